/*
 * Supplies generic tween code with static operations for each value type: interpolation, and a
 * round trip through a Vector4 that gives values of one to four components a common form. The
 * structs hold no state, and Unpack reads back just the components that Pack filled.
 */
using System.Numerics;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tweens;

/// <summary>Interpolation of floats, exact at both ends (Back and Elastic eases go beyond them).</summary>
internal readonly struct FloatMath : ITweenMath<float>
{
    /// <summary>
    /// The sum alone can round away from the target: going from 1e8 to 1 it gives 0 at t = 1, so b
    /// is returned directly.
    /// </summary>
    public static float Lerp(float a, float b, float t) => t == 1f ? b : a + ((b - a) * t);

    public static Vector4 Pack(float value) => new(value, 0f, 0f, 0f);

    public static float Unpack(Vector4 packed) => packed.X;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => t == 1f ? b : a + ((b - a) * t);

    public static Vector4 Pack(Vector2 value) => new(value, 0f, 0f);

    public static Vector2 Unpack(Vector4 packed) => new(packed.X, packed.Y);
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 1f ? b : a + ((b - a) * t);

    public static Vector4 Pack(Vector3 value) => new(value, 0f);

    public static Vector3 Unpack(Vector4 packed) => new(packed.X, packed.Y, packed.Z);
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => t == 1f ? b : Color.LerpUnclamped(a, b, t);

    public static Vector4 Pack(Color value) => new(value.R, value.G, value.B, value.A);

    public static Color Unpack(Vector4 packed) => new(packed.X, packed.Y, packed.Z, packed.W);
}
