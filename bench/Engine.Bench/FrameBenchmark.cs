/*
 * Times single steps of one host and hands the sorted samples, the thread's allocation counter and
 * the gen 0 count to a FrameResult, which Print writes in invariant culture. The order is fixed:
 * build, warm up, collect, then read the counters, so set-up garbage stays out of the figures. The
 * frame count must be at least 1, because the median is read from the array.
 */
using System.Diagnostics;
using System.Globalization;
using Salvo.Engine.Hosting;

namespace Salvo.Engine.Bench;

/// <summary>
/// Steps a prepared headless world frame by frame and reports time and managed allocation per
/// frame. Warm-up frames run first so that the measured frames are steady state.
/// </summary>
internal static class FrameBenchmark
{
    public static FrameResult Run(string name, Action<HeadlessHost> setUp, int frames, int warmUpFrames = 2_000)
    {
        using var host = new HeadlessHost();
        setUp(host);
        host.Step(warmUpFrames);
        // The second collection frees what the finalizers have just released.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Allocated before the byte counter is read, so the sample array is not charged to the
        // frames.
        var times = new double[frames];
        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var total = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalNanoseconds;
        }
        total.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        // The mean comes from the outer clock and so includes the loop's own timing calls; the
        // percentiles come from the single samples. With 1,000 frames the median is times[500] and
        // p99 is times[990].
        return new FrameResult(
            name,
            frames,
            total.Elapsed.TotalNanoseconds / frames,
            times[frames / 2],
            times[(int)(frames * 0.99)],
            bytes / (double)frames,
            GC.CollectionCount(0) - gcBefore);
    }

    public static void Print(FrameResult r) => Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{r.Name}: {r.Frames} frames, mean {r.MeanNs:F0} ns/frame, median {r.MedianNs:F0} ns, p99 {r.P99Ns:F0} ns, allocated {r.BytesPerFrame:F2} B/frame, gen0 collections {r.Gen0Collections}"));
}
