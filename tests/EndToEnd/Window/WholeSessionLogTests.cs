using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Salvo.EndToEnd.Support;
using Salvo.ReferenceServer.Storage;
using Salvo.TamsorSDK.Tests;

namespace Salvo.EndToEnd.Window;

/// <summary>
/// One player's whole session against a reference server on 127.0.0.1 with every online service
/// used: in the window the consent accepted, a real-name check refused and then passed, a level
/// started and left to end, the board read and a gift code redeemed with X input on what the
/// window drew; then the bot playing on (winning, watching the videos, uploading the archive and
/// the score, the tracking batches signed with a configured key). Afterwards no line of the app's
/// log file, its console or the server's own log holds the ID number, the name, the tracking key
/// or any signature the server received.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class WholeSessionLogTests(VirtualDisplay display) : IDisposable
{
    private const string DesktopApp = "5a1f0c3e9b7d4e2f8a6c0b1d";
    private const string TrackApp = "salvo-session";
    private const string TrackKey = "bk7f3c9e2a51d04b68e1";
    private const string Name = "Wang Xiaoming";
    private const string ValidId = "11010519491231002X";
    private const string WrongCheckDigit = "110105194912310021";
    // The right-hand gates of this level take every row at the second pair: kept to that side, the run is lost.
    private const string LosingLevel = "4";
    private static readonly TimeSpan s_seen = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan s_levelEnd = TimeSpan.FromSeconds(60);
    private readonly TempFolder _temp = new();
    private readonly ServerLogLines _serverLog = new();
    private readonly ConcurrentQueue<string> _signatures = new();

    public void Dispose()
    {
        _serverLog.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public async Task A_session_using_every_service_leaves_no_id_number_name_tracking_key_or_signature_in_any_log()
    {
        var server = new LiveServer(
            ["--Track:Keys:" + TrackApp + "=" + TrackKey, "--Logging:LogLevel:Default=Information"],
            logs => logs.AddProvider(_serverLog),
            RecordSignatures);
        await server.InitializeAsync();
        try
        {
            var environment = new Dictionary<string, string>
            {
                ["SALVO_BI_URL"] = server.BaseUrl.TrimEnd('/'),
                ["SALVO_BI_APP_ID"] = TrackApp,
                ["SALVO_BI_KEY"] = TrackKey,
            };
            string[] services = ["--server", server.BaseUrl, "--archives", "--privacy", "--real-name", "--language", "zh"];
            var code = server.NewCode("gold", 321);
            string windowOutput;
            using (var play = PlayWindow.Start(display.Name, _temp, environment, "Window: 540x960", [.. services, "--age-badge", "--level", LosingLevel]))
            {
                AcceptConsent(play);
                PassRealNameAfterARefusal(play);
                play.App.WaitForLine("CVSDK.CVSDKManager.InitEnd.times 0", s_seen);
                StartLevel(play);
                ReadBoard(play);
                RedeemGiftCode(play, code);
                SteerToTheRight(play);
                WaitForEvent(server, "levelRecord", "\"type\":\"2\"", "the level lost at the right side's length gate");
                play.App.Terminate();
                play.App.WaitForExit(s_seen);
                windowOutput = play.App.Output;
            }

            var (exit, botOutput) = AppProcess.Run(
                ["--headless", "--autoplay", "--watch-videos", "--ads", "real", .. services, "--data-dir", _temp.File("data")],
                TimeSpan.FromSeconds(180), environment: environment);
            Assert.True(exit == 0, botOutput);

            var recent = await server.Store.GetRecentAsync(1000);
            AssertEveryServiceWasUsed(recent);
            AssertNoSecretIn(windowOutput, botOutput);
        }
        finally
        {
            await server.DisposeAsync();
            server.Dispose();
        }
    }

    /// <summary>Keeps the <c>sign</c> header of every tracking request, as the server received it.</summary>
    private void RecordSignatures(WebApplication app) =>
        app.Use(async (HttpContext context, RequestDelegate next) =>
        {
            if (context.Request.Path.StartsWithSegments("/v1/track") && context.Request.Headers.TryGetValue("sign", out var sign))
            {
                _signatures.Enqueue(sign.ToString());
            }
            await next(context);
        });

    private static void AcceptConsent(PlayWindow play)
    {
        play.CaptureUntil(p => ConsentPanelWindowTests.AcceptButton(p) is not null, s_seen, "the consent panel's accept button");
        // Past the panel's show animation, where the button stays.
        Thread.Sleep(600);
        var accept = ConsentPanelWindowTests.AcceptButton(play.Capture())!.Value;
        Tap(play, accept.CentreX, accept.CentreY);
        play.App.WaitForLine("CVSDK.CVSDKManager.ShowPrivacy.accepted", s_seen);
    }

    private void PassRealNameAfterARefusal(PlayWindow play)
    {
        play.CaptureUntil(p => RealNameWindowTests.Fields(p).Count == 2 && RealNameWindowTests.Confirm(p) is not null, s_seen, "the real-name dialog");
        Thread.Sleep(600);
        var dialog = play.Capture();
        var fields = RealNameWindowTests.Fields(dialog);
        var confirm = RealNameWindowTests.Confirm(dialog)!.Value;
        RealNameWindowTests.Focus(play, fields[0]);
        X11.Type(display.Name, Name);
        RealNameWindowTests.Focus(play, fields[1]);
        X11.Type(display.Name, WrongCheckDigit);
        Tap(play, confirm.CentreX, confirm.CentreY);
        play.App.WaitForLine("CVSDK.RealNamePanel.AuthenticationRequest.error 4001", s_seen);
        // The loading panel of the request closes in the frame after the answer.
        play.CaptureUntil(p => RealNameWindowTests.Fields(p).Count == 2, s_seen, "the dialog's fields after the refusal");

        // The two numbers differ only in their last character: the player corrects that one.
        RealNameWindowTests.Focus(play, fields[1]);
        RealNameWindowTests.ReplaceLastCharacter(play, display.Name, fields[1], ValidId[^1..]);
        Tap(play, confirm.CentreX, confirm.CentreY);
        play.App.WaitForLine("CVSDK.RealNamePanel.AuthenticationRequest.done: verified", s_seen);
        play.CaptureUntil(p => RealNameWindowTests.Fields(p).Count == 0, s_seen, "the real-name dialog gone");
    }

    private static void StartLevel(PlayWindow play)
    {
        play.DeclineOffer(s_seen);
        play.CaptureUntil(p => GameLook.NearestWidthGate(p) is not null, s_seen, "the level");
        Tap(play, 400, 600);
        // The toasts of the real-name check count game time, which stands still until the run starts;
        // they would lie over the views' close buttons.
        play.CaptureUntil(p => Toast(p) is null, s_seen, "the real-name toasts gone");
        // The last of their fade.
        Thread.Sleep(400);
    }

    /// <summary>A toast's dark pill in the lower middle of the window; null when none is shown.</summary>
    private static Blob? Toast(Picture p)
    {
        static bool IsPill(Rgb c) => c.R < 0.22f && c.G < 0.22f && c.B < 0.3f && c.B > c.R + 0.04f;
        var blobs = Blobs.Find(p, new PixelRect(p.Width / 10, p.Height * 55 / 100, p.Width * 9 / 10, p.Height * 80 / 100), IsPill, minPixels: 3000)
            .Where(b => b.Box.Width > p.Width / 3).ToList();
        return blobs.Count > 0 ? blobs[0] : null;
    }

    private static void ReadBoard(PlayWindow play)
    {
        var hud = play.CaptureUntil(p => RankWindowTests.RankCaption(p) is not null, s_seen, "the HUD's board button");
        var (x, y) = RankWindowTests.RankCaption(hud)!.Value;
        Tap(play, x, y);
        var board = play.CaptureUntil(p => RankWindowTests.Tab(p) is not null && RankWindowTests.CloseButton(p) is not null, s_seen, "the board");
        TapUntil(play, RankWindowTests.CloseButton(board)!.Value, p => RankWindowTests.Tab(p) is null, "the board closed");
    }

    private void RedeemGiftCode(PlayWindow play, string code)
    {
        var hud = play.CaptureUntil(p => RankWindowTests.GiftCaption(p) is not null, s_seen, "the HUD's gift button");
        var (x, y) = RankWindowTests.GiftCaption(hud)!.Value;
        Tap(play, x, y);
        var entry = play.CaptureUntil(p => RankWindowTests.RedeemButton(p) is not null, s_seen, "the gift-code entry");
        X11.Type(display.Name, code);
        var redeem = RankWindowTests.RedeemButton(entry)!.Value;
        Tap(play, redeem.CentreX, redeem.CentreY);
        var redeemed = play.CaptureUntil(p => RankWindowTests.SuccessInk(p) > 150, s_seen, "the redeemed code's green line");
        var close = GiftClose(redeemed) ?? throw new InvalidOperationException("no close button on the gift-code entry in " + redeemed.Path);
        TapUntil(play, close, p => RankWindowTests.RedeemButton(p) is null, "the gift-code entry closed");
    }

    /// <summary>A drag to the right, held until the formation is against the right edge of the road.</summary>
    private static void SteerToTheRight(PlayWindow play)
    {
        play.Press(270, 700);
        for (var step = 0; step < 20; step++)
        {
            play.MoveBy(12, 0);
            Thread.Sleep(50);
        }
        play.Release();
    }

    /// <summary>
    /// A tap held for 150 ms: on a loaded machine one frame of the software renderer can outlast a
    /// shorter one, and the window then sees the press and the release in one event poll, which it
    /// does not take as a tap.
    /// </summary>
    private static void Tap(PlayWindow play, float x, float y)
    {
        play.Press(x, y);
        Thread.Sleep(150);
        play.Release();
    }

    /// <summary>
    /// Taps <paramref name="button"/> until <paramref name="done"/> is seen, at most three times, as
    /// a player taps again a button that did not answer.
    /// </summary>
    private static void TapUntil(PlayWindow play, Blob button, Func<Picture, bool> done, string what)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            Tap(play, button.CentreX, button.CentreY);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(4))
            {
                if (done(play.Capture()))
                {
                    return;
                }
                Thread.Sleep(60);
            }
        }
        Assert.Fail(what + ": not seen after three taps on the button. Output:\n" + play.App.Output);
    }

    /// <summary>The entry's blue close button at the bottom of its card.</summary>
    private static Blob? GiftClose(Picture p)
    {
        var blobs = Blobs.Find(p, new PixelRect(p.Width / 5, p.Height * 62 / 100, p.Width * 4 / 5, p.Height * 76 / 100), RankWindowTests.IsBlueButton, minPixels: 3000);
        return blobs.Count > 0 ? blobs[0] : null;
    }

    private static void WaitForEvent(LiveServer server, string kind, string part, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!server.Store.GetRecentAsync(1000).GetAwaiter().GetResult().Events.Any(e => e.Kind == kind && e.Body.Contains(part, StringComparison.Ordinal)))
        {
            Assert.True(clock.Elapsed < s_levelEnd, $"{what}: no {kind} with {part} reached the server within {s_levelEnd.TotalSeconds} s");
            Thread.Sleep(200);
        }
    }

    private void AssertEveryServiceWasUsed(RecentActivity recent)
    {
        foreach (var (kind, part) in new[]
        {
            ("levelRecord", "\"type\":\"0\""), ("levelRecord", "\"type\":\"1\""), ("levelRecord", "\"type\":\"2\""),
            ("adRecord", "\"action\":\"request\""), ("adRecord", "\"action\":\"playEnd\""), ("consumeOutputEvents", "win_view"),
        })
        {
            Assert.True(recent.Events.Any(e => e.Kind == kind && e.Body.Contains(part, StringComparison.Ordinal)), $"no {kind} with {part} was stored");
        }
        Assert.Contains(recent.TrackBatches, b => b.AppId == TrackApp && b.EventCount > 0);
        Assert.NotEmpty(_signatures);
        Assert.Contains(recent.Archives, a => a.Bytes > 0);
        Assert.Contains(recent.Scores, s => s.Board == "1" && s.Score >= 1);
        Assert.Contains(recent.Logins, l => l.App == DesktopApp);
    }

    private void AssertNoSecretIn(params string[] outputs)
    {
        var logFiles = Directory.GetFiles(_temp.File("data"), "log*.txt").Select(File.ReadAllText).ToList();
        var serverLog = string.Join('\n', _serverLog.Lines);
        // The captures are real: the SDK's and the framework's lines are in the file, the requests in the server's log.
        Assert.Contains(logFiles, text => text.Contains("CVSDK.RealNamePanel.AuthenticationRequest.done", StringComparison.Ordinal) && text.Contains("HttpManager.", StringComparison.Ordinal));
        Assert.Contains("/app/antiAddiction/authenticationCheck", serverLog, StringComparison.Ordinal);
        Assert.Contains("/v1/track/" + TrackApp, serverLog, StringComparison.Ordinal);

        var secrets = new List<string> { Name, "Xiaoming", ValidId, WrongCheckDigit, ValidId[..12], TrackKey };
        secrets.AddRange(_signatures.Distinct());
        foreach (var (where, text) in logFiles.Select(t => ("log file", t)).Concat(outputs.Select(o => ("console", o))).Append(("server log", serverLog)))
        {
            foreach (var secret in secrets)
            {
                Assert.False(text.Contains(secret, StringComparison.OrdinalIgnoreCase), $"the {where} holds the secret '{secret}'");
            }
        }
    }
}
