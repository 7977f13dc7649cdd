using System.Diagnostics;
using Salvo.Engine.Raylib.Hosting;
using Salvo.Engine.Raylib.Rendering;

namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>
/// Times rendered frames of the running game (engine frame, draw, swap) and then a plain raylib
/// loop drawing the same shapes and texts in the same window, and reports both, their ratio, and
/// the managed bytes our frames allocate. Open the host without a frame-rate cap.
/// </summary>
public static class RendererBenchmark
{
    public static BenchmarkReport Run(RaylibHost host, int frames, int warmUpFrames = 120)
    {
        host.Open();
        host.LoadStartScene();
        for (var i = 0; i < warmUpFrames; i++)
        {
            host.StepFrame();
        }
        var recording = Record(host);
        var (ours, bytes) = TimeOurs(host, frames);
        using var plain = new PlainRaylibLoop(recording, host.Renderer);
        plain.Run(warmUpFrames);
        var plainStats = plain.Run(frames);
        return new BenchmarkReport(ours, plainStats, bytes / (double)frames, host.Renderer.LastCounts, recording.ScreenQuads.Count, host.Renderer.Font.ScreenRecording.Count);
    }

    /// <summary>One frame with recording on: what the plain loop must draw.</summary>
    private static DrawRecording Record(RaylibHost host)
    {
        var recording = new DrawRecording();
        host.Renderer.Recording = recording;
        host.Renderer.Font.RecordScreenTexts = true;
        host.StepFrame();
        host.Renderer.Recording = null;
        host.Renderer.Font.RecordScreenTexts = false;
        return recording;
    }

    private static (FrameStats Stats, long Bytes) TimeOurs(RaylibHost host, int frames)
    {
        var times = new double[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.StepFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (FrameStats.Of(times), bytes);
    }
}
