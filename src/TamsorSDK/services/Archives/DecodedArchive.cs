namespace Salvo.TamsorSDK.Services.Archives;

/// <summary>What a downloaded answer held: the content map, or the failure message and the line it is logged with.</summary>
internal sealed record DecodedArchive(Dictionary<string, string>? Map, string Message, string? Line)
{
    public static DecodedArchive Failed(string message, string? line = null) => new(null, message, line);

    /// <summary>The content map read from its JSON text, or the parser's reason.</summary>
    public static DecodedArchive Of(string content) =>
        ArchiveContent.TryReadMap(content, out var map, out var error) ? new(map, string.Empty, null) : Failed(error);
}
