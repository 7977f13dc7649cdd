using System.Globalization;

namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>Min, mean, median, 99th percentile and max of a run of frame times, in milliseconds.</summary>
public readonly record struct FrameStats(int Frames, double MeanMs, double MedianMs, double P99Ms, double MinMs = 0, double MaxMs = 0)
{
    /// <summary>Statistics of <paramref name="milliseconds"/> (sorted in place).</summary>
    public static FrameStats Of(double[] milliseconds)
    {
        if (milliseconds.Length == 0)
        {
            return default;
        }
        Array.Sort(milliseconds);
        var sum = 0.0;
        foreach (var ms in milliseconds)
        {
            sum += ms;
        }
        // Nearest rank: the smallest time that at least 99% of the frames do not exceed.
        var p99 = milliseconds[Math.Min(milliseconds.Length - 1, (int)Math.Ceiling(milliseconds.Length * 0.99) - 1)];
        return new FrameStats(milliseconds.Length, sum / milliseconds.Length, Median(milliseconds), p99, milliseconds[0], milliseconds[^1]);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Frames} frames, ms/frame min {MinMs:F3} median {MedianMs:F3} p99 {P99Ms:F3} max {MaxMs:F3} mean {MeanMs:F3}");

    internal static double Median(double[] sorted)
    {
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2.0;
    }
}
