using Salvo.Desktop.Options;
using Salvo.Desktop.Showcase;
using Salvo.Engine.Logging;
using Salvo.Engine.Raylib.Benchmarking;

namespace Salvo.Desktop.Modes;

/// <summary>Times the showcase against a plain raylib loop in the same window, without a frame-rate cap.</summary>
internal static class BenchMode
{
    public static int Run(DesktopSettings settings, int frames)
    {
        using var host = WindowMode.CreateHost(WindowMode.HostOptions(settings, targetFps: 0) with { Frames = null, ScreenshotPath = null });
        if (host is null)
        {
            return ExitCode.Failure;
        }
        ShowcaseScene.Register();
        if (!WindowMode.TryOpen(host))
        {
            return ExitCode.Failure;
        }
        // The frame loop logs nothing, but keep the console out of the timings all the same.
        Log.ConsoleEnabled = false;
        var report = RendererBenchmark.Run(host, frames);
        Log.ConsoleEnabled = true;
        Console.WriteLine(report);
        host.Quit();
        return ExitCode.Ok;
    }
}
