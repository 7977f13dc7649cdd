/*
 * Runs the app as a child process on a corrupted font and judges it by exit code. Damage finds a
 * table through Locate and overwrites words in it; the test saves the result in a temporary assets
 * folder, which the child receives through an environment variable. Exit 0 must leave a
 * screenshot, and exit 1 must name the font file in both the output and the log.
 */
using System.Buffers.Binary;
using System.Text;
using Salvo.EndToEnd.Support;
using Salvo.Engine.Content;
using Salvo.Engine.Raylib.Text;

namespace Salvo.EndToEnd.Window;

/// <summary>Copies of the game font damaged deep inside (past the table directory), opened by the real window.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DamagedFontWindowTests(VirtualDisplay display) : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("CFF ", 1)]
    [InlineData("CFF ", 2)]
    [InlineData("cmap", 3)]
    [InlineData("hhea", 4)]
    public void Damaged_font_either_draws_or_stops_the_app_with_a_message_never_a_crash(string table, int seed)
    {
        var assets = _temp.File("assets-" + seed);
        var path = Path.Combine(Directory.CreateDirectory(Path.Combine(assets, "fonts")).FullName, "NotoSansSC-Subset.otf");
        File.WriteAllBytes(path, Damage(table, seed));
        var shot = _temp.File("shot-" + seed + ".png");
        var data = _temp.File("data-" + seed);

        var (code, output) = AppProcess.Run(
            ["--showcase", "--screenshot", shot, "--frames", "6", "--data-dir", data],
            TimeSpan.FromSeconds(60),
            display.Name,
            new Dictionary<string, string> { ["SALVO_ASSETS_DIR"] = assets });

        Assert.True(code is 0 or 1, $"exit {code} (a crash):\n{output}");
        if (code == 0)
        {
            Assert.True(File.Exists(shot), "the app ran but wrote no screenshot:\n" + output);
        }
        else
        {
            Assert.Contains($"Salvo cannot start: '{path}' is not a usable OpenType font: ", output);
            Assert.Contains(path, File.ReadAllText(Path.Combine(data, "log.txt")));
        }
    }

    /// <summary>A few 16-bit words near the start of <paramref name="table"/> overwritten with values that break offsets and counts.</summary>
    private static byte[] Damage(string table, int seed)
    {
        var font = File.ReadAllBytes(Resources.ResolveFile(RaylibFont.ResourcePath, ".otf")!);
        var (offset, length) = Locate(font, table);
        // Seeded, so a failing case damages the same places with the same values when run again.
        var random = new Random(seed);
        ushort[] values = [0, 1, 0xFF, 0x7FFF, 0x8000, 0xFFFF];
        for (var i = 0; i < 4; i++)
        {
            // Next excludes its bound: for a table of 256 bytes or more the start is 0 to 253
            // bytes in, so both bytes stay inside the table. Starts may be odd or overlap.
            var at = offset + random.Next(Math.Min(length, 256) - 2);
            BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), values[random.Next(values.Length)]);
        }
        return font;
    }

    private static (int Offset, int Length) Locate(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            // The table directory follows a 12-byte header in 16-byte records: tag at 0, offset at
            // 8, length at 12. Record 2 starts at 44, with its offset at 52 and length at 56.
            var record = 12 + (i * 16);
            if (Encoding.ASCII.GetString(font, record, 4) == tag)
            {
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12)));
            }
        }
        throw new ArgumentException("no table " + tag);
    }
}
