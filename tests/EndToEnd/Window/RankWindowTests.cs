using Salvo.EndToEnd.Support;
using Salvo.TamsorSDK.Tests;

namespace Salvo.EndToEnd.Window;

/// <summary>
/// The leaderboard and the gift-code entry in the real window against a reference server the test
/// seeds: the HUD's buttons found in the captured picture and clicked, the board shown with the
/// player's own row in its place, and a typed gift code redeemed into the money total.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class RankWindowTests(VirtualDisplay display, LiveServer server) : IClassFixture<LiveServer>, IDisposable
{
    // The desktop host's application id, under which the game's own player is known; a board shows only the players of one application.
    private const string DesktopApp = "5a1f0c3e9b7d4e2f8a6c0b1d";
    private static readonly TimeSpan s_seen = TimeSpan.FromSeconds(10);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_board_opened_from_the_hud_shows_the_players_own_row_third_under_two_better_scores()
    {
        server.Score("window-top", "1", 12, "广东", "阿强", DesktopApp);
        server.Score("window-second", "1", 11, "浙江", "小美", DesktopApp);
        server.Score("window-below", "1", 9, "广东", "大熊", DesktopApp);
        using var play = Started();
        server.Score(OwnOpenId(), "1", 10, app: DesktopApp);

        var board = OpenFromHud(play, RankCaption, p => Tab(p) is not null && OwnRow(p) is not null, "the board with the player's row");

        // Rows are 46 px apart in a 540 × 960 window, the first starting 35 px under the tabs' centre.
        var tab = Tab(board)!.Value;
        var own = OwnRow(board)!.Value;
        Assert.InRange(own.CentreY - tab.CentreY, 35f + (2 * 46f), 35f + (3 * 46f));
        var close = CloseButton(board) ?? throw new InvalidOperationException("no close button in " + board.Path);
        play.Tap(close.CentreX, close.CentreY);
        play.CaptureUntil(p => Tab(p) is null && RankCaption(p) is not null, s_seen, "the board closed and the HUD back");
    }

    [Fact]
    public void A_gift_code_typed_in_the_entry_is_redeemed_and_its_coins_are_stored()
    {
        var code = server.NewCode("gold", 777);
        using (var play = Started())
        {
            var entry = OpenFromHud(play, GiftCaption, p => RedeemButton(p) is not null, "the gift-code entry");
            X11.Type(display.Name, code);
            var redeem = RedeemButton(entry)!.Value;
            play.Tap(redeem.CentreX, redeem.CentreY);
            play.CaptureUntil(p => SuccessInk(p) > 150, s_seen, "the redeemed code's green line");
            // The game writes its stored values beside the frame; the test ends the game by killing
            // it, so it waits for the write while the game still runs.
            const string stored = "\"TotalMoney\": { \"type\": \"int\", \"value\": 777 }";
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!StoredText().Contains(stored, StringComparison.Ordinal) && clock.Elapsed < s_seen)
            {
                Thread.Sleep(50);
            }
            Assert.Contains(stored, StoredText(), StringComparison.Ordinal);
        }
    }

    private string StoredText()
    {
        try
        {
            return File.ReadAllText(_temp.File("data/prefs.json"));
        }
        catch (IOException)
        {
            // Not there yet, or replaced at this moment by the next write.
            return string.Empty;
        }
    }

    private PlayWindow Started() =>
        PlayWindow.Start(display.Name, _temp, "Window: 540x960", "--level", "1", "--server", server.BaseUrl, "--language", "zh");

    /// <summary>The open id the game logged in with, as the server saw it.</summary>
    private string OwnOpenId()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < s_seen)
        {
            var logins = server.Store.GetRecentAsync(20).GetAwaiter().GetResult().Logins;
            if (logins.FirstOrDefault(l => l.App == DesktopApp) is { } login)
            {
                return login.OpenId;
            }
            Thread.Sleep(100);
        }
        throw new InvalidOperationException("the game did not log in at " + server.BaseUrl);
    }

    /// <summary>Declines the offer, starts the run with a tap, clicks the HUD caption <paramref name="caption"/> finds, and waits for <paramref name="shown"/>.</summary>
    private static Picture OpenFromHud(PlayWindow play, Func<Picture, (float X, float Y)?> caption, Func<Picture, bool> shown, string what)
    {
        play.DeclineOffer(s_seen);
        play.CaptureUntil(p => GameLook.NearestWidthGate(p) is not null, s_seen, "the level");
        play.Tap(400, 600);
        var hud = play.CaptureUntil(p => caption(p) is not null, s_seen, "the HUD's button");
        var (x, y) = caption(hud)!.Value;
        play.Tap(x, y);
        return play.CaptureUntil(shown, s_seen, what);
    }

    /// <summary>The white caption of the HUD's second button at the right, under the settings button.</summary>
    internal static (float X, float Y)? RankCaption(Picture p) => HudCaption(p, 16, 22);

    /// <summary>The white caption of the HUD's third button at the right.</summary>
    internal static (float X, float Y)? GiftCaption(Picture p) => HudCaption(p, 23, 29);

    private static (float X, float Y)? HudCaption(Picture p, int fromPercent, int toPercent)
    {
        var region = new PixelRect(p.Width * 4 / 5, p.Height * fromPercent / 100, p.Width - 4, p.Height * toPercent / 100);
        var ink = Blobs.Find(p, region, GameLook.IsHudText, minPixels: 4);
        return ink.Sum(b => b.Pixels) < 60 ? null : (ink.Average(b => b.CentreX), ink.Average(b => b.CentreY));
    }

    internal static bool IsBlueButton(Rgb c) => Rgb.HueDistance(c.Hue, 218f) < 10f && c.Saturation > 0.6f && c.B > 0.8f;

    /// <summary>The board's active tab, bright blue in the upper part of the view.</summary>
    internal static Blob? Tab(Picture p)
    {
        var blobs = Blobs.Find(p, new PixelRect(p.Width / 10, p.Height * 8 / 100, p.Width * 9 / 10, p.Height * 20 / 100), IsBlueButton, minPixels: 3000);
        return blobs.Count > 0 ? blobs[0] : null;
    }

    /// <summary>The player's own row: a wide muted gold bar among the board's rows.</summary>
    private static Blob? OwnRow(Picture p)
    {
        static bool IsOwnGold(Rgb c) => Rgb.HueDistance(c.Hue, 42f) < 10f && c.Saturation is > 0.22f and < 0.55f && c.Brightness is > 0.25f and < 0.55f;
        var blobs = Blobs.Find(p, new PixelRect(p.Width / 10, p.Height * 15 / 100, p.Width * 9 / 10, p.Height * 78 / 100), IsOwnGold, minPixels: 5000);
        return blobs.Count > 0 ? blobs[0] : null;
    }

    internal static Blob? CloseButton(Picture p)
    {
        var blobs = Blobs.Find(p, new PixelRect(p.Width / 5, p.Height * 8 / 10, p.Width * 4 / 5, p.Height - 4), IsBlueButton, minPixels: 4000);
        return blobs.Count > 0 ? blobs[0] : null;
    }

    /// <summary>The entry's green redeem button in the middle of the screen.</summary>
    internal static Blob? RedeemButton(Picture p)
    {
        static bool IsRedeemGreen(Rgb c) => Rgb.HueDistance(c.Hue, 137f) < 10f && c.Saturation > 0.55f && c.G > 0.6f;
        var blobs = Blobs.Find(p, new PixelRect(p.Width / 5, p.Height * 45 / 100, p.Width * 4 / 5, p.Height * 60 / 100), IsRedeemGreen, minPixels: 3000);
        return blobs.Count > 0 ? blobs[0] : null;
    }

    /// <summary>Pixels of the light green success line under the redeem button.</summary>
    internal static int SuccessInk(Picture p)
    {
        static bool IsSuccessGreen(Rgb c) => Rgb.HueDistance(c.Hue, 125f) < 14f && c.Saturation is > 0.3f and < 0.62f && c.G > 0.7f;
        return Blobs.Find(p, new PixelRect(p.Width / 10, p.Height * 56 / 100, p.Width * 9 / 10, p.Height * 66 / 100), IsSuccessGreen, minPixels: 2).Sum(b => b.Pixels);
    }
}
