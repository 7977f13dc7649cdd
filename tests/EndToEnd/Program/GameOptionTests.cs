/*
 * Exercises the command-line options that check, play or open levels, each time by running the
 * built program and reading its exit code and output. The validation tests use either the shipped
 * levels or a small asset folder written by the test. The tests that run the game give it a data
 * folder under the temporary one, and one of them runs twice on the same folder to show that
 * progress adds up.
 */
using System.Text.Json;

namespace Salvo.EndToEnd.Program;

/// <summary>The command-line ways into the game: checking the levels, letting the bot play one, opening one.</summary>
public sealed class GameOptionTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(120);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_shipped_levels_validate()
    {
        var (code, output) = AppProcess.Run(["--validate-levels"], s_timeout);

        Assert.True(code == 0, output);
        Assert.Contains("levels: all valid", output);
    }

    [Fact]
    public void A_broken_level_file_fails_validation_naming_file_and_field()
    {
        var levels = Directory.CreateDirectory(_temp.File("assets/levels")).FullName;
        // The manifest has to list the file, since it is what names the levels of this folder.
        File.WriteAllText(Path.Combine(levels, "manifest.json"), "{\"levels\":[\"broken.json\"]}");
        // This is well-formed JSON, so the refusal has to come from what the level contains and
        // not from its syntax.
        File.WriteAllText(Path.Combine(levels, "broken.json"), "{\"formation\":{\"width\":2}}");

        // The variable points the program at the test's asset folder in place of the shipped one.
        var (code, output) = AppProcess.Run(["--validate-levels"], s_timeout, environment: new Dictionary<string, string> { ["SALVO_ASSETS_DIR"] = _temp.File("assets") });

        Assert.Equal(1, code);
        Assert.Contains("broken.json", output);
    }

    [Fact]
    public void The_bot_plays_the_first_level_headless_and_prints_the_state_changes_and_the_total()
    {
        var (code, output) = AppProcess.Run(["--headless", "--autoplay", "--level", "1", "--data-dir", _temp.File("data")], s_timeout);

        Assert.True(code == 0, output);
        Assert.Contains("Create -> Gameplay", output);
        Assert.Contains("Gameplay -> BulletCollection", output);
        Assert.Contains("bullet total:", output);
    }

    [Fact]
    public void A_headless_bot_run_keeps_its_progress_and_log_in_the_data_folder()
    {
        // Both runs share one data folder, so the second starts from what the first one stored.
        string[] run = ["--headless", "--autoplay", "--level", "1", "--data-dir", _temp.File("data")];

        var first = AppProcess.Run(run, s_timeout);
        // Has to be read between the runs, because the second one changes the same value.
        var moneyAfterOne = StoredInt("TotalMoney");
        var second = AppProcess.Run(run, s_timeout);

        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first.Output + second.Output);
        // Guards the check below, which zero would also satisfy, as 2 * 0 = 0.
        Assert.True(moneyAfterOne > 0, "the first run collected money");
        // The bot has to earn the same in both runs: 150 after the first means 300 after the
        // second.
        Assert.Equal(2 * moneyAfterOne, StoredInt("TotalMoney"));
        Assert.Contains("dataDir = " + _temp.File("data"), File.ReadAllText(_temp.File("data/log.txt")));
    }

    [Fact]
    public void A_level_past_the_last_one_is_refused_with_the_range()
    {
        var (code, output) = AppProcess.Run(["--headless", "--level", "99", "--data-dir", _temp.File("data")], s_timeout);

        Assert.Equal(1, code);
        // The text stops before the number of the last level, so adding levels does not break the
        // test as long as there are fewer than 99.
        Assert.Contains("there is no level 99 (levels 1 to", output);
    }

    [Fact]
    public void Headless_without_options_runs_the_game_start_scene()
    {
        var (code, output) = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", _temp.File("data")], s_timeout);

        Assert.True(code == 0, output);
        Assert.Contains("Headless: ran 5 frames", output);
    }

    /// <summary>
    /// Opens the file on each call, so the result is what is on disk at that moment; a key that was
    /// not stored throws.
    /// </summary>
    private int StoredInt(string key)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(_temp.File("data/prefs.json")));
        return prefs.RootElement.GetProperty("values").GetProperty(key).GetProperty("value").GetInt32();
    }
}
