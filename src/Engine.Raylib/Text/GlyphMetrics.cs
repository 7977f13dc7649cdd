using System.Buffers;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// Advances of the font's glyphs in ems, read from the font file on the CPU (no window or atlas
/// needed) at a fixed reference size and kept per code point. The same reading raylib does when it
/// bakes an atlas, so measured widths match drawn ones up to the rounding of each bake size.
/// </summary>
internal sealed unsafe class GlyphMetrics
{
    /// <summary>raylib size the advances are read at; large, so rounding to whole pixels hardly matters.</summary>
    public const int ReferenceSize = 96;

    private readonly byte[] _fileBytes;
    private readonly Func<int, bool> _covers;
    private readonly float _referenceEm;
    private readonly Dictionary<int, float> _ems = [];
    private readonly List<int> _missing = [];

    /// <summary>Metrics of the font in <paramref name="fileBytes"/>; <paramref name="heightPerEm"/> is its ascent to descent in ems (raylib reads at that height, not at the em).</summary>
    public GlyphMetrics(byte[] fileBytes, Func<int, bool> covers, float heightPerEm)
    {
        _fileBytes = fileBytes;
        _covers = covers;
        _referenceEm = ReferenceSize / heightPerEm;
        // raylib gives these two spaces no advance; the layout gives them an em and a space.
        _ems[0x3000] = 1f;
    }

    /// <summary>Width of <paramref name="text"/> in ems, on one line; line breaks and control characters add nothing.</summary>
    public float WidthInEms(ReadOnlySpan<char> text)
    {
        ReadMissing(text);
        var ems = 0f;
        var rest = text;
        while (!rest.IsEmpty)
        {
            var status = Rune.DecodeFromUtf16(rest, out var rune, out var used);
            rest = rest[Math.Max(1, used)..];
            if (status == OperationStatus.Done && _ems.TryGetValue(rune.Value, out var advance))
            {
                ems += advance;
            }
        }
        return ems;
    }

    /// <summary>Reads the advances of the code points in <paramref name="text"/> not seen before, in one pass over the font.</summary>
    private void ReadMissing(ReadOnlySpan<char> text)
    {
        _missing.Clear();
        var rest = text;
        while (!rest.IsEmpty)
        {
            var status = Rune.DecodeFromUtf16(rest, out var rune, out var used);
            rest = rest[Math.Max(1, used)..];
            if (status == OperationStatus.Done && !_ems.ContainsKey(rune.Value) && !_missing.Contains(rune.Value))
            {
                _missing.Add(rune.Value);
            }
        }
        if (_missing.Count > 0)
        {
            Read();
        }
    }

    private void Read()
    {
        var wanted = new List<int>(_missing.Count);
        foreach (var codePoint in _missing)
        {
            var glyph = codePoint == 0x00A0 ? ' ' : codePoint;
            if (codePoint < 0x20 || Rune.GetUnicodeCategory(new Rune(codePoint)) == System.Globalization.UnicodeCategory.Control || !_covers(glyph))
            {
                _ems[codePoint] = 0f;
            }
            else
            {
                wanted.Add(glyph);
            }
        }
        if (wanted.Count == 0)
        {
            return;
        }
        var codePoints = wanted.ToArray();
        fixed (byte* data = _fileBytes)
        fixed (int* cps = codePoints)
        {
            var glyphs = LoadFontData(data, _fileBytes.Length, ReferenceSize, cps, codePoints.Length, FontType.Default);
            try
            {
                Store(glyphs, codePoints.Length);
            }
            finally
            {
                UnloadFontData(glyphs, codePoints.Length);
            }
        }
        foreach (var codePoint in _missing)
        {
            // Anything raylib did not return (or the no-break space, read as a space) is settled now.
            if (!_ems.ContainsKey(codePoint))
            {
                _ems[codePoint] = codePoint == 0x00A0 && _ems.TryGetValue(' ', out var space) ? space : 0f;
            }
        }
    }

    private void Store(GlyphInfo* glyphs, int count)
    {
        if (glyphs is null)
        {
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var glyph = glyphs[i];
            var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width;
            _ems[glyph.Value] = advance / _referenceEm;
        }
    }
}
