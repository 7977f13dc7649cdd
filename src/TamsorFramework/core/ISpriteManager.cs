using Salvo.Engine.Rendering;

namespace Salvo.TamsorFramework.Core;

/// <summary>Sprite atlases by name (<c>GI.Sprite</c>): sets of sprites loaded together and looked up by sprite name.</summary>
public interface ISpriteManager
{
    /// <summary>Loads every PNG and JPEG in the resource folder <paramref name="path"/> as one atlas named after the folder; false if none was found.</summary>
    bool LoadResourceAtlas(string path);

    /// <summary>Atlases packed in a bundle file; the desktop build ships none, so this logs and returns false.</summary>
    bool LoadAssecBundleAtlas(string bundlePath, string atlasName);

    Sprite? GetSprite(string atlasName, string spriteName);

    void Unload(string atlasName);

    void UnloadAll();

    int GetAtlasCount();

    int GetSpriteCount(string atlasName);

    /// <summary>Writes the loaded atlases with their sprite counts on the framework channel.</summary>
    void LogAtlas();

    /// <summary>Writes the sprite names of one atlas on the framework channel.</summary>
    void LogSprite(string atlasName);
}
