using System.Numerics;
using Salvo.Engine.Textures;

namespace Salvo.Engine.Rendering;

/// <summary>A picture to draw: a texture (or a plain rectangle when there is none) with its size in world units.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D? texture = null, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }

    public Texture2D? Texture { get; }

    public float PixelsPerUnit { get; }

    /// <summary>
    /// Widths of the edges that a sliced image keeps unstretched, in texture pixels: left, bottom,
    /// right, top. Zero (the default) slices nothing.
    /// </summary>
    public Vector4 Border { get; init; }

    /// <summary>Width in world units (1 when there is no texture).</summary>
    public float WorldWidth => Texture is null ? 1f : Texture.Width / PixelsPerUnit;

    public float WorldHeight => Texture is null ? 1f : Texture.Height / PixelsPerUnit;
}
