using System.Numerics;

namespace Salvo.Game.Levels;

/// <summary>Conversions from the file's plain numbers.</summary>
internal static class LevelMath
{
    public static Vector3 ToVector(float[]? value) =>
        value is { Length: 3 } ? new Vector3(value[0], value[1], value[2]) : Vector3.Zero;

    /// <summary>Sideways place of slot <paramref name="index"/>: 0, +1, −1, +2, −2, … spacings from the middle.</summary>
    public static float SlotOffset(int index, float spacing)
    {
        var step = (index + 1) / 2;
        return (index % 2 == 1 ? step : -step) * spacing;
    }
}
