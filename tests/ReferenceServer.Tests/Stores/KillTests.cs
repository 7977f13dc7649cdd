/*
 * Tests durability by running the server as a separate process, killing it under load and reading
 * its database with a second server. Sixteen writers upload archives and record in a shared bag
 * just those the server confirmed. After the kill and the end of all writers, a RunningServer
 * opens the same SQLite file, and each recorded marker must be found in it. Writes that got no
 * answer are left out, since they may or may not have been stored.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Salvo.ReferenceServer.Tests.Support;
using Salvo.TestSupport.Files;
using Salvo.TestSupport.Processes;

namespace Salvo.ReferenceServer.Tests.Stores;

/// <summary>The server killed with SIGKILL in the middle of a burst of writes: every write it answered with success is there after a restart.</summary>
public sealed class KillTests : IDisposable
{
    /// <summary>
    /// Holds the database, which has to outlive the killed process; it is removed when the test
    /// instance is disposed.
    /// </summary>
    private readonly TempFolder _folder = new("salvo-kill-test-");

    [Fact]
    public async Task No_answered_write_is_lost_when_the_server_is_killed()
    {
        var store = _folder.File("server.db");
        var port = FreePort();
        using var server = StartServerProcess(store, port);
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(10) };
        await WaitUntilAnsweringAsync(http);

        // Filled by all writers at once, hence a concurrent collection.
        var answered = new ConcurrentBag<(string OpenId, string Marker)>();
        using var stop = new CancellationTokenSource();
        var writers = Enumerable.Range(0, 16).Select(w => Task.Run(async () =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                // Each write uses a new player, so no later upload replaces an earlier one and
                // every confirmed marker can be looked up.
                var openId = $"kill-{w}-{i}";
                var marker = Guid.NewGuid().ToString("N");
                if (await TrySaveAsync(http, openId, marker))
                {
                    answered.Add((openId, marker));
                }
            }
        })).ToArray();
        var clock = Stopwatch.StartNew();
        // Waits for 200 confirmed writes so that the kill lands in a running burst, but for no
        // longer than 30 seconds.
        while (answered.Count < 200 && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            await Task.Delay(20);
        }
        // The writers are stopped only after the process is gone. Cancelling first could let the
        // last requests finish, and the kill would hit an idle server.
        server.Kill();
        await server.WaitForExitAsync();
        await stop.CancelAsync();
        await Task.WhenAll(writers);
        // With too few confirmed writes the check below would prove little, so the test fails
        // instead of passing on an almost empty bag.
        Assert.True(answered.Count >= 200, $"only {answered.Count} writes were answered before the kill");

        await using var restarted = new RunningServer { ExtraArgs = ["--store", "sqlite:" + store] };
        await restarted.InitializeAsync();
        var lost = new List<string>();
        foreach (var (openId, marker) in answered)
        {
            var archive = await restarted.SendAsync(Read(restarted, openId));
            // Finding the archive is not enough: its decoded content must contain the marker that
            // was confirmed for this player.
            if (archive.Status != 200 || archive.Code != 200 || !Encoding.UTF8.GetString(Convert.FromBase64String(archive.Data.GetProperty("archivesContent").GetString()!)).Contains(marker, StringComparison.Ordinal))
            {
                lost.Add(openId);
            }
        }
        Assert.True(lost.Count == 0, $"{lost.Count} of {answered.Count} answered writes are missing after the restart: {string.Join(", ", lost.Take(10))}");
    }

    /// <summary>
    /// The headers must match those of TrySaveAsync, including the uuid built as "u-" plus the
    /// openId, so that the read is made as the same player.
    /// </summary>
    private static HttpRequestMessage Read(RunningServer server, string openId)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "mini/archives/getArchivesCategory?gameVersion=1");
        request.Headers.Add("umid", RunningServer.AppId);
        request.Headers.Add("openid", openId);
        request.Headers.Add("uuid", "u-" + openId);
        return request;
    }

    /// <summary>One archive upload; true only when the server answered it with success.</summary>
    private static async Task<bool> TrySaveAsync(HttpClient http, string openId, string marker)
    {
        var content = Convert.ToBase64String(Encoding.UTF8.GetBytes($$"""{"marker":"{{marker}}"}"""));
        using var request = new HttpRequestMessage(HttpMethod.Post, "mini/archives/saveArchives")
        {
            Content = RunningServer.Json($$"""{"archivesVersion":"1","gameVersion":"1","archivesContent":"{{content}}"}"""),
        };
        request.Headers.Add("umid", RunningServer.AppId);
        request.Headers.Add("openid", openId);
        request.Headers.Add("uuid", "u-" + openId);
        try
        {
            using var response = await http.SendAsync(request);
            // Refusals can arrive as HTTP 200, so the envelope code in the body is checked as well
            // as the status.
            return response.StatusCode == HttpStatusCode.OK && (await response.Content.ReadAsStringAsync()).Contains("\"code\":200", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // A broken connection or a timeout is expected around the kill. It means the write is
            // unconfirmed, not that the test has failed.
            return false;
        }
    }

    private static Process StartServerProcess(string store, int port)
    {
        var start = new ProcessStartInfo(ChildProgram.DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The rate limits are raised far above what the writers can send, so that uploads are not
        // turned away during the burst.
        foreach (var arg in new[] { typeof(ServerApp).Assembly.Location, "--urls", $"http://127.0.0.1:{port}", "--store", "sqlite:" + store, "--RateLimit:PerSecond=100000", "--RateLimit:Burst=100000", "--Logging:LogLevel:Default=Warning" })
        {
            start.ArgumentList.Add(arg);
        }
        var process = Process.Start(start)!;
        // Both redirected streams must be drained; otherwise a full pipe would block the server
        // when it logs.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task WaitUntilAnsweringAsync(HttpClient http)
    {
        var clock = Stopwatch.StartNew();
        // Until the process listens, connections are refused with HttpRequestException, so that is
        // ignored and the request is repeated every 50 ms for up to a minute.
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
        Assert.Fail("the server process did not answer within 60 s");
    }

    private static int FreePort()
    {
        // Binding to port 0 makes the system pick a free port. The listener is closed on return,
        // which leaves the port for the server process to bind.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose() => _folder.Dispose();
}
