/*
 * Runs archive uploads and downloads against a reference server that is told to misbehave, one
 * fault and channel per row. Each test first starts a healthy ArchiveRun, then uses Route and
 * Apply to switch the fault on, triggers one transfer and steps frames until its outcome shows.
 * Download rows check the callback and the untouched local values; upload rows check that the
 * batch returns to the pool and that a later upload stores it. The server is shared by the tests,
 * so each takes a fresh open id and Dispose clears the faults.
 */
using System.Security.Cryptography;
using Salvo.Engine.Storage;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.Archives;
using Salvo.TestSupport.Files;

namespace Salvo.TamsorSDK.Tests.Archives;

/// <summary>
/// Every fault of the reference server's fault mode on the archive routes, on both channels: no
/// exception gets out, the failure reaches the callback or the log line named for it, frames go
/// on while the answer is awaited, and no stored or pending value is lost.
/// </summary>
public sealed class ArchiveFaultTests(ArchiveServer server) : IClassFixture<ArchiveServer>, IDisposable
{
    /// <summary>
    /// Served as the body of the status 500 fault and also expected word for word in the callback's
    /// text and the channel 2 log line.
    /// </summary>
    private const string Broken = """{"code":500,"msg":"broken"}""";
    private const string NoAnswer = "no answer from the server";
    /// <summary>
    /// Only a fragment of the parser's message, so it matches wherever in the JSON the parser gave
    /// up.
    /// </summary>
    private const string ParserMessage = "Path: $";

    private readonly TempFolder _temp = new("salvo-archive-faults-");

    /// <summary>
    /// The fault is bound to a path, so this must name the route the game really calls for that
    /// channel and direction. The rows use channels 1 and 2 only, which leaves the last arm to the
    /// channel 2 download.
    /// </summary>
    private static string Route(int channel, bool upload) => (channel, upload) switch
    {
        (1, true) => ArchivesManager.SavePath,
        (2, true) => ArchivesManager.MongoSavePath,
        (1, false) => "mini/archives/getArchivesCategory",
        _ => "mini/archives/mongoGetArchives",
    };

    /// <summary>Switches <paramref name="fault"/> on for the route; "refused" points the game at a port nobody listens on instead.</summary>
    private void Apply(string fault, string route, string openId)
    {
        // A name without a case switches nothing on, so the names in the rows must match these
        // exactly.
        switch (fault)
        {
            case "time-out":
                // The timeout is set below the 2500 ms delay, so the client gives up before the
                // server answers. With times = 1 the next request is not delayed.
                FrameworkConfig.HttpTimeout = 1;
                server.Fault(new { path = route, kind = "delay", delayMs = 2500, times = 1 });
                break;
            case "refused":
                // This changes the game's side, so ClearFaults does not undo it; the upload test
                // sets BaseUrl back itself.
                FrameworkConfig.BaseUrl = "http://127.0.0.1:1/";
                break;
            case "dropped":
                server.Fault(new { path = route, kind = "drop", times = 1 });
                break;
            case "500 with body":
                server.Fault(new { path = route, kind = "status", statusCode = 500, body = Broken, times = 1 });
                break;
            case "malformed JSON":
                server.Fault(new { path = route, kind = "malformed", times = 1 });
                break;
            case "wrong types":
                // Well-formed JSON whose values have the wrong types, such as the code as text, so
                // it fails later than a malformed body: when it is mapped to the expected fields.
                server.Fault(new { path = route, kind = "status", statusCode = 200, body = """{"code":"200","msg":5,"data":{"archivesVersion":"x","archivesContent":7}}""", times = 1 });
                break;
            case "refused code":
                // The HTTP status is 200, so only the code inside the body tells of the refusal.
                server.Fault(new { path = route, kind = "status", statusCode = 200, body = """{"code":500,"msg":"busy"}""", times = 1 });
                break;
            case "truncated gzip":
                server.Fault(new { path = route, kind = "truncatedGzip", times = 1 });
                break;
            case "10 MB body":
                // A real archive of 10 MB of text that does not compress much, stored by another device.
                var filler = Convert.ToBase64String(RandomNumberGenerator.GetBytes(7_500_000));
                // 7,500,000 random bytes become 7,500,000 / 3 * 4 = 10,000,000 base64 characters,
                // none of which needs escaping inside the nested JSON. No server fault is
                // involved; version 9 is the one the download test announces for this row.
                server.Upload(openId, 9, "{\"big\":\"{\\\"t\\\":0,\\\"k\\\":\\\"big\\\",\\\"v\\\":\\\"" + filler + "\\\"}\"}");
                break;
        }
    }

