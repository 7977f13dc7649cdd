/*
 * Checks the random helpers: weighted draws, distinct indices, percent chances, ranges, seeding
 * and shuffling. The constructor sets a fixed seed before each test, so even the tests that count
 * frequencies repeat exactly. Helpers that refuse or miss log a warning, which the tests read back
 * from the captured log of their own run.
 */
using Salvo.Engine.Logging;
using UtilityRandom = Salvo.TamsorFramework.Utility.Random;

namespace Salvo.TamsorFramework.Tests.Utility;

public sealed class RandomTests : IDisposable
{
    private const int Draws = 10_000;
    private readonly FrameworkRun _run = new();

    public RandomTests() => UtilityRandom.SetSeed(12345);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Evaluated anew at each use, so it reflects the log at the moment of the assertion.
    /// </summary>
    private IEnumerable<string> Warnings => _run.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    /// <summary>
    /// A sum of -1 stands for the total of the weights. With weights 1, 1, 1 and a sum of 2, the
    /// draw ends before the third weight, so index 2 never comes up.
    /// </summary>
    public static TheoryData<int[], int, int[]> WeightCases => new()
    {
        { [0, 5, 0, 5], -1, [1, 3] },
        { [3], -1, [0] },
        { [1, 1, 1], 2, [0, 1] },
        { [0, 0, 7], -1, [2] },
    };

    [Theory]
    [MemberData(nameof(WeightCases))]
    public void A_weighted_draw_gives_only_indices_with_weight_inside_the_sum(int[] weights, int sum, int[] drawable)
    {
        // The query is lazy: the draws happen when the next assertion reads it, so the check for
        // warnings has to come after.
        var drawn = Enumerable.Range(0, Draws).Select(_ => UtilityRandom.GetWeight(weights, sum)).Distinct().Order();

        Assert.Equal(drawable, drawn);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Equal_weights_are_drawn_about_equally_often()
    {
        var counts = Enumerable.Range(0, Draws).Select(_ => UtilityRandom.GetWeight([0, 5, 0, 5])).CountBy(i => i).ToDictionary();

        // Two equal weights should give about 5,000 each; 4,500 to 5,500 is accepted.
        Assert.InRange(counts[1], Draws * 45 / 100, Draws * 55 / 100);
        Assert.Equal(Draws, counts[1] + counts[3]);
    }

    [Fact]
    public void A_sum_above_the_total_misses_with_a_warning_for_each_miss()
    {
        var drawn = Enumerable.Range(0, Draws).Select(_ => UtilityRandom.GetWeight([1, 1], 5)).ToList();

        var misses = drawn.Count(i => i == -1);
        // The weights cover 2 of 5 parts, so about 6,000 of 10,000 draws fall past them and return
        // -1; 5,500 to 6,500 is accepted.
        Assert.InRange(misses, Draws * 55 / 100, Draws * 65 / 100);
        Assert.All(drawn, i => Assert.Contains(i, new[] { -1, 0, 1 }));
        Assert.Equal(Enumerable.Repeat("CV.There was an error calculating the weight", misses), Warnings);
    }

    /// <summary>
    /// A count equal to the length is refused too, even 0 of 0, while 0 of 5 is a valid request
    /// that returns nothing without a warning.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(5, 9, true)]
    [InlineData(0, 0, true)]
    [InlineData(5, 4, false)]
    [InlineData(5, 1, false)]
    [InlineData(5, 0, false)]
    public void Distinct_indices_are_refused_when_asking_for_the_whole_list(int length, int count, bool refused)
    {
        // The array holds only nulls, which is enough because the result is made of positions, not
        // elements.
        var picked = UtilityRandom.GetRadoms(new string[length], count);

        if (refused)
        {
            Assert.Empty(picked);
            Assert.Equal(["CV.get error count > list.Length"], Warnings);
            return;
        }
        Assert.Equal(count, picked.Distinct().Count());
        Assert.All(picked, i => Assert.InRange(i, 0, length - 1));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Distinct_indices_reach_every_position_over_many_draws()
    {
        var seen = Enumerable.Range(0, 200).SelectMany(_ => UtilityRandom.GetRadoms(new int[5], 2)).ToHashSet();

        Assert.Equal([0, 1, 2, 3, 4], seen.Order());
    }

    /// <summary>
    /// Values outside 0 to 100 act like the nearer end: -10 never passes and 250 passes each time.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-10, 0)]
    [InlineData(100, Draws)]
    [InlineData(250, Draws)]
    public void A_whole_percent_chance_of_zero_never_passes_and_of_a_hundred_always(int probability, int passes)
    {
        Assert.Equal(passes, Enumerable.Range(0, Draws).Count(_ => UtilityRandom.PassedProbability(probability)));
    }

    [Fact]
    public void Percent_chances_pass_about_as_often_as_they_say()
    {
        Assert.InRange(Enumerable.Range(0, Draws).Count(_ => UtilityRandom.PassedProbability(30)), Draws * 25 / 100, Draws * 35 / 100);
        // The float overload takes percent as well, so 30f means 30 in 100 and not a fraction.
        Assert.InRange(Enumerable.Range(0, Draws).Count(_ => UtilityRandom.PassedProbability(30f)), Draws * 25 / 100, Draws * 35 / 100);
        Assert.Equal(0, Enumerable.Range(0, Draws).Count(_ => UtilityRandom.PassedProbability(0f)));
    }

    [Fact]
    public void Equal_seeds_give_equal_sequences_and_other_seeds_other_ones()
    {
        var first = Sequence(77);
        var again = Sequence(77);
        var other = Sequence(78);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Ranges_keep_their_bounds()
    {
        for (var i = 0; i < 1000; i++)
        {
            // The upper bound is exclusive but InRange includes both ends, so a limit of 3 is
            // checked as 0 to 2.
            Assert.InRange(UtilityRandom.GetRandom(3), 0, 2);
            Assert.InRange(UtilityRandom.GetRandom(-2, 2), -2, 1);
            Assert.InRange(UtilityRandom.GetRandomDouble(), 0, 0.9999999999);
            Assert.InRange(UtilityRandom.GetRandom(), 0, int.MaxValue - 1);
        }
    }

    [Fact]
    public void A_shuffle_keeps_the_elements_and_changes_their_order()
    {
        var original = Enumerable.Range(0, 20).ToList();
        // The shuffle works in place, so it gets a copy and the original stays for comparison.
        var list = original.ToList();

        UtilityRandom.DisorderList(list);

        Assert.Equal(original, list.Order());
        Assert.NotEqual(original, list);
    }

    /// <summary>
    /// Seeds first, then draws 15 values through four different helpers, so equal lists show that
    /// all of them follow the seed. Whole numbers are cast to double, without loss, to fit in one
    /// list.
    /// </summary>
    private static List<double> Sequence(int seed)
    {
        UtilityRandom.SetSeed(seed);
        var list = Enumerable.Range(0, 10).Select(_ => (double)UtilityRandom.GetRandom(1000)).ToList();
        list.Add(UtilityRandom.GetWeight([2, 3, 5]));
        list.AddRange(UtilityRandom.GetRadoms(new int[8], 3).Select(i => (double)i));
        list.Add(UtilityRandom.GetRandomDouble());
        return list;
    }
}
