namespace Salvo.Game.Levels;

/// <summary>The list of level files in play order (<c>assets/levels/manifest.json</c>).</summary>
public sealed class LevelManifest
{
    /// <summary>File name of the manifest in the levels folder.</summary>
    public const string FileName = "manifest.json";

    /// <summary>Level file names, relative to the levels folder.</summary>
    public List<string> Levels { get; set; } = [];
}
