/*
 * Runs ServerTime against a scripted local HTTP server, with game time advanced by hand. Each test
 * points FrameworkConfig.BaseUrl at its server before calling ServerTime.Init, since that starts
 * the request. It then steps the run until a log line shows the answer was handled, and compares
 * ServerTime.Now with either the server's time or the device clock. The log of the shared SdkRun
 * is thus how the tests know when to look.
 */
using System.Text;
using Salvo.Engine.Timing;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Salvo.TestSupport.Http;

namespace Salvo.TamsorSDK.Tests.Core;

public sealed class ServerTimeTests : IDisposable
{
    // 2035-06-01 12:00:00 UTC: far from the device's clock, so a fallback cannot pass for it.
    private const long ServerMilliseconds = 2064484800000;
    /// <summary>
    /// ServerTime.Now gives local time, so the expectation is converted with the machine's own zone
    /// and the tests hold in any zone.
    /// </summary>
    private static readonly DateTime s_serverLocal = DateTimeOffset.FromUnixTimeMilliseconds(ServerMilliseconds).LocalDateTime;

    /// <summary>
    /// The test framework creates a new instance of the class for each test, so each gets its own
    /// run and log.
    /// </summary>
    private readonly SdkRun _run = new();

    public void Dispose() => _run.Dispose();

    private static string Answer(long milliseconds) => "{\"msg\":\"ok\",\"code\":200,\"data\":" + milliseconds + "}";

    /// <summary>
    /// True once the success line is logged; both the wait for an answer and the proof that none
    /// was accepted rest on it.
    /// </summary>
    private bool Synced => _run.Log.Contains("DataAnalytics.RequestTime.suc:");

    [Fact]
    public void The_clock_is_local_until_the_answer_then_follows_the_server_in_whole_seconds_of_game_time()
    {
        // The delay keeps the answer back long enough for the first reading to fall before it.
        var gate = new ScriptedAnswer { Body = Encoding.UTF8.GetBytes(Answer(ServerMilliseconds)), Delay = TimeSpan.FromMilliseconds(300) };
        using var server = new ScriptedHttpServer(gate);
        FrameworkConfig.BaseUrl = server.Url("/");

        ServerTime.Init();
        AssertNearDevice(ServerTime.Now());
        Assert.Contains("CVSDK.ServerTime.Init", _run.Log.Texts);

        _run.StepUntil(() => Synced, "the time answer");
        // Exact equality holds because less than one whole second of game time has passed since
        // the answer was applied.
        Assert.Equal(s_serverLocal, ServerTime.Now());
        Assert.Equal("/tool/time", Assert.Single(server.Received).Path);
        Assert.Contains(
            "CVFM.DataAnalytics.RequestTime.suc:" + Answer(ServerMilliseconds) + " Now:" + s_serverLocal.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
            _run.Log.Texts);

        _run.Host.Step(174); // 2.9 s of game time
        // 174 steps at 60 a second are 2.9 seconds, of which only the 2 whole ones count.
        Assert.Equal(s_serverLocal.AddSeconds(2), ServerTime.Now());

        // At scale zero the 120 further steps add no game time, so the clock stays at two seconds
        // past the answer.
        Time.TimeScale = 0f;
        _run.Host.Step(120);
        Assert.Equal(s_serverLocal.AddSeconds(2), ServerTime.Now());
    }

    /// <summary>
    /// The last column tells whether an error line is expected. A missing server, an HTTP error and
    /// an envelope code other than 200 give none; a body that cannot be turned into a date does.
    /// The largest long is valid JSON but lies far beyond the year 9999, where DateTime ends.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer?, bool> Unusable => new()
    {
        { "no server", null, false },
        { "status 500", ScriptedAnswer.Text(500, Answer(ServerMilliseconds), "Internal Server Error"), false },
        { "envelope code 500", ScriptedAnswer.Text(200, "{\"msg\":\"busy\",\"code\":500,\"data\":" + ServerMilliseconds + "}"), false },
        { "not JSON", ScriptedAnswer.Text(200, "<html>gateway</html>"), true },
        { "cut off", ScriptedAnswer.Text(200, "{\"msg\":\"ok\",\"code\":200,\"da"), true },
        { "data as text", ScriptedAnswer.Text(200, "{\"msg\":\"ok\",\"code\":200,\"data\":\"soon\"}"), true },
        { "data past any date", ScriptedAnswer.Text(200, "{\"msg\":\"ok\",\"code\":200,\"data\":9223372036854775807}"), true },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_failed_or_unreadable_answer_leaves_the_device_clock(string name, ScriptedAnswer? answer, bool logsError)
    {
        using var server = answer is null ? null : new ScriptedHttpServer(answer);
        FrameworkConfig.BaseUrl = server?.Url("/") ?? "http://127.0.0.1:" + ScriptedHttpServer.UnusedPort() + "/";

        ServerTime.Init();
        _run.StepUntil(() => _run.Log.Contains("HttpManager.Get.done"), name);
        // Two more steps after the request is done, so that a late effect would show before the
        // checks that nothing changed.
        _run.Host.Step(2);

        AssertNearDevice(ServerTime.Now());
        Assert.False(Synced);
        Assert.Equal(logsError, _run.Log.Texts.Any(t => t.StartsWith("CVSDK.RequestTime.error ", StringComparison.Ordinal)));
    }

    [Fact]
    public void After_a_failure_the_next_synchronisation_comes_300_seconds_of_game_time_later()
    {
        var asked = 0;
        // Only the first request fails. The count is changed and read atomically, as answers may
        // be made on another thread than the test's.
        using var server = new ScriptedHttpServer(_ => Interlocked.Increment(ref asked) == 1
            ? ScriptedAnswer.Text(503, "busy", "Service Unavailable")
            : ScriptedAnswer.Text(200, Answer(ServerMilliseconds)));
        FrameworkConfig.BaseUrl = server.Url("/");
        ServerTime.Init();
        _run.StepUntil(() => _run.Log.Contains("HttpManager.Get.done"), "the first answer");
        var failedAt = DateTime.Now;

        // Game time runs far ahead of the wall clock here: the fallback is the device time at the failure plus game time.
        _run.Host.Step(60 * 299);
        // 60 * 299 steps are 299 seconds, one short of the interval, so no second request may have
        // gone out yet.
        Assert.Equal(1, Volatile.Read(ref asked));
        Assert.InRange(ServerTime.Now() - failedAt, TimeSpan.FromSeconds(297), TimeSpan.FromSeconds(304));

        _run.StepUntil(() => Synced, "the second answer", maxSeconds: 30);
        Assert.Equal(2, Volatile.Read(ref asked));
        Assert.Equal(s_serverLocal, ServerTime.Now());
    }

    [Fact]
    public void With_the_server_clock_switched_off_the_device_time_is_given_even_after_a_good_answer()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, Answer(ServerMilliseconds)));
        FrameworkConfig.BaseUrl = server.Url("/");
        // Switched off before Init, yet the request is still made and logged as a success; the
        // setting decides only what Now returns.
        SDKConfig.UseServerTime = false;
        ServerTime.Init();
        _run.StepUntil(() => Synced, "the time answer");

        AssertNearDevice(ServerTime.Now());
    }

    /// <summary>
    /// Duration makes the difference absolute, so a clock ahead or behind by up to five seconds
    /// passes.
    /// </summary>
    private static void AssertNearDevice(DateTime now) =>
        Assert.InRange((now - DateTime.Now).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(5));
}
