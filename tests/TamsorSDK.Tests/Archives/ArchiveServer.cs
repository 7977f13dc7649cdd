using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Salvo.ReferenceServer;
using Salvo.TestSupport.Files;

namespace Salvo.TamsorSDK.Tests.Archives;

/// <summary>
/// The reference server as it runs, on a free loopback port with its SQLite store in a temp
/// folder and its fault mode on; archives may be large enough for the size checks of the client.
/// Tests reach it as the game does and, for a player, as another device of that player would.
/// </summary>
public sealed class ArchiveServer : IAsyncLifetime, IDisposable
{
    public const string AppId = "archive-tests";

    private readonly TempFolder _folder = new("salvo-archive-server-");
    private WebApplication? _app;

    public string BaseUrl { get; private set; } = string.Empty;

    private HttpClient Http { get; set; } = null!;

    public async Task InitializeAsync()
    {
        _app = ServerApp.Build([
            "--urls", "http://127.0.0.1:0",
            "--store", "sqlite:" + _folder.File("server.db"),
            "--Faults:Enabled=true",
            "--RateLimit:PerSecond=1000",
            "--RateLimit:Burst=1000",
            "--Limits:MaxBodyBytes=" + (32 * 1024 * 1024),
            "--Limits:MaxArchiveBytes=" + (16 * 1024 * 1024),
            "--Logging:LogLevel:Default=Warning",
        ], logging: logs => logs.SetMinimumLevel(LogLevel.Critical));
        await _app.StartAsync();
        BaseUrl = _app.Urls.Single() + "/";
        Http = new HttpClient { BaseAddress = new Uri(BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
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

    /// <summary>Switches a fault of the server's fault mode on for one route.</summary>
    public void Fault(object rule) => Send(HttpMethod.Put, "_test/faults", null, new StringContent(JsonSerializer.Serialize(rule), Encoding.UTF8, "application/json"));

    public void ClearFaults() => Send(HttpMethod.Delete, "_test/faults", null, null);

    /// <summary>The archive the server holds for <paramref name="openId"/>: its version and content map, or null without one.</summary>
    public (int Version, Dictionary<string, string> Content)? Archive(string openId)
    {
        using var document = JsonDocument.Parse(Send(HttpMethod.Get, "mini/archives/getArchivesCategory?gameVersion=1", openId, null));
        var root = document.RootElement;
        if (root.GetProperty("code").GetInt32() != 200)
        {
            return null;
        }
        var data = root.GetProperty("data");
        var content = JsonSerializer.Deserialize<Dictionary<string, string>>(Convert.FromBase64String(data.GetProperty("archivesContent").GetString()!))!;
        return (data.GetProperty("archivesVersion").GetInt32(), content);
    }

    /// <summary>Stores an archive for <paramref name="openId"/> as another device of the player would (the gzip upload).</summary>
    public void Upload(string openId, int version, string contentMap)
    {
        using var output = new MemoryStream();
        using (var gzip = new System.IO.Compression.GZipStream(output, System.IO.Compression.CompressionLevel.Fastest))
        {
            gzip.Write(Encoding.UTF8.GetBytes(contentMap));
        }
        var body = new ByteArrayContent(output.ToArray());
        body.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        var answer = Send(HttpMethod.Post, "mini/archives/mongoSaveArchives", openId, body, ("archivesVersion", version.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("gameVersion", "1"));
        Assert.Contains("\"code\":200", answer, StringComparison.Ordinal);
    }

    private string Send(HttpMethod method, string path, string? openId, HttpContent? content, params (string Name, string Value)[] extra)
    {
        using var request = new HttpRequestMessage(method, path) { Content = content };
        if (openId is not null)
        {
            request.Headers.TryAddWithoutValidation("umid", AppId);
            request.Headers.TryAddWithoutValidation("openid", openId);
            request.Headers.TryAddWithoutValidation("uuid", "device-" + openId);
        }
        foreach (var (name, value) in extra)
        {
            request.Headers.TryAddWithoutValidation(name, value);
        }
        using var response = Http.Send(request);
        using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
