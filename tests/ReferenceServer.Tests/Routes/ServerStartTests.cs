/*
 * Checks what holds for the server as a whole: where it listens, how it answers unknown paths,
 * which settings stop it from starting, and that a store chosen by argument works end to end. The
 * simple requests use the shared server. The settings test only calls ServerApp.Build, and the
 * store test starts a RunningServer of its own on a location prepared by TestStore.
 */
using Salvo.ReferenceServer.Storage;
using Salvo.ReferenceServer.Tests.Stores;
using Salvo.ReferenceServer.Tests.Support;

namespace Salvo.ReferenceServer.Tests.Routes;

/// <summary>The server started as the desktop app starts it: on a free loopback port, over real HTTP.</summary>
public sealed class ServerStartTests(RunningServer server) : IClassFixture<RunningServer>
{
    [Fact]
    public async Task Started_on_a_free_loopback_port_it_answers_its_health_check()
    {
        var health = await server.GetAsync(ServerApp.HealthPath, null);

        Assert.Equal("127.0.0.1", server.Address.Host);
        // Port 0 only asks the system to choose; the address must show the port that was really
        // bound.
        Assert.NotEqual(0, server.Address.Port);
        Assert.Equal(200, health.Status);
        Assert.Equal("ok", health.Text);
    }

    [Theory]
    [InlineData("GET", "mini/login/nothing")]
    [InlineData("POST", "v1/track")]
    public async Task An_unknown_path_is_answered_404_in_the_envelope(string method, string path)
    {
        // The request comes from a regular player, so the 404 is about the path. Both the HTTP
        // status and the envelope code have to carry it.
        var answer = await server.SendAsync(server.Request(new HttpMethod(method), path, server.NewPlayer()));

        Assert.Equal(404, answer.Status);
        Assert.Equal(404, answer.Code);
    }

    [Theory]
    [InlineData("--store=mysql:x", "--store must be sqlite:PATH or postgres:CONNECTION-STRING")]
    [InlineData("--store=postgres:Host=127.0.0.1", "with a PostgreSQL store, set RealName:DigestKey or RealName:DigestKeyFile")]
    [InlineData("--RealName:DigestKey=not base64!", "RealName:DigestKey is not Base64")]
    [InlineData("--RealName:DigestKey=c2hvcnQ=", "at least 16 bytes")]
    [InlineData("--Limits:MaxBodyBytes=0", "must be positive")]
    public void A_setting_the_server_cannot_start_with_stops_the_start_with_a_sentence(string setting, string message)
    {
        // The setting under test comes last, so a second --store overrides the SQLite one before
        // it. The error has to come out of Build, before anything listens.
        var error = Assert.Throws<ServerStartException>(() => ServerApp.Build(["--urls", "http://127.0.0.1:0", "--store", "sqlite:" + Path.Combine(Path.GetTempPath(), "never-made", Guid.NewGuid().ToString("N"), "s.db"), setting]));

        Assert.Contains(message, error.Message);
    }

    [Theory]
    [InlineData(StoreLocation.Sqlite)]
    [PostgresStore]
    public async Task With_either_store_a_player_logs_in_and_reads_back_its_archive(string kind)
    {
        // TestStore prepares the location and also opens a store on it. That store is closed at
        // once, so the server is the one to open it for the rest of the test.
        var (test, store) = await TestStore.CreateAsync(kind);
        await store.DisposeAsync();
        await using (test)
        {
            // Declared inside the block of test, so the server is stopped before the location it
            // uses is removed.
            await using var running = new RunningServer { ExtraArgs = ["--store", test.Location.Kind + ":" + test.Location.Target] };
            await running.InitializeAsync();
            var player = running.NewPlayer();
            var content = Convert.ToBase64String("{\"a\":\"b\"}"u8.ToArray());

            (await player.GetAsync("mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1")).AssertSuccess();
            (await player.PostJsonAsync("mini/archives/saveArchives", new { archivesVersion = "1", gameVersion = "1", archivesContent = content })).AssertSuccess();
            var read = (await player.GetAsync("mini/archives/getArchivesCategory?gameVersion=1")).AssertSuccess();

            // The archive must come back as the identical Base64 text, not merely as equal JSON.
            Assert.Equal(content, read.Data.GetProperty("archivesContent").GetString());
        }
    }
}
