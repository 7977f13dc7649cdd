/*
 * Loads folders of picture files into atlases held in memory and finds sprites by atlas and sprite
 * name. LoadResourceAtlas gathers a whole set before storing it, so a load that returns false
 * leaves an earlier atlas of that name in place. The other methods read or trim the same
 * dictionary; names are case-sensitive, and unknown ones give null or 0.
 */
using Salvo.Engine.Content;
using Salvo.Engine.Core;
using Salvo.Engine.Rendering;
using Salvo.Engine.Textures;

namespace Salvo.TamsorFramework.Core;

/// <summary>Atlases as resource folders of pictures, each picture one sprite named after its file.</summary>
public sealed class SpriteManager : ISpriteManager
{
    private static readonly RuntimeLocal<SpriteManager> s_instance = new(static () => new SpriteManager());
    private static readonly string[] s_pictureExtensions = [".png", ".jpg", ".jpeg"];

    private readonly Dictionary<string, Dictionary<string, Sprite>> _atlases = new(StringComparer.Ordinal);

    private SpriteManager()
    {
        Utility.Debug.LogFM("SpriteManager init");
    }

    internal static SpriteManager Instance => s_instance.Value!;

    public bool LoadResourceAtlas(string path)
    {
        var name = AtlasName(path);
        var folder = Path.Combine(Resources.AssetsRoot, path);
        // An empty path would otherwise resolve to the assets root itself, so the name is checked
        // as well as the folder.
        if (name.Length == 0 || !Directory.Exists(folder))
        {
            Utility.Debug.LogFM("SpriteManager.LoadResourceAtlas.fail no folder " + path);
            return false;
        }
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // Sorting fixes which file wins when two share a sprite name: "a.jpg" comes before
        // "a.png", so the PNG's sprite stays. Subfolders are not searched.
        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            if (s_pictureExtensions.Contains(Path.GetExtension(file).ToLowerInvariant()) && Texture2D.FromFile(file) is { } texture)
            {
                var spriteName = Path.GetFileNameWithoutExtension(file);
                sprites[spriteName] = new Sprite(spriteName, texture);
            }
        }
        if (sprites.Count == 0)
        {
            Utility.Debug.LogFM("SpriteManager.LoadResourceAtlas.fail no pictures in " + path);
            return false;
        }
        // The key is only the last folder name, so loading "A/Icons" and then "B/Icons" leaves
        // just the second set.
        _atlases[name] = sprites;
        return true;
    }

    public bool LoadAssecBundleAtlas(string bundlePath, string atlasName)
    {
        Utility.Debug.LogFM("SpriteManager.LoadAssecBundleAtlas.fail bundles are not shipped: " + bundlePath);
        return false;
    }

    public Sprite? GetSprite(string atlasName, string spriteName) =>
        _atlases.TryGetValue(atlasName, out var sprites) && sprites.TryGetValue(spriteName, out var sprite) ? sprite : null;

    public void Unload(string atlasName) => _atlases.Remove(atlasName);

    public void UnloadAll() => _atlases.Clear();

    public int GetAtlasCount() => _atlases.Count;

    public int GetSpriteCount(string atlasName) => _atlases.TryGetValue(atlasName, out var sprites) ? sprites.Count : 0;

    public void LogAtlas()
    {
        foreach (var (name, sprites) in _atlases)
        {
            Utility.Debug.LogFM("SpriteManager.atlas " + name + " sprites = " + sprites.Count);
        }
    }

    public void LogSprite(string atlasName)
    {
        if (_atlases.TryGetValue(atlasName, out var sprites))
        {
            Utility.Debug.LogFM("SpriteManager.sprites " + atlasName + ": " + string.Join(", ", sprites.Keys));
        }
    }

    /// <summary>
    /// Trailing separators go first because GetFileName returns an empty string for a path ending
    /// in one; "A/Icons/" gives "Icons".
    /// </summary>
    private static string AtlasName(string path) => Path.GetFileName(path.TrimEnd('/', '\\'));
}
