using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Window;

/// <summary>
/// The framework's modal alert over the first level in the real window: its buttons found in the
/// captured picture and tapped with the X pointer, the answer read from the program's output.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class FrameworkAlertWindowTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan s_startUp = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan s_reaction = TimeSpan.FromSeconds(10);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("540x960", "1080x1920", false, "OK")]
    [InlineData("540x960", "1080x1920", true, "Cancel")]
    [InlineData("960x540", "1920x1080", false, "OK")]
    [InlineData("960x540", "1920x1080", true, "Cancel")]
    public void A_tap_on_a_button_of_the_alert_closes_it_and_answers_with_that_button(string size, string reference, bool tapCancel, string answer)
    {
        using var app = AppProcess.StartProgram("FrameworkUiWindowPath", ["--show", "confirm", "--size", size, "--reference", reference, "--data-dir", _temp.File("data")], display.Name);
        app.WaitForLine("FrameworkUiWindow: shown confirm", s_startUp);
        var window = X11.FindWindow(display.Name, "Salvo", app.Id, s_startUp);
        // Past the alert's show animation, so the button is where it stays.
        Thread.Sleep(600);

        var ok = WaitFor(window, "alert", b => b is not null, app).GetValueOrDefault();
        // The Cancel button mirrors the OK button about the middle of the panel, which is the middle of the window.
        var target = tapCancel ? (X: window.Width - ok.CentreX, Y: ok.CentreY) : (X: ok.CentreX, Y: ok.CentreY);
        X11.Click(display.Name, window, (int)target.X, (int)target.Y);

        app.WaitForLine("FrameworkUiWindow: " + answer, s_reaction);
        WaitFor(window, "alert gone", b => b is null, app);
        Assert.DoesNotContain("FrameworkUiWindow: " + (tapCancel ? "OK" : "Cancel"), app.Output);
    }

    private static bool IsOkGreen(Rgb c) => Rgb.HueDistance(c.Hue, 137f) < 15f && c.Saturation > 0.55f && c.Brightness > 0.33f;

    /// <summary>The OK button: the largest wide block of its green, a button's size; null when there is none.</summary>
    private static Blob? FindOk(Picture picture)
    {
        var blobs = Blobs.Find(picture, new PixelRect(0, 0, picture.Width, picture.Height), IsOkGreen, minPixels: 6000);
        var wide = blobs.Where(b => b.Box.Width > 120 && b.Box.Width > b.Box.Height * 1.8f).OrderByDescending(b => b.Pixels).ToList();
        return wide.Count > 0 ? wide[0] : null;
    }

    private Blob? WaitFor(XWindow window, string what, Func<Blob?, bool> seen, AppProcess app)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; ; i++)
        {
            var picture = X11.Capture(display.Name, window, _temp.File($"{what.Replace(' ', '-')}-{i:D3}.png"));
            var ok = FindOk(picture);
            if (seen(ok))
            {
                return ok;
            }
            Assert.True(clock.Elapsed < s_reaction, $"{what}: not seen within {s_reaction.TotalSeconds} s (last capture {picture.Path}, OK button {ok}). Output:\n{app.Output}");
            Thread.Sleep(60);
        }
    }
}
