/*
 * Walks the tables of one font in dependency order and answers null or the first problem found.
 * The header gives the units per em and the maximum profile the glyph count; both are kept in
 * fields, because the metrics, character map and outline checks measure against them. Problems
 * found by a rule are thrown as FontDamage and leave through Check to the caller, while a read
 * beyond a span is caught in Check and reported against the table opened last.
 */
using static Salvo.Engine.Raylib.Text.FontFileCheck;

namespace Salvo.Engine.Raylib.Text;

/// <summary>The table-level checks of <see cref="FontFileCheck"/>, over tables whose records already lie inside the file.</summary>
internal ref struct FontTables(ReadOnlySpan<byte> font, Dictionary<string, (int Offset, int Length)> tables)
{
    // Nested composite glyphs deeper than this are damage (real fonts nest two or three levels).
    private const int MaxCompositeDepth = 8;

    // Glyphs are drawn at a scale set by the line height, so outlines reaching further than this many
    // ems (or a line height far from an em) would make bitmaps of gigabytes.
    private const int MaxGlyphReachEms = 8;

    private readonly ReadOnlySpan<byte> _font = font;
    /// <summary>
    /// Tag of the table being read, set by Table, so that an out-of-range read can be reported by
    /// name.
    /// </summary>
    private string _table = string.Empty;
    private int _glyphCount;
    private int _unitsPerEm;

    /// <summary>
    /// The order of calls matters: CheckLineHeight needs the em from CheckHead, and the hmtx, cmap
    /// and outline checks need the glyph count from CheckMaxp. When both outline tables exist,
    /// 'glyf' is the one checked.
    /// </summary>
    public string? Check()
    {
        foreach (var tag in (ReadOnlySpan<string>)["cmap", "head", "hhea", "hmtx", "maxp"])
        {
            if (!tables.ContainsKey(tag))
            {
                return $"the required table '{tag}' is missing";
            }
        }
        try
        {
            CheckHead();
            CheckLineHeight();
            _glyphCount = CheckMaxp();
            CheckHmtx();
            CheckCmap();
            if (tables.ContainsKey("glyf"))
            {
                CheckGlyf();
            }
            else if (tables.ContainsKey("CFF "))
            {
                _table = "CFF ";
                CffCheck.Check(Table("CFF "), _glyphCount);
            }
            else
            {
                return "the font has neither TrueType ('glyf') nor CFF outlines";
            }
            // FontDamage does not match this filter and passes through to FontFileCheck.Check;
            // only span slices and indexes out of range are turned into an answer here.
            return null;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return $"table '{_table}' is cut short: its data runs past its end";
        }
    }

    /// <summary>
    /// The tag must be present in the directory, so optional tables are tested with ContainsKey
    /// first. The slice ends where the table does, so a read past it throws instead of reaching the
    /// next table.
    /// </summary>
    private ReadOnlySpan<byte> Table(string tag)
    {
        _table = tag;
        var (offset, length) = tables[tag];
        return _font.Slice(offset, length);
    }

    private void CheckHead()
    {
        var head = Table("head");
        var unitsPerEm = U16(head, 18);
        if (unitsPerEm is < 16 or > 16384)
        {
            throw new FontDamage($"units per em is {unitsPerEm}");
        }
        // Only 0 (halved 16-bit offsets) and 1 (32-bit offsets) pass, so CheckGlyf can treat the
        // value as a yes or no.
        if (U16(head, 50) > 1)
        {
            throw new FontDamage($"unknown glyph location format {U16(head, 50)}");
        }
        _unitsPerEm = unitsPerEm;
    }

    /// <summary>The rasteriser scales a font so that ascender to descender is the pixel size asked for.</summary>
    private void CheckLineHeight()
    {
        var hhea = Table("hhea");
        // Both values are signed, and the descender is usually negative: 800 and −200 give a
        // height of 1000. An em of 1000 allows heights from 500 to 4000.
        var height = (short)U16(hhea, 4) - (short)U16(hhea, 6);
        if (height < _unitsPerEm / 2 || height > _unitsPerEm * 4)
        {
            throw new FontDamage($"the ascender to descender height is {height} units for an em of {_unitsPerEm}");
        }
    }

    private int CheckMaxp()
    {
        var glyphs = U16(Table("maxp"), 4);
        return glyphs > 0 ? glyphs : throw new FontDamage("the font has no glyphs");
    }

    /// <summary>Every glyph's advance is read from here: long metrics, then one side bearing per further glyph.</summary>
    private void CheckHmtx()
    {
        int longMetrics = U16(Table("hhea"), 34);
        if (longMetrics == 0)
        {
            throw new FontDamage("the horizontal header gives no metrics");
        }
        // A long metric takes 4 bytes and a lone bearing 2: 3 long metrics for 10 glyphs need 12 +
        // 14 = 26 bytes. Max covers a header that claims more metrics than there are glyphs.
        var needed = (long)longMetrics * 4 + ((long)Math.Max(0, _glyphCount - longMetrics) * 2);
        if (Table("hmtx").Length < needed)
        {
            throw new FontDamage($"table 'hmtx' has {tables["hmtx"].Length} bytes, {needed} are needed for {_glyphCount} glyphs");
        }
    }

    private void CheckCmap()
    {
        var cmap = Table("cmap");
        var count = U16(cmap, 2);
        if (4 + (count * 8) > cmap.Length)
        {
            throw new FontDamage($"the character map's {count} encoding records run past its end");
        }
        var unicode = false;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + (i * 8);
            var offset = U32(cmap, record + 4);
            if (offset >= cmap.Length)
            {
                throw new FontDamage($"character map subtable {i} starts outside the table");
            }
            // The slice runs to the end of the whole table, not of this subtable. The cast cannot
            // overflow, as the offset was just found to be below the table's length.
            var subtable = cmap[(int)offset..];
            new CmapSubtableCheck(subtable, _glyphCount).Check();
            var (platform, encoding) = (U16(cmap, record), U16(cmap, record + 2));
            // One suitable subtable is enough, but every subtable is checked. Platform 3, encoding
            // 1, format 4 counts; the same record with format 6 does not.
            unicode |= (platform == 0 || (platform == 3 && encoding is 1 or 10)) && U16(subtable, 0) is 4 or 12;
        }
        if (!unicode)
        {
            throw new FontDamage("the font has no Unicode character map of format 4 or 12");
        }
    }

    private void CheckGlyf()
    {
        if (!tables.ContainsKey("loca"))
        {
            throw new FontDamage("the required table 'loca' is missing");
        }
        var longOffsets = U16(Table("head"), 50) == 1;
        var loca = Table("loca");
        var glyf = Table("glyf");
        var entry = longOffsets ? 4 : 2;
        // One entry more than there are glyphs is needed, since a glyph ends where the next one
        // starts.
        if (loca.Length < (_glyphCount + 1) * entry)
        {
            throw new FontDamage($"table 'loca' has {loca.Length} bytes, too few for {_glyphCount} glyphs");
        }
        // All ranges are checked before any outline is read, because a composite may refer to a
        // later glyph and CheckGlyph slices without testing again.
        for (var g = 0; g < _glyphCount; g++)
        {
            var (start, end) = GlyphRange(loca, g, longOffsets);
            if (start > end || end > glyf.Length)
            {
                throw new FontDamage($"glyph {g} (bytes {start} to {end}) is not inside table 'glyf'");
            }
        }
        _table = "glyf";
        for (var g = 0; g < _glyphCount; g++)
        {
            CheckGlyph(glyf, loca, longOffsets, g, 0);
        }
    }

    /// <summary>
    /// Short offsets are stored halved: an entry of 50 means byte 100.
    /// </summary>
    private static (long Start, long End) GlyphRange(ReadOnlySpan<byte> loca, int glyph, bool longOffsets) => longOffsets
        ? (U32(loca, glyph * 4), U32(loca, (glyph + 1) * 4))
        : (U16(loca, glyph * 2) * 2L, U16(loca, (glyph + 1) * 2) * 2L);

    /// <summary>
    /// Checks one glyph and, for a composite, each component by recursion; depth is 0 for a glyph
    /// reached from the table itself.
    /// </summary>
    private readonly void CheckGlyph(ReadOnlySpan<byte> glyf, ReadOnlySpan<byte> loca, bool longOffsets, int glyph, int depth)
    {
        var (start, end) = GlyphRange(loca, glyph, longOffsets);
        if (start == end)
        {
            return; // an empty glyph (a space)
        }
        var data = glyf[(int)start..(int)end];
        // A negative count marks a composite glyph.
        var contours = (short)U16(data, 0);
        CheckBounds(data, glyph);
        if (contours >= 0)
        {
            CheckSimpleGlyph(data, contours, glyph);
            return;
        }
        // The limit also ends reference cycles. It applies to composites only, so a simple glyph
        // at depth 8 still passes.
        if (depth >= MaxCompositeDepth)
        {
            throw new FontDamage($"composite glyph {glyph} nests deeper than {MaxCompositeDepth} levels (or refers to itself)");
        }
        var at = 10;
        ushort flags;
        do
        {
            flags = U16(data, at);
            var component = U16(data, at + 2);
            if (component >= _glyphCount)
            {
                throw new FontDamage($"composite glyph {glyph} refers to glyph {component} of {_glyphCount}");
            }
            CheckGlyph(glyf, loca, longOffsets, component, depth + 1);
            // Flags set the record's length: 4 bytes of flags and glyph index, 2 or 4 of
            // arguments, then 0, 2, 4 or 8 of scale. Flags 0x0029 give 4 + 4 + 2 = 10 bytes, with
            // another record following.
            at += 4 + ((flags & 0x0001) != 0 ? 4 : 2);
            at += (flags & 0x0008) != 0 ? 2 : (flags & 0x0040) != 0 ? 4 : (flags & 0x0080) != 0 ? 8 : 0;
        }
        while ((flags & 0x0020) != 0);
        // Touches the last byte of the final record, whose arguments and scale were only skipped,
        // so a record cut short throws.
        _ = data[at - 1];
    }

    /// <summary>The glyph's box, which sets the size of its bitmap, is ordered and within reach of the em.</summary>
    private readonly void CheckBounds(ReadOnlySpan<byte> data, int glyph)
    {
        var (xMin, yMin, xMax, yMax) = ((short)U16(data, 2), (short)U16(data, 4), (short)U16(data, 6), (short)U16(data, 8));
        var reach = _unitsPerEm * MaxGlyphReachEms;
        if (xMin > xMax || yMin > yMax || Math.Max(Math.Max(-xMin, xMax), Math.Max(-yMin, yMax)) > reach)
        {
            throw new FontDamage($"glyph {glyph} has the box ({xMin}, {yMin}) to ({xMax}, {yMax}), out of order or beyond {MaxGlyphReachEms} ems");
        }
    }

    /// <summary>Contour ends rising, then flags and coordinates all inside the glyph's bytes.</summary>
    private static void CheckSimpleGlyph(ReadOnlySpan<byte> data, int contours, int glyph)
    {
        var points = 0;
        for (var c = 0; c < contours; c++)
        {
            // Entries hold the index of a contour's last point, so ends 3 and 7 mean 8 points in
            // all.
            var last = U16(data, 10 + (c * 2)) + 1;
            if (last <= points)
            {
                throw new FontDamage($"glyph {glyph}: contour ends do not rise");
            }
            points = last;
        }
        var at = 10 + (contours * 2);
        at += 2 + U16(data, at); // instructions
        var coordinateBytes = 0;
        for (var p = 0; p < points;)
        {
            var flag = data[at++];
            // A repeat byte of 3 makes the flag cover 4 points. The result is at least 1, so the
            // loop always advances.
            var repeat = (flag & 0x08) != 0 ? data[at++] + 1 : 1;
            // Each axis takes 1 byte when short, 0 when unchanged, otherwise 2: flag 0x12 gives 1
            // + 2 = 3 bytes a point.
            var size = ((flag & 0x02) != 0 ? 1 : (flag & 0x10) != 0 ? 0 : 2) + ((flag & 0x04) != 0 ? 1 : (flag & 0x20) != 0 ? 0 : 2);
            // Min leaves out repeats beyond the last point: a run of 4 with 2 points left counts
            // 2.
            coordinateBytes += size * Math.Min(repeat, points - p);
            p += repeat;
        }
        if (at + coordinateBytes > data.Length)
        {
            throw new FontDamage($"glyph {glyph}: its {points} points run past its end");
        }
    }
}
