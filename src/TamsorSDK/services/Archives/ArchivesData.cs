namespace Salvo.TamsorSDK.Services.Archives;

/// <summary>
/// An archive as the server holds it: its version and its content map (Base64 of the map's JSON
/// in the JSON download, the JSON itself in the gzip download).
/// </summary>
public sealed class ArchivesData
{
    public int archivesVersion { get; set; }

    public string? archivesContent { get; set; }
}
