using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Salvo.Engine.Logging;
using Salvo.ReferenceServer;

namespace Salvo.Desktop.HostApp;

/// <summary>
/// The reference server as a child process of the app: this same program started with
/// <see cref="Switch"/>, on 127.0.0.1 with a free port and its SQLite store in the data folder.
/// It starts in the background; its address is known at once, so the game never waits for it.
/// It ends when the app disposes it, and on its own when the app dies (its input closes).
/// </summary>
internal sealed class EmbeddedServerProcess : IDisposable
{
    public const string Switch = "--reference-server";

    private readonly Process _process;
    private readonly TaskCompletionSource<bool> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private EmbeddedServerProcess(Process process, string baseUrl, string storePath)
    {
        _process = process;
        BaseUrl = baseUrl;
        StorePath = storePath;
    }

    /// <summary>The server's address, ending in "/": the base of the API, the document host and the tracking service.</summary>
    public string BaseUrl { get; }

    /// <summary>The tracking service's address: the same server, without the trailing "/".</summary>
    public string TrackUrl => BaseUrl.TrimEnd('/');

    public string StorePath { get; }

    public int ProcessId => _process.Id;

    /// <summary>True once the server answers; false when it could not start (the log says why).</summary>
    public Task<bool> Ready => _ready.Task;

    /// <summary>How to run this program: its own executable, or the dotnet host with its assembly.</summary>
    public static IReadOnlyList<string> ThisProgram()
    {
        var path = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(path) == "dotnet" ? [path, typeof(EmbeddedServerProcess).Assembly.Location] : [path];
    }

    /// <summary>Starts the server for <paramref name="dataFolder"/>, accepting tracking batches of <paramref name="trackAppId"/> signed with <paramref name="trackKey"/>.</summary>
    public static EmbeddedServerProcess Start(string dataFolder, string trackAppId, string trackKey, IReadOnlyList<string>? program = null)
    {
        program ??= ThisProgram();
        var storePath = Path.Combine(dataFolder, "server", "server.db");
        var baseUrl = $"http://127.0.0.1:{FreePort()}/";
        var start = new ProcessStartInfo(program[0])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in program.Skip(1).Concat([Switch, "--urls", baseUrl.TrimEnd('/'), "--store", "sqlite:" + storePath, "--Logging:LogLevel:Default=Warning"]))
        {
            start.ArgumentList.Add(arg);
        }
        // The key travels in the environment, not on the command line, where other users could read it.
        start.Environment["Track__Keys__" + trackAppId] = trackKey;
        // The app recompiles hot code from its first call on (short headless plays gain); a server
        // that is started once and then waits is up sooner with the runtime's usual delay.
        start.Environment["DOTNET_TC_CallCountingDelayMs"] = "100";
        var process = new Process { StartInfo = start };
        var server = new EmbeddedServerProcess(process, baseUrl, storePath);
        process.OutputDataReceived += (_, e) => server.OnOutput(e.Data);
        process.ErrorDataReceived += (_, e) => server.OnError(e.Data);
        process.Exited += (_, _) => server._ready.TrySetResult(false);
        process.EnableRaisingEvents = true;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return server;
    }

    private void OnOutput(string? line)
    {
        if (line is null)
        {
            _ready.TrySetResult(false);
        }
        else if (line.StartsWith(EmbeddedServer.ListeningPrefix, StringComparison.Ordinal))
        {
            Log.Info($"EmbeddedServer: answering at {BaseUrl}, store {StorePath}");
            _ready.TrySetResult(true);
        }
        else if (line.StartsWith(EmbeddedServer.ErrorPrefix, StringComparison.Ordinal))
        {
            Log.Error("EmbeddedServer: could not start: " + line[EmbeddedServer.ErrorPrefix.Length..]);
            _ready.TrySetResult(false);
        }
        else if (!string.IsNullOrWhiteSpace(line))
        {
            // The server logs only warnings and errors.
            Log.Warning("EmbeddedServer: " + line);
        }
    }

    private void OnError(string? line)
    {
        if (!string.IsNullOrWhiteSpace(line))
        {
            Log.Warning("EmbeddedServer: " + line);
        }
    }

    /// <summary>A port nobody listens on now; the server binds it a moment later.</summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Closes the server's input, which stops it; kills it if it has not stopped within two seconds.</summary>
    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.StandardInput.Close();
                if (!_process.WaitForExit(2000))
                {
                    _process.Kill(entireProcessTree: true);
                    _process.WaitForExit(2000);
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
        {
            Log.Warning("EmbeddedServer: stopping it failed: " + e.Message);
        }
        _process.Dispose();
    }
}
