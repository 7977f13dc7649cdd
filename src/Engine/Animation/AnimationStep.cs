using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Animation;

/// <summary>
/// One timed change in an <see cref="AnimationClip"/>: a property of the object at
/// <see cref="Path"/> (a "/"-separated child path below the animator's object; empty for the object
/// itself) runs to a value from <see cref="Start"/> for <see cref="Duration"/> seconds. It starts
/// from the value the property has when the step begins, or from an explicit start value. Steps
/// are shared by every animator that plays their clip, so they hold no playback state.
/// </summary>
public abstract class AnimationStep
{
    private protected AnimationStep(string path, float start, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
        Start = float.IsFinite(start) ? MathF.Max(0f, start) : 0f;
        Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        Ease = ease;
    }

    /// <summary>Child path below the animator's object; empty for the object itself.</summary>
    public string Path { get; }

    /// <summary>Clip time in seconds at which the step begins.</summary>
    public float Start { get; }

    public float Duration { get; }

    /// <summary>Clip time at which the step has reached its value.</summary>
    public float End => Start + Duration;

    public Ease Ease { get; }

    /// <summary>Moves the world position.</summary>
    public static AnimationStep Move(string path, Vector3 to, float start, float duration, Ease ease = Ease.Linear, Vector3? from = null) =>
        new TransformStep(path, TransformProperty.Position, to, from, start, duration, ease);

    /// <summary>Moves the local position.</summary>
    public static AnimationStep LocalMove(string path, Vector3 to, float start, float duration, Ease ease = Ease.Linear, Vector3? from = null) =>
        new TransformStep(path, TransformProperty.LocalPosition, to, from, start, duration, ease);

    /// <summary>Scales the local scale.</summary>
    public static AnimationStep Scale(string path, Vector3 to, float start, float duration, Ease ease = Ease.Linear, Vector3? from = null) =>
        new TransformStep(path, TransformProperty.LocalScale, to, from, start, duration, ease);

    /// <summary>Turns the local rotation to Euler angles (degrees) the shortest way.</summary>
    public static AnimationStep LocalRotate(string path, Vector3 toEuler, float start, float duration, Ease ease = Ease.Linear, Vector3? fromEuler = null) =>
        new RotateStep(path, toEuler, fromEuler, start, duration, ease);

    /// <summary>Fades the first <see cref="IFadable"/> component of the object.</summary>
    public static AnimationStep Fade(string path, float to, float start, float duration, Ease ease = Ease.Linear, float? from = null) =>
        new FadeStep(path, to, from, start, duration, ease);

    /// <summary>Runs any float of the object, read and written through the given accessors.</summary>
    public static AnimationStep Value(string path, Func<SceneObject, float> get, Action<SceneObject, float> set, float to, float start, float duration, Ease ease = Ease.Linear, float? from = null) =>
        new ValueStep<float, FloatMath>(path, get, set, to, from, start, duration, ease);

    /// <inheritdoc cref="Value(string, Func{SceneObject, float}, Action{SceneObject, float}, float, float, float, Ease, float?)"/>
    public static AnimationStep Value(string path, Func<SceneObject, Vector2> get, Action<SceneObject, Vector2> set, Vector2 to, float start, float duration, Ease ease = Ease.Linear, Vector2? from = null) =>
        new ValueStep<Vector2, Vector2Math>(path, get, set, to, from, start, duration, ease);

    /// <inheritdoc cref="Value(string, Func{SceneObject, float}, Action{SceneObject, float}, float, float, float, Ease, float?)"/>
    public static AnimationStep Value(string path, Func<SceneObject, Vector3> get, Action<SceneObject, Vector3> set, Vector3 to, float start, float duration, Ease ease = Ease.Linear, Vector3? from = null) =>
        new ValueStep<Vector3, Vector3Math>(path, get, set, to, from, start, duration, ease);

    /// <inheritdoc cref="Value(string, Func{SceneObject, float}, Action{SceneObject, float}, float, float, float, Ease, float?)"/>
    public static AnimationStep Value(string path, Func<SceneObject, Color> get, Action<SceneObject, Color> set, Color to, float start, float duration, Ease ease = Ease.Linear, Color? from = null) =>
        new ValueStep<Color, ColorMath>(path, get, set, to, from, start, duration, ease);

    /// <summary>What the step acts on, found from the node at <see cref="Path"/>; null if there is nothing to act on.</summary>
    internal abstract object? Resolve(Transform node);

    /// <summary>Stores the value the step starts from.</summary>
    internal abstract void Capture(object target, ref StepValue start);

    /// <summary>Writes the value at eased progress <paramref name="eased"/>; exactly the end value at 1.</summary>
    internal abstract void Apply(object target, in StepValue start, float eased);
}
