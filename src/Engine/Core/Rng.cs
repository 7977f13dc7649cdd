namespace Salvo.Engine.Core;

/// <summary>
/// The engine's one random generator, one sequence per runtime. Seed it to replay a run exactly
/// (tests, --seed); unseeded it starts from a time-based seed.
/// </summary>
public static class Rng
{
    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Runtime.Current.Random.Seed(seed);

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Runtime.Current.Random.Random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>].</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + ((maxInclusive - minInclusive) * Value);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)(Runtime.Current.Random.Random.Next(0, 16777217) / 16777216.0);
}
