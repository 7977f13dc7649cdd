using EngineTexture = Salvo.Engine.Textures.Texture2D;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>The upload of an engine texture, kept in its <c>BackendHandle</c>.</summary>
internal sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;

    /// <summary>The engine texture's version that was uploaded.</summary>
    public int Version;

    /// <summary>The texture uploaded.</summary>
    public required EngineTexture Source { get; init; }

    /// <summary>The cache that made the upload; another window's cache uploads its own.</summary>
    public required TextureCache Owner { get; init; }

    /// <summary>The cache's scene count when the upload was last drawn.</summary>
    public int Epoch;
}
