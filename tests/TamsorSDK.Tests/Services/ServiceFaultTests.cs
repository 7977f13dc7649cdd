using Salvo.Engine.Logging;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.Analytics;
using Salvo.TestSupport.Http;

namespace Salvo.TamsorSDK.Tests.Services;

/// <summary>
/// Every report and the tracker against each fault of the reference server's fault mode (a 10 MB
/// answer comes from a scripted loopback server, since a fault rule's body is small): the call
/// returns before a slow answer and frames go on while it is awaited, no exception escapes, no
/// log line carries a huge answer, and the outcome is the line the service writes for it.
/// </summary>
public sealed class ServiceFaultTests : IClassFixture<ReportServer>, IDisposable
{
    private const string TenMegabytes = "10 MB body";
    private const string Timeout = "time-out";
    private const string Refused = "refused";

    private static readonly Dictionary<string, (string Path, string FailLine, string DeliveredLine, string UnreadableLine)> s_services = new()
    {
        ["level"] = ("mini/events/levelRecord", "CVSDK.DataAnalytics.SetLevelTrack.fail error = ", "CVSDK.DataAnalytics.SetLevelTrack.suc = ", "CVSDK.DataAnalytics.SetLevelTrack.suc = "),
        ["ad"] = ("mini/events/adRecord", "CVSDK.DataAnalytics.SendAdEvent.error = ", "CVSDK.DataAnalytics.SendAdEvent.suc = ", "CVSDK.DataAnalytics.SendAdEvent.suc = "),
        ["resource"] = ("app/events/consumeOutputEvents", "CVSDK.DataAnalytics.ConsumeOutputEvent.error ", "CVSDK.DataAnalytics.ConsumeOutputEvent.suc", "CVSDK.DataAnalytics.ConsumeOutputEvent.error "),
        // A failed batch or custom record writes no line of its own; the client's line shows the attempt.
        ["batch"] = ("app/events/batchOutputConsumeRecord", "CVFM.HttpManager.Post.done = ", "CVSDK.DataAnalytics.UpLoading.suc", "CVSDK.DataAnalytics.UpLoading.error "),
        ["custom"] = ("app/events/customEventsPro", "CVFM.HttpManager.Post.done = ", "CVSDK.DataAnalytics.SendCustomEvent.suc", "CVSDK.DataAnalytics.SendCustomEvent.error "),
        ["share"] = ("mini/events/shareEvents", "CVSDK.DataAnalytics.ShareEvent.error :", "CVSDK.DataAnalytics.ShareEvent.suc", "CVSDK.DataAnalytics.ShareEvent.suc"),
        ["tracker"] = ("v1/track/" + ReportServer.TrackApp, "CV.LoinLagoonBI.Send.fail 1 events queued again", "CV.LoinLagoonBI.Send.suc ", "CV.LoinLagoonBI.Send.suc "),
    };

    private readonly ReportServer _server;
    private ScriptedHttpServer? _scripted;

    public ServiceFaultTests(ReportServer server)
    {
        _server = server;
        server.ClearFaults();
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var fault in new[] { Timeout, Refused, "500 with body", "malformed JSON", "wrong types", "truncated gzip", "dropped", TenMegabytes })
        {
            foreach (var service in s_services.Keys)
            {
                data.Add(service, fault);
            }
        }
        return data;
    }

    public void Dispose()
    {
        _server.ClearFaults();
        _scripted?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failing_server_costs_no_frame_and_ends_in_the_services_line(string service, string fault)
    {
        var (path, failLine, deliveredLine, unreadableLine) = s_services[service];
        using var sdk = new ReportingSdk(_server.BaseUrl, httpTimeout: 1);
        var bi = CV.LagoonBI;
        (bi.APIURL, bi.APPID, bi.APPKey) = (_server.TrackUrl, ReportServer.TrackApp, ReportServer.TrackKey);
        var expected = Arrange(path, fault) switch
        {
            Outcome.Failed => failLine,
            Outcome.Delivered => deliveredLine,
            _ => unreadableLine,
        };
        var frameBefore = Engine.Timing.Time.FrameCount;
        sdk.Run.Log.Clear();

        Call(service);
        // A refused connection may fail before the call returns; a slow server never holds it.
        if (fault == Timeout)
        {
            Assert.DoesNotContain(sdk.Run.Log.Texts, t => t.StartsWith(expected, StringComparison.Ordinal));
        }
        sdk.StepUntilLogged(expected, service + " after " + fault, maxSeconds: 30);

        if (fault == Timeout)
        {
            // The loop ran on, frame after frame, while the request waited for its time-out.
            Assert.True(Engine.Timing.Time.FrameCount - frameBefore >= 30, "frames while waiting: " + (Engine.Timing.Time.FrameCount - frameBefore));
        }
        Assert.DoesNotContain(sdk.Run.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.All(sdk.Run.Log.Texts, t => Assert.True(t.Length < 3 * 4096, "a log line of " + t.Length + " characters"));
    }

    private enum Outcome
    {
        Failed,
        Delivered,
        Unreadable,
    }

    private Outcome Arrange(string path, string fault)
    {
        switch (fault)
        {
            case Timeout:
                _server.Fault(path, "delay", delayMs: 3000);
                return Outcome.Failed;
            case Refused:
                Point("http://127.0.0.1:" + ScriptedHttpServer.UnusedPort() + "/");
                return Outcome.Failed;
            case "500 with body":
                _server.Fault(path, "status", 500, "{\"code\":500,\"msg\":\"the store is down\"}");
                return Outcome.Failed;
            case "malformed JSON":
                _server.Fault(path, "malformed");
                return Outcome.Unreadable;
            case "wrong types":
                _server.Fault(path, "status", 200, "{\"code\":\"200\",\"msg\":12,\"data\":[1]}");
                return Outcome.Unreadable;
            case "truncated gzip":
                // Half of the answer's gzip bytes where the JSON envelope should be: as unreadable as broken JSON.
                _server.Fault(path, "truncatedGzip");
                return Outcome.Unreadable;
            case "dropped":
                _server.Fault(path, "drop");
                return Outcome.Failed;
            default:
                var body = "{\"code\":200,\"msg\":\"ok\",\"data\":\"" + new string('x', 10 * 1024 * 1024) + "\"}";
                _scripted = new ScriptedHttpServer(ScriptedAnswer.Text(200, body));
                Point(_scripted.Url("/"));
                return Outcome.Delivered;
        }
    }

    /// <summary>Sends every later request of this run to <paramref name="baseUrl"/>.</summary>
    private static void Point(string baseUrl)
    {
        FrameworkConfig.BaseUrl = baseUrl;
        CV.LagoonBI.APIURL = baseUrl.TrimEnd('/');
    }

    private static void Call(string service)
    {
        var analytics = CV.Analytics;
        switch (service)
        {
            case "level":
                analytics.GameStart(2);
                break;
            case "ad":
                analytics.SendAdEvent(AdEventAction.show, AdEventType.spot, "a");
                break;
            case "resource":
                analytics.ConsumeOutputEvent(new ConsumeOutput { action = "get", source = "test", content = [] }, ConsumeOutputEventType.cost);
                break;
            case "batch":
                analytics.SendEvent("e", []);
                break;
            case "custom":
                analytics.CustomEvent("code", "name", string.Empty);
                break;
            case "share":
                analytics.ShareEvent("hud", "image", ShareAction.click);
                break;
            default:
                CV.LagoonBI.SendEvent("$damnit", new() { ["k"] = "v" });
                CV.LagoonBI.Flash();
                break;
        }
    }
}
