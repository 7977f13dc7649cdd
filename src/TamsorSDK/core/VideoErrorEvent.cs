namespace Salvo.TamsorSDK.Core;

/// <summary>Video error reporting settings; not read by this SDK.</summary>
public sealed class VideoErrorEvent
{
    public int isopen { get; set; }

    public int count { get; set; }

    public int time { get; set; }
}
