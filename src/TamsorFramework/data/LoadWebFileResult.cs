namespace Salvo.TamsorFramework.Data;

/// <summary>
/// One download through <see cref="AssetsManager"/>: the caller sets the time-out and the progress
/// callback, the download fills in the body, the outcome and the progress.
/// </summary>
public sealed class LoadWebFileResult
{
    /// <summary>Seconds the request may take, the body included; 0 or less means the engine's standard time-out.</summary>
    public int timeout = 5;

    /// <summary>The address, for the caller's own use.</summary>
    public string url = string.Empty;

    /// <summary>The body as UTF-8 text (also the body of an error answer).</summary>
    public string text = string.Empty;

    /// <summary>The raw body (also the body of an error answer); empty when no answer arrived.</summary>
    public byte[] data = [];

    /// <summary>True when an answer with a status below 400 arrived in time.</summary>
    public bool success;

    /// <summary>Share of the body received, 0 to 1; 0 while the length is unknown.</summary>
    public float progress;

    /// <summary>Called once a frame with <see cref="progress"/> while the download runs.</summary>
    public Action<float>? onProgressChange;
}
