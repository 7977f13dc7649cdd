using System.Buffers.Binary;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// Reads which code points an OpenType/TrueType font maps to a glyph, from its character map
/// (formats 4 and 12). raylib renders a code point the font lacks as an empty or ".notdef" box, so
/// the font checks coverage itself before baking.
/// </summary>
public static class CmapReader
{
    /// <summary>Sorted, non-overlapping inclusive ranges of the covered code points.</summary>
    public static CodePointRanges Read(ReadOnlySpan<byte> font)
    {
        var cmap = FindTable(font, "cmap");
        var subtable = PickSubtable(font, cmap);
        var format = U16(font, subtable);
        var ranges = new List<(int First, int Last)>();
        switch (format)
        {
            case 4:
                ReadFormat4(font, subtable, ranges);
                break;
            case 12:
                ReadFormat12(font, subtable, ranges);
                break;
            default:
                throw new InvalidDataException($"character map format {format} is not supported");
        }
        return CodePointRanges.FromUnsorted(ranges);
    }

    /// <summary>Offset of the table <paramref name="tag"/> in the font file; throws when there is none.</summary>
    internal static int FindTable(ReadOnlySpan<byte> font, string tag)
    {
        var tableCount = U16(font, 4);
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + (i * 16);
            if (font[record] == tag[0] && font[record + 1] == tag[1] && font[record + 2] == tag[2] && font[record + 3] == tag[3])
            {
                return checked((int)U32(font, record + 8));
            }
        }
        throw new InvalidDataException($"the font has no '{tag}' table");
    }

    /// <summary>The full-Unicode map when there is one (format 12), else the BMP one (format 4).</summary>
    private static int PickSubtable(ReadOnlySpan<byte> font, int cmap)
    {
        var count = U16(font, cmap + 2);
        var best = -1;
        var bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            var offset = cmap + checked((int)U32(font, record + 4));
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            var format = U16(font, offset);
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = offset;
                bestFormat = format;
            }
        }
        return best >= 0 ? best : throw new InvalidDataException("the font has no Unicode character map");
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, List<(int, int)> ranges)
    {
        var segments = U16(font, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(font, ends + (s * 2));
            int start = U16(font, starts + (s * 2));
            int delta = U16(font, deltas + (s * 2));
            int rangeOffset = U16(font, rangeOffsets + (s * 2));
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                var glyph = rangeOffset == 0
                    ? (c + delta) & 0xFFFF
                    : GlyphFromArray(font, rangeOffsets + (s * 2) + rangeOffset + ((c - start) * 2), delta);
                if (glyph != 0)
                {
                    Append(ranges, c);
                }
            }
        }
    }

    private static int GlyphFromArray(ReadOnlySpan<byte> font, int at, int delta)
    {
        var raw = U16(font, at);
        return raw == 0 ? 0 : (raw + delta) & 0xFFFF;
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, List<(int, int)> ranges)
    {
        var groups = U32(font, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + (g * 12);
            var first = checked((int)U32(font, group));
            var last = checked((int)U32(font, group + 4));
            var firstGlyph = U32(font, group + 8);
            // Only a group starting at glyph 0 maps its first code point to the missing glyph.
            ranges.Add((firstGlyph == 0 ? first + 1 : first, last));
        }
    }

    private static void Append(List<(int First, int Last)> ranges, int codePoint)
    {
        if (ranges.Count > 0 && ranges[^1].Last == codePoint - 1)
        {
            ranges[^1] = (ranges[^1].First, codePoint);
        }
        else
        {
            ranges.Add((codePoint, codePoint));
        }
    }

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
