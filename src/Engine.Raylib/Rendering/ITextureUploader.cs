using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>Puts engine textures on the GPU and takes them off: raylib in the window, a list in tests.</summary>
internal interface ITextureUploader
{
    /// <summary>A new upload of <paramref name="texture"/>'s pixels.</summary>
    Raylib_cs.Texture2D Upload(EngineTexture texture);

    /// <summary>New pixels of the same size into <paramref name="gpu"/>.</summary>
    void Update(Raylib_cs.Texture2D gpu, EngineTexture texture);

    void Unload(Raylib_cs.Texture2D gpu);
}
