using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// The font rasterised at one pixel size into one atlas, for the code points baked so far. Made
/// again (with the grown set) when a text needs code points it lacks.
/// </summary>
internal sealed unsafe class FontBake : IDisposable
{
    private readonly Dictionary<int, int> _indexOf;

    private FontBake(Font font, int pixelSize, int generation)
    {
        Font = font;
        PixelSize = pixelSize;
        Generation = generation;
        _indexOf = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            _indexOf[font.Glyphs[i].Value] = i;
        }
    }

    public Font Font { get; }

    public int PixelSize { get; }

    /// <summary>The font's code point set version this atlas was made from.</summary>
    public int Generation { get; }

    public Texture2D Atlas => Font.Texture;

    public static FontBake Create(string path, byte[] fileBytes, int pixelSize, int[] codePoints, int generation)
    {
        var font = LoadFontFromMemory(Path.GetExtension(path).ToLowerInvariant(), fileBytes, pixelSize, codePoints, codePoints.Length);
        if (font.GlyphCount == 0 || !IsTextureValid(font.Texture))
        {
            throw new FontLoadException(path, $"raylib could not rasterise '{path}' at {pixelSize} px");
        }
        // Mipmaps keep small and distant texts smooth; at 1:1 the first level is used and stays sharp.
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontBake(font, pixelSize, generation);
    }

    /// <summary>Index of the glyph of <paramref name="codePoint"/> in this bake, or −1.</summary>
    public int IndexOf(int codePoint) => _indexOf.TryGetValue(codePoint, out var index) ? index : -1;

    public GlyphInfo Glyph(int index) => Font.Glyphs[index];

    public Rectangle Rect(int index) => Font.Recs[index];

    public void Dispose() => UnloadFont(Font);
}
