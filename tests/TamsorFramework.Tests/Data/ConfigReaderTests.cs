/*
 * Checks the three table parsers of `GI.Config`, its unscrambling of resources and its JSON text
 * reading. `ParseToList` gives string maps, `ParseConfig` fills properties by column title, and
 * `ParseByAttribute` fills members marked with `CsvField`. They differ in strictness: the first
 * two tolerate bad rows, while the third throws for the whole table. The nested types at the end
 * are the row shapes that the parsers fill, and `Resources.AssetsRoot` is pointed at a temporary
 * folder where a test needs its own files.
 */
using System.Text;
using Salvo.Engine.Content;
using Salvo.Engine.Logging;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.Data;
using Salvo.TestSupport.Files;

namespace Salvo.TamsorFramework.Tests.Data;

public sealed class ConfigReaderTests : IDisposable
{
    private const string Header = "Id,Name,Speed,Boss,Tint\nid,name,speed,boss,tint\nint,string,float,bool,enum\n";

    private readonly FrameworkRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Goes through the registry on each access, so the reader is created inside the current test's
    /// run.
    /// </summary>
    private static ConfigReader Reader => GI.Config;

    private IEnumerable<string> Lines(LogLevel level) => _run.Log.Lines.Where(l => l.Level == level).Select(l => l.Text);

    [Fact]
    public void The_reader_is_made_once_per_run_and_says_so()
    {
        Assert.Same(Reader, GI.Config);
        Assert.Equal(1, _run.FrameworkLines.Count(l => l == "ConfigReader init"));
    }

    [Fact]
    public void A_table_of_only_its_three_head_lines_gives_empty_lists_from_every_parser()
    {
        Assert.Empty(Reader.ParseToList(Header));
        Assert.Empty(Reader.ParseConfig<Row>(Header));
        Assert.Empty(Reader.ParseByAttribute<Marked>(Header));
    }

