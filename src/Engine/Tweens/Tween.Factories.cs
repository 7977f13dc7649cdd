using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tweens;

public abstract partial class Tween
{
    /// <summary>Number of tweens that are running or waiting out their delay.</summary>
    public static int ActiveCount => TweenSystem.Current.ActiveCount;

    /// <summary>
    /// Tweens any float from <paramref name="getter"/>'s value to <paramref name="end"/> through
    /// <paramref name="setter"/>. With an <paramref name="owner"/> (a scene object, transform or
    /// component) the tween stops silently when the owner is destroyed, and
    /// <see cref="Kill(object, bool)"/> on the owner stops it.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? owner = null) =>
        Start(new ValueTween<float, FloatMath>(getter, setter, end, duration, CheckOwner(owner)));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float, object?)"/>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, object? owner = null) =>
        Start(new ValueTween<Vector2, Vector2Math>(getter, setter, end, duration, CheckOwner(owner)));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float, object?)"/>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? owner = null) =>
        Start(new ValueTween<Vector3, Vector3Math>(getter, setter, end, duration, CheckOwner(owner)));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float, object?)"/>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? owner = null) =>
        Start(new ValueTween<Color, ColorMath>(getter, setter, end, duration, CheckOwner(owner)));

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/>, of real time by default so
    /// that it also fires while the game is paused (time scale 0).
    /// </summary>
    public static Tween DelayedCall(float seconds, Action action, bool unscaled = true)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Start(new CallTween(seconds, action)).SetUpdate(unscaled);
    }

    /// <summary>
    /// Kills every tween started on <paramref name="target"/> (a transform, fadable or owner); a
    /// scene object also stops the tweens of its transform and of its components. Returns how many.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.Current.Kill(target, complete);
    }

    /// <summary>Kills every tween; returns how many were running.</summary>
    public static int KillAll(bool complete = false) => TweenSystem.Current.KillAll(complete);

    /// <summary>True while some tween of <paramref name="target"/> (as for <see cref="Kill(object, bool)"/>) is active.</summary>
    public static bool IsTweening(object target) => TweenSystem.Current.IsTweening(target);

    internal static T Start<T>(T tween) where T : Tween => TweenSystem.Current.Add(tween);

    private static object? CheckOwner(object? owner) => owner switch
    {
        null or SceneObject or Transform or Component => owner,
        _ => throw new ArgumentException($"A tween owner must be a scene object, transform or component, not {owner.GetType().Name}.", nameof(owner)),
    };
}
