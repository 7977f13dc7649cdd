using System.Diagnostics;
using Salvo.Engine.Net;

namespace Salvo.Engine.Tests.Net;

/// <summary>Polls a request as the frame loop would, with a bound so a broken request fails the test instead of hanging it.</summary>
internal static class RequestPolling
{
    public static WebRequest SendAndWait(this WebRequest request, double maxSeconds = 10)
    {
        request.Send();
        WaitUntil(() => request.IsDone, "request to " + request.Url + " done", maxSeconds);
        return request;
    }

    public static void WaitUntil(Func<bool> condition, string what, double maxSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed.TotalSeconds < maxSeconds)
        {
            Thread.Sleep(5);
        }
        Assert.True(condition(), "not " + what + " within " + maxSeconds + " s");
    }
}
