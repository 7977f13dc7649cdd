namespace Salvo.Engine.Core;

/// <summary>
/// The engine's one random generator. Seed it to replay a run exactly (tests, --seed); unseeded
/// it starts from a time-based seed.
/// </summary>
public static class Rng
{
    private static Random s_random = new();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => s_random = new Random(seed);

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : s_random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>].</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + ((maxInclusive - minInclusive) * Value);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)(s_random.Next(0, 16777217) / 16777216.0);
}
