using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Salvo.Engine.Raylib.Hosting;

namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>
/// Times rendered frames of the loaded scene (engine frame, draw, swap) against a plain raylib loop
/// drawing the same picture in the same window, the two interleaved in blocks
/// (<see cref="Interleaving"/>); reports both per phase, their ratio, and the managed bytes our
/// frames allocate. Open the host without a frame-rate cap.
/// </summary>
public static class RendererBenchmark
{
    /// <summary>Frames of each loop in a row before the other runs.</summary>
    public const int BlockFrames = 20;

    /// <summary>Least wall time of warm-up, and the time with no method compiled that ends it.</summary>
    public static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);

    public static readonly TimeSpan QuietTime = TimeSpan.FromSeconds(0.6);

    /// <summary>Warm-up goes on no longer than this, then measures and says how much was compiled meanwhile.</summary>
    public static readonly TimeSpan MaxWarmupTime = TimeSpan.FromSeconds(20);

    /// <param name="host">An open host with the scene loaded.</param>
    /// <param name="name">What is measured, for the report.</param>
    /// <param name="frames">Timed frames of each loop.</param>
    /// <param name="phase">The phase a frame runs in (read before each of our frames), or null for one phase.</param>
    /// <param name="screenshots">When given, pairs of pictures of some recorded frames (ours, the plain loop's) are saved under this path and start of name.</param>
    public static BenchmarkReport Run(RaylibHost host, string name, int frames, Func<string>? phase = null, string? screenshots = null)
    {
        using var loops = new WindowLoops(host, phase ?? (() => name), screenshots);
        var warmup = WarmUp(loops);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        loops.Measuring = true;
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: false);
        Interleaving.Run(loops, frames, BlockFrames);
        compiled = JitInfo.GetCompiledMethodCount(currentThread: false) - compiled;
        loops.Measuring = false;
        return loops.Report(name, warmup, compiled);
    }

    private static string WarmUp(WindowLoops loops)
    {
        var clock = Stopwatch.StartNew();
        var quietSince = TimeSpan.Zero;
        var cycles = 0;
        while (clock.Elapsed < MaxWarmupTime)
        {
            var before = JitInfo.GetCompiledMethodCount(currentThread: false);
            Interleaving.Run(loops, BlockFrames, BlockFrames);
            cycles++;
            if (JitInfo.GetCompiledMethodCount(currentThread: false) != before)
            {
                quietSince = clock.Elapsed;
            }
            if (clock.Elapsed >= WarmupTime && clock.Elapsed - quietSince >= QuietTime)
            {
                return string.Create(CultureInfo.InvariantCulture, $"warm-up {clock.Elapsed.TotalSeconds:F1} s ({cycles} cycles), no method compiled in its last {QuietTime.TotalSeconds:F1} s");
            }
        }
        return string.Create(CultureInfo.InvariantCulture, $"warm-up stopped at {clock.Elapsed.TotalSeconds:F1} s ({cycles} cycles) with the JIT still compiling");
    }
}
