/*
 * Keeps the host's login hanging at a known point and checks what the game may do meanwhile.
 * HeldLoginServer sends half of the login answer and stops, Started turns on waiting between
 * frames and calls CV.Init without waiting for the end, and the test then asks for advertisements
 * or starts a level. Opening login.Gate lets the rest of the answer through, and
 * StepUntilStartedUp runs frames until the chain is over. The last test has no server, so its
 * login is over before it is read.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Salvo.Desktop.Host;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.UI;
using Salvo.TamsorSDK.Core;
using Salvo.TestSupport.Http;

namespace Salvo.Desktop.Tests.Host;

/// <summary>
/// The window's platform layer while the host's login is still on its way: frames go on, what
/// the game asks for meanwhile waits, and the login's configuration decides it once it comes.
/// </summary>
[Collection("Engine")]
public sealed class LoginBetweenFramesTests
{
    /// <summary>The shipped login answer with its configuration changed by <paramref name="change"/>.</summary>
    private static string LoginAnswer(Action<JsonObject> change)
    {
        // The file holds only the data part of an answer, so the envelope with code and msg is
        // added around it below. The fixed userTag lets a test recognise that this very answer
        // reached the SDK.
        var data = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "login.json")))!.AsObject();
        change(data["gameConfig"]!.AsObject());
        data["userTag"] = "t-login-test";
        return new JsonObject { ["code"] = 200, ["msg"] = "ok", ["data"] = data }.ToJsonString();
    }

    /// <summary>A server whose login answer stops halfway until its gate opens; every other route answers code 200.</summary>
    private static (ScriptedHttpServer Server, ScriptedAnswer Login) HeldLoginServer(Action<JsonObject> change)
    {
        // The same answer object is served for each login request and handed to the test, so
        // opening its gate releases whichever request is waiting.
        var login = ScriptedAnswer.Text(200, LoginAnswer(change)) with { Shape = AnswerShape.PauseMidBody };
        var server = new ScriptedHttpServer(r => r.Path.Contains("/login/", StringComparison.Ordinal) ? login : ScriptedAnswer.Text(200, """{"code":200}"""));
        return (server, login);
    }

    /// <summary>
    /// Returns while the login may still be open, so the caller decides when to step. Engine and
    /// log belong to the caller, who disposes them.
    /// </summary>
    private static (HeadlessHost Engine, LogCapture Log, DesktopHost Host) Started(string baseUrl, bool adsRemoved = false)
    {
        var engine = new HeadlessHost(new HeadlessOptions { DataFolder = null });
        var log = new LogCapture();
        if (adsRemoved)
        {
            // Stored before CV.Init, so the start-up finds it as if an earlier run had removed the
            // advertisements.
            StoragerManager.Instance.SetInt(StoragerManager.Instance.cv_removedad, 1);
        }
        // The game's own requests go to the same server as the host's login.
        TamsorFramework.Core.FrameworkConfig.BaseUrl = baseUrl;
        var host = DesktopHost.Install(AdsMode.Real, baseUrl, autoClose: false);
        // Has to come before CV.Init, which starts the chain whose wait for the login this
        // changes.
        DesktopPlatform.WaitForLoginBetweenFrames();
        CV.Init();
        return (engine, log, host);
    }

    private static void StepUntilStartedUp(HeadlessHost engine)
    {
        // At most 1000 frames with a 5 ms pause each, which gives the rest of the answer at least
        // 5 seconds of real time to arrive.
        for (var frames = 0; !CV.API.IsInitEnd && frames < 1000; frames++)
        {
            engine.Step();
            Thread.Sleep(5);
        }
        Assert.True(CV.API.IsInitEnd, "the start-up chain did not end after the login");
        // One more frame after the end, so that requests held back during the login have a frame
        // to be carried out in.
        engine.Step();
    }

    /// <summary>
    /// Evaluated anew on each enumeration, so a loop that calls it again sees requests that have
    /// arrived since. Clone detaches the element from its document, so it can be kept on its own.
    /// </summary>
    private static IEnumerable<JsonElement> LevelRecords(ScriptedHttpServer server) => server.Received
        .Where(r => r.Path.EndsWith("/levelRecord", StringComparison.Ordinal))
        .Select(r => JsonDocument.Parse(Encoding.UTF8.GetString(r.Body)).RootElement.Clone());

    /// <summary>
    /// In the last row both switches are open and still nothing is shown: the removal outweighs the
    /// configuration.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool> Configurations => new()
    {
        // ad_offer, ad_icon, advertisements removed before this start; then: banner shown, interstitial shown
        { 1, 1, false, true, true },
        { 0, 1, false, false, true },
        { 1, 0, false, true, false },
        { 1, 1, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Configurations))]
    public void Advertisements_asked_for_during_the_login_follow_the_configuration_that_comes(int adOffer, int adIcon, bool removed, bool bannerShown, bool interstitialShown)
    {
        var (server, login) = HeldLoginServer(c =>
        {
            c["ad_offer"] = adOffer;
            c["ad_icon"] = adIcon;
        });
        using (server)
        {
            var (engine, log, host) = Started(server.Url(), removed);
            using (engine)
            using (log)
            {
                // Both are asked for while the answer is half sent. The half second of frames that
                // follows must neither show them nor end the start-up, and must not block on the
                // login either.
                CV.API.ShowBanner(default(Rect));
                CV.API.ShowIntersByPause(0, null, string.Empty);
                engine.StepSeconds(0.5f);

                Assert.False(CV.API.IsInitEnd);
                Assert.Null(CV.SDK!.GetLoginData());
                Assert.False(host.Overlay!.BannerShown);
                Assert.False(host.Overlay.InterstitialShown);

                // Completes the gate, which can be done only once; a second SetResult would throw.
                login.Gate.SetResult();
                StepUntilStartedUp(engine);

                Assert.Equal("t-login-test", CV.SDK.GetLoginData()!.userTag);
                // Nothing is asked for again after the login, so what is shown now comes from the
                // two calls made before it.
                Assert.Equal((bannerShown, interstitialShown), (host.Overlay.BannerShown, host.Overlay.InterstitialShown));
                Assert.Equal(removed, CV.API.IsRemoveAd());
            }
        }
    }

    [Fact]
    public void A_level_started_during_the_login_is_reported_after_it_with_the_seconds_from_the_tap()
    {
        var (server, login) = HeldLoginServer(c => c["trackNum"] = "100");
        using (server)
        {
            var (engine, log, _) = Started(server.Url());
            using (engine)
            using (log)
            {
                CV.Analytics.GameStart(2);
                engine.StepSeconds(0.2f);
                // Real time passes here without frames. 1.2 seconds is more than one whole second,
                // so the win must report time 1; a start timed only when the login arrived would
                // give 0.
                Thread.Sleep(1200);

                Assert.Empty(LevelRecords(server));
                // Nothing sent could also mean that the report was refused. The missing log line
                // shows that it is waiting and was not dropped.
                Assert.DoesNotContain("CVSDK.DataAnalytics.SetLevelTrack.fail LevelTrack = false", log.Texts);

                login.Gate.SetResult();
                StepUntilStartedUp(engine);
                CV.Analytics.GameWin(2);
                // Sending needs frames and real time, so the loop steps until both reports have
                // arrived or 1000 frames have gone by.
                for (var frames = 0; LevelRecords(server).Count() < 2 && frames < 1000; frames++)
                {
                    engine.Step();
                    Thread.Sleep(5);
                }

                // The start was made before the win and timed at the tap: at least a whole second before it.
                var records = LevelRecords(server).Select(r => $"level {r.GetProperty("level").GetString()} type {r.GetProperty("type").GetString()} time {r.GetProperty("time").GetString()}");
                // Sorted before comparing, because the two requests may arrive in either order.
                // Type 0 sorts before type 1, which puts the start first.
                Assert.Equal(["level 2 type 0 time 0", "level 2 type 1 time 1"], records.Order(StringComparer.Ordinal));
            }
        }
    }

    [Fact]
    public void A_login_already_over_is_read_at_once_and_the_start_up_ends_in_the_same_call()
    {
        var (engine, log, host) = Started(string.Empty);
        using (engine)
        using (log)
        {
            // No frame is stepped anywhere in this test, so both the end of the start-up and the
            // banner must come from the calls themselves.
            CV.API.ShowBanner(default(Rect));

            Assert.True(CV.API.IsInitEnd);
            Assert.True(host.Overlay!.BannerShown);
            Assert.DoesNotContain(log.Texts, t => t.StartsWith("DesktopPlatform:", StringComparison.Ordinal));
        }
    }
}
