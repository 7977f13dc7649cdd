/*
 * Checks the header fields, and for signed batches the body, of the requests the SDK sends to a
 * recording loopback server. The server is created first, as a field, because the SDK needs its
 * address in the constructor. A test makes its reports through CV.Analytics or CV.LagoonBI, then
 * steps frames until the request for a given path has been received and inspects it. Reports leave
 * asynchronously, so nothing can be read straight after the call.
 */
using System.Text;
using Salvo.TamsorFramework.Utility;
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.Analytics;
using Salvo.TamsorSDK.Tests.Services;
using Salvo.TestSupport.Http;

namespace Salvo.TamsorSDK.Tests.Analytics;

/// <summary>
/// The header fields of each report, which the reference server does not keep: a recording
/// loopback server answers the login (level and resource reports on) and everything else with OK.
/// </summary>
public sealed class ReportHeaderTests : IDisposable
{
    /// <summary>
    /// The trackNum and tamsor_reportFlag values turn the level and resource reports on. Without
    /// them those reports would only be logged, and the waits for their requests would not be met.
    /// </summary>
    private const string Login = "{\"code\":200,\"msg\":\"ok\",\"data\":{\"archivesVersion\":0,\"gameConfig\":{\"trackNum\":\"100\",\"tamsor_reportFlag\":1},\"adConfig\":{},\"userTag\":\"t\"}}";

    private readonly ScriptedHttpServer _server = new(r => ScriptedAnswer.Text(200, r.Path.StartsWith("/mini/login/", StringComparison.Ordinal) ? Login : "{\"code\":200,\"msg\":\"ok\"}"));
    private readonly ReportingSdk _sdk;

    public ReportHeaderTests() => _sdk = new ReportingSdk(_server.Url("/"));

    public void Dispose()
    {
        // The SDK goes first, so that it is not left running against a closed server.
        _sdk.Dispose();
        _server.Dispose();
    }

    private ReceivedRequest Sent(string path)
    {
        // Waits for the first request on the path, then requires it to be the only one, so a test
        // may ask only for paths it has used once.
        _sdk.Run.StepUntil(() => _server.Received.Any(r => r.Path == path), "a request to " + path);
        return _server.Received.Single(r => r.Path == path);
    }

    /// <summary>
    /// Each row holds the path, the report to make and the expected device field. Progress is a
    /// fraction turned into a whole percentage by cutting, not rounding: 0.456 gives 45 and 0.999
    /// gives 99. A progress of 0 is still written, whereas a start or a record without a pattern
    /// leaves the field empty.
    /// </summary>
    public static TheoryData<string, Action<DataAnalytics>, string> DeviceFields() => new()
    {
        { "/mini/events/levelRecord", a => a.GameStart(1), string.Empty },
        { "/mini/events/levelRecord", a => a.SetLevelTrack(1, "normal", 4, 0.456f), "{\"progress\":45}" },
        { "/mini/events/levelRecord", a => a.SetLevelTrack(1, "normal", 3, 0.999f), "{\"progress\":99}" },
        { "/mini/events/levelRecord", a => a.SetLevelTrack(1, "normal", 3, 0f), "{\"progress\":0}" },
        { "/app/events/consumeOutputEvents", a => a.ConsumeOutputEvent(new ConsumeOutput { action = "get", source = "s", content = [], pattern = "p1" }, ConsumeOutputEventType.output), "{\"pattern\":\"p1\"}" },
        { "/app/events/consumeOutputEvents", a => a.ConsumeOutputEvent(new ConsumeOutput { action = "get", source = "s", content = [] }, ConsumeOutputEventType.output), string.Empty },
        { "/app/events/customEventsPro", a => a.CustomEvent("c", "n", string.Empty, string.Empty, "q"), "{\"pattern\":\"q\"}" },
    };

