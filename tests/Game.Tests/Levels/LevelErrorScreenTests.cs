/*
 * Writes small level folders to a temporary directory and checks what happens when a level or its
 * manifest is invalid. Levels writes the files and a manifest in the given order, and that order
 * decides the build index, starting at 1. Some tests then load the scene and read the error
 * screen, its texts and its button; others hand the folder to AutoplayRun, which registers it
 * itself and answers with an ending and printed problems. A broken level still gets a scene,
 * whereas a broken manifest stops registration altogether.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.Engine.UI;
using Salvo.Game.Autoplay;
using Salvo.Game.ControllerRelated;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.Levels;

/// <summary>A level that cannot be played is never built: its scene shows what is wrong and the way back.</summary>
[Collection("Engine")]
public sealed class LevelErrorScreenTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case works in a folder of its own,
    /// and Dispose deletes it with its contents.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("salvo-error-screen-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void An_invalid_level_shows_its_problems_and_a_button_back_to_the_first_level()
    {
        // The playable level is listed first and gets index 1; the broken one gets index 2, which
        // is the scene loaded below.
        Levels(("run.json", StageFixtures.FixtureText), ("broken.json", LevelValidatorTests.Change(StageFixtures.FixtureText, "boxes[0].shootPoint", null)));
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        GameSetup.RegisterScenes(_folder);

        host.LoadScene(2);
        host.Step(2);

        var screen = LevelErrorScreen.Find();
        Assert.NotNull(screen);
        Assert.Equal("broken.json", screen.File);
        // The screen must hold the same problems, in the same order, as a separate validation of
        // the file on disk.
        Assert.Equal(LevelValidator.ValidateFile(Path.Combine(_folder, "broken.json")), screen.Problems);
        Assert.Null(SceneObject.FindObjectOfType<MainController>());
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken.json: boxes[0]: shootPoint:", StringComparison.Ordinal));
        var texts = SceneObject.FindObjectsOfType<Text>().Select(t => t.Content).ToList();
        Assert.Contains(LevelErrorScreen.Title, texts);
        Assert.Contains("broken.json", texts);
        Assert.Contains(texts, t => t.StartsWith("• boxes[0]: shootPoint: is missing", StringComparison.Ordinal));

        var button = SceneObject.FindObjectOfType<Button>()!;
        Assert.Equal("返回第一关", button.GetComponentInChildren<Text>()!.Content);
        // The click goes to the centre of the button's rectangle on screen, so it passes through
        // the pointer input instead of calling a handler. The two frames after it let the click
        // and the scene change take effect.
        host.Input.Click(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step(2);

        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(MainController.instance);
        Assert.Null(LevelErrorScreen.Find());
    }

    [Fact]
    public void When_the_first_level_is_the_broken_one_the_button_leads_to_the_next_that_plays()
    {
        // The first file breaks off in the middle of its JSON, so it cannot even be parsed. The
        // way back has to skip index 1 and name index 2, and the label changes with it.
        Levels(("broken.json", "{ \"name\": "), ("run.json", StageFixtures.FixtureText));
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes(_folder);

        host.LoadScene(1);
        host.Step();

        Assert.Equal(2, LevelErrorScreen.Find()!.WayBack);
        Assert.Equal("前往第2关", SceneObject.FindObjectOfType<Button>()!.GetComponentInChildren<Text>()!.Content);
    }

    [Fact]
    public void With_no_level_that_plays_the_screen_says_so_and_offers_no_button()
    {
        // Eight gates with nothing but a type yield more problems than the screen lists, which the
        // count check below confirms.
        var many = LevelValidatorTests.Change(StageFixtures.FixtureText, "gates", "[" + string.Join(',', Enumerable.Repeat("{ \"type\": \"UP\" }", 8)) + "]");
        Levels(("only.json", many));
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes(_folder);

        host.LoadScene(1);
        host.Step();

        var screen = LevelErrorScreen.Find()!;
        Assert.Null(screen.WayBack);
        Assert.True(screen.Problems.Count > LevelErrorScreen.ShownProblems);
        Assert.Null(SceneObject.FindObjectOfType<Button>());
        var texts = SceneObject.FindObjectsOfType<Text>().Select(t => t.Content).ToList();
        Assert.Contains(LevelErrorScreen.NoWayBack, texts);
        var list = Assert.Single(texts, t => t.StartsWith('•'));
        // The list is one text: the shown problems, one per line, and a last line with the number
        // left out. With 20 problems and a cap of 5 it would have 6 lines and end in "15 more".
        Assert.Equal(LevelErrorScreen.ShownProblems + 1, list.Split('\n').Length);
        Assert.EndsWith($"{screen.Problems.Count - LevelErrorScreen.ShownProblems} more (run --validate-levels for all)", list, StringComparison.Ordinal);
    }

    [Fact]
    public void The_bot_does_not_play_a_level_that_cannot_be_built()
    {
        Levels(("broken.json", "{}"));
        using var host = new HeadlessHost();
        using var output = new StringWriter();

        // An unplayable level is an ordinary result here: Play returns NotBuilt and writes the
        // reasons to the output instead of throwing.
        var result = AutoplayRun.Play(host, 1, output, _folder);

        Assert.Equal(AutoplayEnding.NotBuilt, result.Ending);
        Assert.Contains("broken.json: track: (section): is missing", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_bot_reports_each_problem_of_a_level_read_once_with_its_file_item_and_field()
    {
        // Three faults in three places: a box without its shoot point, an unknown gate type and a
        // pitch of 400. The innermost Change runs first and each one edits the text the last
        // returned.
        var broken = LevelValidatorTests.Change(LevelValidatorTests.Change(LevelValidatorTests.Change(StageFixtures.FixtureText, "boxes[0].shootPoint", null), "gates[0].type", "\"SIDEWAYS\""), "camera", "{ \"pitch\": 400 }");
        Levels(("broken.json", broken));
        var expected = LevelValidator.ValidateFile(Path.Combine(_folder, "broken.json"));
        using var host = new HeadlessHost();
        using var output = new StringWriter();

        var result = AutoplayRun.Play(host, 1, output, _folder);

        Assert.Equal(AutoplayEnding.NotBuilt, result.Ending);
        // Guards the test itself: with fewer than three distinct items the checks below would
        // prove little.
        Assert.True(expected.Select(p => p.Item).Distinct().Count() >= 3, string.Join(Environment.NewLine, expected));
        var lines = output.ToString().Split(Environment.NewLine);
        // Whole lines are compared, so a problem that is printed twice fails just as one that is
        // left out.
        Assert.All(expected, p => Assert.Single(lines, l => l == p.ToString()));
        Assert.All(expected, p => Assert.StartsWith($"broken.json: {p.Item}: {p.Field}: ", p.ToString(), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ \"levels\": [\"run.json\", \"gone.json\"] }", "levels[1]: 'gone.json' does not exist")]
    [InlineData("{ \"levels\": [\"/etc/hostname\"] }", "levels[0]: '/etc/hostname' is an absolute path")]
    [InlineData("{ \"levels\": null }", "levels: cannot be read")]
    public void A_manifest_problem_registers_nothing_and_the_bot_reports_it(string manifest, string expected)
    {
        Levels(("run.json", StageFixtures.FixtureText));
        // Replaces the valid manifest that Levels has just written, while run.json stays in place.
        File.WriteAllText(Path.Combine(_folder, LevelManifest.FileName), manifest);
        using var host = new HeadlessHost();
        // Taken before registration. In the first case run.json is listed ahead of the missing
        // file, so an unchanged count shows that good entries are not registered before a bad one
        // is found.
        var before = Scenes.Count;

        var thrown = Assert.Throws<InvalidLevelException>(() => GameSetup.RegisterScenes(_folder));
        Assert.Equal(before, Scenes.Count);
        Assert.Contains(expected, thrown.Message, StringComparison.Ordinal);

        using var output = new StringWriter();
        Assert.Equal(AutoplayEnding.NotBuilt, AutoplayRun.Play(host, 1, output, _folder).Ending);
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The order of the files is the order of the levels. Names go into the manifest between quotes
    /// without escaping, so they must not hold quotes or backslashes.
    /// </summary>
    private void Levels(params (string Name, string Text)[] files)
    {
        foreach (var (name, text) in files)
        {
            File.WriteAllText(Path.Combine(_folder, name), text);
        }
        var list = string.Join(", ", files.Select(f => $"\"{f.Name}\""));
        File.WriteAllText(Path.Combine(_folder, LevelManifest.FileName), $"{{ \"levels\": [{list}] }}");
    }
}
