/*
 * Posts event batches to the tracking route and then looks in the store to see whether they were
 * kept. Batch builds the JSON text, Sign computes lower-case hex MD5 over that text followed by
 * the key, and PostAsync sends both. The signature covers the exact text, so the string that was
 * signed must be the one sent. Each test uses a random uid, which is how it finds its own batch in
 * the store shared by the class.
 */
using System.Security.Cryptography;
using System.Text;
using Salvo.ReferenceServer.Tests.Support;

namespace Salvo.ReferenceServer.Tests.Routes;

/// <summary>The tracking service: a batch signed with the application's key is stored; anything else is refused and not stored.</summary>
public sealed class TrackRouteTests(RunningServer server) : IClassFixture<RunningServer>
{
    /// <summary>
    /// The default holds two events: the first carries level, episode and a props object, the
    /// second has null props and neither level nor episode, so both shapes are covered. The events
    /// are inserted as raw JSON, which lets a test pass something that is not an array.
    /// </summary>
    private static string Batch(string uid, string events = """[{"$action":"$login","$time":1798000000000,"$seq":1,"$network_type":"Wi-Fi","$app_version":"1.0","$conf_version":0,"$props":{"$os":"Linux"},"level":1,"episode":1},{"$action":"tap","$time":1798000000001,"$seq":2,"$network_type":"","$app_version":"1.0","$conf_version":0,"$props":null}]""") =>
        $$"""{"$uid":"{{uid}}","$client":"desktop","$timezone":"+08","$events":{{events}}}""";

    // The clients' signature: MD5 is their protocol.
#pragma warning disable CA5351
    private static string Sign(string body, string key) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(body + key)));
#pragma warning restore CA5351

    /// <summary>
    /// A null sign leaves the header out altogether, which is different from sending an empty one.
    /// </summary>
    private Task<Answer> PostAsync(string app, string body, string? sign)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "v1/track/" + app) { Content = RunningServer.Json(body) };
        if (sign is not null)
        {
            request.Headers.Add("sign", sign);
        }
        return server.SendAsync(request);
    }

    /// <summary>
    /// Looks through the 200 most recent entries only; that is enough because it is called right
    /// after the request.
    /// </summary>
    private async Task<int> StoredBatchesAsync(string uid) => (await server.Store.GetRecentAsync(200)).TrackBatches.Count(b => b.Uid == uid);

    [Fact]
    public async Task A_batch_signed_with_md5_of_body_and_key_is_stored_with_its_event_count()
    {
        var uid = Guid.NewGuid().ToString("N");
        var body = Batch(uid);

        var answer = (await PostAsync(RunningServer.TrackApp, body, Sign(body, RunningServer.TrackKey))).AssertSuccess();

        var batch = (await server.Store.GetRecentAsync(200)).TrackBatches.Single(b => b.Uid == uid);
        // The count comes from the number of events in the default batch, and the answer reports
        // the same 2.
        Assert.Equal((RunningServer.TrackApp, 2), (batch.AppId, batch.EventCount));
        Assert.Equal(2, answer.Data.GetProperty("count").GetInt32());
    }

    [Theory]
    [InlineData("wrong key", 401)]
    [InlineData("upper case", 401)]
    [InlineData("missing", 401)]
    [InlineData("other body", 401)]
    [InlineData("unknown app", 403)]
    public async Task A_batch_that_is_not_signed_with_the_applications_key_is_refused_and_not_stored(string fault, int status)
    {
        var uid = Guid.NewGuid().ToString("N");
        var body = Batch(uid);
        // Each case spoils one thing. "upper case" has the right digest in the wrong letter case,
        // "other body" signs the text with one extra space, and the last arm keeps a correct
        // signature under an unknown application, so the 403 comes from the name alone.
        var (app, sign) = fault switch
        {
            "wrong key" => (RunningServer.TrackApp, Sign(body, "not-the-key")),
            "upper case" => (RunningServer.TrackApp, Sign(body, RunningServer.TrackKey).ToUpperInvariant()),
            "missing" => (RunningServer.TrackApp, null),
            "other body" => (RunningServer.TrackApp, Sign(body + " ", RunningServer.TrackKey)),
            _ => ("someone-else", Sign(body, RunningServer.TrackKey)),
        };

        var answer = await PostAsync(app, body, sign);

        // Here the HTTP status and the envelope code agree, both 401 or both 403.
        Assert.Equal((status, status), (answer.Status, answer.Code));
        Assert.Equal(0, await StoredBatchesAsync(uid));
    }

    /// <summary>
    /// The second event of the default batch shows that level may be absent; the third case here
    /// shows that it must be a number when it is present.
    /// </summary>
    [Theory]
    [InlineData("""[{"$action":"a","$time":"1798000000000","$seq":1,"$network_type":"","$app_version":"1","$conf_version":0,"$props":null}]""", "'$time' must be a number")]
    [InlineData("""[{"$action":"a","$time":1,"$seq":1,"$network_type":"","$app_version":"1","$conf_version":0,"$props":{"n":3}}]""", "every value of '$props' must be a string")]
    [InlineData("""[{"$action":"a","$time":1,"$seq":1,"$network_type":"","$app_version":"1","$conf_version":0,"$props":null,"level":"1"}]""", "'level' must be a number")]
    [InlineData("""{}""", "'$events' must be an array")]
    public async Task A_signed_batch_of_the_wrong_shape_is_refused_with_the_reason(string events, string reason)
    {
        var uid = Guid.NewGuid().ToString("N");
        var body = Batch(uid, events);

        // The signature is correct, so the request gets past the key check and the 400 is about
        // the shape alone.
        var answer = await PostAsync(RunningServer.TrackApp, body, Sign(body, RunningServer.TrackKey));

        Assert.Equal((400, 400), (answer.Status, answer.Code));
        Assert.Contains(reason, answer.Msg);
        // One bad event refuses the batch as a whole, and nothing of it may remain in the store.
        Assert.Equal(0, await StoredBatchesAsync(uid));
    }
}