    /// <summary>
    /// The columns are fault, channel, a fragment of the callback's text, and an exact log line or
    /// null where none is checked. An unreadable body is reported differently per channel: channel
    /// 1 passes on the parser's message, channel 2 says "jsonStr = null" and logs it.
    /// </summary>
    public static TheoryData<string, int, string, string?> DownloadFaults => new()
    {
        { "time-out", 1, NoAnswer, null },
        { "time-out", 2, NoAnswer, null },
        { "refused", 1, NoAnswer, null },
        { "refused", 2, NoAnswer, null },
        { "dropped", 2, NoAnswer, null },
        { "500 with body", 1, Broken, null },
        { "500 with body", 2, Broken, null },
        { "malformed JSON", 1, ParserMessage, null },
        { "malformed JSON", 2, "jsonStr = null", "CVSDK.ArchivesManager.GetArchiveMongo.fail jsonStr = null" },
        { "wrong types", 1, ParserMessage, null },
        { "refused code", 1, """{"code":500,"msg":"busy"}""", null },
        { "truncated gzip", 1, ParserMessage, null },
        { "truncated gzip", 2, "jsonStr = null", "CVSDK.ArchivesManager.GetArchiveMongo.fail jsonStr = null" },
        { "10 MB body", 1, "the archive is larger than", null },
        { "10 MB body", 2, "the archive is larger than", null },
    };

