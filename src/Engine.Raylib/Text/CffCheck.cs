using static Salvo.Engine.Raylib.Text.FontFileCheck;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// The CFF table of an OpenType font: header, the four top-level indexes, the top dictionary and
/// everything it points to (glyph programs, private dictionaries and their subroutines, the
/// per-glyph dictionary selection) inside the table. The rasteriser reads CFF data as if the
/// table had no end, so these offsets are the only bound it has.
/// </summary>
internal static class CffCheck
{
    private const int CharStringsOp = 17;
    private const int PrivateOp = 18;
    private const int SubrsOp = 19;
    private const int CharstringTypeOp = 1206;
    private const int FdArrayOp = 1236;
    private const int FdSelectOp = 1237;

    public static void Check(ReadOnlySpan<byte> cff, int glyphCount)
    {
        if (cff.Length < 4 || cff[0] != 1)
        {
            throw new FontDamage("table 'CFF ' has no version 1 header");
        }
        var at = (int)cff[2];
        Index(cff, ref at, "name");
        var topDicts = Index(cff, ref at, "top dictionary");
        Index(cff, ref at, "string");
        Index(cff, ref at, "global subroutine");
        if (topDicts.Count == 0)
        {
            throw new FontDamage("table 'CFF ' has no top dictionary");
        }
        var top = Dict(topDicts.Entry(cff, 0));
        if (Operand(top, CharstringTypeOp, 0, 2) != 2)
        {
            throw new FontDamage("table 'CFF ' holds glyph programs of an unsupported type");
        }
        var charStringsAt = Offset(cff, Operand(top, CharStringsOp, 0, 0), "glyph programs");
        var charStrings = Index(cff, ref charStringsAt, "glyph program");
        if (charStrings.Count < glyphCount)
        {
            throw new FontDamage($"table 'CFF ' has {charStrings.Count} glyph programs for {glyphCount} glyphs");
        }
        // The rasteriser reads the top dictionary's private data in every font, keyed by character id or not.
        Private(cff, top);
        if (top.ContainsKey(FdArrayOp))
        {
            CheckFontDicts(cff, top, glyphCount);
        }
    }

    /// <summary>A font keyed by character id: each glyph picks one of several dictionaries, each with its own private data.</summary>
    private static void CheckFontDicts(ReadOnlySpan<byte> cff, Dictionary<int, List<double>> top, int glyphCount)
    {
        if (!top.ContainsKey(FdSelectOp))
        {
            throw new FontDamage("table 'CFF ' has font dictionaries but no selection of them");
        }
        var fdArrayAt = Offset(cff, Operand(top, FdArrayOp, 0, 0), "font dictionaries");
        var fdArray = Index(cff, ref fdArrayAt, "font dictionary");
        for (var i = 0; i < fdArray.Count; i++)
        {
            Private(cff, Dict(fdArray.Entry(cff, i)));
        }
        var select = Offset(cff, Operand(top, FdSelectOp, 0, 0), "font dictionary selection");
        switch (cff[select])
        {
            case 0:
                for (var g = 0; g < glyphCount; g++)
                {
                    SelectedDict(cff[select + 1 + g], fdArray.Count);
                }
                break;
            case 3:
                int ranges = U16(cff, select + 1);
                if (ranges == 0 || U16(cff, select + 3) != 0 || U16(cff, select + 3 + (ranges * 3)) < glyphCount)
                {
                    throw new FontDamage("table 'CFF ' selects font dictionaries for a wrong range of glyphs");
                }
                for (var r = 0; r < ranges; r++)
                {
                    SelectedDict(cff[select + 3 + (r * 3) + 2], fdArray.Count);
                }
                break;
            default:
                throw new FontDamage($"table 'CFF ' selects font dictionaries in unknown format {cff[select]}");
        }
    }

    private static void SelectedDict(int index, int count)
    {
        if (index >= count)
        {
            throw new FontDamage($"table 'CFF ' selects font dictionary {index} of {count}");
        }
    }

    /// <summary>The private dictionary a dictionary points to, and its local subroutines.</summary>
    private static void Private(ReadOnlySpan<byte> cff, Dictionary<int, List<double>> dict)
    {
        if (!dict.TryGetValue(PrivateOp, out var sizeAndOffset) || sizeAndOffset.Count < 2)
        {
            return;
        }
        var size = sizeAndOffset[0];
        var offset = sizeAndOffset[1];
        if (!double.IsInteger(size) || !double.IsInteger(offset) || size < 0 || offset < 0 || offset + size > cff.Length)
        {
            throw new FontDamage("a private dictionary of table 'CFF ' is not inside the table");
        }
        var privateDict = Dict(cff.Slice((int)offset, (int)size));
        if (Operand(privateDict, SubrsOp, 0, 0) is var subrs and not 0)
        {
            var at = Offset(cff, offset + subrs, "local subroutines");
            Index(cff, ref at, "local subroutine");
        }
    }

