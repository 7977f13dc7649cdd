/*
 * Runs the SDK's whole start-up chain on a headless engine and checks which advertisements and
 * level reports the login's configuration allows. ServerAsync starts the reference server with an
 * edited configuration; Started installs the host, calls CV.Init and steps the engine until the
 * chain has ended. After that the tests ask CV.API for advertisements and look at host.Overlay and
 * at the captured log. CV and the scene lookup are static, so the tests share state and must not
 * run side by side. An empty base address means offline.
 */
using System.Text.Json.Nodes;
using Salvo.Desktop.Host;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;
using Salvo.ReferenceServer;
using Salvo.TamsorSDK.Core;
using Salvo.TestSupport.Files;

namespace Salvo.Desktop.Tests.Host;

/// <summary>The stand-in host against the real reference server on a loopback port: its login answer drives the SDK's switches.</summary>
[Collection("Engine")]
public sealed class DesktopHostTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so each test has its
    /// own login file, database and key file.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>The reference server with the shipped online configuration changed by <paramref name="change"/>.</summary>
    private async Task<Microsoft.AspNetCore.Builder.WebApplication> ServerAsync(Action<JsonObject> change)
    {
        // The change is made to a parsed copy and written to the temporary folder, so the shipped
        // file stays as it is for the other tests.
        var shipped = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "login.json")))!.AsObject();
        change(shipped["gameConfig"]!.AsObject());
        var file = _temp.File("login.json");
        File.WriteAllText(file, shipped.ToJsonString());
        // Port 0 lets the system pick a free port. The real address is therefore known only after
        // StartAsync, when the tests read it from server.Urls.
        var app = ServerApp.Build([
            "--urls", "http://127.0.0.1:0",
            "--store", "sqlite:" + _temp.File("server.db"),
            "--Track:Keys:salvo-test=track-key",
            "--RealName:DigestKeyFile=" + _temp.File("realname.key"),
            "--GameConfig:File=" + file,
            "--Logging:LogLevel:Default=Warning",
        ]);
        await app.StartAsync();
        return app;
    }

    /// <summary>
    /// The caller owns the returned engine and log and has to dispose both. The host is installed
    /// before CV.Init, because the chain that Init starts gets its login answer from it.
    /// </summary>
    private static (HeadlessHost Engine, LogCapture Log, DesktopHost Host) Started(AdsMode mode, string baseUrl)
    {
        var engine = new HeadlessHost(new HeadlessOptions { DataFolder = null });
        var log = new LogCapture();
        var host = DesktopHost.Install(mode, baseUrl, autoClose: false);
        CV.Init();
        var frames = 0;
        // At most 600 frames. The 5 ms pause gives the login, which runs in real time outside the
        // frames, at least 3 seconds to come back.
        while (!CV.API.IsInitEnd && frames++ < 600)
        {
            engine.Step();
            Thread.Sleep(5);
        }
        Assert.True(CV.API.IsInitEnd, "the start-up chain did not end");
        return (engine, log, host);
    }

    /// <summary>Clicks the shown button of that name.</summary>
    private static void Tap(string name) => SceneObject.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name).OnPointerClick(new PointerEventData());

    [Fact]
    public async Task A_configuration_that_closes_banners_and_paces_interstitials_shows_in_play()
    {
        await using var server = await ServerAsync(c =>
        {
            // ad_offer 0 closes banners, trackNum "50" leaves LevelTrack false where the next
            // test's "100" makes it true, and the interval is the 20 seconds stepped through
            // below.
            c["ad_offer"] = 0;
            c["trackNum"] = "50";
            c["ad_interval"]!["interval"] = 20;
        });
        var (engine, log, host) = Started(AdsMode.Real, server.Urls.Single() + "/");
        using (engine)
        using (log)
        {
            CV.API.ShowBanner(default(Rect));
            Assert.Contains("CVSDK.ShowBanner fail, IsOpenBanner = false", log.Texts);
            Assert.False(host.Overlay!.BannerShown);
            Assert.False(CV.SDK!.LevelTrack());

            CV.API.ShowIntersByPause(0, null, string.Empty);
            Assert.True(host.Overlay.InterstitialShown);
            // The button can be tapped only once the close delay has passed, hence the extra half
            // second.
            engine.StepSeconds(AdOverlay.CloseDelaySeconds + 0.5f);
            Tap("CloseButton");
            Assert.False(host.Overlay.InterstitialShown);

            // Hardly any time has passed since the first interstitial closed, so this one is held
            // back and logged as paced. After 20 more seconds the same call succeeds, whether the
            // interval is counted from the showing or from the closing.
            CV.API.ShowIntersByFinish(0, null, string.Empty);
            Assert.False(host.Overlay.InterstitialShown);
            Assert.Contains(log.Texts, t => t.StartsWith("DesktopHost.showResultAd: paced", StringComparison.Ordinal));
            engine.StepSeconds(20f);
            CV.API.ShowIntersByFinish(0, null, string.Empty);
            Assert.True(host.Overlay.InterstitialShown);
        }
    }

    [Fact]
    public async Task A_configuration_that_closes_interstitials_refuses_them_and_keeps_the_banner_and_level_reports()
    {
        await using var server = await ServerAsync(c =>
        {
            // Only the interstitial switch is closed. The banner keeps its shipped setting and
            // must still appear, which shows that the two switches are independent.
            c["ad_icon"] = 0;
            c["trackNum"] = "100";
        });
        var (engine, log, host) = Started(AdsMode.Real, server.Urls.Single() + "/");
        using (engine)
        using (log)
        {
            CV.API.ShowBanner(default(Rect));
            CV.API.ShowIntersByPause(0, null, string.Empty);

            Assert.True(host.Overlay!.BannerShown);
            Assert.False(host.Overlay.InterstitialShown);
            Assert.Contains("CVSDK.ShowIntersByPause fail, IsOpneInters = false", log.Texts);
            Assert.True(CV.SDK!.LevelTrack());
            // The host's login path hands the tag over without storing it.
            Assert.StartsWith("t", CV.SDK.GetLoginData()!.userTag, StringComparison.Ordinal);
            Assert.Equal(string.Empty, StoragerManager.Instance.GetString(StoragerManager.Instance.cv_userTag));
        }
    }

    public static TheoryData<string, bool, int, int> Rewards => new()
    {
        // mode, skip the video, granted, failed
        { "Real", false, 1, 0 },
        { "Real", true, 0, 1 },
        { "Skip", false, 0, 1 },
        { "Fail", false, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_rewarded_video_is_answered_through_the_receiver_by_mode(string modeName, bool skip, int granted, int failed)
    {
        var mode = Enum.Parse<AdsMode>(modeName);
        var (engine, log, host) = Started(mode, string.Empty);
        using (engine)
        using (log)
        {
            // Both callbacks are counted, so an answer given twice, or a grant together with a
            // failure, fails the test as well.
            var (suc, fail) = (0, 0);
            CV.API.ShowReward(() => suc++, () => fail++);
            if (skip)
            {
                engine.StepSeconds(1f);
                Tap("SkipButton");
            }
            // Steps past the full length even after a skip, so a reward granted late would still
            // be noticed.
            engine.StepSeconds(AdOverlay.RewardSeconds + 1f);

            Assert.Equal((granted, failed), (suc, fail));
            // Fail mode answers without this receiver message. The other modes send exactly one,
            // also when the video was skipped and the answer is a failure.
            Assert.Equal(mode == AdsMode.Fail ? 0 : 1, log.Texts.Count(t => t.StartsWith("CVSDK.AndroidReceiver.ReceiverResult.json = {\"code\":2200", StringComparison.Ordinal)));
            // The overlay may be null here, which counts as no video being shown.
            Assert.False(host.Overlay?.RewardShown ?? false);
        }
    }

    /// <summary>
    /// Started itself asserts that the chain ended, so this test only has to check how it ended: no
    /// login data, and one line in the log that says why.
    /// </summary>
    [Fact]
    public void Offline_there_is_no_login_answer_and_the_chain_still_ends()
    {
        var (engine, log, _) = Started(AdsMode.Real, string.Empty);
        using (engine)
        using (log)
        {
            Assert.Null(CV.SDK!.GetLoginData());
            Assert.Contains(log.Texts, t => t.StartsWith("DesktopHost: no login answer (offline", StringComparison.Ordinal));
            Assert.Contains("CVSDK.CVSDKManager.InitEnd.times 0", log.Texts);
        }
    }
}
