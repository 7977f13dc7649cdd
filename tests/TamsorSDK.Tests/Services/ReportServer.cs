using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Data.Sqlite;
using Salvo.ReferenceServer;
using Salvo.TestSupport.Files;

namespace Salvo.TamsorSDK.Tests.Services;

/// <summary>
/// The reference server on a loopback port with its fault mode on, a SQLite file and one tracking
/// application. Tests read what it stored straight from that file: the event bodies and the
/// tracking batches as they arrived.
/// </summary>
public sealed class ReportServer : IAsyncLifetime, IDisposable
{
    public const string TrackApp = "salvo-sdk-test";
    public const string TrackKey = "key-of-the-sdk-tests";

    private readonly TempFolder _folder = new("salvo-report-server-");
    private WebApplication? _app;
    private HttpClient _http = null!;

    /// <summary>The API base, ending in "/".</summary>
    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>The tracking service's base, without a trailing "/".</summary>
    public string TrackUrl => BaseUrl.TrimEnd('/');

    private string StorePath => _folder.File("server.db");

    public async Task InitializeAsync()
    {
        _app = ServerApp.Build([
            "--urls", "http://127.0.0.1:0",
            "--store", "sqlite:" + StorePath,
            $"--Track:Keys:{TrackApp}={TrackKey}",
            "--RealName:DigestKeyFile=" + _folder.File("realname.key"),
            "--Faults:Enabled=true",
            "--RateLimit:PerSecond=5000",
            "--RateLimit:Burst=5000",
            "--Logging:LogLevel:Default=Warning",
        ]);
        await _app.StartAsync();
        BaseUrl = _app.Urls.Single() + "/";
        _http = new HttpClient { BaseAddress = new Uri(BaseUrl) };
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        SqliteConnection.ClearAllPools();
        _folder.Dispose();
    }

    public void Dispose()
    {
        _http?.Dispose();
        _folder.Dispose();
    }

    /// <summary>Switches a fault on for <paramref name="path"/> (as the client writes it, without "/" or query).</summary>
    public void Fault(string path, string kind, int statusCode = 500, string body = "", int delayMs = 0, int times = 0)
    {
        using var answer = _http.PutAsJsonAsync("_test/faults", new { path, kind, statusCode, body, delayMs, times }).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }

    public void ClearFaults() => _http.DeleteAsync("_test/faults").GetAwaiter().GetResult().Dispose();

    /// <summary>Bodies of the stored events of <paramref name="kind"/>, oldest first.</summary>
    public IReadOnlyList<string> Events(string kind) => Query("SELECT body FROM events WHERE kind = @p ORDER BY id", kind);

    /// <summary>Bodies of the stored tracking batches, oldest first.</summary>
    public IReadOnlyList<string> Batches() => Query("SELECT body FROM track_batches ORDER BY id", null);

    /// <summary>The operator page as HTML.</summary>
    public string OperatorPage() => _http.GetStringAsync(string.Empty).GetAwaiter().GetResult();

    private List<string> Query(string sql, string? parameter)
    {
        using var connection = new SqliteConnection("Data Source=" + StorePath + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        if (parameter is not null)
        {
            command.Parameters.AddWithValue("@p", parameter);
        }
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add(reader.GetString(0));
        }
        return rows;
    }
}
