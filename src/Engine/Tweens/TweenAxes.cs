namespace Salvo.Engine.Tweens;

/// <summary>Which components of a vector a transform tween writes; the others are left as they are.</summary>
[Flags]
internal enum TweenAxes
{
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
