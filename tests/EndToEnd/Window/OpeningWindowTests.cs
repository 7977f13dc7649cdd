using Salvo.EndToEnd.Support;
using Salvo.TestSupport.Http;

namespace Salvo.EndToEnd.Window;

/// <summary>
/// The window while its first level loads: the level's load waits for the host's login, so a
/// server that answers it late holds the load, and the window must show the sky meanwhile (never
/// black), stay answerable, and show the level once the load is over.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class OpeningWindowTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan s_startUp = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan s_loginDelay = TimeSpan.FromSeconds(8);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>A server whose login answers (with an error the game takes its offline path on) only after <see cref="s_loginDelay"/>.</summary>
    private static ScriptedHttpServer SlowLoginServer() => new(r => r.Path.Contains("/login", StringComparison.Ordinal)
        ? ScriptedAnswer.Text(500, "{}") with { Delay = s_loginDelay }
        : ScriptedAnswer.Text(404, "{}"));

    private AppProcess StartLevel1(ScriptedHttpServer server) =>
        AppProcess.Start(["--level", "1", "--ads", "skip", "--server", server.Url(), "--data-dir", _temp.File("data")], display.Name);

    [Fact]
    public void While_the_level_waits_for_the_login_the_window_shows_the_sky_and_then_the_level()
    {
        using var server = SlowLoginServer();
        using var app = StartLevel1(server);
        var window = X11.FindWindow(display.Name, "Salvo", app.Id, s_startUp);
        app.WaitForLine("Window: opening sky shown", s_startUp);

        var waiting = X11.Capture(display.Name, window, _temp.File("waiting.png"));
        var levelShownMeanwhile = app.Output.Contains("first frame of scene 'level01'", StringComparison.Ordinal);

        Assert.False(levelShownMeanwhile, "the level was shown before its login was answered");
        foreach (var (x, y) in new[] { (270, 20), (30, 480), (510, 940) })
        {
            var colour = waiting.Median(x, y, 2);
            Assert.True(colour.Brightness > 0.5f && Rgb.HueDistance(colour.Hue, 210f) < 20f, $"the waiting window should show the sky at ({x}, {y}), not {colour}: {waiting.Path}");
        }
        app.WaitForLine("first frame of scene 'level01'", s_loginDelay + s_startUp);
        var level = CaptureWhen(window, "level.png", p => Rgb.HueDistance(p.Median(30, 300).Hue, 105f) < 25f);
        Assert.True(Rgb.HueDistance(level.Median(30, 300).Hue, 105f) < 25f, "level 1's grass should show beside the road once it has loaded: " + level.Median(30, 300) + " in " + level.Path);
        app.Terminate();
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(20)));
    }

    [Fact]
    public void A_close_while_the_level_loads_quits_cleanly_once_the_load_is_over()
    {
        using var server = SlowLoginServer();
        using var app = StartLevel1(server);
        var window = X11.FindWindow(display.Name, "Salvo", app.Id, s_startUp);
        app.WaitForLine("Window: opening sky shown", s_startUp);

        X11.RequestClose(display.Name, window);

        Assert.Equal(0, app.WaitForExit(s_loginDelay + TimeSpan.FromSeconds(30)));
        Assert.Contains("Window: quit after 0 frames", app.Output);
    }

    /// <summary>Captures the window until <paramref name="ready"/> holds (at most ten seconds); returns the last capture.</summary>
    private Picture CaptureWhen(XWindow window, string file, Func<Picture, bool> ready)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (true)
        {
            var picture = X11.Capture(display.Name, window, _temp.File(file));
            if (ready(picture) || DateTime.UtcNow > deadline)
            {
                return picture;
            }
            Thread.Sleep(100);
        }
    }
}
