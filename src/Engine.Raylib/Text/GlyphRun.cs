using System.Numerics;
using System.Text;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// A text laid out in one bake: each glyph's quad (in bake pixels from the text's top-left corner,
/// y down) and atlas rectangle, with the width of every line for alignment. Built when a text is
/// first drawn or the atlas was rebaked, then drawn as is every frame.
/// </summary>
internal sealed class GlyphRun
{
    private GlyphRun(GlyphQuad[] quads, float[] lineWidths, int generation, float pixelSize, float lineStep)
    {
        Quads = quads;
        LineWidths = lineWidths;
        Generation = generation;
        PixelSize = pixelSize;
        LineStep = lineStep;
    }

    public GlyphQuad[] Quads { get; }

    public float[] LineWidths { get; }

    public int Generation { get; }

    /// <summary>The bake's raylib size: ascent to descent, in bake pixels.</summary>
    public float PixelSize { get; }

    /// <summary>Distance between baselines, in bake pixels.</summary>
    public float LineStep { get; }

    public int LineCount => LineWidths.Length;

    /// <summary>Widest line, in bake pixels.</summary>
    public float Width
    {
        get
        {
            var widest = 0f;
            foreach (var w in LineWidths)
            {
                widest = MathF.Max(widest, w);
            }
            return widest;
        }
    }

    /// <summary>First line ascent to descent, each further line a line step more.</summary>
    public float Height => PixelSize + ((LineCount - 1) * LineStep);

    public static GlyphRun Build(string text, FontBake bake, RaylibFont font)
    {
        var quads = new List<GlyphQuad>(text.Length);
        var lineWidths = new List<float>(1);
        var em = bake.PixelSize / font.HeightPerEm;
        var lineStep = em * font.LineHeightEm;
        var pad = bake.Font.GlyphPadding;
        var x = 0f;
        var line = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var codePoint = rune.Value;
            if (codePoint == '\n')
            {
                lineWidths.Add(x);
                x = 0f;
                line++;
                continue;
            }
            if (codePoint is '\r' || Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.Control)
            {
                continue;
            }
            x += AdvanceOf(codePoint, bake, font, em, pad, line, lineStep, x, quads);
        }
        lineWidths.Add(x);
        return new GlyphRun([.. quads], [.. lineWidths], bake.Generation, bake.PixelSize, lineStep);
    }

    /// <summary>Adds the glyph's quad (if it has ink) and returns how far the pen moves.</summary>
    private static float AdvanceOf(int codePoint, FontBake bake, RaylibFont font, float em, int pad, int line, float lineStep, float x, List<GlyphQuad> quads)
    {
        // raylib gives these two spaces no advance; the no-break space is a space, the ideographic one an em.
        if (codePoint == 0x3000)
        {
            return em;
        }
        if (codePoint == 0x00A0)
        {
            codePoint = ' ';
        }
        var index = font.Covers(codePoint) ? bake.IndexOf(codePoint) : -1;
        if (index < 0)
        {
            return 0f;
        }
        var glyph = bake.Glyph(index);
        var rect = bake.Rect(index);
        if (rect.Width > 0 && rect.Height > 0)
        {
            var top = (line * lineStep) + glyph.OffsetY - pad;
            quads.Add(new GlyphQuad(
                new Vector2(x + glyph.OffsetX - pad, top),
                new Vector2(rect.Width + (2 * pad), rect.Height + (2 * pad)),
                new Vector4(rect.X - pad, rect.Y - pad, rect.Width + (2 * pad), rect.Height + (2 * pad)),
                line));
        }
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : rect.Width;
    }
}
