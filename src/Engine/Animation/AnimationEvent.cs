namespace Salvo.Engine.Animation;

/// <summary>
/// A call at a time of an <see cref="AnimationClip"/>: either a parameterless method, by name, of
/// the components on the animator's object, or a callback given the animator.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        Time = Clamp(time);
        MethodName = methodName;
    }

    public AnimationEvent(float time, Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Time = Clamp(time);
        Callback = callback;
    }

    /// <summary>Clip time in seconds.</summary>
    public float Time { get; }

    /// <summary>Method called on every component of the animator's object that has it; null for a callback event.</summary>
    public string? MethodName { get; }

    public Action<Animator>? Callback { get; }

    private static float Clamp(float time) => float.IsFinite(time) ? MathF.Max(0f, time) : 0f;
}
