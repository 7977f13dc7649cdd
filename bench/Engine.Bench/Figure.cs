using System.Globalization;

namespace Salvo.Engine.Bench;

/// <summary>
/// One measured figure: time per frame (min, median, 99th percentile, max, mean, in nanoseconds)
/// and managed bytes allocated per frame, over the frames it was given.
/// </summary>
internal sealed record Figure(string Name, int Frames, double MinNs, double MedianNs, double P99Ns, double MaxNs, double MeanNs, double BytesPerFrame, long Bytes)
{
    /// <summary>The figure of <paramref name="frames"/>: nanoseconds per frame (sorted in place) and the bytes those frames allocated.</summary>
    public static Figure Of(string name, List<double> frames, long bytes)
    {
        if (frames.Count == 0)
        {
            throw new BenchmarkRefusedException($"{name}: no frame was measured");
        }
        frames.Sort();
        var sum = 0.0;
        foreach (var ns in frames)
        {
            sum += ns;
        }
        var n = frames.Count;
        var median = n % 2 == 1 ? frames[n / 2] : (frames[(n / 2) - 1] + frames[n / 2]) / 2.0;
        // Nearest rank: the smallest time that at least 99% of the frames do not exceed.
        var p99 = frames[Math.Clamp((int)Math.Ceiling(n * 0.99) - 1, 0, n - 1)];
        return new Figure(name, n, frames[0], median, p99, frames[^1], sum / n, bytes / (double)n, bytes);
    }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Name}: {Frames} frames, µs/frame min {MinNs / 1e3:F1} median {MedianNs / 1e3:F1} p99 {P99Ns / 1e3:F1} max {MaxNs / 1e3:F1} mean {MeanNs / 1e3:F1}, allocated {BytesPerFrame:F1} B/frame ({Bytes} B)");
}
