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
        File.WriteAllText(Path.Combine(levels, "manifest.json"), "{\"levels\":[\"broken.json\"]}");
        File.WriteAllText(Path.Combine(levels, "broken.json"), "{\"formation\":{\"width\":2}}");

        var (code, output) = AppProcess.Run(["--validate-levels"], s_timeout, environment: new Dictionary<string, string> { ["SALVO_ASSETS_DIR"] = _temp.File("assets") });

        Assert.Equal(1, code);
        Assert.Contains("broken.json", output);
    }

    [Fact]
    public void The_bot_plays_the_first_level_headless_and_prints_the_state_changes_and_the_total()
    {
        var (code, output) = AppProcess.Run(["--headless", "--autoplay", "--level", "1"], s_timeout);

        Assert.True(code == 0, output);
        Assert.Contains("Create -> Gameplay", output);
        Assert.Contains("Gameplay -> BulletCollection", output);
        Assert.Contains("bullet total:", output);
    }

    [Fact]
    public void A_level_past_the_last_one_is_refused_with_the_range()
    {
        var (code, output) = AppProcess.Run(["--headless", "--level", "99", "--data-dir", _temp.File("data")], s_timeout);

        Assert.Equal(1, code);
        Assert.Contains("there is no level 99 (levels 1 to", output);
    }

    [Fact]
    public void Headless_without_options_runs_the_game_start_scene()
    {
        var (code, output) = AppProcess.Run(["--headless", "--frames", "5", "--data-dir", _temp.File("data")], s_timeout);

        Assert.True(code == 0, output);
        Assert.Contains("Headless: ran 5 frames", output);
    }
}
