using System.Diagnostics;
using Salvo.TestSupport.Files;

namespace Salvo.ReferenceServer.Tests.Support;

/// <summary>
/// Debian's chromium run headless on one address: the page as the browser built it (its DOM), or a
/// screenshot. Each run gets its own profile folder.
/// </summary>
public static class HeadlessChromium
{
    /// <summary>The browser on PATH (./test installs Debian's chromium), or null.</summary>
    public static string? Find() =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, "chromium"))
            .FirstOrDefault(File.Exists);

    public static Task<string> DumpDomAsync(Uri address) => RunAsync(["--dump-dom", address.ToString()]);

    public static async Task ScreenshotAsync(Uri address, string pngPath, int width, int height) =>
        await RunAsync([$"--screenshot={pngPath}", $"--window-size={width},{height}", "--hide-scrollbars", address.ToString()]);

    private static async Task<string> RunAsync(IEnumerable<string> args)
    {
        var browser = Find() ?? throw new InvalidOperationException("chromium is not on PATH; ./test installs Debian's chromium");
        using var profile = new TempFolder("salvo-chromium-");
        var start = new ProcessStartInfo(browser)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Root (as in CI) cannot use the browser's sandbox; the page is our own, on loopback.
        foreach (var arg in new[] { "--headless", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--no-first-run", $"--user-data-dir={profile.Path}" }.Concat(args))
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("chromium did not finish within 90 s: " + await errors);
        }
        Assert.True(process.ExitCode == 0, $"chromium exited {process.ExitCode}: {await errors}");
        return await output;
    }
}
