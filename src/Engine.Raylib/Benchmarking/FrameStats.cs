using System.Globalization;

namespace Salvo.Engine.Raylib.Benchmarking;

/// <summary>Mean, median and 99th percentile of a run of frame times, in milliseconds.</summary>
public readonly record struct FrameStats(int Frames, double MeanMs, double MedianMs, double P99Ms)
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
        var p99 = milliseconds[Math.Min(milliseconds.Length - 1, (int)Math.Ceiling(milliseconds.Length * 0.99) - 1)];
        return new FrameStats(milliseconds.Length, sum / milliseconds.Length, Median(milliseconds), p99);
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Frames} frames, mean {MeanMs:F3} ms, median {MedianMs:F3} ms, p99 {P99Ms:F3} ms");

    private static double Median(double[] sorted)
    {
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2.0;
    }
}
