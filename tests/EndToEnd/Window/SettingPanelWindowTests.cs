using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Window;

/// <summary>
/// The settings panel in the real window: the HUD's settings button found in the captured picture
/// and clicked, a switch turned off by a click, the panel closed, and the switch still off after a
/// restart.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class SettingPanelWindowTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan s_seen = TimeSpan.FromSeconds(10);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_switch_turned_off_in_the_panel_shows_off_again_after_a_restart()
    {
        float effectsRow;
        using (var play = PlayWindow.Start(display.Name, _temp, "Window: 540x960", "--level", "1"))
        {
            var panel = OpenSettings(play);
            Assert.Equal(3, panel.Count);

            // The middle switch is the effects switch.
            effectsRow = panel[1].CentreY;
            play.Tap(panel[1].CentreX, panel[1].CentreY);
            var offShown = play.CaptureUntil(p => Switches(p).Count == 2, s_seen, "the effects switch turned grey");
            Assert.DoesNotContain(Switches(offShown), s => Math.Abs(s.CentreY - panel[1].CentreY) < 20f);

            var close = CloseButton(offShown) ?? throw new InvalidOperationException("no close button in " + offShown.Path);
            play.Tap(close.CentreX, close.CentreY);
            play.CaptureUntil(p => Switches(p).Count == 0 && CloseButton(p) is null, s_seen, "the panel closed");
        }

        var prefs = File.ReadAllText(_temp.File("data/prefs.json"));
        Assert.Contains("\"cv_SwitchEffectAudioKey\": { \"type\": \"int\", \"value\": 1 }", prefs, StringComparison.Ordinal);

        using var again = PlayWindow.Start(display.Name, _temp, "Window: 540x960", "--level", "1");
        var shown = OpenSettings(again);
        Assert.Equal(2, shown.Count);
        Assert.DoesNotContain(shown, s => Math.Abs(s.CentreY - effectsRow) < 20f);
    }

    /// <summary>Declines the offer, starts the run with a tap, waits for the HUD's settings caption, clicks it; the green switches of the panel, top to bottom.</summary>
    private static List<Blob> OpenSettings(PlayWindow play)
    {
        play.DeclineOffer(s_seen);
        play.CaptureUntil(p => GameLook.NearestWidthGate(p) is not null, s_seen, "the level");
        play.Tap(400, 600);
        var hud = play.CaptureUntil(p => SettingsCaption(p) is not null, s_seen, "the HUD's settings button");
        var (x, y) = SettingsCaption(hud)!.Value;
        play.Tap(x, y);
        var panel = play.CaptureUntil(p => CloseButton(p) is not null, s_seen, "the settings panel");
        return Switches(panel);
    }

    /// <summary>The centre of the white caption below the HUD's bullet counter at the top right; null while the HUD is hidden.</summary>
    private static (float X, float Y)? SettingsCaption(Picture p)
    {
        var region = new PixelRect(p.Width * 4 / 5, p.Height * 9 / 100, p.Width - 4, p.Height * 16 / 100);
        var ink = Blobs.Find(p, region, GameLook.IsHudText, minPixels: 4);
        if (ink.Sum(b => b.Pixels) < 60)
        {
            return null;
        }
        return (ink.Average(b => b.CentreX), ink.Average(b => b.CentreY));
    }

    /// <summary>The switches shown on (bright green pills) in the right half of the panel, top to bottom.</summary>
    private static List<Blob> Switches(Picture p)
    {
        var region = new PixelRect(p.Width / 2, p.Height * 3 / 10, p.Width * 9 / 10, p.Height * 65 / 100);
        static bool IsOnGreen(Rgb c) => Rgb.HueDistance(c.Hue, 136f) < 10f && c.Saturation > 0.55f && c.Brightness > 0.4f && c.G > 0.6f;
        return [.. Blobs.Find(p, region, IsOnGreen, minPixels: 1500).OrderBy(b => b.CentreY)];
    }

    /// <summary>The panel's bright blue close button in the lower middle; null when the panel is not shown.</summary>
    private static Blob? CloseButton(Picture p)
    {
        var region = new PixelRect(p.Width / 5, p.Height / 2, p.Width * 4 / 5, p.Height * 8 / 10);
        static bool IsCloseBlue(Rgb c) => Rgb.HueDistance(c.Hue, 218f) < 10f && c.Saturation > 0.6f && c.B > 0.8f;
        var blobs = Blobs.Find(p, region, IsCloseBlue, minPixels: 4000);
        return blobs.Count > 0 ? blobs[0] : null;
    }
}
