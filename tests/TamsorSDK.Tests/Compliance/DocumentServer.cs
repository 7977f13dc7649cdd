using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Salvo.ReferenceServer;
using Salvo.TestSupport.Files;

namespace Salvo.TamsorSDK.Tests.Compliance;

/// <summary>
/// The reference server on a free loopback port with its fault mode on, its own store and a copy
/// of the shipped documents that a test may take a page out of. Shared by the tests of a class.
/// </summary>
public sealed class DocumentServer : IAsyncLifetime, IDisposable
{
    public const string AppId = "app-under-test";

    private readonly TempFolder _folder = new("salvo-compliance-server-");
    private WebApplication? _app;
    private HttpClient? _control;

    /// <summary>The server's address, ending in "/".</summary>
    public string BaseUrl { get; private set; } = string.Empty;

    public string DocumentsFolder => _folder.File("documents");

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(DocumentsFolder);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Content", "documents")))
        {
            File.Copy(file, Path.Combine(DocumentsFolder, Path.GetFileName(file)));
        }
        _app = ServerApp.Build([
            "--urls", "http://127.0.0.1:0",
            "--store", "sqlite:" + _folder.File("server.db"),
            "--RealName:DigestKeyFile=" + _folder.File("realname.key"),
            "--Documents:Folder=" + DocumentsFolder,
            "--Faults:Enabled=true",
            "--RateLimit:PerSecond=1000",
            "--RateLimit:Burst=1000",
            "--Logging:LogLevel:Default=Warning",
        ]);
        await _app.StartAsync();
        BaseUrl = _app.Urls.Single() + "/";
        _control = new HttpClient { BaseAddress = new Uri(BaseUrl) };
    }

    /// <summary>Switches a fault on for <paramref name="path"/> (no leading "/", no query) until <see cref="ClearFaults"/>.</summary>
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

    /// <summary>Takes <paramref name="file"/> out of the documents until the returned handle is disposed.</summary>
    public IDisposable Without(string file)
    {
        var path = Path.Combine(DocumentsFolder, file);
        File.Move(path, path + ".away");
        return new Restore(() => File.Move(path + ".away", path));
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
        _folder.Dispose();
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
