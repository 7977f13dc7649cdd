using System.Buffers.Binary;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// Checks an OpenType/TrueType file before raylib's rasteriser reads it. The rasteriser trusts every
/// offset, count and index in the file, so a damaged font would make it read past the end of the
/// file or loop for ever; this walks the same structures in managed code first: the table
/// directory, the required tables, every character map, the horizontal metrics, and the glyph
/// data (the CFF table's indexes, dictionaries and subroutines, or the TrueType glyph outlines).
/// </summary>
public static class FontFileCheck
{
    /// <summary>More tables than any real font has; a larger count is damage.</summary>
    public const int MaxTables = 128;

    private const int TableRecordSize = 16;
    private const int HeaderSize = 12;

    /// <summary>Null when the rasteriser can safely read <paramref name="font"/>; otherwise the first problem found.</summary>
    public static string? Check(ReadOnlySpan<byte> font)
    {
        try
        {
            return CheckTables(font);
        }
        catch (FontDamage damage)
        {
            return damage.Message;
        }
    }

    private static string? CheckTables(ReadOnlySpan<byte> font)
    {
        if (font.Length < HeaderSize)
        {
            return $"the file has {font.Length} bytes, too few for a font";
        }
        var version = U32(font, 0);
        if (version == 0x74746366)
        {
            return "font collections (.ttc) are not supported; extract one font";
        }
        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            return $"not an OpenType or TrueType font (signature 0x{version:X8})";
        }
        var tableCount = U16(font, 4);
        if (tableCount is 0 or > MaxTables)
        {
            return $"the table directory claims {tableCount} tables";
        }
        var directoryEnd = HeaderSize + (tableCount * TableRecordSize);
        if (directoryEnd > font.Length)
        {
            return $"the table directory of {tableCount} tables runs past the end of the file";
        }
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < tableCount; i++)
        {
            var record = HeaderSize + (i * TableRecordSize);
            var tag = Tag(font, record);
            var offset = U32(font, record + 8);
            var length = U32(font, record + 12);
            if (offset < directoryEnd || offset > font.Length || length > font.Length - offset)
            {
                return $"table '{tag}' (offset {offset}, {length} bytes) is not inside the file after the table directory";
            }
            if (!tables.TryAdd(tag, ((int)offset, (int)length)))
            {
                return $"table '{tag}' appears twice";
            }
        }
        var fonts = new FontTables(font, tables);
        return fonts.Check();
    }

    internal static string Tag(ReadOnlySpan<byte> font, int at)
    {
        Span<char> tag = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var b = font[at + i];
            tag[i] = b is >= 0x20 and < 0x7F ? (char)b : '?';
        }
        return new string(tag);
    }

    internal static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    internal static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));

    /// <summary>A problem found deep inside a table; caught at the top and turned into the answer.</summary>
    internal sealed class FontDamage(string message) : Exception(message);
}
