/*
 * Checks that a player's archive survives upload, merge and download in two forms: a gzip body
 * with its version in a header, and a JSON body carrying the map in Base64. The tests upload
 * through SaveGzipAsync or PostJsonAsync, read back in one or both forms and compare with the text
 * that was sent. The server is shared by the class, so a test takes a new player for the archive
 * it stores, which keeps merges from mixing. Further tests cover simultaneous uploads, reads under
 * another identity, and refused uploads that must change nothing.
 */
using System.IO.Compression;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Salvo.ReferenceServer.Tests.Support;

namespace Salvo.ReferenceServer.Tests.Routes;

/// <summary>Cloud archives in both forms, kept per player.</summary>
public sealed class ArchiveRouteTests(RunningServer server) : IClassFixture<RunningServer>
{
    // A content map as the game builds it: keys to the JSON text of each stored value, with Chinese
    // text, escapes and a prefixed key.
    private const string Content = """{"TotalMoney":"{\"t\":1,\"k\":\"TotalMoney\",\"v\":350}","rank_province":"{\"t\":0,\"k\":\"rank_province\",\"v\":\"广东\"}","SalvoGamecv_removedad":"{\"t\":1,\"k\":\"SalvoGamecv_removedad\",\"v\":1}"}""";

    private static byte[] Gzip(byte[] bytes)
    {
        using var output = new MemoryStream();
        // The inner block closes the gzip stream before the buffer is read, because the last
        // compressed data and the trailer are written on disposal. ToArray still works on the
        // MemoryStream that this closes.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal))
        {
            gzip.Write(bytes);
        }
        return output.ToArray();
    }

    private static string Gunzip(byte[] bytes)
    {
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Sends the body as given, without packing it, so a caller can pass bytes that are not gzip at
    /// all. The version goes in a header here, while the saveArchives route takes it as a JSON
    /// member.
    /// </summary>
    private static Task<Answer> SaveGzipAsync(TestPlayer player, byte[] body, string version = "1")
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        var request = player.Server.Request(HttpMethod.Post, "mini/archives/mongoSaveArchives", player, content);
        request.Headers.Add("archivesVersion", version);
        request.Headers.Add("gameVersion", "1");
        return player.Server.SendAsync(request);
    }

    [Fact]
    public async Task A_gzip_archive_is_stored_and_read_back_byte_for_byte()
    {
        var player = server.NewPlayer();

        (await SaveGzipAsync(player, Gzip(Encoding.UTF8.GetBytes(Content)), "4")).AssertSuccess();
        var answer = await player.GetAsync("mini/archives/mongoGetArchives?gameVersion=1");

        Assert.Equal(200, answer.Status);
        // The answer's body is itself gzip, so it is unpacked before parsing. Inside,
        // archivesContent is a string holding the map's JSON text, not a nested object.
        var data = JsonDocument.Parse(Gunzip(answer.Body)).RootElement;
        JsonShape.AssertMembers(data, ("archivesVersion", JsonValueKind.Number), ("archivesContent", JsonValueKind.String));
        Assert.Equal(4, data.GetProperty("archivesVersion").GetInt32());
        Assert.Equal(Encoding.UTF8.GetBytes(Content), Encoding.UTF8.GetBytes(data.GetProperty("archivesContent").GetString()!));
    }

    [Fact]
    public async Task A_json_archive_is_read_back_in_both_forms_and_the_login_reports_its_version()
    {
        var player = server.NewPlayer();
        var base64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(Content));

        (await player.PostJsonAsync("mini/archives/saveArchives", new { archivesVersion = "3", gameVersion = "1", archivesContent = base64 })).AssertSuccess();
        var json = (await player.GetAsync("mini/archives/getArchivesCategory?gameVersion=1")).AssertSuccess().Data;
        var packed = await player.GetAsync("mini/archives/mongoGetArchives?gameVersion=1");
        var login = (await player.GetAsync("mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1")).AssertSuccess().Data;

