/*
 * Walks one character-map subtable entry by entry and throws at the first one that breaks a rule,
 * so returning normally is the only sign of success. Check reads the format number and picks the
 * walk for that layout. Formats 4, 12 and 13 are first cut to the length they declare, which makes
 * their later bounds tests relative to the subtable itself. The glyph numbers found are compared
 * with the font's glyph count.
 */
using static Salvo.Engine.Raylib.Text.FontFileCheck;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// One character-map subtable: its arrays inside it, in the order the rasteriser's binary search
/// assumes, and every glyph it maps to an existing glyph (the rasteriser indexes the glyph data
/// and the metrics with it unchecked). Formats the rasteriser does not read are left alone.
/// </summary>
internal readonly ref struct CmapSubtableCheck(ReadOnlySpan<byte> subtable, int glyphCount)
{
    private readonly ReadOnlySpan<byte> _table = subtable;

    public void Check()
    {
        switch (U16(_table, 0))
        {
            case 0:
                CheckFormat0();
                break;
            case 4:
                CheckFormat4(Within(U16(_table, 2)));
                break;
            case 6:
                CheckFormat6();
                break;
            case 12 or 13:
                CheckGroups(Within(U32(_table, 4)), U16(_table, 0) == 12);
                break;
        }
    }

    /// <summary>
    /// Takes a long so that a 32-bit length above int.MaxValue is compared as it stands; the cast
    /// is reached only once the length is known to fit the span.
    /// </summary>
    private ReadOnlySpan<byte> Within(long length) => length <= _table.Length
        ? _table[..(int)length]
        : throw new FontDamage($"a character map subtable claims {length} bytes, past the end of the table");

    /// <summary>
    /// Valid glyphs run from 0 to glyphCount - 1; the code point serves only the message.
    /// </summary>
    private void Glyph(int glyph, int codePoint)
    {
        if (glyph >= glyphCount)
        {
            throw new FontDamage($"the character map maps U+{codePoint:X4} to glyph {glyph}, but the font has {glyphCount}");
        }
    }

    private void CheckFormat0()
    {
        for (var c = 0; c < 256; c++)
        {
            Glyph(_table[6 + c], c);
        }
    }

    private void CheckFormat6()
    {
        int first = U16(_table, 6);
        int count = U16(_table, 8);
        for (var i = 0; i < count; i++)
        {
            Glyph(U16(_table, 10 + (i * 2)), first + i);
        }
    }

    private void CheckFormat4(ReadOnlySpan<byte> table)
    {
        int doubled = U16(table, 6);
        var segments = doubled / 2;
        // Zero must be refused before the logarithm below, which has no finite value for it.
        if (segments == 0 || doubled % 2 != 0)
        {
            throw new FontDamage($"character map format 4 has a segment count of {doubled} / 2");
        }
        // The rasteriser's search starts from these three fields, so they must be exactly the derived values.
        var searchRange = 2 << (int)Math.Log2(segments);
        // With 5 segments, doubled is 10 and the logarithm rounds down to 2, so the fields must
        // hold 8, 2 and 2.
        if (U16(table, 8) != searchRange || U16(table, 10) != (int)Math.Log2(segments) || U16(table, 12) != doubled - searchRange)
        {
            throw new FontDamage("character map format 4 has a search range that does not match its segment count");
        }
        var ends = 14;
        // The extra 2 skips the padding word between the end codes and the start codes.
        var starts = ends + doubled + 2;
        var deltas = starts + doubled;
        var rangeOffsets = deltas + doubled;
        // Touches the last byte of the last of the four arrays, so a truncated subtable throws
        // here, before the loop reads any of them.
        _ = table[rangeOffsets + doubled - 1];
        var previousEnd = -1;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(table, ends + (s * 2));
            int start = U16(table, starts + (s * 2));
            if (start > end || end <= previousEnd)
            {
                throw new FontDamage($"character map format 4 segment {s} ({start:X4} to {end:X4}) is out of order");
            }
            previousEnd = end;
            CheckSegment(table, start, end, U16(table, deltas + (s * 2)), rangeOffsets + (s * 2));
        }
    }

    private void CheckSegment(ReadOnlySpan<byte> table, int start, int end, int delta, int rangeOffsetAt)
    {
        int rangeOffset = U16(table, rangeOffsetAt);
        // 0xFFFF is left out because the closing segment uses it as an end marker.
        for (var c = start; c <= end && c != 0xFFFF; c++)
        {
            if (rangeOffset == 0)
            {
                // The mask makes the sum wrap at 65536, so an unsigned delta can act as a negative
                // one: 65 + 65507 gives glyph 36.
                Glyph((c + delta) & 0xFFFF, c);
                continue;
            }
            // The range offset counts from its own position in the array, not from the subtable's
            // start.
            var at = rangeOffsetAt + rangeOffset + ((c - start) * 2);
            if (at + 2 > table.Length)
            {
                throw new FontDamage($"character map format 4 reads the glyph of U+{c:X4} past the end of the subtable");
            }
            var raw = U16(table, at);
            Glyph(raw == 0 ? 0 : (raw + delta) & 0xFFFF, c);
        }
    }

    private void CheckGroups(ReadOnlySpan<byte> table, bool sequential)
    {
        var groups = U32(table, 12);
        // The long factor keeps a huge group count from wrapping; passing also proves that the
        // count fits the int cast below.
        if (16 + (groups * 12L) > table.Length)
        {
            throw new FontDamage($"character map format {(sequential ? 12 : 13)} claims {groups} groups, past the end of the subtable");
        }
        long previousEnd = -1;
        for (var g = 0; g < (int)groups; g++)
        {
            var at = 16 + (g * 12);
            long first = U32(table, at);
            long last = U32(table, at + 4);
            long glyph = U32(table, at + 8);
            if (first > last || first <= previousEnd || last > 0x10FFFF)
            {
                throw new FontDamage($"character map group {g} (U+{first:X4} to U+{last:X4}) is out of order or out of range");
            }
            previousEnd = last;
            // Glyphs rise with the code points in format 12, so the last is the highest: U+0041 to
            // U+005A from glyph 36 ends at 61. A format 13 group shares one glyph.
            var highest = sequential ? glyph + (last - first) : glyph;
            if (highest >= glyphCount)
            {
                throw new FontDamage($"character map group {g} maps to glyph {highest}, but the font has {glyphCount}");
            }
        }
    }
}
