/*
 * Checks the figures Figure.Of computes from a list of frame times, and that it refuses an empty
 * list.
 */
namespace Salvo.Engine.Bench.Tests;

public sealed class FigureTests
{
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5, 5, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 1, 2.5, 4, 4)]
    // 200 frames: the 99th percentile is the 198th smallest, below the two slowest.
    [InlineData(null, 1, 100.5, 198, 200)]
    public void Min_median_p99_and_max_are_read_from_the_sorted_frames(double[]? frames, double min, double median, double p99, double max)
    {
        // Null stands for 200 down to 1, so a figure that skipped sorting would fail.
        var list = (frames ?? [.. Enumerable.Range(1, 200).Reverse().Select(i => (double)i)]).ToList();

        // Three bytes per listed frame makes the expected average 3.0 in each row.
        var figure = Figure.Of("f", list, bytes: 3 * list.Count);

        Assert.Equal((min, median, p99, max, 3.0), (figure.MinNs, figure.MedianNs, figure.P99Ns, figure.MaxNs, figure.BytesPerFrame));
    }

    [Fact]
    public void A_figure_of_no_frames_is_refused()
    {
        Assert.Throws<BenchmarkRefusedException>(() => Figure.Of("f", [], 0));
    }
}
