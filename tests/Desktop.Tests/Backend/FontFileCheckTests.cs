/*
 * Feeds FontFileCheck sound and damaged fonts and compares the problem it reports, where null
 * means the font passes. Each damage has a name: the theory data pairs it with a fragment of the
 * expected message, and a switch turns it into a few overwritten bytes or a shortened copy. The
 * game font covers the file directory, the character map and CFF outlines; a small embedded font
 * covers TrueType glyphs. Record, Table and Subtable find the bytes to change, so most damages
 * follow the font's own layout instead of fixed file positions.
 */
using System.Buffers.Binary;
using System.Text;
using Salvo.Engine.Content;
using Salvo.Engine.Raylib.Text;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>Damaged copies of the game font, each broken where the rasteriser would read out of bounds.</summary>
public sealed class FontFileCheckTests
{
    /// <summary>
    /// Shared by the tests, so a damage must be written to a clone; a change made here would leak
    /// into whichever test runs next.
    /// </summary>
    private static readonly Lazy<byte[]> s_gameFont = new(() => File.ReadAllBytes(Resources.ResolveFile(RaylibFont.ResourcePath, ".otf")!));

    /// <summary>
    /// The first string must match a case in Damage, which throws for a name it doesn't know; the
    /// second need only occur somewhere in the reported problem.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "cut to 8 bytes", "too few for a font" },
        { "collection signature", "font collections (.ttc) are not supported" },
        { "unknown signature", "not an OpenType or TrueType font" },
        { "no tables", "the table directory claims 0 tables" },
        { "60000 tables", "the table directory claims 60000 tables" },
        { "directory cut short", "runs past the end of the file" },
        { "table past the end", "is not inside the file after the table directory" },
        { "table over the directory", "is not inside the file after the table directory" },
        { "table longer than the file", "is not inside the file after the table directory" },
        { "table twice", "appears twice" },
        { "no cmap", "the required table 'cmap' is missing" },
        { "no outlines", "neither TrueType ('glyf') nor CFF outlines" },
        { "no glyphs", "the font has no glyphs" },
        { "no metrics", "the horizontal header gives no metrics" },
        { "metrics cut short", "table 'hmtx' has" },
        { "cmap subtable outside", "starts outside the table" },
        { "cmap format 4 search range", "search range that does not match" },
        { "cmap format 4 segments reversed", "is out of order" },
        { "cmap format 4 longer than the table", "past the end of the table" },
        { "cmap maps past the glyphs", "but the font has 40" },
        { "cmap without Unicode", "no Unicode character map of format 4 or 12" },
        { "units per em 0", "units per em is 0" },
        { "line height of 6 units", "the ascender to descender height is 6 units for an em of 1000" },
        { "CFF version 2", "has no version 1 header" },
        { "CFF cut in half", "outside the table" },
        { "CFF name index offsets of 9 bytes", "the name index of table 'CFF ' has offsets of 9 bytes" },
        { "CFF fewer glyph programs than glyphs", "glyph programs for" },
        { "CFF operator given twice", "sets operator 17 twice" },
    };

    /// <summary>
    /// A 676-byte TrueType font: .notdef, space, "A" (a square) and "B" (a composite of "A" moved
    /// 50 units right), short glyph locations: glyph data at 0, 26, 26, 52, 68 of 'glyf'.
    /// </summary>
    private static readonly byte[] s_trueType = Convert.FromBase64String(
        "AAEAAAAKAIAAAwAgT1MvMkEXQd4AAAEoAAAAYGNtYXAAdQBcAAABlAAAADxnbHlmUPmC+AAAAdwAAABEaGVhZDBE24IAAACsAAAANmhoZWEFegH2AAAA5AAAACRobXR4AyAAyAAAAYgAAAAKbG9jYQAvACcAAAHQAAAACm1heHAACAALAAABCAAAACBuYW1lZVF0bgAAAiAAAABXcG9zdAAuACQAAAJ4AAAAKgABAAAAAQAAQ2JrsF8PPPUAAQPoAAAAAOdTS/MAAAAA51NL8wBkAAACJgK8AAAAAwACAAAAAAAAAAEAAAMg/zgAAAJYAGQAZAH0AAEAAAAAAAAAAAAAAAAAAAABAAEAAAAEAAQAAQAEAAEAAgAAAAAAAAAAAAAAAAABAAEAAwJYAZAABQAEAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAABAAAAAAAAAAAAAAAAPz8/PwAAACAAQgAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAgAAACWABkAGQAZABkAAAAAAACAAAAAwAAABQAAwABAAAAFAAEACgAAAAGAAQAAQACACAAQv//AAAAIABB////4f/BAAEAAAAAAAAAAAANAA0AGgAiAAAAAQBkAAAB9AK8AAMAADMRIRFkAZACvP1EAAABAGQAAAH0ArwAAwAAMxEhEWQBkAK8/UQA//8AlgAAAiYCvAACAAIyAAAAAAQANgABAAAAAAABAAQAAAABAAAAAAACAAcABAADAAEECQABAAgACwADAAEECQACAA4AE1RpbnlSZWd1bGFyAFQAaQBuAHkAUgBlAGcAdQBsAGEAcgAAAgAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAEAAAAAwAkACUAAA==");

    /// <summary>
    /// These names are matched by the switch in the TrueType test. It has no default, so a misspelt
    /// name leaves the font sound and fails on the null result.
    /// </summary>
    public static TheoryData<string, string> TrueTypeDamages => new()
    {
        { "glyph past the glyph table", "is not inside table 'glyf'" },
        { "component refers to its own glyph", "nests deeper than 8 levels (or refers to itself)" },
        { "component past the glyphs", "refers to glyph 9 of 4" },
        { "points past the glyph", "glyph 2: its 257 points run past its end" },
        { "no glyph locations", "the required table 'loca' is missing" },
        { "glyph box far beyond the em", "glyph 2 has the box (100, 0) to (32000, 700)" },
    };

    [Fact]
    public void The_game_font_passes()
    {
        Assert.Null(FontFileCheck.Check(s_gameFont.Value));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_font_is_refused_with_the_problem(string damage, string problem)
    {
        var font = Damage(damage);

        var found = FontFileCheck.Check(font);

        Assert.NotNull(found);
        Assert.Contains(problem, found);
    }

    [Fact]
    public void A_sound_truetype_font_passes()
    {
        Assert.Null(FontFileCheck.Check(s_trueType));
    }

    [Theory]
    [MemberData(nameof(TrueTypeDamages))]
    public void Damaged_truetype_font_is_refused_with_the_problem(string damage, string problem)
    {
        var font = (byte[])s_trueType.Clone();
        // The start of the glyph data in the file. Below, + 26 is the start of glyph 2, the
        // square, and + 52 that of glyph 3, the composite.
        var glyf = Table(font, "glyf");
        switch (damage)
        {
            case "glyph past the glyph table":
                // Short locations are two bytes each and hold half the real offset, so byte 8 is
                // entry 4, the end of the last glyph, and 100 lies beyond the table's 68 bytes.
                Write16(font, Table(font, "loca") + 8, 100); // glyph 3 would end at byte 200
                break;
            case "component refers to its own glyph":
                // A glyph has a 10-byte header; in a composite two bytes of flags follow, then the
                // component's glyph number at byte 12. Glyph 3 now names itself, which would
                // recurse without end if depth weren't limited.
                Write16(font, glyf + 52 + 12, 3);
                break;
            case "component past the glyphs":
                Write16(font, glyf + 52 + 12, 9);
                break;
            case "points past the glyph":
                // After the header comes the last point number of the single contour. Points count
                // from 0, so 256 claims 257 of them in a glyph of 26 bytes.
                Write16(font, glyf + 26 + 10, 256);
                break;
            case "glyph box far beyond the em":
                // Byte 6 of the glyph header is the right edge of its box; the other three edges
                // keep their values.
                Write16(font, glyf + 26 + 6, 32000);
                break;
            case "no glyph locations":
                // Renaming the tag in the directory hides the table while its bytes stay in place.
                Encoding.ASCII.GetBytes("xoca").CopyTo(font, Record(font, "loca"));
                break;
        }

        var found = FontFileCheck.Check(font);

        Assert.NotNull(found);
        Assert.Contains(problem, found);
    }

    [Fact]
    public void Loading_a_damaged_font_is_an_error_naming_the_file()
    {
        // A fresh directory for each run keeps the path unique and lets the cleanup delete it
        // whole.
        var path = Path.Combine(Directory.CreateTempSubdirectory("salvo-font-").FullName, "Damaged.otf");
        File.WriteAllBytes(path, Damage("CFF cut in half"));
        try
        {
            var error = Assert.Throws<FontLoadException>(() => RaylibFont.Load(path));

            Assert.Equal(path, error.FileName);
            Assert.StartsWith($"'{path}' is not a usable OpenType font: ", error.Message);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void Any_cut_of_the_game_font_is_refused_not_read_past_its_end()
    {
        // Every table ends at a different place; a download or copy cut anywhere must be caught.
        var font = s_gameFont.Value;
        // The odd step makes the cuts fall on even and odd lengths alike. It starts with an empty
        // file and stays below the full length, so no case is the intact font.
        for (var length = 0; length < font.Length; length += 4099)
        {
            Assert.NotNull(FontFileCheck.Check(font.AsSpan(0, length)));
        }
    }

    /// <summary>
    /// Returns a damaged clone of the game font. The offsets used by several cases are looked up
    /// before the switch, while the directory is still intact; the font must therefore have a
    /// format 4 character map and a 'CFF ' table, or each damage throws here.
    /// </summary>
    private static byte[] Damage(string damage)
    {
        var font = (byte[])s_gameFont.Value.Clone();
        var cmap = Table(font, "cmap");
        var format4 = Subtable(font, cmap, 4);
        var cff = Table(font, "CFF ");
        switch (damage)
        {
            case "cut to 8 bytes":
                // Shorter than the 12-byte file header, so even the table count can't be relied
                // on.
                return font[..8];
            case "collection signature":
                // The first four bytes are the file's signature, which tells a single font from a
                // collection.
                Write32(font, 0, 0x74746366);
                break;
            case "unknown signature":
                Write32(font, 0, 0x12345678);
                break;
            case "no tables":
                // Bytes 4 and 5 hold the number of tables, which sets how long the directory is.
                Write16(font, 4, 0);
                break;
            case "60000 tables":
                Write16(font, 4, 60000);
                break;
            case "directory cut short":
                // 40 bytes hold the 12-byte header, one 16-byte record and only 12 bytes of the
                // second.
                return font[..40];
            case "table past the end":
                // In a directory record the table's offset is at byte 8 and its length at byte 12.
                Write32(font, Record(font, "hmtx") + 8, (uint)font.Length + 10);
                break;
            case "table over the directory":
                Write32(font, Record(font, "head") + 8, 4);
                break;
            case "table longer than the file":
                // Just under the largest int: adding the table's offset in 32 signed bits would
                // wrap to a negative end and slip past a simple comparison.
                Write32(font, Record(font, "CFF ") + 12, 0x7FFFFFF0);
                break;
            case "table twice":
                Encoding.ASCII.GetBytes("cmap").CopyTo(font, Record(font, "name"));
                break;
            case "no cmap":
                Encoding.ASCII.GetBytes("xmap").CopyTo(font, Record(font, "cmap"));
                break;
            case "no outlines":
                Encoding.ASCII.GetBytes("XFF ").CopyTo(font, Record(font, "CFF "));
                break;
            case "no glyphs":
                // Byte 4 of 'maxp' is the glyph count, which other tables are measured against.
                Write16(font, Table(font, "maxp") + 4, 0);
                break;
            case "no metrics":
                // Byte 34 of 'hhea' says how many full entries 'hmtx' starts with.
                Write16(font, Table(font, "hhea") + 34, 0);
                break;
            case "metrics cut short":
                Write32(font, Record(font, "hmtx") + 12, 100);
                break;
            case "cmap subtable outside":
                // The table has a 4-byte header, then 8-byte records whose last four bytes are the
                // subtable's offset; this is the first record's.
                Write32(font, cmap + 8, 0x00FFFFFF);
                break;
            case "cmap format 4 search range":
                // The search range must be twice the largest power of two within the segment
                // count. 0xFFFE is no power of two, so it fits no count.
                Write16(font, format4 + 8, 0xFFFE);
                break;
            case "cmap format 4 segments reversed":
                // Byte 14 begins the list of segment end codes; with 0 there the first segment
                // ends before it starts.
                Write16(font, format4 + 14, 0);
                break;
            case "cmap format 4 longer than the table":
                Write16(font, format4 + 2, 0xFFFF);
                break;
            case "cmap maps past the glyphs":
                // The character map is left alone and still points to glyphs numbered 40 and
                // above.
                Write16(font, Table(font, "maxp") + 4, 40);
                break;
            case "cmap without Unicode":
                // Each record must be relabelled, since one remaining Unicode record could still
                // lead to a usable map.
                for (var i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2)); i++)
                {
                    Write16(font, cmap + 4 + (i * 8), 1); // the old Macintosh platform
                }
                break;
            // Sets the ascender to the descender plus 6: a descender of -120 would give an
            // ascender of -114, and so a height of 6.
            case "line height of 6 units":
                // Drawn at 16 times the em: gigabytes of bitmaps for a few hundred glyphs.
                Write16(font, Table(font, "hhea") + 4, unchecked((ushort)(short)(BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(Table(font, "hhea") + 6)) + 6)));
                break;
            case "units per em 0":
                Write16(font, Table(font, "head") + 18, 0);
                break;
            case "CFF version 2":
                font[cff] = 2;
                break;
            case "CFF cut in half":
                // Only the length in the directory is halved. The bytes remain, but offsets inside
                // the table now point past its stated end.
                Write32(font, Record(font, "CFF ") + 12, BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, "CFF ") + 12)) / 2);
                break;
            case "CFF name index offsets of 9 bytes":
                // Byte 2 of the table is its header size, where the name index begins: two bytes
                // of count, then the offset size, which may be 1 to 4.
                font[cff + font[cff + 2] + 2] = 9;
                break;
            case "CFF operator given twice":
                // Byte 54 of the table is the top dictionary's Weight operator; as a second glyph
                // programs operator it pointed the rasteriser at the string index (a native crash).
                font[cff + 54] = 17;
                break;
            case "CFF fewer glyph programs than glyphs":
                // One glyph more, with room for its metrics, so only the glyph programs fall short.
                Write16(font, Table(font, "maxp") + 4, (ushort)(BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "maxp") + 4)) + 1));
                // A glyph after the full entries takes only a two-byte side bearing, so two more
                // bytes are enough.
                Write32(font, Record(font, "hmtx") + 12, BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, "hmtx") + 12)) + 2);
                break;
            default:
                throw new ArgumentException("unknown damage " + damage);
        }
        return font;
    }

    /// <summary>
    /// Gives the position of the table's 16-byte directory record, not of the table. The records
    /// start after the 12-byte header, and the first match wins.
    /// </summary>
    private static int Record(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            if (Encoding.ASCII.GetString(font, 12 + (i * 16), 4) == tag)
            {
                return 12 + (i * 16);
            }
        }
        throw new ArgumentException("no table " + tag);
    }

    /// <summary>
    /// Offsets in the directory count from the start of the file, so the result can index the array
    /// directly.
    /// </summary>
    private static int Table(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    /// <summary>
    /// Subtable offsets count from the start of 'cmap', so its position is added; a subtable's
    /// first two bytes are its format.
    /// </summary>
    private static int Subtable(byte[] font, int cmap, int format)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < count; i++)
        {
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + (i * 8) + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at)) == format)
            {
                return at;
            }
        }
        throw new ArgumentException("no character map of format " + format);
    }

    /// <summary>
    /// Font files are big-endian whatever the machine, hence the explicit byte order here and in
    /// the reads.
    /// </summary>
    private static void Write16(byte[] font, int at, ushort value) => BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), value);

    private static void Write32(byte[] font, int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at), value);
}
