using Salvo.EndToEnd.Support;
using Salvo.TestSupport.Http;

namespace Salvo.EndToEnd.Window;

/// <summary>
/// The window while the host's login is still on its way (a server that holds its answer): the
/// level loads and draws meanwhile, the window is never black, and the login's answer is used
/// once it comes; a close meanwhile quits cleanly.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class OpeningWindowTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan s_startUp = TimeSpan.FromSeconds(30);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A login answer that paces interstitials 20 s apart and asks a new player's start
    /// interstitial 1 s after the start-up; without it the host would not pace at all.
    /// </summary>
    private const string LoginAnswer = """
        {"code":200,"msg":"ok","data":{"userTag":"t-window","gameConfig":{"trackNum":"100","ad_offer":1,"ad_icon":1,
        "ad_interval":{"interval":20},"gameStartSpot":{"newOpen":1,"oldOpen":1,"newTime":1,"oldTime":1}}}}
        """;

    /// <summary>A server whose login answer stops halfway until the test opens its gate.</summary>
    private static (ScriptedHttpServer Server, ScriptedAnswer Login) HeldLoginServer()
    {
        var login = ScriptedAnswer.Text(200, LoginAnswer) with { Shape = AnswerShape.PauseMidBody };
        var server = new ScriptedHttpServer(r => r.Path.Contains("/login", StringComparison.Ordinal) ? login : ScriptedAnswer.Text(404, "{}"));
        return (server, login);
    }

    private AppProcess StartLevel1(ScriptedHttpServer server) =>
        AppProcess.Start(["--level", "1", "--ads", "skip", "--server", server.Url(), "--data-dir", _temp.File("data")], display.Name);

    [Fact]
    public void The_level_is_drawn_while_the_login_is_held_and_its_answer_is_used_when_it_comes()
    {
        var (server, login) = HeldLoginServer();
        using (server)
        using (var app = StartLevel1(server))
        {
            var window = X11.FindWindow(display.Name, "Salvo", app.Id, s_startUp);
            app.WaitForLine("Window: opening sky shown", s_startUp);
            var opening = X11.Capture(display.Name, window, _temp.File("opening.png"));
            foreach (var (x, y) in new[] { (270, 20), (30, 480), (510, 940) })
            {
                // The sky, or already the level: never the black of a window not drawn yet.
                Assert.True(opening.Median(x, y, 2).Brightness > 0.15f, $"the opening window is black at ({x}, {y}): {opening.Path}");
            }

            app.WaitForLine("first frame of scene 'level01'", s_startUp);
            var level = CaptureWhen(window, "level.png", p => Rgb.HueDistance(p.Median(30, 300).Hue, 105f) < 25f);
            Assert.True(Rgb.HueDistance(level.Median(30, 300).Hue, 105f) < 25f, "level 1's grass should show beside the road while the login is held: " + level.Median(30, 300) + " in " + level.Path);
            Assert.DoesNotContain("GetOnLineData", app.Output);

            login.Gate.SetResult();
            app.WaitForLine("DesktopHost.showResultAd: paced", s_startUp);
            LogOrder.InOrder(app.Output, [
                "DesktopPlatform: the host's login is still on its way",
                "first frame of scene 'level01'",
                "DesktopPlatform: the host's login is over",
                "CVSDK.CVAndroid.GetOnLineData.loginStr",
                "CVSDK.CVSDKManager.InitEnd.times 0",
                "DesktopHost: banner shown (skipped)",
                "DesktopHost.showPauseAd: skipped",
                // The start interstitial a second later meets the 20 s of the login's pacing.
                "DesktopHost.showResultAd: paced, ",
                "s since the last one of at least 20 s",
            ], "held login");
            app.Terminate();
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(20)));
        }
    }

    [Fact]
    public void A_close_while_the_login_is_held_quits_cleanly_without_its_answer()
    {
        var (server, _) = HeldLoginServer();
        using (server)
        using (var app = StartLevel1(server))
        {
            var window = X11.FindWindow(display.Name, "Salvo", app.Id, s_startUp);
            app.WaitForLine("first frame of scene 'level01'", s_startUp);

            X11.RequestClose(display.Name, window);

            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.Contains("Window: quit after", app.Output);
            Assert.DoesNotContain("InitEnd", app.Output);
        }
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