        // The version was sent as the string "3" and comes back as the number 3. The content must
        // come back as the same Base64 text, which holds only if the server returns the map's
        // bytes unchanged.
        Assert.Equal((3, base64), (json.GetProperty("archivesVersion").GetInt32(), json.GetProperty("archivesContent").GetString()));
        Assert.Equal(Content, JsonDocument.Parse(Gunzip(packed.Body)).RootElement.GetProperty("archivesContent").GetString());
        Assert.Equal(3, login.GetProperty("archivesVersion").GetInt32());
    }

    [Fact]
    public async Task A_later_upload_replaces_the_values_it_carries_and_keeps_every_other()
    {
        var player = server.NewPlayer();
        // Against Content this map changes one key, TotalMoney from 350 to 900, and adds one,
        // last_archives_time. The merged archive must therefore hold 3 + 1 = 4 keys, with
        // rank_province and SalvoGamecv_removedad untouched.
        const string changes = """{"TotalMoney":"{\"t\":1,\"k\":\"TotalMoney\",\"v\":900}","last_archives_time":"{\"t\":0,\"k\":\"last_archives_time\",\"v\":\"12/25/2026 03:00:00\"}"}""";
        (await SaveGzipAsync(player, Gzip(Encoding.UTF8.GetBytes(Content)), "1")).AssertSuccess();

        (await player.PostJsonAsync("mini/archives/saveArchives", new { archivesVersion = "2", gameVersion = "1", archivesContent = Convert.ToBase64String(Encoding.UTF8.GetBytes(changes)) })).AssertSuccess();
        var data = (await player.GetAsync("mini/archives/getArchivesCategory?gameVersion=1")).AssertSuccess().Data;

        var held = JsonSerializer.Deserialize<Dictionary<string, string>>(Convert.FromBase64String(data.GetProperty("archivesContent").GetString()!))!;
        Assert.Equal(2, data.GetProperty("archivesVersion").GetInt32());
        // Ordinal order puts capitals before small letters, hence TotalMoney ahead of
        // last_archives_time. Sorting keeps the check independent of the key order in the archive.
        Assert.Equal(["SalvoGamecv_removedad", "TotalMoney", "last_archives_time", "rank_province"], held.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("""{"t":1,"k":"TotalMoney","v":900}""", held["TotalMoney"]);
        Assert.Equal("""{"t":0,"k":"rank_province","v":"广东"}""", held["rank_province"]);
    }

    [Fact]
    public async Task Uploads_of_one_player_arriving_together_each_keep_their_keys()
    {
        var player = server.NewPlayer();

        // Starts the 20 uploads without waiting between them; i = 3 sends only key3 with the value
        // 3. A server that let one player's read, merge and write steps interleave would lose keys
        // here. The assertion runs in the continuation, so a failed upload surfaces through
        // WhenAll.
        await Task.WhenAll(Enumerable.Range(0, 20).Select(i =>
            SaveGzipAsync(player, Gzip(Encoding.UTF8.GetBytes($$"""{"key{{i}}":"{\"t\":1,\"k\":\"key{{i}}\",\"v\":{{i}}}"}"""))).ContinueWith(t => t.Result.AssertSuccess())));
        var data = (await player.GetAsync("mini/archives/getArchivesCategory?gameVersion=1")).AssertSuccess().Data;

        var held = JsonSerializer.Deserialize<Dictionary<string, string>>(Convert.FromBase64String(data.GetProperty("archivesContent").GetString()!))!;
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "key" + i).Order(StringComparer.Ordinal), held.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task One_player_cannot_read_another_players_archive()
    {
        var owner = server.NewPlayer();
        var other = server.NewPlayer();
        (await SaveGzipAsync(owner, Gzip(Encoding.UTF8.GetBytes(Content)))).AssertSuccess();

        var json = await other.GetAsync("mini/archives/getArchivesCategory?gameVersion=1");
        var packed = await other.GetAsync("mini/archives/mongoGetArchives?gameVersion=1");
        // Keeps the owner's other headers and changes only umid, so the 404 shows that an archive
        // belongs to a player within one app, not to the player alone.
        var sameDeviceOtherApp = await server.SendAsync(WithApp(server.Request(HttpMethod.Get, "mini/archives/getArchivesCategory?gameVersion=1", owner), "another-app"));

        Assert.Equal(404, json.Code);
        Assert.False(json.HasData);
        Assert.Equal(404, packed.Code);
        Assert.DoesNotContain("TotalMoney", packed.Text, StringComparison.Ordinal);
        Assert.Equal(404, sameDeviceOtherApp.Code);
    }

    private static HttpRequestMessage WithApp(HttpRequestMessage request, string app)
    {
        // Headers.Add appends to an existing name, so without Remove the request would carry both
        // app values.
        request.Headers.Remove("umid");
        request.Headers.Add("umid", app);
        return request;
    }

    /// <summary>
    /// A row gives the form, the raw body and a fragment of the expected message. The 5 MiB of
    /// zeros pack to a few kilobytes, so that row tests the unpacked size, not the size on the
    /// wire.
    /// </summary>
    public static TheoryData<string, byte[], string> BadUploads => new()
    {
        { "gzip", Encoding.UTF8.GetBytes(Content), "not gzip" },
        { "gzip", Gzip(Encoding.UTF8.GetBytes("[1,2]")), "must be a JSON object" },
        { "gzip", Gzip(Encoding.UTF8.GetBytes("""{"k":3}""")), "must be a string" },
        { "gzip", Gzip(new byte[5 * 1024 * 1024]), "unpacks to more than" },
        { "json", Encoding.UTF8.GetBytes("""{"archivesVersion":"1","gameVersion":"1","archivesContent":"%%%"}"""), "not Base64" },
        { "json", Encoding.UTF8.GetBytes("""{"archivesVersion":1,"gameVersion":"1","archivesContent":""}"""), "'archivesVersion' must be a string" },
        { "json", Encoding.UTF8.GetBytes("""{"archivesVersion":"-1","gameVersion":"1","archivesContent":"e30="}"""), "archivesVersion must be a whole number" },
    };

    [Theory]
    [MemberData(nameof(BadUploads))]
    public async Task An_upload_the_server_cannot_read_is_refused_and_leaves_the_stored_archive_alone(string form, byte[] body, string reason)
    {
        var player = server.NewPlayer();
        (await SaveGzipAsync(player, Gzip(Encoding.UTF8.GetBytes(Content)))).AssertSuccess();

        var answer = form == "gzip"
            ? await SaveGzipAsync(player, body)
            : await player.SendAsync(HttpMethod.Post, "mini/archives/saveArchives", new ByteArrayContent(body));

        Assert.Equal((400, 400), (answer.Status, answer.Code));
        Assert.Contains(reason, answer.Msg);
        // Reading the archive after the refusal shows that nothing of the bad body was merged: the
        // content must equal the first upload character for character.
        var kept = (await player.GetAsync("mini/archives/getArchivesCategory?gameVersion=1")).AssertSuccess().Data;
        Assert.Equal(Content, Encoding.UTF8.GetString(Convert.FromBase64String(kept.GetProperty("archivesContent").GetString()!)));
    }
}