    [Theory]
    [MemberData(nameof(DeviceFields))]
    public void The_device_field_carries_the_progress_or_the_pattern_when_there_is_one(string path, Action<DataAnalytics> report, string device)
    {
        report(CV.Analytics);

        var request = Sent(path);
        Assert.Equal(device, request.Header("device"));
        Assert.Equal(ReportingSdk.AppId, request.Header("umid"));
    }

    [Fact]
    public void Share_batch_and_invitee_reports_change_the_standard_fields_as_each_needs()
    {
        CV.Analytics.ShareEvent("hud", "image", ShareAction.click);
        CV.Analytics.SendEvent("e", []);
        CV.Analytics.SaveInviteeData(new() { ["inviter"] = "u1" });

        var share = Sent("/mini/events/shareEvents");
        // A share report travels in its headers alone, with an empty body. A null here means that
        // the header was not sent, as for the share id that was never given.
        Assert.Equal(("hud", "click", "image", null), (share.Header("location"), share.Header("action"), share.Header("type"), share.Header("combineShareId")));
        Assert.Empty(share.Body);
        Assert.Equal("1", Sent("/app/events/batchOutputConsumeRecord").Header("miniPlatform"));
        var invitee = Sent("/mini/events/saveInviteeData");
        // The caller's map becomes headers, and the standard umid and openid are left out of this
        // request.
        Assert.Equal(("u1", null, null), (invitee.Header("inviter"), invitee.Header("umid"), invitee.Header("openid")));
    }

    [Fact]
    public void The_tracker_flushes_every_sixty_seconds_and_on_pause_but_not_on_resume()
    {
        var bi = CV.LagoonBI;
        (bi.APIURL, bi.APPID, bi.APPKey) = (_server.Url(string.Empty), "app-9", "k3y");
        // Already installed: Init adds only the flushes.
        Engine.Storage.StoredPreferences.SetInt(TamsorSDK.Services.LagoonBI.LoinLagoonBI.InstallKey, 1);
        bi.Init();
        int Batches() => _server.Received.Count(r => r.Path == "/v1/track/app-9");

        bi.SendEvent("timed");
        // These frames end short of the sixty seconds, so the event must still be queued with no
        // batch received.
        _sdk.Run.Host.Step(500);
        Assert.Equal((0, 1), (Batches(), bi.QueuedCount));
        _sdk.Run.StepUntil(() => Batches() == 1, "the timed flush");

        bi.SendEvent("paused");
        // False is a resume and must leave the queue alone. True empties it at once, but the
        // request itself takes more frames to arrive, hence the wait at the end.
        _sdk.Run.Host.Pause(false);
        Assert.Equal(1, bi.QueuedCount);
        _sdk.Run.Host.Pause(true);
        Assert.Equal(0, bi.QueuedCount);
        _sdk.Run.StepUntil(() => Batches() == 2, "the flush on pause");
    }

    [Fact]
    public void A_batch_is_signed_over_its_exact_bytes_and_the_key()
    {
        var bi = CV.LagoonBI;
        (bi.APIURL, bi.APPID, bi.APPKey) = (_server.Url(string.Empty), "app-9", "k3y");
        bi.SendEvent("$damnit", new() { ["名字"] = "金币" });
        bi.Flash();

        var request = Sent("/v1/track/app-9");
        // The body is sent as written: the time zone's "+" and the Chinese texts unescaped.
        Assert.Contains("\"$timezone\":\"+", Encoding.UTF8.GetString(request.Body), StringComparison.Ordinal);
        Assert.Contains("{\"名字\":\"金币\"}", Encoding.UTF8.GetString(request.Body), StringComparison.Ordinal);
        // The signature is computed again from the received body followed by the key. Any change
        // to the text between signing and sending, such as escaping the Chinese characters, would
        // break the match.
        Assert.Equal(Ecryption.MD5HashString(Encoding.UTF8.GetString(request.Body) + "k3y"), request.Header("sign"));
        Assert.Equal("application/json", request.Header("Content-Type"));
    }
}
