using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// An atlas rasterised but not uploaded (<see cref="FontBake.Rasterise"/>): the glyphs, their
/// places and the pixels with every mipmap level, in raylib's allocator. Empty (no glyphs) when
/// the font could not be rasterised at that size.
/// </summary>
internal readonly unsafe struct AtlasRaster(GlyphInfo* glyphs, Rectangle* recs, byte* pixels, int count, int width, int height, int levels)
{
    public GlyphInfo* Glyphs { get; } = glyphs;

    public Rectangle* Recs { get; } = recs;

    public byte* Pixels { get; } = pixels;

    public int Count { get; } = count;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public int Levels { get; } = levels;

    /// <summary>True when the font could not be rasterised (nothing to upload or free).</summary>
    public bool IsEmpty => Glyphs == null;

    /// <summary>Where each glyph lies in the atlas, in code point order.</summary>
    public ReadOnlySpan<Rectangle> Places => Recs == null ? [] : new ReadOnlySpan<Rectangle>(Recs, Count);

    /// <summary>The atlas's pixels, every level, the first one first.</summary>
    public ReadOnlySpan<byte> Chain => Pixels == null ? [] : new ReadOnlySpan<byte>(Pixels, (int)FontBake.MipChainBytes(Width, Height, Levels));

    /// <summary>Frees a raster that was never uploaded.</summary>
    public void Release()
    {
        if (IsEmpty)
        {
            return;
        }
        UnloadFontData(Glyphs, Count);
        MemFree(Recs);
        MemFree(Pixels);
    }
}
