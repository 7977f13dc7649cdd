namespace Salvo.Engine.Tweens;

/// <summary>Interpolation of one value type, resolved at compile time so value tweens never box.</summary>
internal interface ITweenMath<T>
{
    /// <summary>Unclamped interpolation that returns exactly <paramref name="b"/> at t = 1.</summary>
    static abstract T Lerp(T a, T b, float t);
}
