/*
 * Builds and starts the server inside the test process, then asks it for its health path and for
 * one path that must be answered with 404.
 */
using System.Net;

namespace Salvo.ReferenceServer.Tests;

/// <summary>The server started as the desktop app will start it: on a free loopback port, over real HTTP.</summary>
public sealed class ServerStartTests
{
    [Fact]
    public async Task Started_on_a_free_loopback_port_it_answers_its_health_check_and_nothing_else()
    {
        await using var app = ServerApp.Build(["--urls", "http://127.0.0.1:0", "--Logging:LogLevel:Default=Warning"]);
        await app.StartAsync();
        // Urls is read only after StartAsync, because the port the system chose in place of 0 is
        // known only then.
        var address = new Uri(Assert.Single(app.Urls));
        using var client = new HttpClient { BaseAddress = address };

        using var health = await client.GetAsync(ServerApp.HealthPath);
        using var unknown = await client.GetAsync("/mini/login/login");

        Assert.Equal("127.0.0.1", address.Host);
        Assert.NotEqual(0, address.Port);
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal("ok", await health.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
    }
}
