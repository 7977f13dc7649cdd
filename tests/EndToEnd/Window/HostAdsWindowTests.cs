using Salvo.EndToEnd.Support;

namespace Salvo.EndToEnd.Window;

/// <summary>The stand-in host's advertisements in the real window, closed and skipped as a player does: the button found in the picture and clicked with the X pointer.</summary>
[Collection(DisplayCollection.Name)]
public sealed class HostAdsWindowTests(VirtualDisplay display) : IDisposable
{
    private static readonly TimeSpan s_reaction = TimeSpan.FromSeconds(10);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    // The host's buttons are dark slate; nothing else in the window's top band has that colour.
    private static bool IsHostButton(Rgb c) => c.Brightness is > 0.17f and < 0.36f && c.B > c.R + 0.06f && c.Saturation < 0.5f;

    // The interstitial's picture is orange; the game and its screens have no orange in the middle of the window.
    private static bool IsAdOrange(Rgb c) => c.Hue is > 15f and < 35f && c.Saturation > 0.7f && c.Brightness > 0.5f;

    // The power-up offer's video button.
    private static bool IsVideoTeal(Rgb c) => Rgb.HueDistance(c.Hue, 187f) < 12f && c.Saturation > 0.6f && c.Brightness > 0.3f;

    private static Blob? VideoButton(Picture picture) =>
        Blobs.Find(picture, new PixelRect(0, 0, picture.Width, picture.Height), IsVideoTeal, minPixels: 4000).Where(b => b.Box.Width > 150).Cast<Blob?>().FirstOrDefault();

    private static Blob? ButtonIn(Picture picture, PixelRect region)
    {
        var blobs = Blobs.Find(picture, region, IsHostButton, minPixels: 400);
        return blobs.Count == 0 ? null : blobs.MaxBy(b => b.Pixels);
    }

    [Fact]
    public void The_interstitial_s_close_button_appears_after_a_few_seconds_and_closes_it()
    {
        using var play = PlayWindow.Start(display.Name, _temp, "DesktopHost.showPauseAd: interstitial shown", "--level", "1", "--ads", "real");
        var size = play.Capture();
        var topRight = new PixelRect(size.Width / 2, size.Height / 8, size.Width, size.Height / 3);
        var card = new PixelRect(size.Width / 4, size.Height / 3, size.Width * 3 / 4, size.Height * 2 / 3);
        var first = play.CaptureUntil(p => p.Count(card, IsAdOrange) > card.Width * card.Height / 4, s_reaction, "the interstitial's card");
        Assert.True(ButtonIn(first, topRight) is null, "the close button shows at once: " + first.Path);

        var shown = play.CaptureUntil(p => ButtonIn(p, topRight) is not null, s_reaction, "the close button");
        var close = ButtonIn(shown, topRight)!.Value;
        play.Tap(close.CentreX, close.CentreY);

        play.App.WaitForLine("DesktopHost: interstitial closed", s_reaction);
        var after = play.CaptureUntil(p => p.Count(card, IsAdOrange) < 50, s_reaction, "the game without the card");
        Assert.NotNull(after);
    }

    [Fact]
    public void Skipping_the_rewarded_video_counts_as_not_watched_and_grants_nothing()
    {
        using var play = PlayWindow.Start(display.Name, _temp, "DesktopHost: rewarded video playing", "--level", "1", "--ads", "real", "--show-ad", "reward");
        var picture = play.CaptureUntil(p => ButtonIn(p, new PixelRect(p.Width / 2, 0, p.Width, p.Height / 8)) is not null, s_reaction, "the skip button");
        var skip = ButtonIn(picture, new PixelRect(picture.Width / 2, 0, picture.Width, picture.Height / 8))!.Value;
        play.Tap(skip.CentreX, skip.CentreY);

        play.App.WaitForLine("AdRequestAid: reward not granted", s_reaction);
        play.App.WaitForLine("CVSDK.AndroidReceiver.ReceiverResult.json = {\"code\":2200,\"flag\":0}", s_reaction);
        Assert.Contains("DesktopHost: rewarded video not watched", play.App.Output);
        Assert.DoesNotContain("AdRequestAid: reward granted", play.App.Output);
    }

    [Fact]
    public void The_double_bullet_offer_s_video_plays_in_the_window_and_its_reward_is_granted()
    {
        using var play = PlayWindow.Start(display.Name, _temp, "DesktopHost.showPauseAd: interstitial shown", "--level", "1", "--ads", "real");
        var size = play.Capture();
        var topRight = new PixelRect(size.Width / 2, size.Height / 8, size.Width, size.Height / 3);
        var shown = play.CaptureUntil(p => ButtonIn(p, topRight) is not null, s_reaction, "the interstitial's close button");
        var close = ButtonIn(shown, topRight)!.Value;
        play.Tap(close.CentreX, close.CentreY);
        play.App.WaitForLine("DesktopHost: interstitial closed", s_reaction);

        var offer = play.CaptureUntil(p => VideoButton(p) is not null, s_reaction, "the offer's video button");
        var watch = VideoButton(offer)!.Value;
        // Right of the play mark, on the caption.
        play.Tap(watch.CentreX + 40f, watch.CentreY);
        play.App.WaitForLine("DesktopHost: rewarded video playing", s_reaction);
        play.App.WaitForLine("DesktopHost: rewarded video watched", TimeSpan.FromSeconds(AdOverlaySeconds + 10));

        play.App.WaitForLine("CVSDK.AndroidReceiver.ReceiverResult.json = {\"code\":2200,\"flag\":1}", s_reaction);
        play.CaptureUntil(p => VideoButton(p) is null, s_reaction, "the game without the offer");
    }

    [Fact]
    public void The_log_of_one_won_level_runs_from_the_sdk_start_to_the_end_of_level_interstitial()
    {
        // The bot plays level 1 at a fixed 1/60 s a frame; it is won and its win view up by frame 4300.
        var (code, output) = AppProcess.Run(
            ["--autoplay", "--level", "1", "--ads", "real", "--frames", "4300", "--screenshot", _temp.File("won.png"), "--data-dir", _temp.File("data")],
            TimeSpan.FromSeconds(300),
            display.Name);

        Assert.True(code == 0, output);
        LogOrder.InOrder(output, [
            "CVSDK.CVSDKManager.Init version = 1.0.9",
            "CVSDK.SDK.GetOnLineDataSuc",
            "CVSDK.CVSDKManager.InitEnd.times 0",
            "CVSDK.ShowBanner",
            "CVSDK.AndroidUtil.CallAndroid.actionCode = 2102",
            "DesktopHost: banner shown",
            "state: FinishReached -> Levelwin",
            "CVSDK.ShowIntersByFinish.scene",
            "DesktopHost.showResultAd: interstitial shown",
        ], "one won level");
        // The level is drawn (and the bot may start it) while the login is on its way; the
        // level-start interstitial comes with the login, and only while the run has not begun.
        var started = output.IndexOf("state: Create -> Gameplay", StringComparison.Ordinal);
        var levelStartAd = output.IndexOf("DesktopHost.showPauseAd: interstitial shown", StringComparison.Ordinal);
        Assert.True(
            (levelStartAd >= 0 && levelStartAd < started) || output.Contains("DesktopPlatform: the level-start interstitial asked for during the login is not shown, the level is in ", StringComparison.Ordinal),
            "the level-start interstitial should come before the run or not at all:\n" + output);
    }

    // The stand-in host's video length.
    private const int AdOverlaySeconds = 5;
}
