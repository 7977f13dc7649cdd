/*
 * Sends reports through CV.Analytics to a running server and compares what that server has stored,
 * along with the SDK's log lines. The server is a class fixture, so its events pile up from test
 * to test: a test that counts takes the number stored before it sends, then calls Stored to step
 * frames until the new ones have arrived. The analytics clock is replaced by a field that only the
 * tests move, which makes played times exact.
 */
using System.Text.Json;
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.Analytics;
using Salvo.TamsorSDK.Tests.Services;

namespace Salvo.TamsorSDK.Tests.Analytics;

/// <summary>The event reports as the reference server stores them (its shipped configuration turns level and resource reports on).</summary>
public sealed class DataAnalyticsTests : IClassFixture<ReportServer>, IDisposable
{
    private readonly ReportServer _server;
    private readonly ReportingSdk _sdk;
    private readonly DataAnalytics _analytics;
    private long _now = 1_800_000_000_000;

    public DataAnalyticsTests(ReportServer server)
    {
        _server = server;
        // Faults set by an earlier test would stay on the shared server, so they are cleared
        // before the SDK is given its address.
        server.ClearFaults();
        _sdk = new ReportingSdk(server.BaseUrl);
        _analytics = CV.Analytics;
        _analytics.NowMilliseconds = () => _now;
    }

    public void Dispose() => _sdk.Dispose();

    /// <summary>Steps until <paramref name="count"/> more events of <paramref name="kind"/> are stored, and returns the new ones.</summary>
    private List<JsonElement> Stored(string kind, int before, int count)
    {
        // The caller must take the earlier count before it sends anything. The wait ends at that
        // count plus the expected number, but all events past it are returned, so a surplus one
        // already stored fails the caller's comparison.
        _sdk.Run.StepUntil(() => _server.Events(kind).Count >= before + count, count + " stored " + kind);
        return [.. _server.Events(kind).Skip(before).Select(b => JsonDocument.Parse(b).RootElement.Clone())];
    }

    private static string Field(JsonElement e, string name) => e.GetProperty(name).GetString()!;

    [Fact]
    public void A_level_story_sends_the_start_three_revives_and_the_whole_seconds_played()
    {
        var before = _server.Events("levelRecord").Count;
        // No level has started yet, so this win sends no record and logs the first of the two time
        // errors. The second comes from the repeated win below, after the level has already ended.
        _analytics.GameWin(3);
        _analytics.GameStart(3, "hard");
        // The first three revives go out as types 3, 4 and 5. The fourth would be action 6, which
        // is refused with a log line, so seven records are expected in all.
        for (var i = 0; i < 4; i++)
        {
            _analytics.GameRevive(3, "hard", 0.5f);
        }
        // The part of a second is dropped: 75,900 ms is reported as 75, and the 400 ms before the
        // failure as 0.
        _now += 75_900;
        _analytics.GameWin(3, "hard");
        _analytics.GameWin(3, "hard");
        _analytics.GameStart(4);
        _now += 400;
        _analytics.GameFail(4, "normal", 0.999f);

        // The reports travel side by side, so the server may store them in any order.
        var records = Stored("levelRecord", before, 7).Select(r => $"{Field(r, "level")} {Field(r, "model")} type {Field(r, "type")} time {Field(r, "time")}");
        Assert.Equal(
            ["3 hard type 0 time 0", "3 hard type 1 time 75", "3 hard type 3 time 0", "3 hard type 4 time 0", "3 hard type 5 time 0", "4 normal type 0 time 0", "4 normal type 2 time 0"],
            records.Order(StringComparer.Ordinal));
        Assert.Contains("CVSDK.DataAnalytics.GameRevive.fail action = 6", _sdk.Run.Log.Texts);
        Assert.Equal(2, _sdk.Run.Log.Texts.Count(t => t == "CVSDK.game time error"));
        Assert.Equal((4, "normal"), (CV.API.GetCurLevel(), CV.API.GetLevelModel()));
        _sdk.StepUntilLogged("CVSDK.DataAnalytics.SetLevelTrack.suc = {\"code\":200", "the success line");
    }

