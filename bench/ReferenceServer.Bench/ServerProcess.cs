/*
 * Runs the server as a child process on a loopback port, so that its memory can be measured apart
 * from the bench's own. StartAsync picks a port, launches the server with its settings, forwards
 * its output and returns only once the health address answers. After that Memory can be read at
 * any moment while the process lives, and Dispose ends it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Salvo.ReferenceServer.Bench;

/// <summary>The server under load as a process of its own, so its memory is its own.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerProcess> StartAsync(string store, string trackApp, string trackKey, string keyFolder)
    {
        var port = FreePort();
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // When the bench runs from its own executable, ProcessPath names the bench, which would
        // start itself again instead of loading the server's dll.
        if (Path.GetFileNameWithoutExtension(start.FileName) != "dotnet")
        {
            start.FileName = "dotnet";
        }
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Salvo.ReferenceServer.dll"), "--urls", $"http://127.0.0.1:{port}", "--store", store,
            "--RateLimit:PerSecond=1000000", "--RateLimit:Burst=1000000", "--Logging:LogLevel:Default=Warning",
            "--RealName:DigestKeyFile=" + Path.Combine(keyFolder, "realname.key"),
        })
        {
            start.ArgumentList.Add(arg);
        }
        // .NET configuration reads a double underscore in a variable name as a colon, so this sets
        // Track:Keys:<trackApp>.
        start.Environment["Track__Keys__" + trackApp] = trackKey;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        process.OutputDataReceived += (_, e) => Forward(e.Data);
        process.ErrorDataReceived += (_, e) => Forward(e.Data);
        // Both redirected pipes must be drained, or a full one would block the server in the
        // middle of a write.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"));
        await server.WaitUntilAnsweringAsync();
        return server;
    }

    /// <summary>Resident and peak resident memory of the server, MB, from /proc.</summary>
    public (double Resident, double Peak) Memory()
    {
        var status = File.ReadAllLines($"/proc/{_process.Id}/status");
        // The kernel reports kB: a line "VmRSS:  204800 kB" is cut to 204800 and gives 200 MB.
        double Field(string name) => double.Parse(status.First(l => l.StartsWith(name, StringComparison.Ordinal)).Split(':')[1].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024;
        return (Field("VmRSS"), Field("VmHWM"));
    }

    private async Task WaitUntilAnsweringAsync()
    {
        using var http = new HttpClient { BaseAddress = Address };
        var clock = Stopwatch.StartNew();
        // A refused connection and a non-success status both mean "not yet" and are retried after
        // 50 ms.
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            try
            {
                if ((await http.GetAsync("health")).IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(50);
        }
        throw new InvalidOperationException("the server did not answer within 60 s");
    }

    private static void Forward(string? line)
    {
        // Data is null when a stream ends.
        if (!string.IsNullOrWhiteSpace(line))
        {
            Console.Error.WriteLine("server: " + line);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; disposing the listener releases the port for the server
        // to bind.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            // Waiting after the kill ensures the server is gone before Dispose returns.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
