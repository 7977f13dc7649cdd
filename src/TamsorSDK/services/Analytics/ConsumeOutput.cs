namespace Salvo.TamsorSDK.Services.Analytics;

/// <summary>One resource movement (a gain, a cost or a conversion) as the resource record reports it.</summary>
public sealed class ConsumeOutput
{
    public string action = string.Empty;
    public List<ConsumeOutputContent>? content;
    public string eventCode = string.Empty;
    public ConsumeOutputEventType eventType = ConsumeOutputEventType.output;
    public int level;
    public int rank;
    public string source = string.Empty;
    public int status;
    public long timeConsume;

    /// <summary>When not empty, sent in the request's <c>device</c> header as {"pattern": …}.</summary>
    public string pattern = string.Empty;
}
