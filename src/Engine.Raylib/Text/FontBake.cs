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

    /// <summary>The font's code point set version this atlas was made from (or is kept for after a failed rebake).</summary>
    public int Generation { get; private set; }

    public Texture2D Atlas => Font.Texture;

    /// <summary>Space left round every glyph in the atlas, as raylib's own atlas leaves.</summary>
    public const int Padding = 4;

    /// <summary>Largest atlas side; a bake that needs more fails.</summary>
    public const int MaxAtlasSide = 8192;

    public static FontBake Create(string path, byte[] fileBytes, int pixelSize, int[] codePoints, int generation) =>
        FromRaster(path, Rasterise(fileBytes, pixelSize, codePoints), pixelSize, generation);

    /// <summary>The atlas of a raster made earlier (<see cref="Rasterise"/>, on any thread): the upload, which needs the window.</summary>
    public static FontBake FromRaster(string path, AtlasRaster raster, int pixelSize, int generation)
    {
        var font = Upload(raster, pixelSize);
        if (font.GlyphCount == 0 || !IsTextureValid(font.Texture))
        {
            throw new FontLoadException(path, $"raylib could not rasterise '{path}' at {pixelSize} px");
        }
        // Mipmaps (made with the atlas) keep small and distant texts smooth; at 1:1 the first level is used and stays sharp.
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontBake(font, pixelSize, generation);
    }

    /// <summary>
    /// The glyphs from raylib, laid out by <see cref="AtlasPacker"/> into a grey-alpha atlas (white
    /// ink, coverage in alpha, as raylib's own) with its mipmaps. Needs no window, so it can run on
    /// a worker thread. Buffers come from raylib's allocator: the upload hands them to the font,
    /// whose <c>UnloadFont</c> frees them; a raster never uploaded is freed by <see cref="AtlasRaster.Release"/>.
    /// </summary>
    public static AtlasRaster Rasterise(byte[] fileBytes, int pixelSize, int[] codePoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileBytes)
        fixed (int* cps = codePoints)
        {
            glyphs = LoadFontData(data, fileBytes.Length, pixelSize, cps, codePoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return default;
        }
        var count = codePoints.Length;
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            sizes[i] = image.Data == null ? (0, 0) : (image.Width, image.Height);
        }
        var positions = new (int X, int Y)[count];
        var (width, height) = AtlasPacker.Pack(sizes, Padding, positions);
        if (width > MaxAtlasSide || height > MaxAtlasSide)
        {
            // Glyphs far larger than their size (damaged outlines) would make an atlas no GPU takes.
            UnloadFontData(glyphs, count);
            return default;
        }
        var levels = MipLevels(width, height);
        var pixels = (byte*)MemAlloc((uint)MipChainBytes(width, height, levels));
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var p = 0; p < width * height; p++)
        {
            pixels[2 * p] = 255;
        }
        for (var i = 0; i < count; i++)
        {
            var (x, y) = positions[i];
            var (w, h) = sizes[i];
            var ink = (byte*)glyphs[i].Image.Data;
            for (var row = 0; row < h; row++)
            {
                for (var column = 0; column < w; column++)
                {
                    pixels[((((y + row) * width) + x + column) * 2) + 1] = ink[(row * w) + column];
                }
            }
            recs[i] = new Rectangle(x, y, w, h);
        }
        WriteMipmaps(new Span<byte>(pixels, (int)MipChainBytes(width, height, levels)), width, height, levels);
        return new AtlasRaster(glyphs, recs, pixels, count, width, height, levels);
    }

    private static Font Upload(AtlasRaster raster, int pixelSize)
    {
        if (raster.IsEmpty)
        {
            return default;
        }
        var atlas = new Image { Data = raster.Pixels, Width = raster.Width, Height = raster.Height, Mipmaps = raster.Levels, Format = PixelFormat.UncompressedGrayAlpha };
        var font = new Font
        {
            BaseSize = pixelSize,
            GlyphCount = raster.Count,
            GlyphPadding = Padding,
            Texture = LoadTextureFromImage(atlas),
            Recs = raster.Recs,
            Glyphs = raster.Glyphs,
        };
        UnloadImage(atlas);
        return font;
    }

    /// <summary>Levels of a full mipmap chain down to 1 × 1.</summary>
    internal static int MipLevels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    internal static long MipChainBytes(int width, int height, int levels)
    {
        long bytes = 0;
        for (var level = 0; level < levels; level++)
        {
            bytes += (long)width * height * 2;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return bytes;
    }

    /// <summary>
    /// Fills the smaller levels after the first, each texel the mean of the 2 × 2 texels above it,
    /// rounded as the GL driver's own mipmaps are (each row's pair first, then the two rows; edge
    /// texels repeat where a side is odd or 1), so texts look the same to the pixel. On the CPU
    /// this takes a few milliseconds, where a software GPU takes tens and over 100 the first time.
    /// </summary>
    internal static void WriteMipmaps(Span<byte> chain, int width, int height, int levels)
    {
        var source = chain;
        for (var level = 1; level < levels; level++)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var target = source[(width * height * 2)..];
            for (var y = 0; y < h; y++)
            {
                var y0 = Math.Min(2 * y, height - 1);
                var y1 = Math.Min((2 * y) + 1, height - 1);
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min((2 * x) + 1, width - 1);
                    for (var channel = 0; channel < 2; channel++)
                    {
                        var top = (source[(((y0 * width) + x0) * 2) + channel] + source[(((y0 * width) + x1) * 2) + channel] + 1) / 2;
                        var bottom = (source[(((y1 * width) + x0) * 2) + channel] + source[(((y1 * width) + x1) * 2) + channel] + 1) / 2;
                        target[(((y * w) + x) * 2) + channel] = (byte)((top + bottom + 1) / 2);
                    }
                }
            }
            source = target;
            (width, height) = (w, h);
        }
    }

    /// <summary>Marks this atlas as the one to use for <paramref name="generation"/>, so a rebake that failed is not tried every frame.</summary>
    public void KeepFor(int generation) => Generation = generation;

    /// <summary>Index of the glyph of <paramref name="codePoint"/> in this bake, or −1.</summary>
    public int IndexOf(int codePoint) => _indexOf.TryGetValue(codePoint, out var index) ? index : -1;

    public GlyphInfo Glyph(int index) => Font.Glyphs[index];

    public Rectangle Rect(int index) => Font.Recs[index];

    public void Dispose() => UnloadFont(Font);
}
