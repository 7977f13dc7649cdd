using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Salvo.Engine.Logging;
using Salvo.ReferenceServer;

namespace Salvo.Desktop.HostApp;

/// <summary>
/// The reference server as a child process of the app: this same program started with
/// <see cref="Switch"/>, on 127.0.0.1 with a free port and its SQLite store in the data folder.
/// It starts in the background (even the child's spawn, some 40–60 ms, happens off the caller's
/// thread); its address is known at once, so the game never waits for it.
/// It ends when the app disposes it, and on its own when the app dies (its input closes).
/// </summary>
internal sealed class EmbeddedServerProcess : IDisposable
{
    public const string Switch = "--reference-server";

    private readonly Process _process = new();
    private readonly TaskCompletionSource<bool> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _disposing = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task<bool> _spawned = Task.FromResult(false);

    private EmbeddedServerProcess(string baseUrl, string storePath)
    {
        BaseUrl = baseUrl;
        StorePath = storePath;
    }

    /// <summary>The server's address, ending in "/": the base of the API, the document host and the tracking service.</summary>
    public string BaseUrl { get; }

    /// <summary>The tracking service's address: the same server, without the trailing "/".</summary>
    public string TrackUrl => BaseUrl.TrimEnd('/');

    public string StorePath { get; }

    /// <summary>Whether the child process has been spawned (so far).</summary>
    public bool Spawned => _spawned.IsCompletedSuccessfully && _spawned.Result;

    /// <summary>The child's process id, once it is spawned; -1 when the spawn failed.</summary>
    public int ProcessId => _spawned.Result ? _process.Id : -1;

    /// <summary>True once the server answers; false when it could not start (the log says why).</summary>
    public Task<bool> Ready => _ready.Task;

    /// <summary>How to run this program: its own executable, or the dotnet host with its assembly.</summary>
    public static IReadOnlyList<string> ThisProgram()
    {
        var path = Environment.ProcessPath ?? "dotnet";
        return Path.GetFileNameWithoutExtension(path) == "dotnet" ? [path, typeof(EmbeddedServerProcess).Assembly.Location] : [path];
    }

    /// <summary>Longest the child's spawn waits for the moment it was asked to wait for.</summary>
    public static readonly TimeSpan LongestSpawnWait = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Starts the server for <paramref name="dataFolder"/>, accepting tracking batches of
    /// <paramref name="trackAppId"/> signed with <paramref name="trackKey"/>. With
    /// <paramref name="spawnAfter"/> the child is spawned once that task ends (at most
    /// <see cref="LongestSpawnWait"/> later), so its own start does not compete with the caller's.
    /// </summary>
    public static EmbeddedServerProcess Start(string dataFolder, string trackAppId, string trackKey, IReadOnlyList<string>? program = null, Task? spawnAfter = null)
    {
        program ??= ThisProgram();
        var storePath = Path.Combine(dataFolder, "server", "server.db");
        var server = new EmbeddedServerProcess($"http://127.0.0.1:{FreePort()}/", storePath);
        server._spawned = Task.Run(async () =>
        {
            if (spawnAfter is not null)
            {
                await Task.WhenAny(spawnAfter, Task.Delay(LongestSpawnWait), server._disposing.Task).ConfigureAwait(false);
            }
            if (server._disposing.Task.IsCompleted)
            {
                // An app that ends before the spawn needs no server.
                server._ready.TrySetResult(false);
                return false;
            }
            return server.Spawn(program, trackAppId, trackKey);
        });
        return server;
    }

    /// <summary>Starts the child process; false (with the reason logged, and the server not ready) when it cannot be started.</summary>
    private bool Spawn(IReadOnlyList<string> program, string trackAppId, string trackKey)
    {
        var start = new ProcessStartInfo(program[0])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in program.Skip(1).Concat([Switch, "--urls", BaseUrl.TrimEnd('/'), "--store", "sqlite:" + StorePath, "--Logging:LogLevel:Default=Warning"]))
        {
            start.ArgumentList.Add(arg);
        }
        // The key travels in the environment, not on the command line, where other users could read it.
        start.Environment["Track__Keys__" + trackAppId] = trackKey;
        // The app recompiles hot code from its first call on (short headless plays gain); a server
        // that is started once and then waits is up sooner with the runtime's usual delay.
        start.Environment["DOTNET_TC_CallCountingDelayMs"] = "100";
        _process.StartInfo = start;
        _process.OutputDataReceived += (_, e) => OnOutput(e.Data);
        _process.ErrorDataReceived += (_, e) => OnError(e.Data);
        _process.Exited += (_, _) => _ready.TrySetResult(false);
        _process.EnableRaisingEvents = true;
        try
        {
            _process.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // The game goes on without a server: its requests fail as offline ones do.
            Log.Error("EmbeddedServer: could not be started: " + e.Message);
            _ready.TrySetResult(false);
            return false;
        }
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        return true;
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
        _disposing.TrySetResult();
        try
        {
            if (_spawned.Result && !_process.HasExited)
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
