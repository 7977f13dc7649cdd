using System.Text.RegularExpressions;
using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Window;

/// <summary>
/// The win view in the real window, used as a player would: the claim button found in the captured
/// picture and tapped with the X pointer, a stand-in video that is always watched, the next-level
/// button that takes its place, and the coins in the stored money.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class LevelEndWindowTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan s_startUp = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan s_reaction = TimeSpan.FromSeconds(10);
    private readonly TempFolder _temp = new();
    private int _captures;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_tapped_claim_stores_the_coins_and_its_next_level_button_opens_the_next_level()
    {
        using var app = AppProcess.StartProgram("LevelEndWindowPath", ["--show", "win", "--data-dir", _temp.File("data")], display.Name);
        app.WaitForLine("LevelEndWindow: shown win", s_startUp);
        var window = X11.FindWindow(display.Name, "Salvo", app.Id, s_startUp);

        var claim = WaitFor(window, app, "the claim button", p => Button(p, IsVideoTeal)).GetValueOrDefault();
        // Right of the play mark, on the caption.
        X11.Click(display.Name, window, (int)(claim.CentreX + 40f), (int)claim.CentreY);
        var watched = app.WaitForLine("LevelEndWindow: video watched, coins ", s_reaction);
        var coins = int.Parse(CoinsPattern().Match(watched).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(coins is 200 or 300 or 500, $"the claim is one of the zones' coins, not {coins}");

        var next = WaitFor(window, app, "the next-level button in place of the claim", p => Button(p, IsVideoTeal) is null ? Button(p, IsNextGreen) : null).GetValueOrDefault();
        Assert.InRange(next.CentreY, claim.CentreY - 20f, claim.CentreY + 20f);
        X11.Click(display.Name, window, (int)next.CentreX, (int)next.CentreY);
        app.WaitForLine("LevelEndWindow: scene 2", s_reaction);

        var prefs = File.ReadAllText(_temp.File("data/prefs.json"));
        Assert.Contains($"\"TotalMoney\": {{ \"type\": \"int\", \"value\": {10 + coins} }}", prefs, StringComparison.Ordinal);
    }

    private static bool IsVideoTeal(Rgb c) => Rgb.HueDistance(c.Hue, 187f) < 12f && c.Saturation > 0.6f && c.Brightness > 0.3f;

    private static bool IsNextGreen(Rgb c) => Rgb.HueDistance(c.Hue, 135f) < 12f && c.Saturation > 0.55f && c.Brightness > 0.3f;

    /// <summary>The largest wide block of <paramref name="colour"/>, a button's size; null when there is none.</summary>
    private static Blob? Button(Picture picture, Func<Rgb, bool> colour) =>
        Blobs.Find(picture, new PixelRect(0, 0, picture.Width, picture.Height), colour, minPixels: 4000)
            .Where(b => b.Box.Width > 150 && b.Box.Width > b.Box.Height * 2f)
            .OrderByDescending(b => b.Pixels)
            .Cast<Blob?>()
            .FirstOrDefault();

    private Blob? WaitFor(XWindow window, AppProcess app, string what, Func<Picture, Blob?> find)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            var picture = X11.Capture(display.Name, window, _temp.File($"capture-{++_captures:D3}.png"));
            if (find(picture) is { } found)
            {
                return found;
            }
            Assert.True(clock.Elapsed < s_reaction, $"{what}: not seen within {s_reaction.TotalSeconds} s (last capture {picture.Path}). Output:\n{app.Output}");
            Thread.Sleep(60);
        }
    }

    [GeneratedRegex(@"coins (\d+)")]
    private static partial Regex CoinsPattern();
}
