/*
 * Plays one level by setting its states, raises the advertisement and coin hooks, and inspects the
 * HTTP requests that result. Both service addresses point at one local server and the login data
 * comes from a fake host bridge, all set before the attach points are installed and the first
 * scene loads. The test keeps stepping the engine until enough requests have arrived, then picks
 * them out by path and parses their bodies.
 */
using System.Text;
using System.Text.Json;
using Salvo.Engine.Host;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Game.ControllerRelated;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Salvo.TestSupport.Http;

namespace Salvo.Game.Tests.ControllerRelated;

/// <summary>The game's reports as they leave for the maker's server and the tracking service (a recording loopback server stands for both).</summary>
public sealed class SdkReportsTests
{
    private const string Login = "{\"code\":200,\"msg\":\"ok\",\"data\":{\"archivesVersion\":0,\"gameConfig\":{\"trackNum\":\"100\",\"tamsor_reportFlag\":1},\"adConfig\":{},\"userTag\":\"t\"}}";

    /// <summary>
    /// Only getLoginData gets a real answer; other calls return an empty string.
    /// </summary>
    private sealed class LoginHost : IHostBridge
    {
        public string Call(string className, string methodName, IReadOnlyList<string> args) => methodName == "getLoginData" ? Login : string.Empty;
    }

    [Fact]
    public void A_played_level_reports_its_start_its_win_its_advertisements_and_the_coins_claimed()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "{\"code\":200,\"msg\":\"ok\"}"));
        // Declared after the server and so disposed before it, which keeps the server available
        // while the engine closes down.
        using var engine = new HeadlessHost();
        using var log = new LogCapture();
        // Both addresses are replaced before the first scene loads, so that the earliest reports
        // already go to the local server.
        FrameworkConfig.BaseUrl = server.Url("/");
        SDKConfig.LagoonBIUrl = server.Url(string.Empty);
        HostBridge.Register(new LoginHost());
        SdkAttachPoints.Install();
        LevelFlowScenes.Register(1);

        engine.LoadScene(0);
        engine.Step(3);
        engine.LoadScene(1);
        engine.Step();
        var main = MainController.instance!;
        // Gameplay is entered twice, the second time on the way back from Shooting, yet the
        // level's start must be reported once.
        foreach (var state in new[] { GameState.Create, GameState.Gameplay, GameState.Shooting, GameState.Gameplay, GameState.Levelwin })
        {
            main.SetActionType(state);
        }
        GameHooks.EndOfLevelAd();
        // The callback does nothing, because the request alone is enough for the reward record.
        GameHooks.RequestRewardedVideo(() => { });
        GameHooks.ClaimCoins(300, 410);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Waits for 2 tracking requests and 8 events: 2 level records, 5 advertisement records and
        // 1 coin record.
        while (server.Received.Count(r => r.Path.StartsWith("/v1/track/", StringComparison.Ordinal)) < 2 || server.Received.Count(r => r.Path.Contains("/events/", StringComparison.Ordinal)) < 8)
        {
            // On a timeout the message lists the paths that did arrive, which shows what is
            // missing.
            Assert.True(DateTime.UtcNow < deadline, "reports missing: " + string.Join(", ", server.Received.Select(r => r.Path)));
            // The engine is stepped while waiting so that pending work can go on, and the short
            // sleep keeps the loop from spinning.
            engine.Step();
            Thread.Sleep(2);
        }

        var bodies = server.Received.Where(r => r.Path.Contains("/events/", StringComparison.Ordinal))
            .Select(r => r.Path + " " + Encoding.UTF8.GetString(r.Body)).ToList();
        // There are exactly two level records and the next checks find both types, so there is one
        // of each.
        Assert.Equal(2, bodies.Count(b => b.StartsWith("/mini/events/levelRecord", StringComparison.Ordinal)));
        Assert.Contains(bodies, b => b.StartsWith("/mini/events/levelRecord", StringComparison.Ordinal) && b.Contains("\"type\":\"0\"", StringComparison.Ordinal));
        Assert.Contains(bodies, b => b.StartsWith("/mini/events/levelRecord", StringComparison.Ordinal) && b.Contains("\"type\":\"1\"", StringComparison.Ordinal));
        // An entry is the path, a space and the JSON body, so parsing starts after the first
        // space. The types are sorted, which makes the order of arrival irrelevant.
        var ads = bodies.Where(b => b.StartsWith("/mini/events/adRecord", StringComparison.Ordinal)).Select(b => JsonDocument.Parse(b[(b.IndexOf(' ', StringComparison.Ordinal) + 1)..]).RootElement.GetProperty("type").GetString()).Order(StringComparer.Ordinal);
        // The start scene opens the stored level, which this test then loads again: two level loads, one level end.
        Assert.Equal(["banner", "reward", "spot", "spot", "spot"], ads);
        var coins = Assert.Single(bodies, b => b.StartsWith("/app/events/consumeOutputEvents", StringComparison.Ordinal));
        var record = JsonDocument.Parse(coins[(coins.IndexOf(' ', StringComparison.Ordinal) + 1)..]).RootElement;
        Assert.Equal(("win_view", "video_get", "output"), (record.GetProperty("source").GetString(), record.GetProperty("action").GetString(), record.GetProperty("eventType").GetString()));
        // The content field is JSON held inside a string, so it is compared as text. Its 300 and
        // 410 are the two arguments given to ClaimCoins.
        Assert.Equal("[{\"goods\":\"gold\",\"num\":300,\"balance\":410}]", record.GetProperty("content").GetString());
        var tracked = server.Received.Where(r => r.Path.StartsWith("/v1/track/", StringComparison.Ordinal)).Select(r => Encoding.UTF8.GetString(r.Body)).ToList();
        // The install is queued first, the login after it, each in a batch of its own.
        var actions = tracked.Select(t => JsonDocument.Parse(t).RootElement.GetProperty("$events")[0])
            .OrderBy(e => e.GetProperty("$seq").GetInt32()).Select(e => e.GetProperty("$action").GetString());
        // The events were sorted by $seq and not by arrival, so a batch that overtakes another
        // does not disturb this check.
        Assert.Equal(["$install", "$login"], actions);
    }
}
