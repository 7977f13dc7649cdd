using System.Diagnostics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;

namespace Salvo.TamsorFramework.Tests;

/// <summary>A headless run with the framework's log lines captured; the host comes first so the capture and the framework's state belong to its runtime.</summary>
internal sealed class FrameworkRun : IDisposable
{
    public FrameworkRun(float frameTime = 1f / 60f, string? dataFolder = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime, DataFolder = dataFolder });
        Log = new LogCapture();
    }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    /// <summary>Framework lines (prefix "CVFM.") without the prefix.</summary>
    public IReadOnlyList<string> FrameworkLines =>
        Log.Texts.Where(t => t.StartsWith("CVFM.", StringComparison.Ordinal)).Select(t => t["CVFM.".Length..]).ToList();

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, letting real time pass between them for
    /// work on other threads (HTTP answers); fails with <paramref name="label"/> after <paramref name="maxSeconds"/>.
    /// </summary>
    public int StepUntil(Func<bool> condition, string label, double maxSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxSeconds, $"'{label}' did not happen within {maxSeconds} s ({frames} frames)");
            Host.Step();
            frames++;
            Thread.Sleep(1);
        }
        return frames;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
