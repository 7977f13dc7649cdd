using System.Numerics;
using System.Text;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// A text laid out in one bake: each glyph's quad (in bake pixels from the text's top-left corner,
/// y down) and atlas rectangle, with the width of every line for alignment. Laid out when a text
/// is first drawn or the atlas was rebaked, then drawn as is every frame; the font's cache fills
/// runs it no longer needs with new texts, so their arrays are reused.
/// </summary>
internal sealed class GlyphRun
{
    /// <summary>Glyphs a new run has room for: most texts the game draws are shorter.</summary>
    private const int FirstCapacity = 16;

    private GlyphQuad[] _quads = new GlyphQuad[FirstCapacity];
    private float[] _lineWidths = new float[1];
    private int _quadCount;
    private int _lineCount;

    public ReadOnlySpan<GlyphQuad> Quads => _quads.AsSpan(0, _quadCount);

    public ReadOnlySpan<float> LineWidths => _lineWidths.AsSpan(0, _lineCount);

    public int Generation { get; private set; }

    /// <summary>The bake's raylib size: ascent to descent, in bake pixels.</summary>
    public float PixelSize { get; private set; }

    /// <summary>Distance between baselines, in bake pixels.</summary>
    public float LineStep { get; private set; }

    public int LineCount => _lineCount;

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

    /// <summary>Lays out <paramref name="text"/> in <paramref name="bake"/>, in place of what the run held.</summary>
    public void Fill(string text, FontBake bake, RaylibFont font)
    {
        _quadCount = 0;
        _lineCount = 0;
        Generation = bake.Generation;
        PixelSize = bake.PixelSize;
        var em = bake.PixelSize / font.HeightPerEm;
        LineStep = em * font.LineHeightEm;
        var pad = bake.Font.GlyphPadding;
        var x = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var codePoint = rune.Value;
            if (codePoint == '\n')
            {
                AddLine(x);
                x = 0f;
                continue;
            }
            if (codePoint is '\r' || Rune.GetUnicodeCategory(rune) == System.Globalization.UnicodeCategory.Control)
            {
                continue;
            }
            x += AdvanceOf(codePoint, bake, font, em, pad, x);
        }
        AddLine(x);
    }

    private void AddLine(float width)
    {
        if (_lineCount == _lineWidths.Length)
        {
            Array.Resize(ref _lineWidths, _lineWidths.Length * 2);
        }
        _lineWidths[_lineCount++] = width;
    }

    /// <summary>Adds the glyph's quad (if it has ink) and returns how far the pen moves.</summary>
    private float AdvanceOf(int codePoint, FontBake bake, RaylibFont font, float em, int pad, float x)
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
            var top = (_lineCount * LineStep) + glyph.OffsetY - pad;
            if (_quadCount == _quads.Length)
            {
                Array.Resize(ref _quads, _quads.Length * 2);
            }
            _quads[_quadCount++] = new GlyphQuad(
                new Vector2(x + glyph.OffsetX - pad, top),
                new Vector2(rect.Width + (2 * pad), rect.Height + (2 * pad)),
                new Vector4(rect.X - pad, rect.Y - pad, rect.Width + (2 * pad), rect.Height + (2 * pad)),
                _lineCount);
        }
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : rect.Width;
    }
}
