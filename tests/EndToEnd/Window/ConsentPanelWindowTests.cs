using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Window;

/// <summary>
/// The consent panel in the real app with the privacy step allowed: its accept button found in the
/// captured picture and clicked with the X pointer; the acceptance is stored, and the next start
/// goes straight to the game.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ConsentPanelWindowTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan s_seen = TimeSpan.FromSeconds(15);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Accepting_the_terms_in_the_window_stores_it_and_the_next_start_does_not_ask_again()
    {
        using (var play = PlayWindow.Start(display.Name, _temp, "Window: 540x960", "--privacy", "--language", "zh"))
        {
            var panel = play.CaptureUntil(p => AcceptButton(p) is not null, s_seen, "the consent panel's accept button");
            var accept = AcceptButton(panel)!.Value;
            // Past the panel's show animation, where the button stays.
            Thread.Sleep(600);
            accept = AcceptButton(play.Capture()) ?? accept;
            play.Tap(accept.CentreX, accept.CentreY);

            play.App.WaitForLine("CVSDK.CVSDKManager.ShowPrivacy.accepted", s_seen);
            play.CaptureUntil(p => AcceptButton(p) is null, s_seen, "the consent panel gone");
            play.App.WaitForLine("CVSDK.CVSDKManager.InitEnd.times 0", s_seen);
            play.App.Terminate();
            play.App.WaitForExit(s_seen);
        }
        Assert.Contains("\"cv_isPrivacy\": { \"type\": \"int\", \"value\": 1 }", File.ReadAllText(_temp.File("data/prefs.json")), StringComparison.Ordinal);

        using var again = PlayWindow.Start(display.Name, _temp, "Window: 540x960", "--privacy", "--language", "zh");
        again.App.WaitForLine("CVSDK.CVSDKManager.InitEnd.times 1", s_seen);
        Assert.DoesNotContain("ShowPrivacy", again.App.Output, StringComparison.Ordinal);
        Assert.Null(AcceptButton(again.Capture()));
    }

    [Fact]
    public void Declining_twice_in_the_window_ends_the_app_and_stores_nothing()
    {
        using var play = PlayWindow.Start(display.Name, _temp, "Window: 540x960", "--privacy", "--language", "zh");
        foreach (var panel in new[] { "the consent panel", "the second chance" })
        {
            var shown = play.CaptureUntil(p => DeclineButton(p) is not null && AcceptButton(p) is not null, s_seen, panel + "'s decline button");
            Thread.Sleep(600);
            var decline = DeclineButton(play.Capture()) ?? DeclineButton(shown)!.Value;
            play.Tap(decline.CentreX, decline.CentreY);
            if (panel == "the consent panel")
            {
                play.App.WaitForLine("CVSDK.CVSDKManager.ShowPrivacy.declined, asking again", s_seen);
            }
        }

        Assert.Equal(0, play.App.WaitForExit(s_seen));
        Assert.Contains("CVSDK.PrivacyConfirmPPanel.OnCancelBtnClick: terms declined twice, quitting", play.App.Output, StringComparison.Ordinal);
        Assert.Contains("Application: quit requested", play.App.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("InitEnd", play.App.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("cv_isPrivacy", File.ReadAllText(_temp.File("data/prefs.json")), StringComparison.Ordinal);
    }

    /// <summary>The panel's grey decline button: a wide block of its blue-grey in the left half of the panel's lower part; null when not shown.</summary>
    private static Blob? DeclineButton(Picture p)
    {
        var region = new PixelRect(p.Width * 5 / 100, p.Height * 55 / 100, p.Width / 2, p.Height * 85 / 100);
        static bool IsDeclineGrey(Rgb c) => Math.Abs(c.R - 0.45f) < 0.06f && Math.Abs(c.G - 0.49f) < 0.06f && Math.Abs(c.B - 0.6f) < 0.06f;
        var wide = Blobs.Find(p, region, IsDeclineGrey, minPixels: 4000).Where(b => b.Box.Width > 120 && b.Box.Width > b.Box.Height * 1.8f).OrderByDescending(b => b.Pixels).ToList();
        return wide.Count > 0 ? wide[0] : null;
    }

    /// <summary>The panel's green accept button: a wide green block in the right half of the panel's lower part; null when not shown.</summary>
    internal static Blob? AcceptButton(Picture p)
    {
        var region = new PixelRect(p.Width / 2, p.Height * 55 / 100, p.Width * 95 / 100, p.Height * 85 / 100);
        static bool IsAcceptGreen(Rgb c) => Rgb.HueDistance(c.Hue, 137f) < 15f && c.Saturation > 0.55f && c.Brightness > 0.33f;
        var wide = Blobs.Find(p, region, IsAcceptGreen, minPixels: 4000).Where(b => b.Box.Width > 120 && b.Box.Width > b.Box.Height * 1.8f).OrderByDescending(b => b.Pixels).ToList();
        return wide.Count > 0 ? wide[0] : null;
    }
}
