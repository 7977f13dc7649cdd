using System.Diagnostics;
using Salvo.TestSupport.Http;

namespace Salvo.TamsorSDK.Tests.Compliance;

/// <summary>
/// One way a server fails a request: a fault of the reference server's fault mode on the route, or
/// for what the fault mode cannot send (a 10 MB body, a port nobody listens on) a scripted server.
/// </summary>
public sealed record FaultCase(string Label, string? Kind, int Status = 500, string Body = "", int DelayMs = 0, bool HugeBody = false, bool NobodyListens = false)
{
    public const string WrongTypes = "{\"code\":\"200\",\"msg\":5,\"data\":[1,2]}";

    /// <summary>Every fault the tests put each request through.</summary>
    public static readonly FaultCase[] All =
    [
        new("time-out", FaultRuleKinds.Delay, DelayMs: 3000),
        new("connection dropped", FaultRuleKinds.Drop),
        new("nobody listening", null, NobodyListens: true),
        new("500 with a body", FaultRuleKinds.Status, 500, "{\"code\":500,\"msg\":\"服务器繁忙\",\"data\":null}"),
        new("malformed JSON", FaultRuleKinds.Malformed),
        new("wrong types", FaultRuleKinds.Status, 200, WrongTypes),
        new("10 MB body", null, HugeBody: true),
    ];

    public override string ToString() => Label;

    /// <summary>
    /// Points the run at the failing server for <paramref name="route"/> and returns the base
    /// address to use and what to dispose afterwards; the reference server's fault is switched on.
    /// </summary>
    public (string BaseUrl, IDisposable? Scripted) Apply(DocumentServer server, string route)
    {
        if (HugeBody)
        {
            var body = new byte[10 * 1024 * 1024];
            Array.Fill(body, (byte)'a');
            var scripted = new ScriptedHttpServer(new ScriptedAnswer { Body = body });
            return (scripted.Url("/"), scripted);
        }
        if (NobodyListens)
        {
            return ("http://127.0.0.1:" + ScriptedHttpServer.UnusedPort() + "/", null);
        }
        server.Fault(route, Kind!, Status, Body, DelayMs);
        return (server.BaseUrl, null);
    }
}

/// <summary>The fault kinds of the reference server's fault mode, as its control route takes them.</summary>
public static class FaultRuleKinds
{
    public const string Delay = "delay";
    public const string Status = "status";
    public const string Malformed = "malformed";
    public const string Drop = "drop";
}

/// <summary>Steps a run while timing each frame, so a test can tell that waiting on a server never held a frame up.</summary>
internal static class FrameWatch
{
    /// <summary>Steps until <paramref name="condition"/>; returns the longest single frame in milliseconds.</summary>
    public static double StepUntil(SdkRun run, Func<bool> condition, string label, double maxSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        var longest = 0.0;
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxSeconds, $"'{label}' did not happen within {maxSeconds} s");
            var frame = Stopwatch.StartNew();
            run.Host.Step();
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            Thread.Sleep(1);
        }
        return longest;
    }
}