    [Fact]
    public void Advertisement_resource_custom_and_batch_reports_reach_the_store_with_their_fields()
    {
        var (ads, resources, customs, batches) = (_server.Events("adRecord").Count, _server.Events("consumeOutputEvents").Count, _server.Events("customEventsPro").Count, _server.Events("batchOutputConsumeRecord").Count);
        // The cost time is measured from this wall-clock start and not from the test's own clock.
        // It is therefore checked as a range, from the 2000 ms set here up to a limit that leaves
        // room for a slow run.
        CV.API.StartShowRewardAdTime = DateTime.Now.AddSeconds(-2);
        _analytics.SendAdEvent(AdEventAction.playEnd, AdEventType.reward, "unit-7");
        _analytics.SendAdEvent(AdEventAction.request, AdEventType.spot, string.Empty);
        _analytics.ConsumeOutputEvent(new ConsumeOutput { action = "video_get", source = "win", level = 5, content = [new() { goods = "gold", num = 300, balance = 410 }] }, ConsumeOutputEventType.output);
        _analytics.CustomEvent(new CustomData { eventCode = "c1", eventName = "opened" });
        _analytics.SendEvent("tapped", new Dictionary<string, object?> { ["where"] = "hud" });

        // Keyed by action because the two reports may be stored in either order.
        var ad = Stored("adRecord", ads, 2).ToDictionary(a => Field(a, "action"));
        Assert.Equal(("reward", "unit-7"), (Field(ad["playEnd"], "type"), Field(ad["playEnd"], "advertId")));
        Assert.InRange(long.Parse(Field(ad["playEnd"], "eventCostTime"), System.Globalization.CultureInfo.InvariantCulture), 2000, 60_000);
        Assert.False(ad["request"].TryGetProperty("eventCostTime", out _));
        Assert.Equal((string.Empty, "1800000000000"), (Field(ad["request"], "location"), Field(ad["request"], "clientTime")));

        // Level and content arrive as strings, the content being a whole JSON array written into
        // one text field.
        var resource = Assert.Single(Stored("consumeOutputEvents", resources, 1));
        Assert.Equal(("output", "5", "[{\"goods\":\"gold\",\"num\":300,\"balance\":410}]"), (Field(resource, "eventType"), Field(resource, "level"), Field(resource, "content")));
        Assert.Equal("1", Field(resource, "startNumber"));

        var custom = Assert.Single(Stored("customEventsPro", customs, 1));
        // The type and action were not set on the record, and they are stored as JSON nulls, not
        // left out.
        Assert.Equal((JsonValueKind.Null, JsonValueKind.Null, "1"), (custom.GetProperty("type").ValueKind, custom.GetProperty("action").ValueKind, Field(custom, "gameVersion")));

        // The outer Single proves that one batch was stored, the inner one that it holds one
        // event. The version is a number here, while the custom record above carries it as text.
        var batch = Assert.Single(Assert.Single(Stored("batchOutputConsumeRecord", batches, 1)).EnumerateArray());
        Assert.Equal(("tapped", "hud", 1), (Field(batch, "eventName"), Field(batch, "where"), batch.GetProperty("gameversion").GetInt32()));
        // The server can store a record before the SDK has handled the answer, so the success
        // lines are waited for.
        _sdk.StepUntilLogged("CVSDK.DataAnalytics.UpLoading.suc", "the batch's success line");
        _sdk.StepUntilLogged("CVSDK.DataAnalytics.ConsumeOutputEvent.suc", "the resource record's success line");
        _sdk.StepUntilLogged("CVSDK.DataAnalytics.SendCustomEvent.suc", "the custom record's success line");
    }

    [Fact]
    public void The_operator_page_shows_the_reports()
    {
        _analytics.SendAdEvent(AdEventAction.show, AdEventType.banner, "operator-check");
        // Waiting for the success line ensures that the report is stored before the page is read.
        _sdk.StepUntilLogged("CVSDK.DataAnalytics.SendAdEvent.suc = ", "the stored report");

        var page = _server.OperatorPage();
        Assert.Contains("adRecord", page, StringComparison.Ordinal);
        Assert.Contains("operator-check", page, StringComparison.Ordinal);
    }

    [Fact]
    public void A_generic_event_holding_a_key_the_service_adds_is_refused_and_nothing_is_sent()
    {
        var map = new Dictionary<string, object?> { ["mode"] = "mine" };
        Assert.Throws<ArgumentException>(() => _analytics.SendEvent("x", map));
        // The refusal must also leave the caller's dictionary as it was, with none of the
        // service's own keys added. The flush that follows would send the event if it had been
        // queued in spite of the exception.
        Assert.Single(map);
        _analytics.Flash();
        Assert.DoesNotContain(_sdk.Run.Log.Texts, t => t.Contains("batchOutputConsumeRecord", StringComparison.Ordinal));
    }
}
