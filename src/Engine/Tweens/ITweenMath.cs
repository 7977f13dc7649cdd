using System.Numerics;

namespace Salvo.Engine.Tweens;

/// <summary>Interpolation of one value type, resolved at compile time so value tweens never box.</summary>
internal interface ITweenMath<T>
{
    /// <summary>Unclamped interpolation that returns exactly <paramref name="b"/> at t = 1.</summary>
    static abstract T Lerp(T a, T b, float t);

    /// <summary>The value in the components of a vector, for storage that does not know T.</summary>
    static abstract Vector4 Pack(T value);

    static abstract T Unpack(Vector4 packed);
}
