using System.Runtime.InteropServices;

namespace Salvo.Engine.Textures;

/// <summary>
/// One pixel of a <see cref="Texture2D"/>: red, green, blue and alpha as bytes, laid out in that
/// order so that a span of pixels and a span of RGBA8 bytes share one memory layout.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>Opaque colour from red, green and blue.</summary>
    public Color32(byte r, byte g, byte b)
        : this(r, g, b, 255)
    {
    }
}
