/*
 * Starts the built program and watches its embedded server from outside, through HTTP, the printed
 * lines and the data folder. The first test keeps the app running with Start so that it can be
 * killed in the middle of its work; the others use Run, which returns after the app has ended.
 * Together they cover a server that must vanish with the app, one that must not start and one that
 * cannot.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Salvo.EndToEnd.Program;

/// <summary>The embedded server of the built program: it answers while the app runs and goes away with it, however the app ends.</summary>
public sealed partial class EmbeddedServerTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);
    private readonly TempFolder _temp = new();

    [Fact]
    public async Task A_killed_app_takes_its_embedded_server_with_it()
    {
        // The frame count is so large that the app is still running when the test kills it.
        using var app = AppProcess.Start(["--headless", "--frames", "50000000", "--data-dir", _temp.File("data")]);
        var line = app.WaitForLine("EmbeddedServer: answering at", s_timeout);
        var address = Address().Match(line).Value;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // Proves that the server did answer before the kill, so that its silence afterwards means
        // something.
        Assert.Equal("ok", await http.GetStringAsync(address + "health"));

        // Kill gives the app no chance to run its own shutdown code, and this overload does not
        // end child processes, so the server has to go without help from either.
        Process.GetProcessById(app.Id).Kill();

        var clock = Stopwatch.StartNew();
        var gone = false;
        // Asks again about every 100 ms for up to 15 seconds; the first request that cannot
        // connect ends the loop.
        while (!gone && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            try
            {
                await http.GetStringAsync(address + "health");
                await Task.Delay(100);
            }
            catch (HttpRequestException)
            {
                gone = true;
            }
        }
        Assert.True(gone, $"the embedded server at {address} still answers {clock.Elapsed.TotalSeconds:0.0} s after the app was killed");
    }

    [Fact]
    public void Offline_the_app_starts_no_server()
    {
        var (code, output) = AppProcess.Run(["--headless", "--frames", "30", "--offline", "--data-dir", _temp.File("data")], s_timeout);

        Assert.True(code == 0, output);
        Assert.DoesNotContain("EmbeddedServer", output, StringComparison.Ordinal);
        // The missing folder shows that no store was set up either, beyond the lack of a printed
        // line.
        Assert.False(Directory.Exists(_temp.File("data/server")));
    }

    [Fact]
    public void A_server_that_cannot_start_is_reported_and_the_level_plays_without_waiting_for_it()
    {
        // Its store's folder cannot be made: a file stands where it would go.
        var data = _temp.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "server"), "not a folder");

        var (code, output) = AppProcess.Run(["--headless", "--autoplay", "--level", "1", "--data-dir", data], s_timeout);

        Assert.True(code == 0, output);
        Assert.Contains("EmbeddedServer: could not start", output, StringComparison.Ordinal);
        // The login gave up on the failed server rather than waiting out its ten seconds.
        Assert.Contains("DesktopHost: no login answer (the embedded server did not start", output, StringComparison.Ordinal);
        Assert.Contains("autoplay: Won", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The pattern includes the closing slash, which is why the callers can append "health"
    /// directly. The port is left open and read from the printed line.
    /// </summary>
    [GeneratedRegex(@"http://127\.0\.0\.1:\d+/")]
    private static partial Regex Address();

    public void Dispose() => _temp.Dispose();
}
