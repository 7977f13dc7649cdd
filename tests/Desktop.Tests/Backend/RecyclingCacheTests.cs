using Salvo.Engine.Raylib.Text;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>
/// The font's layout cache: what is asked for keeps its value, what is no longer asked for lends
/// its object to new keys, so texts that keep changing (counters) stop allocating.
/// </summary>
[Collection("Engine")]
public sealed class RecyclingCacheTests
{
    private sealed class Box
    {
        public string? Filled { get; set; }
    }

    [Fact]
    public void A_key_asked_for_at_every_turn_keeps_its_value_and_one_left_for_two_turns_lends_it_to_a_new_key()
    {
        var cache = new RecyclingCache<string, Box>(generationSize: 100);
        var kept = cache.Add("kept");
        var left = cache.Add("left");

        for (var turn = 0; turn < 5; turn++)
        {
            cache.Turn();
            Assert.True(cache.TryGet("kept", out var again));
            Assert.Same(kept, again);
        }

        Assert.False(cache.TryGet("left", out _));
        Assert.Same(left, cache.Add("new"));
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void A_key_left_for_one_turn_only_is_still_there()
    {
        var cache = new RecyclingCache<string, Box>(generationSize: 100);
        var value = cache.Add("a");
        cache.Turn();

        Assert.True(cache.TryGet("a", out var again));
        Assert.Same(value, again);
    }

    [Fact]
    public void A_full_generation_turns_by_itself_so_at_most_two_generations_are_kept()
    {
        var cache = new RecyclingCache<int, Box>(generationSize: 8);

        for (var key = 0; key < 100; key++)
        {
            cache.Add(key).Filled = key.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(cache.Count <= 16, $"{cache.Count} kept after {key + 1} keys");
        }
        // The last keys are still there, with what was filled for them.
        Assert.True(cache.TryGet(99, out var last));
        Assert.Equal("99", last.Filled);
    }

    [Fact]
    public void A_counter_that_changes_every_frame_allocates_nothing_once_the_spare_values_circulate()
    {
        var cache = new RecyclingCache<(string, int), Box>(generationSize: 1024, spare: 64);
        var texts = Enumerable.Range(0, 2000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        cache.Add(("steady", 32));
        void Frame(int frame)
        {
            // One text drawn every frame, one that changes every frame; a turn every eighth frame.
            Assert.True(cache.TryGet(("steady", 32), out _));
            if (!cache.TryGet((texts[frame], 96), out var box))
            {
                box = cache.Add((texts[frame], 96));
            }
            box.Filled = texts[frame];
            if (frame % 8 == 7)
            {
                cache.Turn();
            }
        }

        // The first frames also make the runtime's comparers for the keys.
        const int Warm = 16;
        for (var frame = 0; frame < Warm; frame++)
        {
            Frame(frame);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = Warm; frame < texts.Length; frame++)
        {
            Frame(frame);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(cache.Count <= 2 + 16, $"{cache.Count} kept");
    }
}
