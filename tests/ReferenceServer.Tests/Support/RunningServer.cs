using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.ReferenceServer.Storage;
using Salvo.TestSupport.Files;

namespace Salvo.ReferenceServer.Tests.Support;

/// <summary>
/// The server as it really runs: Kestrel on a free loopback port, a SQLite file in a temp folder,
/// one tracking key, faults switchable. Tests talk to it over HTTP and may look into its store.
/// </summary>
public sealed class RunningServer : IAsyncLifetime, IDisposable
{
    public const string TrackApp = "salvo-test";
    public const string TrackKey = "track-key-for-tests";
    public const string AppId = "app-under-test";

    private readonly TempFolder _folder = new("salvo-server-test-");
    private WebApplication? _app;
    private readonly ServerErrorLog _errors = new();

    /// <summary>Extra settings, for a fixture that needs other limits.</summary>
    public string[] ExtraArgs { get; init; } = [];

    public Uri Address { get; private set; } = null!;

    public string StorePath => _folder.File("server.db");

    /// <summary>The key of the stored real-name digests, made by the server on its first start.</summary>
    public string DigestKeyFile => _folder.File("realname.key");

    public IServerStore Store => _app!.Services.GetRequiredService<IServerStore>();

    public HttpClient Http { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        _app = ServerApp.Build([
            "--urls", "http://127.0.0.1:0",
            "--store", "sqlite:" + StorePath,
            $"--Track:Keys:{TrackApp}={TrackKey}",
            "--RealName:DigestKeyFile=" + DigestKeyFile,
            "--Faults:Enabled=true",
            "--RateLimit:PerSecond=1000",
            "--RateLimit:Burst=1000",
            "--Logging:LogLevel:Default=Warning",
            .. ExtraArgs,
        ], logging: logs => logs.AddProvider(_errors));
        await _app.StartAsync();
        Address = new Uri(_app.Urls.Single());
        Http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        _folder.Dispose();
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>A fresh player of the application under test, with the game's header map.</summary>
    public TestPlayer NewPlayer() => new(this, "open-" + Guid.NewGuid().ToString("N"), "uuid-" + Guid.NewGuid().ToString("N"));

    /// <summary>A request with the header map the game sends for <paramref name="player"/>.</summary>
    public HttpRequestMessage Request(HttpMethod method, string path, TestPlayer? player, HttpContent? content = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        if (player is not null)
        {
            request.Headers.TryAddWithoutValidation("channel", "wx");
            request.Headers.TryAddWithoutValidation("platform", "1");
            request.Headers.TryAddWithoutValidation("umid", AppId);
            request.Headers.TryAddWithoutValidation("uuid", player.Uuid);
            request.Headers.TryAddWithoutValidation("device", string.Empty);
            request.Headers.TryAddWithoutValidation("openid", player.OpenId);
            request.Headers.TryAddWithoutValidation("userTag", string.Empty);
        }
        return request;
    }

    public static StringContent Json(string json) => new(json, Encoding.UTF8, new MediaTypeHeaderValue("application/json"));

    /// <summary>Sends and reads the answer as the game does: status, and the envelope when the body is JSON.</summary>
    public async Task<Answer> SendAsync(HttpRequestMessage request)
    {
        using (request)
        {
            using var response = await Http.SendAsync(request);
            var bytes = await response.Content.ReadAsByteArrayAsync();
            // No test expects the server to fail inside a route: show what it logged.
            Assert.True(response.StatusCode != System.Net.HttpStatusCode.InternalServerError, "the server answered 500 for " + request.RequestUri + ": " + _errors.Text);
            return new Answer((int)response.StatusCode, bytes, response.Content.Headers.ContentType?.MediaType);
        }
    }

    public Task<Answer> GetAsync(string path, TestPlayer? player) => SendAsync(Request(HttpMethod.Get, path, player));

    public Task<Answer> PostJsonAsync(string path, TestPlayer? player, string json) => SendAsync(Request(HttpMethod.Post, path, player, Json(json)));

    public Task<Answer> PostJsonAsync(string path, TestPlayer? player, object body) => PostJsonAsync(path, player, JsonSerializer.Serialize(body));
}