    [Theory]
    [MemberData(nameof(DownloadFaults))]
    public void A_failed_download_reaches_the_callback_once_as_a_failure_and_changes_no_stored_value(string fault, int channel, string message, string? line)
    {
        var openId = "download-" + Guid.NewGuid().ToString("N");
        server.Upload(openId, 5, """{"coins":"{\"t\":1,\"k\":\"coins\",\"v\":5}"}""");
        using var run = new ArchiveRun(_temp.File(openId), server.BaseUrl, openId, channel).Start(() =>
        {
            // Up to date at start-up, so the chain does not download yet.
            StoredPreferences.SetInt(ArchivesManager.VersionKey, 9);
            StoredPreferences.SetInt("coins", 9);
        });
        // Switched on only after start-up, so that its single use is spent on the download under
        // test.
        Apply(fault, Route(channel, upload: false), openId);
        // Local version 3 is below the announced 5 (or 9 for the 10 MB row), so the call now has
        // something to fetch.
        StoredPreferences.SetInt(ArchivesManager.VersionKey, 3);
        run.Layer.SetLoginData(new LoginData { archivesVersion = fault == "10 MB body" ? 9 : 5 });
        var answers = new List<(TamsorSDKGetArchivesStatue Status, string Message)>();

        CV.Archives.GetOnlineData((status, text) => answers.Add((status, text)));
        var waitedBeforeTheAnswer = answers.Count == 0;
        var frames = run.StepUntil(() => answers.Count > 0, "the download's answer");
        // Ten more frames give a second callback the chance to arrive, which Assert.Single would
        // then catch.
        run.Host.Step(10);

        Assert.True(waitedBeforeTheAnswer, "the callback ran inside the call");
        var (status, text) = Assert.Single(answers);
        Assert.Equal(TamsorSDKGetArchivesStatue.FAIL, status);
        Assert.Contains(message, text, StringComparison.Ordinal);
        // Only the time-out row is sure to wait long enough to count frames; more than 30 shows
        // that the wait did not block the loop.
        Assert.True(fault != "time-out" || frames > 30, $"only {frames} frames ran while the answer was awaited");
        if (line is not null)
        {
            Assert.Contains(line, run.Log.Texts);
        }
        // The server held coins 5 and, in the 10 MB row, a key "big"; neither may reach the
        // preferences.
        Assert.Equal(9, StoredPreferences.GetInt("coins"));
        Assert.False(StoredPreferences.HasKey("big"));
        // The local version ends one above the announced one even though the download failed: 5
        // gives 6, and 9 gives 10.
        Assert.Equal(fault == "10 MB body" ? 10 : 6, run.LocalVersion);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// The last column is the start of a log line; null means that no upload error line may appear
    /// at all. Channel 2 logs error1 when the request fails and error2 when the answer cannot be
    /// read, while channel 1 logs only the unreadable answer.
    /// </summary>
    public static TheoryData<string, int, string?> UploadFaults => new()
    {
        { "time-out", 1, null },
        { "time-out", 2, "ArchivesManager.UpLoading.error1." },
        { "refused", 1, null },
        { "refused", 2, "ArchivesManager.UpLoading.error1." },
        { "dropped", 1, null },
        { "500 with body", 1, null },
        { "500 with body", 2, "ArchivesManager.UpLoading.error1." + Broken },
        { "malformed JSON", 1, "ArchivesManager.UpLoading.error." },
        { "malformed JSON", 2, "ArchivesManager.UpLoading.error2." },
        { "wrong types", 1, "ArchivesManager.UpLoading.error." },
        { "wrong types", 2, "ArchivesManager.UpLoading.error2." },
        { "refused code", 2, "CVSDK.ArchivesManager.UpLoading.code 500 busy" },
        { "truncated gzip", 2, "ArchivesManager.UpLoading.error2." },
    };

    [Theory]
    [MemberData(nameof(UploadFaults))]
    public void A_failed_upload_puts_its_batch_back_and_the_next_upload_stores_it(string fault, int channel, string? line)
    {
        var openId = "upload-" + Guid.NewGuid().ToString("N");
        using var run = new ArchiveRun(_temp.File(openId), server.BaseUrl, openId, channel).Start();
        CV.Storager.SetInt("coins", 40);
        CV.Storager.SetString("name", "玩家");
        // Read from the pool instead of assumed to be 2, so values pooled during start-up would be
        // counted too.
        var pending = run.Archives.PendingCount;
        Apply(fault, Route(channel, upload: true), openId);

        CV.Archives.Flash();
        // Written while the batch is out. With two keys pending, the pool goes from 2 to 0 on
        // Flash, to 1 with this write, and back to 2 when the batch returns, because both coins
        // entries share one key.
        CV.Storager.SetInt("coins", 41);
        var frames = run.StepUntil(() => run.Archives.PendingCount == pending, "the batch back in the pool");

        Assert.True(fault != "time-out" || frames > 30, $"only {frames} frames ran while the answer was awaited");
        if (line is not null)
        {
            Assert.Contains(run.Log.Texts, t => t.StartsWith(line, StringComparison.Ordinal));
        }
        else
        {
            Assert.DoesNotContain(run.Log.Texts, t => t.StartsWith("ArchivesManager.UpLoading.error", StringComparison.Ordinal));
        }
        // The value is -1 while no version has been stored, so the failed upload has not advanced
        // it.
        Assert.Equal(-1, run.LocalVersion);
        // The returned batch must be in the stored cache too, not just in memory, or closing the
        // game now would lose the name.
        Assert.Contains("\"name\"", run.Cache, StringComparison.Ordinal);
        Assert.Equal(41, StoredPreferences.GetInt("coins"));
        Assert.Empty(run.Errors);

        // Both sides are restored before the retry: the server's faults here, and the game's
        // address for the "refused" row.
        server.ClearFaults();
        FrameworkConfig.BaseUrl = server.BaseUrl;
        CV.Archives.Flash();
        run.StepUntil(() => run.LocalVersion == 2, "the upload after the fault");
        var held = server.Archive(openId)!.Value.Content;
        // The write made while the batch was out wins over the batch's older value.
        Assert.Equal("""{"t":1,"k":"coins","v":41}""", held["coins"]);
        Assert.Equal("""{"t":0,"k":"name","v":"玩家"}""", held["name"]);
    }

    /// <summary>
    /// xUnit calls this after each test. The server outlives the test, so a fault left unused would
    /// otherwise hit the next one.
    /// </summary>
    public void Dispose()
    {
        server.ClearFaults();
        _temp.Dispose();
    }
}
