/*
 * Exercises the files behind PreferenceStore: the main file, its backup, the temporary file and
 * the copies of corrupt files set aside. A typical test flushes a store, changes the files on
 * disk, opens a new store on the same folder and checks the values, the files left behind and the
 * captured log lines. WriteTwoGenerations leaves 2 in the main file and 1 in the backup, so the
 * number read back tells which file was loaded. Each test gets its own temporary folder and log
 * capture, released in Dispose.
 */
using System.Text;
using System.Text.Json;
using Salvo.Engine.Logging;
using Salvo.Engine.Storage;

namespace Salvo.Engine.Tests.Storage;

// In the engine collection: the log's sinks are engine-wide, and these tests assert on log lines.
public sealed class PreferenceFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// These names have to match the ones PreferenceStore.ForFolder uses, because tests place
    /// damaged files here and expect the store to find them.
    /// </summary>
    private string MainPath => _folder.File("prefs.json");

    private string BackupPath => _folder.File("prefs.json.bak");

    [Fact]
    public void Values_survive_into_a_new_store_on_the_same_path()
    {
        var store = PreferenceStore.ForFolder(_folder.Path);
        store.SetString("name", "Ann");
        store.SetInt("coins", 120);
        store.SetFloat("volume", 0.8f);
        store.Flush();

        // Opening by full path while the first store was opened by folder shows that both lead to
        // the same file.
        var reloaded = new PreferenceStore(MainPath);

        Assert.Equal("Ann", reloaded.GetString("name"));
        Assert.Equal(120, reloaded.GetInt("coins"));
        Assert.Equal(0.8f, reloaded.GetFloat("volume"));
        // Loading must not count as a change, or merely starting the program would cause a write.
        Assert.False(reloaded.IsDirty);
    }

    [Fact]
    public void Another_process_reading_the_file_while_it_is_rewritten_always_finds_it()
    {
        var store = PreferenceStore.ForFolder(_folder.Path);
        store.SetInt("coins", 0);
        // The file has to exist before the reader starts, or its first looks would count as
        // missing.
        store.Flush();
        var missing = 0;
        using var stop = new CancellationTokenSource();
        var reader = new Thread(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // The reader only asks whether the file exists and never opens it, so it cannot
                // block the renames it is watching.
                if (!File.Exists(MainPath))
                {
                    Interlocked.Increment(ref missing);
                }
            }
        });
        reader.Start();

        // A gap between renames is seen only if a look falls into it, so the file is rewritten 300
        // times to give many chances.
        for (var i = 1; i <= 300; i++)
        {
            store.SetInt("coins", i);
            store.Flush();
        }
        stop.Cancel();
        // Joining the thread before reading the counter ensures that no increment is still to
        // come.
        reader.Join();

        Assert.Equal(0, missing);
        Assert.Equal(300, new PreferenceStore(MainPath).GetInt("coins"));
        // The backup is one write behind: the last flush wrote 300 and kept the file holding 299.
        Assert.Equal(299, new PreferenceStore(BackupPath).GetInt("coins"));
    }

    [Fact]
    public void A_missing_file_starts_empty_quietly_and_creates_nothing_until_a_write()
    {
        // Two levels of the folder are missing, so the first flush has to create the whole chain.
        var folder = Path.Combine(_folder.Path, "not", "yet");

        var store = PreferenceStore.ForFolder(folder);

        Assert.Equal(0, store.Count);
        Assert.False(store.IsDirty);
        Assert.False(Directory.Exists(folder));
        // A first start is normal, so no log line may mention the folder.
        Assert.DoesNotContain(_log.Texts, t => t.Contains(_folder.Path, StringComparison.Ordinal));

        store.SetInt("n", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, PreferenceStore.ForFolder(folder).GetInt("n"));
    }

    [Fact]
    public void The_file_is_the_documented_json_with_a_type_per_value()
    {
        var store = PreferenceStore.ForFolder(_folder.Path);
        store.SetInt("coins", 120);
        store.SetString("name", "Ann");
        store.SetFloat("volume", 0.5f);
        store.SetFloat("odd", float.NaN);
        store.Flush();

        // The parser's default options refuse comments and trailing commas, so this also shows
        // that the written file is strict JSON.
        using var json = JsonDocument.Parse(File.ReadAllBytes(MainPath));
        var root = json.RootElement;
        Assert.Equal("salvo-preferences", root.GetProperty("format").GetString());
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        var values = root.GetProperty("values");
        Assert.Equal("int", values.GetProperty("coins").GetProperty("type").GetString());
        Assert.Equal(120, values.GetProperty("coins").GetProperty("value").GetInt32());
        Assert.Equal("string", values.GetProperty("name").GetProperty("type").GetString());
        Assert.Equal("Ann", values.GetProperty("name").GetProperty("value").GetString());
        Assert.Equal(0.5f, values.GetProperty("volume").GetProperty("value").GetSingle());
        // JSON has no number for NaN, so the value is stored as a string.
        Assert.Equal("NaN", values.GetProperty("odd").GetProperty("value").GetString());
    }

    [Fact]
    public void A_hand_edited_file_with_a_byte_order_mark_comments_and_any_member_order_loads()
    {
        // Each "value" comes before its "type", and "values" before "version" and "format", so the
        // loader cannot depend on reading the type or the header first. The doubled backslash
        // leaves a JSON escape in the file for the loader to decode.
        var text = "\uFEFF{ // edited\n \"values\": { \"a\": { \"value\": \"x\\u00e9\", \"type\": \"string\" }, "
            + "\"b\": { \"type\": \"float\", \"value\": 1.25 } }, \"version\": 1, \"format\": \"salvo-preferences\" }";
        // The text already starts with a byte order mark, so the encoder is told not to add a
        // second one.
        File.WriteAllText(MainPath, text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var store = PreferenceStore.ForFolder(_folder.Path);

        Assert.Equal("xé", store.GetString("a"));
        Assert.Equal(1.25f, store.GetFloat("b"));
    }

    [Fact]
    public void Each_write_keeps_the_previous_one_as_the_backup()
    {
        WriteTwoGenerations();

        Assert.Equal(2, new PreferenceStore(MainPath).GetInt("generation"));
        Assert.Equal(1, new PreferenceStore(BackupPath).GetInt("generation"));
    }

    /// <summary>
    /// Only the names are listed; Corrupt turns each into bytes. A name added here needs an arm
    /// there, or the test stops with ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Corruptions =>
    [
        "empty file",
        "truncated",
        "garbage bytes",
        "invalid UTF-8 in a string",
        "JSON but not ours",
        "newer version",
        "no version",
        "unknown type",
        "int holding text",
        "trailing data",
    ];

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_corrupt_main_file_is_set_aside_and_the_backup_used(string corruption)
    {
        WriteTwoGenerations();
        // The damaged bytes are kept so that the file set aside can be compared with them: the
        // user's data must be preserved as found, not rewritten.
        var bad = Corrupt(File.ReadAllBytes(MainPath), corruption);
        File.WriteAllBytes(MainPath, bad);

        var store = PreferenceStore.ForFolder(_folder.Path);

        // The main file held 2, so 1 can only have come from the backup.
        Assert.Equal(1, store.GetInt("generation"));
        // The name's ending is left open by the wildcard; what matters is that exactly one copy
        // was made.
        var setAside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        Assert.Equal(bad, File.ReadAllBytes(setAside));
        var warning = Assert.Single(_log.Lines, l => l.Text.Contains(MainPath + " is corrupt", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(setAside, warning.Text, StringComparison.Ordinal);
        Assert.Contains("loading the backup " + BackupPath, warning.Text, StringComparison.Ordinal);

        // The next frame restores a good main file; the backup it came from stays.
        Assert.True(store.IsDirty);
        Assert.True(store.Flush());
        Assert.Equal(1, new PreferenceStore(MainPath).GetInt("generation"));
        Assert.Equal(1, new PreferenceStore(BackupPath).GetInt("generation"));
    }

    [Fact]
    public void When_the_backup_is_corrupt_too_the_store_starts_empty_with_an_error()
    {
        WriteTwoGenerations();
        File.WriteAllText(MainPath, "{ \"format\": \"salvo-pref");
        File.WriteAllText(BackupPath, "not json");

        var store = PreferenceStore.ForFolder(_folder.Path);

        Assert.Equal(0, store.Count);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(MainPath + " is corrupt", StringComparison.Ordinal));
        // The main file's damage is only a warning while a backup may still help. The error comes
        // once both are lost, and it appears once.
        var error = Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(BackupPath, StringComparison.Ordinal));
        Assert.Contains("starting with empty preferences", error.Text, StringComparison.Ordinal);
        // The two patterns do not overlap: the name of a backup set aside has ".bak" before
        // ".corrupt-", so each check counts its own file.
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.bak.corrupt-*"));

        // Losing both files must not leave the store unusable: a new value is written and survives
        // a reload.
        store.SetInt("fresh", 1);
        Assert.True(store.Flush());
        Assert.Equal(1, PreferenceStore.ForFolder(_folder.Path).GetInt("fresh"));
    }

    [Fact]
    public void A_corrupt_main_file_without_a_backup_starts_empty_with_an_error()
    {
        File.WriteAllText(MainPath, "}}}");

        var store = PreferenceStore.ForFolder(_folder.Path);

        Assert.Equal(0, store.Count);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(MainPath + " is corrupt", StringComparison.Ordinal));
        // The error has to say that no backup exists, which tells this case from a backup that is
        // present but damaged.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no backup " + BackupPath, StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_between_the_two_renames_is_recovered_from_the_backup()
    {
        WriteTwoGenerations();
        File.Move(MainPath, BackupPath, overwrite: true); // the first rename of a write happened, the second did not
        File.WriteAllText(_folder.File("prefs.json.tmp"), "{ \"half\": ");

        var store = PreferenceStore.ForFolder(_folder.Path);

        // Generation 2 was complete when it was renamed to the backup, so nothing is lost. The
        // half-written temporary file must not be loaded and is deleted below.
        Assert.Equal(2, store.GetInt("generation"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(MainPath + " is missing; loading the backup", StringComparison.Ordinal));
        Assert.False(File.Exists(_folder.File("prefs.json.tmp")));
        Assert.True(store.Flush());
        // The flush puts the recovered value back into a main file, so the next start is an
        // ordinary one.
        Assert.Equal(2, new PreferenceStore(MainPath).GetInt("generation"));
    }

    [Fact]
    public void A_leftover_temp_file_is_ignored_and_removed()
    {
        WriteTwoGenerations();
        // This temporary file is complete, valid and newer than the main file. It must still be
        // ignored, because a write counts only once its file has been renamed into place.
        File.WriteAllText(_folder.File("prefs.json.tmp"), "{ \"format\": \"salvo-preferences\", \"version\": 1, \"values\": { \"generation\": { \"type\": \"int\", \"value\": 3 } } }");

        var store = PreferenceStore.ForFolder(_folder.Path);

        Assert.Equal(2, store.GetInt("generation"));
        // The main file was good, so the leftover causes neither a rewrite nor a log line.
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(_folder.File("prefs.json.tmp")));
        Assert.DoesNotContain(_log.Texts, t => t.Contains(_folder.Path, StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_write_is_logged_once_keeps_the_changes_and_never_throws()
    {
        // A plain file where the folder should be makes every attempt to create or write inside it
        // fail, without relying on permissions or a full disk.
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var store = new PreferenceStore(Path.Combine(blocker, "prefs.json"));
        store.SetInt("n", 1);

        // Failure is reported by the return value. An exception here would end the test.
        Assert.False(store.Flush());
        store.SetInt("m", 2);
        Assert.False(store.Flush());

        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("m"));
        // Two flushes failed but one error is expected, so repeated failures do not flood the log.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not write " + blocker, StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_failed_write_frames_wait_for_the_next_change_and_that_change_writes_everything()
    {
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var store = new PreferenceStore(Path.Combine(blocker, "prefs.json"));
        store.SetInt("level", 4);

        // True means a write was started, not that it worked. The outcome can be read only after
        // WaitForWrites, which is why that call follows each attempt.
        Assert.True(store.FlushAfterFrame());
        store.WaitForWrites();
        Assert.True(store.IsWriteFailing);
        Assert.True(store.IsDirty);
        File.Delete(blocker); // the disk has room again

        // The store is still dirty, so dirtiness alone does not cause a retry; a new change is
        // needed after a failure.
        Assert.False(store.FlushAfterFrame()); // a quiet frame does not hit the disk
        store.WaitForWrites();
        Assert.True(store.IsWriteFailing);
        // WriteCount counts only writes that succeeded, so the failed attempt leaves it at zero.
        Assert.Equal(0, store.WriteCount);
        // Setting one value makes the next frame write the whole store, so "level" from before the
        // failure is saved along with it.
        store.SetInt("money", 90);
        Assert.True(store.FlushAfterFrame());
        store.WaitForWrites();

        Assert.False(store.IsWriteFailing);
        Assert.False(store.IsDirty);
        Assert.Equal(1, store.WriteCount);
        var reloaded = new PreferenceStore(Path.Combine(blocker, "prefs.json"));
        Assert.Equal((4, 90), (reloaded.GetInt("level"), reloaded.GetInt("money")));
        // The failure is logged once as an error, and the first success after it gets an info
        // line, so the log shows when saving resumed.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("written again", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both flushes are needed: the first creates the main file with 1, and the second writes 2 and
    /// turns the first file into the backup.
    /// </summary>
    private void WriteTwoGenerations()
    {
        var store = PreferenceStore.ForFolder(_folder.Path);
        store.SetInt("generation", 1);
        store.Flush();
        store.SetInt("generation", 2);
        store.Flush();
    }

    private static byte[] Corrupt(byte[] good, string corruption)
    {
        // The arms that edit text look for the writer's exact layout, such as one space after the
        // colon. If that layout changes, Replace finds nothing and returns the good file, and the
        // test then fails because 2 is loaded where 1 is expected.
        var text = Encoding.UTF8.GetString(good);
        // The arms cover different layers: no content, cut-off JSON, bytes that are no text, and
        // valid JSON with the wrong meaning. In the UTF-8 case 0xC3 opens a two-byte character but
        // 0x28 cannot continue it. "int holding text" puts quotes around the 2, so it relies on
        // the main file being the second generation.
        return corruption switch
        {
            "empty file" => [],
            "truncated" => good[..(good.Length / 2)],
            "garbage bytes" => [0x00, 0xFF, 0x13, 0x37, 0x7B],
            "invalid UTF-8 in a string" => [.. "{ \"format\": \"salvo-preferences\", \"version\": 1, \"values\": { \"k"u8, 0xC3, 0x28, .. "\": { \"type\": \"int\", \"value\": 1 } } }"u8],
            "JSON but not ours" => "{ \"coins\": 5 }"u8.ToArray(),
            "newer version" => Encoding.UTF8.GetBytes(text.Replace("\"version\": 1", "\"version\": 2", StringComparison.Ordinal)),
            "no version" => Encoding.UTF8.GetBytes(text.Replace("\"version\": 1,", "", StringComparison.Ordinal)),
            "unknown type" => Encoding.UTF8.GetBytes(text.Replace("\"int\"", "\"double\"", StringComparison.Ordinal)),
            "int holding text" => Encoding.UTF8.GetBytes(text.Replace("\"value\": 2", "\"value\": \"2\"", StringComparison.Ordinal)),
            "trailing data" => Encoding.UTF8.GetBytes(text + "{}"),
            _ => throw new ArgumentOutOfRangeException(nameof(corruption)),
        };
    }
}
