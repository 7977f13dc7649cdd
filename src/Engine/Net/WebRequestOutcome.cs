using Salvo.Engine.Textures;

namespace Salvo.Engine.Net;

/// <summary>
/// The immutable end state of a request. It is built on the worker and published to the main
/// thread as one reference, so a reader that sees it sees all of its fields.
/// </summary>
internal sealed class WebRequestOutcome(
    WebRequestResult result,
    long responseCode,
    IReadOnlyDictionary<string, string> headers,
    byte[] data,
    string? error,
    Texture2D? texture = null)
{
    public static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public WebRequestResult Result { get; } = result;

    public long ResponseCode { get; } = responseCode;

    public IReadOnlyDictionary<string, string> Headers { get; } = headers;

    public byte[] Data { get; } = data;

    public string? Error { get; } = error;

    public Texture2D? Texture { get; } = texture;

    /// <summary>No usable answer arrived.</summary>
    public static WebRequestOutcome Failed(string error) =>
        new(WebRequestResult.ConnectionError, 0, NoHeaders, [], error);
}
