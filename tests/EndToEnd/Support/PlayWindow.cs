using System.Diagnostics;
using System.Globalization;

namespace Salvo.EndToEnd.Support;

/// <summary>
/// The game running in its window for a test that plays it: the app, its window, and a hand on the
/// real pointer. Everything the test learns about the game it learns from captured pictures and
/// printed lines; waits poll for a positive sign within a bound.
/// </summary>
public sealed class PlayWindow : IDisposable
{
    private static readonly TimeSpan s_startUp = TimeSpan.FromSeconds(30);
    private readonly string _display;
    private readonly TempFolder _temp;
    private int _captures;

    private PlayWindow(string display, TempFolder temp, AppProcess app, XWindow window)
    {
        _display = display;
        _temp = temp;
        App = app;
        Window = window;
    }

    public AppProcess App { get; }

    public XWindow Window { get; }

    /// <summary>
    /// Starts the app with <paramref name="args"/> and a fresh data folder, and waits for
    /// <paramref name="readyLine"/> and its window. Advertisements are skipped unless the
    /// arguments ask for them, so that no interstitial covers the play.
    /// </summary>
    public static PlayWindow Start(string display, TempFolder temp, string readyLine, params string[] args) =>
        Start(display, temp, null, readyLine, args);

    /// <summary>As <see cref="Start(string, TempFolder, string, string[])"/>, with <paramref name="environment"/> added to the app's (settings such as <c>SALVO_BI_KEY</c>).</summary>
    public static PlayWindow Start(string display, TempFolder temp, IReadOnlyDictionary<string, string>? environment, string readyLine, params string[] args)
    {
        string[] ads = args.Contains("--ads") ? [] : ["--ads", "skip"];
        var app = AppProcess.Start([.. args, .. ads, "--data-dir", temp.File("data")], display, environment);
        try
        {
            app.WaitForLine(readyLine, s_startUp);
            var window = X11.FindWindow(display, "Salvo", app.Id, s_startUp);
            return new PlayWindow(display, temp, app, window);
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    /// <summary>What the window shows now.</summary>
    public Picture Capture() =>
        X11.Capture(_display, Window, _temp.File("capture-" + (++_captures).ToString("D3", CultureInfo.InvariantCulture) + ".png"));

    /// <summary>Captures until <paramref name="seen"/> holds; fails naming <paramref name="what"/> and the last capture after <paramref name="timeout"/>.</summary>
    public Picture CaptureUntil(Func<Picture, bool> seen, TimeSpan timeout, string what)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var picture = Capture();
            if (seen(picture))
            {
                return picture;
            }
            if (clock.Elapsed > timeout)
            {
                Assert.Fail($"{what}: not seen within {timeout.TotalSeconds} s (last capture {picture.Path}). Output:\n{App.Output}");
            }
            Thread.Sleep(60);
        }
    }

    /// <summary>
    /// Waits for the double-bullet offer the level opens on and taps its decline caption, found by
    /// the thin light line under it, then waits until the offer has gone. The tap waits for the end
    /// of the SDK's start-up: the frame that takes the login answer and shows what waited for it
    /// can last longer than a tap on a loaded machine, and a press and release that both land in
    /// one frame are never seen by the window.
    /// </summary>
    public void DeclineOffer(TimeSpan timeout)
    {
        App.WaitForLine("CVSDK.CVSDKManager.InitEnd", timeout);
        var offer = CaptureUntil(p => GameLook.DeclineUnderline(p) is not null, timeout, "the double-bullet offer's decline caption");
        var line = GameLook.DeclineUnderline(offer)!.Value;
        Tap(line.CentreX, line.CentreY);
        CaptureUntil(p => GameLook.DeclineUnderline(p) is null, timeout, "the double-bullet offer gone after its decline");
    }

    /// <summary>A tap: the pointer moves there, the button is held 150 ms, as a finger does.</summary>
    public void Tap(float x, float y) => X11.Click(_display, Window, (int)MathF.Round(x), (int)MathF.Round(y));

    /// <summary>Moves the pointer there and presses, keeping the button down.</summary>
    public void Press(float x, float y)
    {
        X11.MoveTo(_display, Window, (int)MathF.Round(x), (int)MathF.Round(y));
        // The window must see the pointer arrive before the press, or the press lands where it was
        // (and a view turned by dragging takes the whole way there as one drag). A frame of the
        // software renderer on a busy machine can take well over 60 ms.
        Thread.Sleep(250);
        X11.Press(_display);
    }

    /// <summary>Drags by a step with the button held (or moves, if it is not).</summary>
    public void MoveBy(int dx, int dy) => X11.MoveBy(_display, dx, dy);

    public void Release() => X11.Release(_display);

    public void Dispose()
    {
        try
        {
            X11.Release(_display);
        }
        finally
        {
            App.Dispose();
        }
    }
}
