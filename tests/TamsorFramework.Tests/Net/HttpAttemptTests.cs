/*
 * Pins down how one framework HTTP request lives from call to callback: how many attempts it
 * makes, which callback ends it, what text that callback gets, and what a time-out or a stop does.
 * Requests are started through GI.Http and advance as the test steps frames, so a test starts one,
 * steps until the recorder has counted a callback, and then reads the recorder, the server's
 * received list and the captured log. Tests that need a request to stay open use an answer with a
 * gate, which holds the body back until the test opens it.
 */
using Salvo.Engine.Timing;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.Net;
using Salvo.TestSupport.Http;

namespace Salvo.TamsorFramework.Tests.Net;

public sealed class HttpAttemptTests : IDisposable
{
    private const string ErrorBody = "{\"code\":500,\"msg\":\"server broke\",\"data\":null}";

    private readonly FrameworkRun _run = new();
    private readonly HttpRecorder _calls = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// A loop of 0 still makes one attempt, the same as 1; a loop of 5 makes five. The second value
    /// lists the remaining count each attempt logs, so its length is also the number of requests
    /// the server must see.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(1, new[] { 0 })]
    [InlineData(5, new[] { 4, 3, 2, 1, 0 })]
    public void Attempts_follow_loop_and_the_last_failure_reaches_fail_with_the_error_body(int loop, int[] remaining)
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(500, ErrorBody, "Internal Server Error"));
        var url = server.Url("/tool/time");

        GI.Http.Get(url, _calls.Success, _calls.Fail, loop: loop);
        _run.StepUntil(() => _calls.Calls > 0, "a callback");
        // The extra frames give a surplus attempt or a second callback time to show up before the
        // counts are checked.
        _run.Host.Step(5);

        Assert.Equal(remaining.Length, server.Received.Count);
        Assert.Equal([ErrorBody], _calls.Failures);
        Assert.Empty(_calls.Successes);
        Assert.Equal(
            remaining.Select(r => $"HttpManager.Get.done = {url} result:{ErrorBody} loop = {r}"),
            _run.FrameworkLines.Where(l => l.StartsWith("HttpManager.Get.done", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_request_that_ends_at_once_calls_back_on_a_later_frame_not_inside_the_call()
    {
        // An address that cannot be sent ends the exchange before the call returns, as a quick
        // answer on another thread can; the caller has not yet shown its loading panel or kept the
        // handle, so the callback must still come from the frame loop.
        var handle = GI.Http.Get("not an address", _calls.Success, _calls.Fail);

        Assert.Equal(0, _calls.Calls);
        Assert.False(handle.IsDone);
        // The exchange is already over, so a single frame is enough to deliver the callback; its
        // text is empty because no answer body exists.
        _run.Host.Step();
        Assert.Equal([string.Empty], _calls.Failures);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void A_retry_that_succeeds_ends_the_attempts_with_success_only()
    {
        var answers = 0;
        // Requests 1 and 2 get a 503 and request 3 gets the 200, so two of the five allowed
        // attempts stay unused. The interlocked count stays right even if answers are made on
        // several threads.
        using var server = new ScriptedHttpServer(_ => Interlocked.Increment(ref answers) < 3
            ? ScriptedAnswer.Text(503, "busy", "Service Unavailable")
            : ScriptedAnswer.Text(200, "{\"code\":200,\"msg\":\"ok\",\"data\":\"1\"}"));

        GI.Http.Post4(server.Url("/v1/track/"), "[]", _calls.Success, _calls.Fail, loop: 5);
        _run.StepUntil(() => _calls.Calls > 0, "a callback");
        _run.Host.Step(5);

        Assert.Equal(3, server.Received.Count);
        Assert.Equal(["{\"code\":200,\"msg\":\"ok\",\"data\":\"1\"}"], _calls.Successes);
        Assert.Empty(_calls.Failures);
    }

    /// <summary>
    /// The HTTP status alone picks the callback. A failure code inside the JSON envelope still
    /// arrives through the success callback, so callers have to look at IsSuccess themselves.
    /// </summary>
    [Fact]
    public void Status_200_with_envelope_code_500_reaches_success_and_the_envelope_says_failure()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, ErrorBody));

        GI.Http.Get(server.Url("/"), _calls.Success, _calls.Fail);
        _run.StepUntil(() => _calls.Calls > 0, "a callback");

        var body = Assert.Single(_calls.Successes);
        var envelope = RootData.Parse(body)!;
        Assert.Equal((500, "server broke", null, false), (envelope.code, envelope.msg, envelope.data, envelope.IsSuccess));
    }

    /// <summary>
    /// For "refused" the shape plays no part: the test goes by the name and aims at an unused port
    /// instead of the scripted server.
    /// </summary>
    public static TheoryData<string, AnswerShape> NoAnswer => new()
    {
        { "refused", AnswerShape.Normal },
        { "closed", AnswerShape.CloseWithoutAnswer },
        { "truncated", AnswerShape.TruncatedBody },
        { "garbage", AnswerShape.Garbage },
    };

    [Theory]
    [MemberData(nameof(NoAnswer))]
    public void Without_a_usable_answer_fail_gets_empty_text_after_every_attempt(string name, AnswerShape shape)
    {
        using var server = new ScriptedHttpServer(new ScriptedAnswer { Body = "{\"code\":200}"u8.ToArray(), Shape = shape });
        var url = name == "refused" ? "http://127.0.0.1:" + ScriptedHttpServer.UnusedPort() + "/" : server.Url("/");

        GI.Http.Get(url, _calls.Success, _calls.Fail, loop: 2);
        _run.StepUntil(() => _calls.Calls > 0, "a callback");

        Assert.Equal([string.Empty], _calls.Failures);
        // With an empty body nothing stands between "result:" and " loop", and each of the two
        // attempts has to write such a line.
        Assert.Equal(2, _run.FrameworkLines.Count(l => l.StartsWith("HttpManager.Get.done = " + url + " result: loop = ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Zero and negative values both fall back to the default of 5 seconds; a positive value such
    /// as 12 is used as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(-3, 5f)]
    [InlineData(12, 12f)]
    public void A_time_out_of_0_means_the_framework_default(int timeout, float expectedSeconds)
    {
        var sent = new List<float>();
        GI.Http.Sending += r => sent.Add(r.TimeoutSeconds);
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, "{}"));

        GI.Http.Get1("x", _calls.Success, _calls.Fail, timeout: timeout);
        GI.Http.Put(server.Url("/"), _calls.Success, _calls.Fail, timeout: timeout);

        // No frame has been stepped yet, so this also shows that Sending is raised inside the
        // calls themselves, before any answer can be handled.
        Assert.Equal([expectedSeconds, expectedSeconds], sent);
    }

    [Fact]
    public void A_server_that_drips_its_answer_times_out_as_configured_and_fail_gets_empty_text()
    {
        // The call below passes no time-out of its own, so this setting governs it and has to be
        // in place before the request starts. Bytes that keep trickling in must not put the
        // time-out off.
        FrameworkConfig.HttpTimeout = 1;
        using var server = new ScriptedHttpServer(new ScriptedAnswer { Body = "{"u8.ToArray(), Shape = AnswerShape.Drip });

        GI.Http.Get(server.Url("/"), _calls.Success, _calls.Fail);
        _run.StepUntil(() => _calls.Calls > 0, "a callback");

        Assert.Equal([string.Empty], _calls.Failures);
    }

    [Fact]
    public void No_frame_waits_for_a_slow_answer()
    {
        var answer = new ScriptedAnswer { Body = "{\"code\":200,\"msg\":\"\",\"data\":\"slow\"}"u8.ToArray(), Shape = AnswerShape.PauseMidBody };
        using var server = new ScriptedHttpServer(answer);

        GI.Http.Get(server.Url("/"), _calls.Success, _calls.Fail);
        // Waiting for the server to receive the request makes sure that the 30 frames below run
        // while an answer is really outstanding.
        _run.StepUntil(() => server.Received.Count == 1, "the request reached the server");
        var before = Time.FrameCount;
        _run.Host.Step(30);

        // The gate is opened only after these frames, so a step that blocked on the answer could
        // not have got it; the frames must pass with no callback made.
        Assert.Equal(before + 30, Time.FrameCount);
        Assert.Equal(0, _calls.Calls);
        answer.Gate.SetResult();
        _run.StepUntil(() => _calls.Calls > 0, "the answer after the gate opened");
        Assert.Equal(["{\"code\":200,\"msg\":\"\",\"data\":\"slow\"}"], _calls.Successes);
    }

    [Fact]
    public void A_large_body_arrives_whole_in_the_byte_variant()
    {
        var body = new byte[10 * 1024 * 1024];
        // The fixed seed gives the same 10,485,760 bytes on each run, and the varied content would
        // reveal lost or reordered blocks. The log line names only the byte count, not the
        // content.
        new Random(7).NextBytes(body);
        using var server = new ScriptedHttpServer(new ScriptedAnswer { Body = body });

        GI.Http.Get(server.Url("/archive"), _calls.SuccessBytes, _calls.Fail);
        _run.StepUntil(() => _calls.Calls > 0, "a callback");

        Assert.Equal(body, Assert.Single(_calls.ByteSuccesses));
        Assert.Contains($"HttpManager.Get.done = {server.Url("/archive")} result:({body.Length} bytes) loop = 0", _run.FrameworkLines);
    }

    [Fact]
    public void A_stopped_request_calls_neither_callback()
    {
        var answer = new ScriptedAnswer { Body = "{}"u8.ToArray(), Shape = AnswerShape.PauseMidBody };
        using var server = new ScriptedHttpServer(answer);

        var handle = GI.Http.Get(server.Url("/"), _calls.Success, _calls.Fail);
        _run.StepUntil(() => server.Received.Count == 1, "the request reached the server");
        GI.Routines.Stop(handle);
        // The gate opens after the stop, so the server can finish its answer; the 30 frames then
        // give a late callback the chance to appear. The handle must report done even though no
        // callback ran.
        answer.Gate.SetResult();
        _run.Host.Step(30);

        Assert.True(handle.IsDone);
        Assert.Equal(0, _calls.Calls);
    }

    [Fact]
    public void Web_form_posts_take_one_attempt()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(500, ErrorBody, "Internal Server Error"));
        FrameworkConfig.BaseUrl = server.Url("/");

        GI.Http.Post2("form", [new("a", "1")], _calls.Success, _calls.Fail);
        _run.StepUntil(() => _calls.Calls > 0, "a callback");
        // These frames would let a retry reach the server; the single received request shows that
        // a 500 is final for this kind of post.
        _run.Host.Step(5);

        Assert.Single(server.Received);
        Assert.Equal([ErrorBody], _calls.Failures);
    }

    [Fact]
    public void A_callback_that_throws_is_reported_by_the_engine_and_other_requests_go_on()
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(500, ErrorBody, "Internal Server Error"));

        // The cast picks the text overload, since a bare null would fit the byte one as well.
        // Success is not reached because both answers are 500. The failure callback throws after
        // the second attempt, so this request makes 2 calls and the other one 1, which gives the 3
        // counted below.
        var broken = GI.Http.Get(server.Url("/a"), (Action<string>?)null, _ => throw new InvalidOperationException("caller fault"), loop: 2);
        GI.Http.Get(server.Url("/b"), _calls.Success, _calls.Fail);
        // The throwing callback records nothing, so the end of that request is read from its
        // handle; the handle must become done in spite of the exception.
        _run.StepUntil(() => broken.IsDone && _calls.Calls > 0, "both requests ended");

        Assert.Contains(_run.Log.Lines, l => l.Level == Salvo.Engine.Logging.LogLevel.Exception && l.Text.Contains("caller fault", StringComparison.Ordinal));
        Assert.Equal([ErrorBody], _calls.Failures);
        Assert.Equal(3, server.Received.Count);
    }

    [Fact]
    public void Stopping_a_request_between_its_attempts_abandons_the_retries_too()
    {
        var pending = new ScriptedAnswer { Body = "{}"u8.ToArray(), Shape = AnswerShape.PauseMidBody };
        var answers = 0;
        // The first attempt fails at once and the second hangs on the gate, so the stop below
        // falls while attempt 2 is open and three more are still allowed.
        using var server = new ScriptedHttpServer(_ => Interlocked.Increment(ref answers) == 1 ? ScriptedAnswer.Text(500, ErrorBody, "Internal Server Error") : pending);

        var handle = GI.Http.Get(server.Url("/"), _calls.Success, _calls.Fail, loop: 5);
        _run.StepUntil(() => server.Received.Count == 2, "the second attempt reached the server");
        GI.Routines.Stop(handle);
        pending.Gate.SetResult();
        _run.Host.Step(30);

        Assert.Equal(0, _calls.Calls);
        Assert.Equal(2, server.Received.Count);
        // The one line comes from the failed first attempt; the attempt that was stopped writes
        // none.
        Assert.Single(_run.FrameworkLines, l => l.StartsWith("HttpManager.Get.done", StringComparison.Ordinal));
    }
}
