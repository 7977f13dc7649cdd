/*
 * Tests how CheckCanShowSpot spaces out interstitials and how GetIntersType picks their type.
 * Paced starts a platform layer against a local server that supplies the time, waits until the
 * clock is synchronised and then installs the ad_interval settings. From an interval of 12 seconds
 * the time since the last allowed request decides; below that, a count per request type does. The
 * checks change the state they read, so the order and number of calls are part of each
 * expectation.
 */
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Salvo.TestSupport.Http;

namespace Salvo.TamsorSDK.Tests.Android;

public sealed class PacingTests
{
    // 2035-06-01 12:00:00 UTC on the server's clock.
    private const long ServerMilliseconds = 2064484800000;

    // A frame of 1/16 s sums exactly in the clock's float, so whole seconds land on their boundary.
    private const float FrameTime = 1f / 16f;
    private const int FramesPerSecond = 16;

    /// <summary>A platform layer on a run whose server clock is synchronised and moves with the frames stepped.</summary>
    private static (SdkStart Start, ScriptedHttpServer Server, CVSDKBase Sdk) Paced(string adInterval)
    {
        var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "{\"msg\":\"ok\",\"code\":200,\"data\":" + ServerMilliseconds + "}"));
        var start = new SdkStart(frameTime: FrameTime);
        // Set before Start, so that the time request goes to the local server.
        FrameworkConfig.BaseUrl = server.Url("/");
        start.Start(o => o.AddComponent<PlainLayer>());
        // The interval rule counts on the server's clock, so the configuration and the requests
        // must wait for it. The caller owns the returned start and server and disposes both.
        start.Run.StepUntil(() => start.Run.Log.Contains("DataAnalytics.RequestTime.suc:"), "the server time");
        start.Sdk.SetLoginData(new LoginData { gameConfig = Read(adInterval) });
        return (start, server, start.Sdk);
    }

    private static GameConfig Read(string adInterval)
    {
        // Parsed from JSON text so that the rows use the same field names as a login answer.
        Assert.True(SdkJsonForTests.TryRead("{\"ad_interval\":" + adInterval + "}", out var config));
        return config!;
    }

    /// <summary>
    /// The first request comes before any gap, so there is one more result than gaps. With 15 and
    /// gaps of 10 and 5, the request at second 10 is refused and the one at 15 passes: a refusal
    /// does not restart the wait, and reaching the interval exactly is enough.
    /// </summary>
    public static TheoryData<int, int[], bool[]> Intervals => new()
    {
        // interval, seconds between requests, allowed
        { 15, [10, 5], [true, false, true] },
        { 15, [14, 1, 15], [true, false, true, true] },
        { 12, [11, 1], [true, false, true] },
        // Below 12 the interval is not applied: the finish count rule (rate 1) passes every request.
        { 11, [1, 1], [true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Intervals))]
    public void The_interval_rule_counts_seconds_of_the_server_clock_since_the_last_allowed_interstitial(int interval, int[] gaps, bool[] allowed)
    {
        var (start, server, sdk) = Paced("{\"interval\":" + interval + ",\"rates\":[{\"rate\":1,\"index\":1},{\"rate\":1,\"index\":1}]}");
        using (start)
        using (server)
        {
            var results = new List<bool> { sdk.CheckCanShowSpot("finish", 3) };
            foreach (var gap in gaps)
            {
                // A gap of 10 seconds is 160 frames.
                start.Run.Host.Step(gap * FramesPerSecond);
                results.Add(sdk.CheckCanShowSpot("finish", 3));
            }
            Assert.Equal(allowed, results);
            Assert.Equal(allowed.Count(a => !a), start.Run.Log.Texts.Count(t => t == "CVSDK.插屏限制：没到最小间隔时间" + interval));
        }
    }

    /// <summary>
    /// The first entry of rates is for pause and the second for finish; index is the lowest level
    /// the entry applies to. With rate 3, requests 1 and 4 pass. Level 1 is below index 2, so all
    /// are refused, while level -1 passes even an index of 9.
    /// </summary>
    public static TheoryData<string, string, int, bool[]> Counts => new()
    {
        // label, rates, level, allowed for six requests
        { "finish every 3rd from level 2, at level 5", "[{\"rate\":1,\"index\":1},{\"rate\":3,\"index\":2}]", 5, [true, false, false, true, false, false] },
        { "finish every 3rd from level 2, at level 1", "[{\"rate\":1,\"index\":1},{\"rate\":3,\"index\":2}]", 1, [false, false, false, false, false, false] },
        { "any level when the level is -1", "[{\"rate\":1,\"index\":1},{\"rate\":2,\"index\":9}]", -1, [true, false, true, false, true, false] },
        { "rate 0 lets the first through only", "[{\"rate\":1,\"index\":1},{\"rate\":0,\"index\":1}]", 3, [true, false, false, false, false, false] },
        { "rate -1 passes all", "[{\"rate\":1,\"index\":1},{\"rate\":-1,\"index\":1}]", 3, [true, true, true, true, true, true] },
        { "no entry for finish allows", "[{\"rate\":5,\"index\":1}]", 3, [true, true, true, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Below_twelve_seconds_finish_requests_pass_every_rate_th_time_from_the_entry_s_level(string label, string rates, int level, bool[] allowed)
    {
        var (start, server, sdk) = Paced("{\"interval\":0,\"rates\":" + rates + "}");
        using (start)
        using (server)
        {
            var results = Enumerable.Range(0, allowed.Length).Select(_ => sdk.CheckCanShowSpot("finish", level)).ToArray();
            Assert.True(allowed.SequenceEqual(results), label + ": " + string.Join(",", results));
        }
    }

    [Fact]
    public void Pause_and_finish_keep_their_own_counts_and_other_types_always_pass()
    {
        var (start, server, sdk) = Paced("{\"interval\":0,\"rates\":[{\"rate\":2,\"index\":1},{\"rate\":3,\"index\":1}]}");
        using (start)
        using (server)
        {
            // With rate 2, pauses 1 and 3 pass and pause 2 is refused. With rate 3, finishes 1 and
            // 4 pass and 2 and 3 are refused. A shared count would give a different sequence.
            var sequence = new[] { "pause", "finish", "pause", "other", "finish", "pause", "finish", "finish" };
            var results = sequence.Select(t => sdk.CheckCanShowSpot(t, 1)).ToArray();
            Assert.Equal([true, true, false, true, false, true, false, true], results);
            Assert.Contains("CVSDK.插屏限制：没到暂停间隔次数2", start.Run.Log.Texts);
            Assert.Contains("CVSDK.插屏限制：没到结束间隔次数3", start.Run.Log.Texts);
        }
    }

    [Fact]
    public void Without_pacing_configuration_every_request_passes_with_an_error_line()
    {
        // No login data is set here, so there are no rules to apply; the request is let through
        // and the lack is logged.
        using var start = new SdkStart();
        start.Start(o => o.AddComponent<PlainLayer>());
        Assert.True(start.Sdk.CheckCanShowSpot("pause", 1));
        Assert.Contains("CVSDK.插屏check：err", start.Run.Log.Texts);
        Assert.Contains("CVSDK.spot level:1", start.Run.Log.Texts);
    }

    /// <summary>
    /// A tag containing wxv gives 1, one containing wxicon gives 2 and any other gives 0. Each call
    /// moves to the next tag and wraps after the last, so the fourth call on three tags repeats the
    /// first. Empty or null tags give 0.
    /// </summary>
    public static TheoryData<string?, int[]> Rotations => new()
    {
        { "wxv,wxicon,plain", [1, 2, 0, 1, 2, 0, 1] },
        { "a-wxv-b", [1, 1, 1] },
        { "wxicon,wxicon,wxv", [2, 2, 1, 2] },
        { "ttv,tticon", [0, 0, 0] },
        { string.Empty, [0, 0] },
        { null, [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Interstitial_types_follow_the_configured_tags_in_turn(string? spots, int[] expected)
    {
        using var start = new SdkStart();
        start.Start(o => o.AddComponent<PlainLayer>());
        start.Sdk.SetLoginData(new LoginData { gameConfig = new GameConfig { spots = spots } });
        // The expected array also sets how many calls are made; its values are not passed in.
        Assert.Equal(expected, expected.Select(_ => start.Sdk.GetIntersType()).ToArray());
    }

    /// <summary>
    /// Overrides nothing, so the pacing rules under test are those of CVSDKBase.
    /// </summary>
    private sealed class PlainLayer : CVSDKBase
    {
    }
}
