/*
 * Puts rules on the "_test/faults" route and checks that the named route then misbehaves as asked:
 * a fixed answer, a delay, broken JSON, a cut-off gzip body or a dropped connection. The tests
 * share one server, so each rule set through SetAsync has a times count that its own test uses up;
 * a rule left over could spoil a later test. The last two tests cover a server started with the
 * switch off and a rule that is refused.
 */
using System.IO.Compression;
using System.Text;
using Salvo.ReferenceServer.Tests.Support;

namespace Salvo.ReferenceServer.Tests.Routes;

/// <summary>The fault mode tests switch per route, and its absence when the server is started without it.</summary>
public sealed class FaultModeTests(RunningServer server) : IClassFixture<RunningServer>
{
    /// <summary>
    /// Asserts success, so a rule the server does not accept fails here and not later as a puzzling
    /// answer.
    /// </summary>
    private async Task SetAsync(object rule) => (await server.SendAsync(new HttpRequestMessage(HttpMethod.Put, "_test/faults") { Content = RunningServer.Json(System.Text.Json.JsonSerializer.Serialize(rule)) })).AssertSuccess();

    private static string Path(string name) => "mini/events/" + name;

    [Fact]
    public async Task A_chosen_status_and_body_is_answered_for_that_route_only_and_as_often_as_asked()
    {
        var player = server.NewPlayer();
        await SetAsync(new { path = "tool/time", kind = "status", statusCode = 503, body = """{"code":503,"msg":"busy"}""", times = 2 });

        // The array awaits its two calls in turn and so uses up times = 2; the third call must get
        // the real answer.
        var faulty = new[] { await player.GetAsync("tool/time"), await player.GetAsync("tool/time") };
        var recovered = await player.GetAsync("tool/time");
        var otherRoute = await player.GetAsync("mini/archives/getProvinceByIp");

        Assert.All(faulty, a => Assert.Equal((503, """{"code":503,"msg":"busy"}"""), (a.Status, a.Text)));
        recovered.AssertSuccess();
        otherRoute.AssertSuccess();
    }

    [Fact]
    public async Task A_delay_holds_the_answer_back_before_the_real_one()
    {
        var player = server.NewPlayer();
        await SetAsync(new { path = "mini/login/login", kind = "delay", delayMs = 600, times = 1 });

        // The clock starts after the rule is set, so it measures the login alone. The lower bound
        // sits 50 ms under the delay of 600 ms, and the upper one leaves wide room for a slow
        // machine.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var answer = await player.GetAsync("mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1");

        Assert.InRange(clock.ElapsedMilliseconds, 550, 10_000);
        answer.AssertSuccess();
    }

    [Fact]
    public async Task Malformed_json_is_a_body_no_parser_accepts()
    {
        await SetAsync(new { path = "mini/archives/getArchivesCategory", kind = "malformed", times = 1 });

        var answer = await server.NewPlayer().GetAsync("mini/archives/getArchivesCategory?gameVersion=1");

        Assert.Equal(200, answer.Status);
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => System.Text.Json.JsonDocument.Parse(answer.Body));
    }

    [Fact]
    public async Task A_truncated_gzip_body_is_the_start_of_the_real_answer_cut_off()
    {
        var player = server.NewPlayer();
        await SetAsync(new { path = "mini/login/login", kind = "truncatedGzip", times = 1 });

        var answer = await player.GetAsync("mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1");

        Assert.Equal(200, answer.Status);
        // These are the first two bytes of the gzip format, so the body is still packed when the
        // test reads it.
        Assert.Equal([0x1F, 0x8B], answer.Body[..2]);
        var recovered = Unpack(answer.Body);
        // archivesVersion is 0 because this new player has stored no archive. The unpacked text
        // must go on past this prefix and still fail to parse, which shows a real answer that is
        // incomplete.
        const string start = "{\"code\":200,\"msg\":\"ok\",\"data\":{\"archivesVersion\":0,\"gameConfig\":{";
        Assert.True(recovered.Length > start.Length, $"only '{recovered}' could be unpacked");
        Assert.StartsWith(start, recovered, StringComparison.Ordinal);
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => System.Text.Json.JsonDocument.Parse(recovered));
    }

    /// <summary>What a reader gets out of a gzip body before it ends or breaks.</summary>
    private static string Unpack(byte[] packed)
    {
        var output = new MemoryStream();
        try
        {
            // CopyTo writes as it goes, so what was unpacked before the data ends or turns invalid
            // stays in output. InvalidDataException is thus one of the expected ends; other
            // exceptions still reach the test.
            using var gzip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
            gzip.CopyTo(output);
        }
        catch (InvalidDataException)
        {
        }
        return Encoding.UTF8.GetString(output.ToArray());
    }

    [Fact]
    public async Task A_dropped_connection_gives_the_client_no_answer_at_all()
    {
        await SetAsync(new { path = Path("adRecord"), kind = "drop", times = 1 });

        // An error status would come back as an Answer, so the exception shows that no response
        // arrived.
        await Assert.ThrowsAsync<HttpRequestException>(() => server.NewPlayer().PostJsonAsync(Path("adRecord"), "{}"));
    }

    [Fact]
    public async Task Without_the_setting_the_switch_does_not_exist()
    {
        // The setting is a start argument, so this test needs a server of its own.
        await using var plain = new RunningServer { ExtraArgs = ["--Faults:Enabled=false"] };
        await plain.InitializeAsync();

        var answer = await plain.SendAsync(new HttpRequestMessage(HttpMethod.Put, "_test/faults") { Content = RunningServer.Json("""{"path":"tool/time","kind":"drop"}""") });

        Assert.Equal(404, answer.Status);
        (await plain.GetAsync("tool/time", null)).AssertSuccess();
    }

    [Fact]
    public async Task A_rule_of_an_unknown_kind_is_refused()
    {
        var answer = await server.SendAsync(new HttpRequestMessage(HttpMethod.Put, "_test/faults") { Content = RunningServer.Json("""{"path":"tool/time","kind":"explode"}""") });

        Assert.Equal(400, answer.Status);
    }
}
