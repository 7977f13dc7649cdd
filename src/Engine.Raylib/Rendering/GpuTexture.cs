namespace Salvo.Engine.Raylib.Rendering;

/// <summary>The upload of an engine texture, kept in its <c>BackendHandle</c>.</summary>
internal sealed class GpuTexture
{
    public Raylib_cs.Texture2D Texture;

    /// <summary>The engine texture's version that was uploaded.</summary>
    public int Version;
}
