using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Android;

/// <summary>The host's header record.</summary>
public sealed class HttpHead
{
    public string? uuid { get; set; }

    public string? channel { get; set; }

    public string? umid { get; set; }

    public string? device { get; set; }

    public string? platform { get; set; }

    /// <summary>The record as a host hands it to the SDK, written from compiled metadata (no reflection at start).</summary>
    public string ToJson() => SdkJson.Write(this);
}
