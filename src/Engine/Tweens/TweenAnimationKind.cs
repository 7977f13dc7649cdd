namespace Salvo.Engine.Tweens;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationKind
{
    LocalMove,
    Move,
    LocalRotate,
    Scale,

    /// <summary>The alpha of the object's first fadable component, to the end value's X.</summary>
    Fade,
}
