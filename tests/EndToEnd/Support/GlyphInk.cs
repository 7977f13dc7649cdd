using Raylib_cs;
using Salvo.Engine.Raylib.Text;
using static Raylib_cs.Raylib;

namespace Salvo.EndToEnd.Support;

/// <summary>
/// Where a line's ink lies according to the font's own glyph bitmaps (rasterised on the CPU at the
/// atlas size the window draws from): the first inked column to the last, in pixels at an em size.
/// </summary>
public static unsafe class GlyphInk
{
    public static float Span(RaylibFont font, string text, float emPixels)
    {
        var raylibSize = emPixels * font.HeightPerEm;
        var bake = RaylibFont.BakeSizeFor(raylibSize);
        var codePoints = new List<int>();
        foreach (var rune in text.EnumerateRunes())
        {
            codePoints.Add(rune.Value);
        }
        var array = codePoints.ToArray();
        var bytes = File.ReadAllBytes(font.FilePath);
        float pen = 0f, left = float.MaxValue, right = float.MinValue;
        fixed (byte* data = bytes)
        fixed (int* cps = array)
        {
            var glyphs = LoadFontData(data, bytes.Length, bake, cps, array.Length, FontType.Default);
            try
            {
                for (var i = 0; i < array.Length; i++)
                {
                    var glyph = glyphs[i];
                    if (glyph.Image.Width > 0)
                    {
                        left = MathF.Min(left, pen + glyph.OffsetX);
                        right = MathF.Max(right, pen + glyph.OffsetX + glyph.Image.Width);
                    }
                    pen += glyph.AdvanceX;
                }
            }
            finally
            {
                UnloadFontData(glyphs, array.Length);
            }
        }
        return (right - left) * raylibSize / bake;
    }
}
