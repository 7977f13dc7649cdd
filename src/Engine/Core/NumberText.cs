using System.Globalization;

namespace Salvo.Engine.Core;

/// <summary>
/// The invariant text of small whole numbers, made once per value: counters that change every
/// frame show their value without building a new string each time.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers above −<see cref="Kept"/> and below <see cref="Kept"/> are kept once made.</summary>
    public const int Kept = 10_000;

    private static readonly string?[] s_texts = new string?[(2 * Kept) - 1];

    /// <summary>The text of <paramref name="value"/> (invariant culture); the same string every time for the numbers kept.</summary>
    public static string Of(int value)
    {
        var slot = (uint)(value + Kept - 1);
        if (slot >= (uint)s_texts.Length)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }
        // Two threads may both make a value's text; either string is right.
        return s_texts[slot] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
