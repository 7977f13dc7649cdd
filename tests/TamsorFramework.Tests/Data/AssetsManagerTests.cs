/*
 * Checks `GI.Assets.LoadWebFile` against a scripted local server: success, failures, progress,
 * time-out, cancelling and local files. One overload starts the download itself and returns a
 * handle; the other takes a caller-made `LoadWebFileResult` and returns an iterator that the test
 * starts through `GI.Routines`. Either way the download advances as frames are stepped, and the
 * finished result reaches `_results` through the callback. Tests therefore step until a condition
 * holds, and several step further to catch a second or unwanted call.
 */
using System.Diagnostics;
using Salvo.Engine.Content;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.Data;
using Salvo.TestSupport.Http;

namespace Salvo.TamsorFramework.Tests.Data;

public sealed class AssetsManagerTests : IDisposable
{
    private readonly FrameworkRun _run = new();
    private readonly List<LoadWebFileResult> _results = [];

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_download_calls_back_once_with_the_body_and_logs_its_time_out()
    {
        // Non-ASCII text makes the byte and character lengths differ, so wrong decoding cannot
        // pass unnoticed.
        var body = "{\"名字\":\"炮台\"}";
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(200, body));
        var url = server.Url("/config.json");

        GI.Assets.LoadWebFile(url, _results.Add);
        Assert.Empty(_results);
        _run.StepUntil(() => _results.Count > 0, "the callback");
        _run.Host.Step(5);

        var result = Assert.Single(_results);
        // The caller set no time-out, so the 5 here and in the log line is the default.
        Assert.Equal((true, url, body, 5), (result.success, result.url, result.text, result.timeout));
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(body), result.data);
        Assert.Contains("+++++++++TimeOut:5", _run.Log.Texts);
        Assert.Single(_run.FrameworkLines, l => l == "AssetsManager init");
    }

    /// <summary>
    /// The flag says whether a server answers at all, which decides if the result carries a body.
    /// </summary>
    public static TheoryData<string, bool> Failures() => new()
    {
        { "status 404", true },
        { "refused", false },
        // Fails before the call returns; the callback still comes on a later frame.
        { "unsendable", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_still_calls_back_once_with_success_false(string name, bool answered)
    {
        using var server = new ScriptedHttpServer(ScriptedAnswer.Text(404, "gone", "Not Found"));
        // Three ways to fail: a real 404 answer, an address that cannot be requested, and a local
        // port with no listener.
        var url = answered ? server.Url("/missing.bin")
            : name == "unsendable" ? "not an address"
            : "http://127.0.0.1:" + ScriptedHttpServer.UnusedPort() + "/x";

        GI.Assets.LoadWebFile(url, _results.Add);
        Assert.Empty(_results);
        _run.StepUntil(() => _results.Count > 0, name);
        _run.Host.Step(5);

        var result = Assert.Single(_results);
        Assert.False(result.success);
        // An error answer still delivers its body text even though `success` is false; without an
        // answer the text is empty, not null.
        Assert.Equal(answered ? "gone" : string.Empty, result.text);
    }

    [Fact]
    public void Progress_is_reported_each_frame_while_the_body_arrives()
    {
        var body = new byte[64 * 1024];
        Random.Shared.NextBytes(body);
        // The server sends part of the body and then waits for `Gate`, which lets the test look at
        // a transfer that is standing still.
        var answer = new ScriptedAnswer { Body = body, Shape = AnswerShape.PauseMidBody };
        using var server = new ScriptedHttpServer(answer);
        var seen = new List<float>();
        var fileResult = new LoadWebFileResult { onProgressChange = seen.Add };

        GI.Routines.StartRoutine(GI.Assets.LoadWebFile(server.Url("/big.bin"), fileResult, _results.Add));
        _run.StepUntil(() => fileResult.progress >= 0.5f, "half the body");
        var frames = seen.Count;
        _run.Host.Step(3);
        // No bytes arrive during these three frames, yet each adds a report, so reporting follows
        // frames and not data.
        Assert.Equal(frames + 3, seen.Count);
        Assert.Empty(_results);
        answer.Gate.SetResult();
        _run.StepUntil(() => _results.Count > 0, "the whole body");

        Assert.Equal(body, Assert.Single(_results).data);
        // Equality with the sorted list means that progress never goes backwards.
        Assert.Equal(seen.Order(), seen);
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
        Assert.Contains(seen, p => p is > 0f and < 1f);
    }

    [Fact]
    public void The_time_out_of_the_result_ends_a_download_that_never_finishes()
    {
        using var server = new ScriptedHttpServer(new ScriptedAnswer { Body = "x"u8.ToArray(), Shape = AnswerShape.Drip });
        // The iterator overload takes its time-out from the result object, here 1 second in place
        // of the default.
        var fileResult = new LoadWebFileResult { timeout = 1 };
        var clock = Stopwatch.StartNew();

        GI.Routines.StartRoutine(GI.Assets.LoadWebFile(server.Url("/slow"), fileResult, _results.Add));
        _run.StepUntil(() => _results.Count > 0, "the time-out", maxSeconds: 10);

        Assert.False(fileResult.success);
        // The lower bound sits slightly under 1 s to tolerate timer inaccuracy, and it rules out a
        // download that failed early for another reason.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 10);
        Assert.Contains("+++++++++TimeOut:1", _run.Log.Texts);
    }

    [Fact]
    public void Stopping_the_download_abandons_it_without_a_callback()
    {
        var answer = new ScriptedAnswer { Body = new byte[4096], Shape = AnswerShape.PauseMidBody };
        using var server = new ScriptedHttpServer(answer);

        var handle = GI.Assets.LoadWebFile(server.Url("/paused"), _results.Add);
        // Waiting for the request ensures that `Stop` meets a download under way and not one that
        // has yet to begin.
        _run.StepUntil(() => server.Received.Count > 0, "the request");
        GI.Routines.Stop(handle);
        // Opening the gate lets the server finish the body, so a download that was still alive
        // would have 30 frames in which to call back.
        answer.Gate.SetResult();
        _run.Host.Step(30);

        Assert.Empty(_results);
    }

    [Fact]
    public void A_shipped_file_is_read_through_its_streaming_assets_address()
    {
        var path = GI.Assets.GetStreamingAssetsPath("config/LevelNames.csv");

        GI.Assets.LoadWebFile("file://" + path, _results.Add);
        _run.StepUntil(() => _results.Count > 0, "the shipped table");

        Assert.Equal(Resources.AssetsRoot + "/", GI.Assets.GetStreamingAssetsPath());
        var result = Assert.Single(_results);
        Assert.True(result.success);
        Assert.Equal(File.ReadAllBytes(path), result.data);
    }
}
