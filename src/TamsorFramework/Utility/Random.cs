using Salvo.Engine.Core;

namespace Salvo.TamsorFramework.Utility;

/// <summary>
/// The framework's random draws: plain ranges, weighted indices, percent chances, distinct indices
/// and shuffles, all from one generator per run so that a seeded run replays the same draws.
/// </summary>
public static class Random
{
    private static readonly RuntimeLocal<System.Random> s_random = new(static () => new System.Random(FirstSeed()));

    /// <summary>
    /// The seed every new run's generator starts from; the application sets it from its seed setting.
    /// Unset, a run starts from the low 32 bits of the local clock's tick count. Set it before the first run starts.
    /// </summary>
    public static int? StartSeed { get; set; }

    private static System.Random Generator => s_random.Value!;

    /// <summary>Replaces this run's generator with one seeded with <paramref name="seed"/>.</summary>
    public static void SetSeed(int seed) => s_random.Value = new System.Random(seed);

    /// <summary>A non-negative int below <see cref="int.MaxValue"/>.</summary>
    public static int GetRandom() => Generator.Next();

    /// <summary>An int in [0, <paramref name="maxValue"/>).</summary>
    public static int GetRandom(int maxValue) => Generator.Next(maxValue);

    /// <summary>An int in [<paramref name="minValue"/>, <paramref name="maxValue"/>).</summary>
    public static int GetRandom(int minValue, int maxValue) => Generator.Next(minValue, maxValue);

    /// <summary>A double in [0, 1).</summary>
    public static double GetRandomDouble() => Generator.NextDouble();

    /// <summary>
    /// An index drawn with the chance of its weight; a zero weight is never drawn. A <paramref name="sum"/>
    /// of −1 is the total of the weights; a larger one can miss every weight, which warns and gives −1.
    /// </summary>
    public static int GetWeight(int[] weights, int sum = -1)
    {
        ArgumentNullException.ThrowIfNull(weights);
        if (sum == -1)
        {
            sum = weights.Sum();
        }
        var r = GetRandom(0, sum);
        var bound = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            if (bound <= r && r < bound + weights[i])
            {
                return i;
            }
            bound += weights[i];
        }
        Debug.LogWarning("There was an error calculating the weight");
        return -1;
    }

    /// <summary>True with a chance of <paramref name="probability"/> percent.</summary>
    public static bool PassedProbability(int probability) => GetRandom(0, 100) < probability;

    /// <summary>True when a draw of the engine's generator over [0, 100], both ends possible, is below <paramref name="probability"/>.</summary>
    public static bool PassedProbability(float probability) => Rng.Range(0f, 100f) < probability;

    /// <summary>
    /// <paramref name="count"/> distinct indices into <paramref name="list"/> in the order drawn. Asking
    /// for as many as the list holds or more warns and gives an empty list.
    /// </summary>
    public static List<int> GetRadoms<T>(T[] list, int count)
    {
        ArgumentNullException.ThrowIfNull(list);
        var result = new List<int>();
        if (count >= list.Length)
        {
            Debug.LogWarning("get error count > list.Length");
            return result;
        }
        var candidates = Enumerable.Range(0, list.Length).ToList();
        for (var i = 0; i < count; i++)
        {
            var pick = GetRandom(0, candidates.Count);
            result.Add(candidates[pick]);
            candidates.RemoveAt(pick);
        }
        return result;
    }

    /// <summary>Shuffles <paramref name="_list"/> in place with as many random swaps as it has elements.</summary>
    public static void DisorderList<T>(List<T> _list)
    {
        ArgumentNullException.ThrowIfNull(_list);
        for (var i = 0; i < _list.Count; i++)
        {
            var a = GetRandom(0, _list.Count);
            var b = GetRandom(0, _list.Count);
            (_list[a], _list[b]) = (_list[b], _list[a]);
        }
    }

    private static int FirstSeed() => StartSeed ?? unchecked((int)System.DateTime.Now.Ticks);
}
