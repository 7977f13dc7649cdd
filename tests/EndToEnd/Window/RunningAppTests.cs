using Salvo.Desktop.Showcase;
using Salvo.EndToEnd.Support;
using Salvo.Engine.Storage;

namespace Salvo.EndToEnd.Window;

/// <summary>The app running in its window, driven with real X input and closed the way a user closes it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class RunningAppTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan s_startUp = TimeSpan.FromSeconds(30);
    private readonly TempFolder _temp = new();

    [Fact]
    public void Clicking_the_showcase_button_changes_its_text_and_logs_the_click()
    {
        using var app = StartWindow();
        var window = X11.FindWindow(display.Name, "Salvo", app.Id, s_startUp);
        Assert.Equal((ShowcaseLayout.Width, ShowcaseLayout.Height), (window.Width, window.Height));
        var layout = new ShowcaseLayout();
        var button = layout.ButtonRect;
        // A loaded machine may take a while to draw the first frames; wait for the label, not a fixed time.
        var before = CaptureWhen(window, "before.png", p => LabelGlyphs(p, button).Glyphs.Count == 4);

        X11.Click(display.Name, window, (button.Left + button.Right) / 2, (button.Top + button.Bottom) / 2);

        app.WaitForLine("Showcase.Button.clicked 1", TimeSpan.FromSeconds(10));
        var after = CaptureWhen(window, "after.png", p => LabelGlyphs(p, button).Glyphs is { Count: 4 } g && g[^1].Width < g[^1].Height * 0.6);
        var (idleInk, idle) = LabelGlyphs(before, button);
        var (clickedInk, clicked) = LabelGlyphs(after, button);
        Assert.True(idle.Count == 4, $"'{ShowcaseScene.ButtonIdle}' should show 4 glyphs before the click, found {idle.Count}: {string.Join(" ", idle)}");
        Assert.All(idle, g => Assert.True(g.Width >= g.Height * 0.7, $"before the click every glyph is a hanzi, {g} is narrow"));
        Assert.True(clicked.Count == 4, $"'已点击 1' should show 4 glyphs after the click, found {clicked.Count}");
        Assert.True(clicked[^1].Width < clicked[^1].Height * 0.6, $"after the click the label ends in the digit 1, {clicked[^1]} is wide");
        Assert.True(Ink.Difference(idleInk.Grid(idle[0]), clickedInk.Grid(clicked[0])) > 0.15, "the label's first glyph (点, then 已) looks the same after the click");
        Assert.Contains("Showcase.Button.clicked 1", File.ReadAllText(Path.Combine(DataFolder, "log.txt")));
        var (bx, by) = layout.OnBadge(-0.3f, 0.35f);
        Assert.True(Rgb.HueDistance(before.Median(bx, by, 1).Hue, 22f) < 20f, "badge before the click: " + before.Median(bx, by, 1));
        Assert.True(Rgb.HueDistance(after.Median(bx, by, 1).Hue, 140f) < 25f, "the repainted badge texture was uploaded again: " + after.Median(bx, by, 1));
    }

    [Fact]
    public void A_resized_window_is_drawn_edge_to_edge_at_its_new_size()
    {
        using var app = StartWindow();
        var window = X11.FindWindow(display.Name, "Salvo", app.Id, s_startUp);
        WaitUntilDrawn(window);

        // In steps, as a dragged border sends them; the window must end up drawn at the last size.
        X11.Resize(display.Name, window, 640, 700);
        CaptureWhen(window, "step.png", p => (p.Width, p.Height) == (640, 700));
        X11.Resize(display.Name, window, 720, 640);

        var picture = CaptureWhen(window, "resized.png", p => (p.Width, p.Height) == (720, 640) && p.Median(715, 635, 2).Brightness > 0.3f);
        Assert.Equal((720, 640), (picture.Width, picture.Height));
        foreach (var (x, y) in new[] { (4, 4), (715, 4), (4, 635), (715, 635) })
        {
            Assert.True(picture.Median(x, y, 2).Brightness > 0.3f, $"corner ({x}, {y}) is not drawn: {picture.Median(x, y, 2)}");
        }
        var sky = picture.Median(360, 20, 2);
        Assert.True(Rgb.HueDistance(sky.Hue, 215f) < 20f, "sky at the top of the resized window: " + sky);
        // The sky is a vertical gradient: across a row it must not change (it does if it still has the old width).
        var (left, right) = (picture.Median(6, 20, 2), picture.Median(713, 20, 2));
        Assert.True(MathF.Abs(left.Brightness - right.Brightness) < 0.02f && Rgb.HueDistance(left.Hue, right.Hue) < 3f, $"sky row differs: left {left}, right {right}");
    }

    [Fact]
    public void Closing_the_window_quits_cleanly_and_saves_preferences()
    {
        using var app = StartWindow();
        var window = X11.FindWindow(display.Name, "Salvo", app.Id, s_startUp);
        WaitUntilDrawn(window);

        X11.RequestClose(display.Name, window);

        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("Window: quit after", app.Output);
        Assert.Equal(1, new PreferenceStore(Path.Combine(DataFolder, PreferenceStore.DefaultFileName)).GetInt(ShowcaseButton.CleanQuitsKey));
    }

    [Fact]
    public void Sigterm_quits_cleanly_with_exit_code_zero()
    {
        using var app = StartWindow();
        X11.FindWindow(display.Name, "Salvo", app.Id, s_startUp);

        app.Terminate();

        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("Window: quit after", app.Output);
        Assert.Equal(1, new PreferenceStore(Path.Combine(DataFolder, PreferenceStore.DefaultFileName)).GetInt(ShowcaseButton.CleanQuitsKey));
    }

    public void Dispose() => _temp.Dispose();

    private string DataFolder => _temp.File("data");

    private AppProcess StartWindow()
    {
        var app = AppProcess.Start(["--showcase", "--data-dir", DataFolder], display.Name);
        app.WaitForLine("Window: 540x960", s_startUp);
        return app;
    }

    /// <summary>Waits until the window shows the showcase's button label: its loop is running.</summary>
    private void WaitUntilDrawn(XWindow window) =>
        CaptureWhen(window, "drawn.png", p => LabelGlyphs(p, new ShowcaseLayout().ButtonRect).Glyphs.Count == 4);

    /// <summary>Captures the window until <paramref name="ready"/> holds (at most a few seconds); returns the last capture.</summary>
    private Picture CaptureWhen(XWindow window, string file, Func<Picture, bool> ready)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(8);
        while (true)
        {
            var picture = X11.Capture(display.Name, window, _temp.File(file));
            if (ready(picture) || DateTime.UtcNow > deadline)
            {
                return picture;
            }
            Thread.Sleep(200);
        }
    }

    /// <summary>Dark glyphs on the white button, inside its edges.</summary>
    private static (Ink Ink, List<PixelRect> Glyphs) LabelGlyphs(Picture picture, PixelRect button)
    {
        var inner = new PixelRect(button.Left + (button.Width / 6), button.Top + (button.Height / 8), button.Right - (button.Width / 6), button.Bottom - (button.Height / 8));
        var ink = Ink.Of(picture, inner, c => c.Brightness < 0.45f);
        return (ink, JoinParts(ink.Glyphs()));
    }

    /// <summary>
    /// Joins ink runs closer than an eighth of their height: at UI sizes the two halves of a hanzi
    /// such as 始 can be a pixel apart, while neighbouring characters stay several pixels apart.
    /// </summary>
    private static List<PixelRect> JoinParts(List<PixelRect> runs)
    {
        var joined = new List<PixelRect>();
        foreach (var run in runs)
        {
            if (joined.Count > 0 && joined[^1] is var last && run.Left - last.Right < Math.Max(last.Height, run.Height) / 8)
            {
                joined[^1] = new PixelRect(last.Left, Math.Min(last.Top, run.Top), run.Right, Math.Max(last.Bottom, run.Bottom));
                continue;
            }
            joined.Add(run);
        }
        return joined;
    }
}
