using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tweens;

/// <summary>Interpolation of floats, exact at both ends (Back and Elastic eases go beyond them).</summary>
internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => t == 1f ? b : a + ((b - a) * t);
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => t == 1f ? b : a + ((b - a) * t);
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 1f ? b : a + ((b - a) * t);
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => t == 1f ? b : Color.LerpUnclamped(a, b, t);
}