    [Fact]
    public void The_text_map_parser_keeps_cells_as_written_and_drops_rows_without_a_first_cell()
    {
        // Mixes `\r\n`, a lone `\r` and `\n` as line ends. The row starting with a comma has an
        // empty first cell and is dropped, as is the blank line; rows 1, 2 and 3 remain.
        var rows = Reader.ParseToList(Header + "1, 12 ,2.5,true,Red\r\n,hidden,1,false,0\r\n\r\n2,short\r3,wide,1,true,Red,extra,more\n");

        Assert.Equal(3, rows.Count);
        Assert.Equal(" 12 ", rows[0]["Name"]);
        // Cells missing from a short row leave their keys out of the map, so callers cannot count
        // on each title being present. Cells beyond the last title are ignored.
        Assert.Equal(new Dictionary<string, string> { ["Id"] = "2", ["Name"] = "short" }, rows[1]);
        Assert.Equal("Red", rows[2]["Tint"]);
        Assert.Equal(["The table format error", "The table format error"], Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_property_parser_trims_converts_and_skips_rows_of_the_wrong_width()
    {
        // Of the four rows, 13 has six cells and 14 has two, so both are skipped without a
        // warning. The last row has the right width and is kept, though three of its cells do not
        // convert.
        var rows = Reader.ParseConfig<Row>(Header + " 12 , Crate ,2.5,TRUE,Red\n\n13,x,1,no,Red,extra\n14,y\n x ,z,fast,maybe,Red\n");

        Assert.Equal(2, rows.Count);
        Assert.Equal((12, "Crate", 2.5f, true), (rows[0].Id, rows[0].Name, rows[0].Speed, rows[0].Boss));
        // A cell that cannot be converted gives the type's default: "x" becomes 0, "fast" 0 and
        // "maybe" false.
        Assert.Equal((0, "z", 0f, false), (rows[1].Id, rows[1].Name, rows[1].Speed, rows[1].Boss));
        // This parser does not read enumeration names: "Red" ends as `None`, which also overwrites
        // the property's initial `Green`.
        Assert.Equal(Tint.None, rows[0].Tint);
        Assert.Empty(Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_attribute_parser_reads_enumerations_by_number_or_name_and_uses_custom_converters()
    {
        // The Tint cells use both forms, "3" for `Blue` and the name "Red". The upper-case names
        // in the result come from the `Shout` converter.
        var rows = Reader.ParseByAttribute<Marked>(Header + "1,Gate,2.5,True,3\n\n2,Wall,0.5,false,Red\n");

        Assert.Equal(2, rows.Count);
        Assert.Equal((1, "GATE", 2.5, true, Tint.Blue), (rows[0].Id, rows[0].Name, rows[0].Speed, rows[0].Boss, rows[0].Tint));
        Assert.Equal((2, "WALL", Tint.Red), (rows[1].Id, rows[1].Name, rows[1].Tint));
    }

    [Theory]
    [InlineData("Id,,Speed,Boss,Tint\n\n\n1,a,1,true,Red\n", "no title")]
    [InlineData("Id,Name,Id,Boss,Tint\n\n\n1,a,1,true,Red\n", "twice")]
    [InlineData("Id,Name,Speed,Boss\n\n\n1,a,1,true\n", "no column 'Tint'")]
    [InlineData(Header + "1,a,1,true,Red\n2,b\n", "Line 5 has no cell")]
    [InlineData(Header + "x,a,1,true,Red\n", "'x' is not a value")]
    [InlineData(Header + "1,a,1,true,Purple\n", "'Purple' is not a value")]
    [InlineData(Header + "1,a,1,yes,Red\n", "'yes' is not a value")]
    public void Structural_faults_fail_the_whole_attribute_parse(string table, string message)
    {
        // One bad row is enough: the valid row before it is not returned either.
        var error = Assert.Throws<FormatException>(() => Reader.ParseByAttribute<Marked>(table));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_level_names_read_through_every_parser()
    {
        var text = Reader.ReadJsonByResources("config/LevelNames");

        var names = Reader.ParseConfig<LevelName>(text);
        Assert.Equal([(1, "level01", "First Volley"), (2, "level02", "Crate Alley"), (3, "level03", "Tower Run")], names.Select(n => (n.id, n.file, n.name)));
        Assert.Equal(names.Select(n => n.name), Reader.ParseToList(text).Select(r => r["name"]));
        foreach (var level in names)
        {
            // Ties the table to the shipped content: a level listed without its JSON file fails
            // here.
            Assert.NotNull(Resources.ResolveFile("levels/" + level.file, ".json"));
        }
    }

    /// <summary>
    /// 0x15A and 0x5A share the low byte 0x5A, so both must undo the same scrambling. Key 0 leaves
    /// the bytes as they are.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(0x5A, true)]
    [InlineData(0x15A, false)]
    public void Scrambled_resources_unscramble_with_the_low_byte_of_the_key(int key, bool bom)
    {
        using var folder = new TempFolder();
        Resources.AssetsRoot = folder.Path;
        const string text = "名字,难度\n炮台,3\n";
        // The file starts with a byte order mark in all cases; `bom` only decides whether the
        // result keeps it as a leading U+FEFF.
        var plain = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray();
        File.WriteAllBytes(Path.Combine(folder.Path, "table.bytes"), plain.Select(b => (byte)(b ^ (key & 0xFF))).ToArray());

        var expected = bom ? "\uFEFF" + text : text;
        Assert.Equal(expected, Reader.LoadConfig("table", bom, key));
        // Only with key 0 are the stored bytes still readable text, so only then can the string
        // overload be given the same content.
        if (key == 0)
        {
            Assert.Equal(expected, Reader.DecryptConfig("\uFEFF" + text, bom, key));
        }
    }

    [Fact]
    public void Without_a_key_the_configuration_key_is_used()
    {
        FrameworkConfig.ConfigKey = 0x37;
        var scrambled = Encoding.UTF8.GetBytes("关卡,1").Select(b => (byte)(b ^ 0x37)).ToArray();

        Assert.Equal("关卡,1", Reader.DecryptConfig(scrambled));
    }

    [Fact]
    public void A_missing_scrambled_resource_is_an_error_to_the_caller()
    {
        // In contrast to `ReadJsonByResources`, which logs and returns an empty string, this path
        // throws.
        Assert.Throws<FileNotFoundException>(() => Reader.LoadConfig("config/NoSuchTable"));
    }

    [Fact]
    public void Json_text_loses_its_byte_order_mark_and_missing_or_empty_text_is_logged()
    {
        using var folder = new TempFolder();
        Resources.AssetsRoot = folder.Path;
        File.WriteAllText(Path.Combine(folder.Path, "data.json"), "{\"a\":1}", new UTF8Encoding(true));
        File.WriteAllText(Path.Combine(folder.Path, "empty.json"), "");

        Assert.Equal("{\"a\":1}", Reader.ReadJsonByResources("data"));
        // Has to come before the two failing reads below, which add warnings of their own.
        Assert.DoesNotContain(_run.Log.Lines, l => l.Level >= LogLevel.Warning);

        Assert.Equal("", Reader.ReadJsonByResources("empty"));
        Assert.Equal("", Reader.ReadJsonByResources("absent"));
        // The empty file accounts for the first line. The absent one logs two: that it was not
        // found, then the same line as for empty text.
        Assert.Equal(["file not exit or empty", "not found json file", "file not exit or empty"], _run.Log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Text));
    }

    public enum Tint
    {
        None = 0,
        Red = 1,
        Green = 2,
        Blue = 3,
    }

    public sealed class Row
    {
        public int Id { get; set; }

        public string? Name { get; set; }

        public float Speed { get; set; }

        public bool Boss { get; set; }

        /// <summary>
        /// Starts as `Green`, a value in no test table, so a test can tell a property that was
        /// written from one left alone.
        /// </summary>
        public Tint Tint { get; set; } = Tint.Green;
    }

    /// <summary>
    /// The lower-case property names are deliberate: they have to equal the column titles of the
    /// shipped table.
    /// </summary>
    public sealed class LevelName
    {
        public int id { get; set; }

        public string file { get; set; } = "";

        public string name { get; set; } = "";
    }

    public sealed class Marked
    {
        [CsvField("Id")]
        public int Id;

        /// <summary>
        /// The second argument names a static method of this class that turns the cell text into
        /// the value; `nameof` keeps the two together when it is renamed.
        /// </summary>
        [CsvField("Name", nameof(Shout))]
        public string Name = "";

        [CsvField("Speed")]
        public double Speed;

        [CsvField("Boss")]
        public bool Boss;

        [CsvField("Tint")]
        public Tint Tint;

        public static string Shout(string cell) => cell.ToUpperInvariant();
    }
}
