/*
 * Covers two independent helpers: the queue that orders see-through draws from far to near, and
 * the statistics computed from a run's frame times.
 */
using Salvo.Engine.Raylib.Benchmarking;
using Salvo.Engine.Raylib.Rendering;

namespace Salvo.Desktop.Tests.Backend;

public sealed class TransparentQueueTests
{
    [Fact]
    public void See_through_draws_come_out_far_to_near_and_the_queue_grows()
    {
        var queue = new TransparentQueue();
        // 37 and 100 share no factor, so this gives each of 0 to 99 once, shuffled: 0, 37, 74, 11
        // and so on.
        var distances = Enumerable.Range(0, 100).Select(i => (float)((i * 37) % 100)).ToArray();
        for (var i = 0; i < distances.Length; i++)
        {
            queue.Add(TransparentKind.Mesh, i, distances[i]);
        }

        queue.SortFarToNear();

        Assert.Equal(100, queue.Count);
        for (var i = 1; i < queue.Count; i++)
        {
            Assert.True(queue[i - 1].Distance >= queue[i].Distance);
        }
        // The index must travel with its distance: the farthest, 99, was added at i = 27.
        Assert.Equal(distances.Max(), distances[queue[0].Index]);
    }

    [Fact]
    public void Frame_statistics_are_mean_median_and_99th_percentile()
    {
        // Reversed, so the figures cannot depend on sorted input.
        var times = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();

        var stats = FrameStats.Of(times);

        // The median averages 50 and 51; the 99th percentile is the 99th of 100 sorted values, not
        // interpolated.
        Assert.Equal((100, 50.5, 50.5, 99.0), (stats.Frames, stats.MeanMs, stats.MedianMs, stats.P99Ms));
    }
}