    private static int Offset(ReadOnlySpan<byte> cff, double offset, string what) =>
        double.IsInteger(offset) && offset > 0 && offset < cff.Length
            ? (int)offset
            : throw new FontDamage($"table 'CFF ' places its {what} at {offset}, outside the table");

    private static double Operand(Dictionary<int, List<double>> dict, int op, int index, double otherwise) =>
        dict.TryGetValue(op, out var operands) && operands.Count > index ? operands[index] : otherwise;

    /// <summary>Reads an index at <paramref name="at"/> and moves past it; every entry lies inside the table.</summary>
    private static CffIndex Index(ReadOnlySpan<byte> cff, ref int at, string what)
    {
        int count = U16(cff, at);
        if (count == 0)
        {
            at += 2;
            return new CffIndex(0, 0, 0, 0);
        }
        int offSize = cff[at + 2];
        if (offSize is < 1 or > 4)
        {
            throw new FontDamage($"the {what} index of table 'CFF ' has offsets of {offSize} bytes");
        }
        var offsets = at + 3;
        var dataStart = offsets + ((count + 1) * offSize) - 1;
        long previous = 1;
        for (var i = 0; i <= count; i++)
        {
            var offset = ReadOffset(cff, offsets + (i * offSize), offSize);
            if ((i == 0 && offset != 1) || offset < previous || dataStart + offset > cff.Length)
            {
                throw new FontDamage($"entry {i} of the {what} index of table 'CFF ' lies outside the table");
            }
            previous = offset;
        }
        var index = new CffIndex(count, offsets, offSize, dataStart);
        at = (int)(dataStart + previous);
        return index;
    }

    internal static long ReadOffset(ReadOnlySpan<byte> cff, int at, int size)
    {
        long value = 0;
        for (var i = 0; i < size; i++)
        {
            value = (value << 8) | cff[at + i];
        }
        return value;
    }

    /// <summary>Operators of a dictionary with their operands (two-byte operators as 1200 + second byte).</summary>
    private static Dictionary<int, List<double>> Dict(ReadOnlySpan<byte> data)
    {
        var dict = new Dictionary<int, List<double>>();
        var operands = new List<double>();
        var i = 0;
        while (i < data.Length)
        {
            int b = data[i++];
            if (b <= 21)
            {
                var op = b == 12 ? 1200 + data[i++] : b;
                // The rasteriser takes the first of repeated operators and this check would see the
                // last, so a repeat is refused rather than guessed at.
                if (!dict.TryAdd(op, operands))
                {
                    throw new FontDamage($"a dictionary of table 'CFF ' sets operator {op} twice");
                }
                operands = [];
                continue;
            }
            if (operands.Count >= 48)
            {
                throw new FontDamage("a dictionary of table 'CFF ' has too many operands");
            }
            operands.Add(b switch
            {
                28 => (short)U16(data, (i += 2) - 2),
                29 => (int)U32(data, (i += 4) - 4),
                30 => SkipReal(data, ref i),
                >= 32 and <= 246 => b - 139,
                >= 247 and <= 250 => ((b - 247) * 256) + data[i++] + 108,
                >= 251 and <= 254 => (-(b - 251) * 256) - data[i++] - 108,
                _ => throw new FontDamage($"a dictionary of table 'CFF ' holds the reserved byte {b}"),
            });
        }
        return dict;
    }

    /// <summary>Reals are never offsets or counts (the rasteriser cannot read one as an integer); their value is not needed, only their end.</summary>
    private static double SkipReal(ReadOnlySpan<byte> data, ref int i)
    {
        while (true)
        {
            var b = data[i++];
            if ((b & 0x0F) == 0x0F || (b & 0xF0) == 0xF0)
            {
                return double.NaN;
            }
        }
    }

    private readonly record struct CffIndex(int Count, int Offsets, int OffSize, int DataStart)
    {
        public ReadOnlySpan<byte> Entry(ReadOnlySpan<byte> cff, int i)
        {
            var start = ReadOffset(cff, Offsets + (i * OffSize), OffSize);
            var end = ReadOffset(cff, Offsets + ((i + 1) * OffSize), OffSize);
            return cff.Slice((int)(DataStart + start), (int)(end - start));
        }
    }
}
