using System.Collections.Concurrent;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Salvo.ReferenceServer;
using Salvo.ReferenceServer.Storage;

namespace Salvo.TamsorSDK.Tests;

/// <summary>
/// The reference server as the game meets it: Kestrel on a free loopback port, a SQLite file in a
/// temp folder, faults switchable, and every request path it received kept (from its own hosting log).
/// </summary>
public sealed class LiveServer : IAsyncLifetime, IDisposable
{
    public const string AppId = "salvo-sdk-tests";

    private readonly Salvo.TestSupport.Files.TempFolder _folder = new("salvo-sdk-server-");
    private readonly RequestLog _requests = new();
    private readonly IReadOnlyList<string> _settings;
    private readonly Action<ILoggingBuilder>? _logging;
    private readonly Action<WebApplication>? _prepare;
    private WebApplication? _app;
    private HttpClient? _control;

    public LiveServer()
        : this([])
    {
    }

    /// <summary>
    /// A server with <paramref name="settings"/> after the usual ones (a later setting wins), more
    /// log providers, and <paramref name="prepare"/> called on the built server before it starts.
    /// </summary>
    internal LiveServer(IReadOnlyList<string> settings, Action<ILoggingBuilder>? logging = null, Action<WebApplication>? prepare = null)
    {
        _settings = settings;
        _logging = logging;
        _prepare = prepare;
    }

    /// <summary>The base address the SDK is pointed at, ending in "/".</summary>
    public string BaseUrl { get; private set; } = string.Empty;

    public IServerStore Store => _app!.Services.GetRequiredService<IServerStore>();

    /// <summary>Paths with query of every request that reached the server, in arrival order.</summary>
    public IReadOnlyList<string> Requests => [.. _requests.Paths];

    public async Task InitializeAsync()
    {
        _app = ServerApp.Build([
            "--urls", "http://127.0.0.1:0",
            "--store", "sqlite:" + _folder.File("server.db"),
            "--RealName:DigestKeyFile=" + _folder.File("realname.key"),
            "--Faults:Enabled=true",
            "--RateLimit:PerSecond=1000",
            "--RateLimit:Burst=1000",
            "--Logging:LogLevel:Default=Warning",
            "--Logging:LogLevel:Microsoft.AspNetCore.Hosting.Diagnostics=Information",
            .. _settings,
        ], logging: logs =>
        {
            logs.AddProvider(_requests);
            _logging?.Invoke(logs);
        });
        _prepare?.Invoke(_app);
        await _app.StartAsync();
        BaseUrl = _app.Urls.Single() + "/";
        _control = new HttpClient { BaseAddress = new Uri(BaseUrl), Timeout = TimeSpan.FromSeconds(30) };
    }

    public async Task DisposeAsync()
    {
        _control?.Dispose();
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        _folder.Dispose();
    }

    public void Dispose()
    {
        _control?.Dispose();
        _requests.Dispose();
        _folder.Dispose();
    }

    /// <summary>Switches a fault on for one route (path without the leading "/" and the query) until <see cref="ClearFaults"/>.</summary>
    public void Fault(string path, string kind, int statusCode = 500, string body = "", int delayMs = 0)
    {
        using var answer = _control!.PutAsJsonAsync("_test/faults", new { path, kind, statusCode, body, delayMs }).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }

    public void ClearFaults()
    {
        using var answer = _control!.DeleteAsync("_test/faults").GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>A gift code that gives <paramref name="goodsNum"/> of <paramref name="goodsName"/>, never expiring.</summary>
    public string NewCode(string goodsName = "gold", int goodsNum = 500, string? code = null)
    {
        code ??= "GIFT" + Guid.NewGuid().ToString("N")[..8].ToUpperInvariant();
        Assert.True(Store.CreateRedeemCodeAsync(new RedeemCode(code, 1, "salvo", 7, "新年礼包", 1, 0, goodsName, goodsNum, 0)).GetAwaiter().GetResult());
        return code;
    }

    /// <summary>Puts a score of a player of <paramref name="app"/> (made on first sight) on board <paramref name="board"/>.</summary>
    public void Score(string openId, string board, long score, string province = "", string userName = "", string app = AppId)
    {
        var player = Store.EnsurePlayerAsync(new PlayerKey(app, openId, "uuid-" + openId), "t-seed", 1).GetAwaiter().GetResult();
        Store.SaveScoreAsync(new ScoreEntry(player.Id, board, score, userName, string.Empty, string.Empty, string.Empty, province, 1)).GetAwaiter().GetResult();
    }

    private sealed class RequestLog : ILoggerProvider
    {
        private const string Prefix = "Request starting ";

        public readonly ConcurrentQueue<string> Paths = new();

        public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

        public void Dispose()
        {
        }

        private sealed class Logger(RequestLog log, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state)
                where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => category == "Microsoft.AspNetCore.Hosting.Diagnostics";

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // "Request starting HTTP/1.1 GET http://127.0.0.1:PORT/path?query - - -"
                var text = formatter(state, exception);
                if (IsEnabled(logLevel) && text.StartsWith(Prefix, StringComparison.Ordinal) && text.Split(' ') is { Length: > 4 } words
                    && Uri.TryCreate(words[4], UriKind.Absolute, out var url))
                {
                    log.Paths.Enqueue(url.PathAndQuery.TrimStart('/'));
                }
            }
        }
    }
}
