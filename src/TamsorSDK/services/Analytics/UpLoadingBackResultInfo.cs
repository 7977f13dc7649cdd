namespace Salvo.TamsorSDK.Services.Analytics;

/// <summary>The part of a report's answer that is read: <see cref="code"/> 200 means stored.</summary>
public sealed class UpLoadingBackResultInfo
{
    public string? msg { get; set; }

    public int code { get; set; }
}
