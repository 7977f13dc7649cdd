namespace Salvo.TamsorSDK.Core;

/// <summary>
/// Where the tracking service is and how this game signs its batches. The integrating application
/// reads them from its own settings at start and hands them to <see cref="SDKConfig.LagoonBIDeployment"/>;
/// none is built into the code. The key is a secret: it is never written to the log.
/// </summary>
public sealed record LagoonBIDeployment
{
    /// <summary>Base address of the tracking service, without a trailing "/"; empty when there is none.</summary>
    public string Url { get; init; } = string.Empty;

    /// <summary>The application's identifier at the tracking service.</summary>
    public string AppId { get; init; } = string.Empty;

    /// <summary>The application's signing key at the tracking service.</summary>
    public string AppKey { get; init; } = string.Empty;

    /// <summary>Shown in place of the record's values, so a stray log line cannot carry the key.</summary>
    public override string ToString() => "LagoonBIDeployment { Url = " + Url + ", AppId = " + AppId + ", AppKey = (hidden) }";
}
