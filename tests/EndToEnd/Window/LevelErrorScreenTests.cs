/*
 * Runs the real program against a deliberately damaged copy of the shipped assets and checks how
 * it reports the damage. Each test first calls Assets, which copies the tree into the temp folder,
 * lets a callback damage the levels folder, and returns the environment variable that points the
 * program at the copy. The headless tests then judge exit code and output, while the window test
 * polls captures through CaptureWhen and measures them with Button and colour samples. Assets has
 * to finish before the program starts, and it can run only once per temp folder.
 */
using System.Text.Json.Nodes;
using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Window;

/// <summary>
/// A broken level file or manifest in the assets the app runs from: every headless mode exits 1
/// with the problem list, and the window shows the error screen, whose button a player can click
/// to get back to the first level.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class LevelErrorScreenTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(90);
    private static readonly Rgb s_button = new(0.2f, 0.62f, 0.95f);
    private readonly TempFolder _temp = new();

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so cases don't
    /// share a temp folder.
    /// </summary>
    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("--headless", "--level", "2")]
    [InlineData("--headless", "--autoplay", "--level", "2")]
    [InlineData("--validate-levels")]
    public void A_broken_level_ends_every_headless_mode_with_exit_1_and_its_problems(params string[] args)
    {
        var environment = Assets(BreakLevel2);

        var (code, output) = AppProcess.Run([.. args, "--data-dir", _temp.File("data")], s_timeout, environment: environment);

        Assert.True(code == 1, output);
        Assert.Contains("level02.json: boxes[0]: shootPoint: is missing", output);
        // Both messages are required, so a check that stopped at the first problem would fail
        // here; the two texts match the two edits made in BreakLevel2.
        Assert.Contains("level02.json: pool: size: is 1000000000; it may be at most 1000", output);
    }

    [Theory]
    [InlineData("/etc/hostname", "'/etc/hostname' is an absolute path", "--headless", "--autoplay", "--level", "1")]
    [InlineData("/etc/hostname", "'/etc/hostname' is an absolute path", "--headless", "--level", "1")]
    [InlineData("level99.json", "'level99.json' does not exist", "--headless", "--autoplay")]
    [InlineData("level99.json", "'level99.json' does not exist", "--validate-levels")]
    public void A_manifest_problem_ends_every_headless_mode_with_exit_1_naming_the_entry(string entry, string message, params string[] args)
    {
        // The bad entry comes second, so the expected index is levels[1] and even a run that asks
        // only for level 1 must fail. The entry goes into the JSON unescaped, so it can't hold
        // quotes or backslashes.
        var environment = Assets(folder => File.WriteAllText(Path.Combine(folder, "manifest.json"), $"{{ \"levels\": [\"level01.json\", \"{entry}\"] }}"));

        var (code, output) = AppProcess.Run([.. args, "--data-dir", _temp.File("data")], s_timeout, environment: environment);

        Assert.True(code == 1, output);
        Assert.Contains($"manifest.json: manifest: levels[1]: {message}", output);
        // Level 1 is a valid entry, so this shows that the autoplay did not report on it before
        // the manifest was rejected.
        Assert.DoesNotContain("autoplay: level", output);
    }

    [Fact]
    public void The_window_shows_the_error_screen_and_its_button_leads_back_to_the_first_level()
    {
        var environment = Assets(BreakLevel2);
        using var app = AppProcess.Start(["--level", "2", "--ads", "skip", "--data-dir", _temp.File("data")], display.Name, environment);
        var window = X11.FindWindow(display.Name, "Salvo", app.Id, TimeSpan.FromSeconds(30));
        var screen = CaptureWhen(window, "error.png", p => Button(p) is not null);
        var button = Button(screen);
        // This null check has to come before the uses of button.Value below, because CaptureWhen
        // also returns a picture when its wait runs out.
        Assert.True(button is { } found && found.Width > 200 && found.Height > 50, $"no way-back button in {screen.Path}");
        Assert.True(button.Value.Top > screen.Height * 3 / 4, $"the button {button} should sit at the bottom of the screen");
        // The title in its warm red across the top, and the dark screen behind it instead of the game's sky.
        Assert.True(screen.Count(new PixelRect(40, 80, 500, 170), c => c.R > 0.85f && c.G is > 0.3f and < 0.6f && c.B < 0.5f) > 400, "no title ink in " + screen.Path);
        Assert.True(screen.Median(20, 20).Brightness < 0.25f, "the top of the error screen should be dark: " + screen.Median(20, 20));
        app.WaitForLine("Level level02.json cannot be played", TimeSpan.FromSeconds(5));

        X11.Click(display.Name, window, (button.Value.Left + button.Value.Right) / 2, (button.Value.Top + button.Value.Bottom) / 2);

        // Both conditions are needed: a dark frame without the button would otherwise pass as the
        // level. The brightness limit of 0.45 lies well above the 0.25 allowed for the error
        // screen.
        var level = CaptureWhen(window, "level1.png", p => Button(p) is null && p.Median(20, 20).Brightness > 0.45f);
        Assert.True(Button(level) is null, "the error screen is still shown after the click: " + level.Path);
        Assert.True(Rgb.HueDistance(level.Median(30, 300).Hue, 105f) < 25f, "level 1's grass should show beside the road after the click: " + level.Median(30, 300));
        app.Terminate();
        // Exit code 0 after Terminate shows that the program still shuts down normally after
        // recovering from the error screen.
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(20)));
    }

    /// <summary>The shipped level 2 with a box lacking its aim point and a pool far past the limit.</summary>
    private static void BreakLevel2(string folder)
    {
        var path = Path.Combine(folder, "level02.json");
        // JsonNode rejects comments and trailing commas by default, so both are allowed here for
        // the level file to parse.
        var level = JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        level["boxes"]![0]!.AsObject().Remove("shootPoint");
        level["pool"]!["size"] = 1_000_000_000;
        File.WriteAllText(path, level.ToJsonString());
    }

    /// <summary>A copy of the shipped assets changed by <paramref name="change"/> (given the levels folder), as the app's assets folder.</summary>
    private Dictionary<string, string> Assets(Action<string> change)
    {
        var source = ShippedAssets();
        var target = _temp.File("assets");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            // Copying without overwrite throws if the target exists, which is why a second Assets
            // call in the same test would fail.
            File.Copy(file, copy);
        }
        // The change runs after the copy because it may read and rewrite the copied files; the
        // shipped ones stay untouched.
        change(Path.Combine(target, "levels"));
        return new Dictionary<string, string> { ["SALVO_ASSETS_DIR"] = target };
    }

    private static string ShippedAssets()
    {
        // Climbs from the test binaries' folder towards the root and takes the nearest ancestor
        // holding assets/levels/manifest.json.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "assets", "levels", "manifest.json")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }
        throw new InvalidOperationException("the shipped assets were not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The bounds of the way-back button's blue in the picture, or null when there is hardly any.</summary>
    private static PixelRect? Button(Picture picture)
    {
        // The extreme start values let the first matching pixel set all four bounds.
        var (left, top, right, bottom, count) = (int.MaxValue, int.MaxValue, -1, -1, 0);
        for (var y = 0; y < picture.Height; y += 2)
        {
            for (var x = 0; x < picture.Width; x += 2)
            {
                var c = picture[x, y];
                // A tolerance of 0.06 per channel accepts, for example, red between 0.14 and 0.26.
                // Matches anywhere in the picture stretch the bounds, so a stray pixel of this
                // blue would move the click point.
                if (MathF.Abs(c.R - s_button.R) < 0.06f && MathF.Abs(c.G - s_button.G) < 0.06f && MathF.Abs(c.B - s_button.B) < 0.06f)
                {
                    (left, top, right, bottom, count) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x + 1), Math.Max(bottom, y + 1), count + 1);
                }
            }
        }
        // Only every second column and row is sampled, so 2000 hits stand for about 8000 pixels.
        return count > 2000 ? new PixelRect(left, top, right, bottom) : null;
    }

    /// <summary>Captures the window until <paramref name="ready"/> holds (at most a few seconds); returns the last capture.</summary>
    private Picture CaptureWhen(XWindow window, string file, Func<Picture, bool> ready)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            var picture = X11.Capture(display.Name, window, _temp.File(file));
            // Running out of time is not a failure here: the last picture comes back even if it
            // isn't ready, so callers must assert on it themselves.
            if (ready(picture) || DateTime.UtcNow > deadline)
            {
                return picture;
            }
            Thread.Sleep(200);
        }
    }
}
