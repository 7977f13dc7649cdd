namespace Salvo.Engine.Animation;

/// <summary>
/// A timeline of <see cref="AnimationStep"/>s and <see cref="AnimationEvent"/>s that an
/// <see cref="Animator"/> plays. A clip is an asset: many animators may play it at once.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationStep> _steps = [];
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>A looping clip starts over when it reaches its end, until stopped or replaced.</summary>
    public bool Loop { get; set; }

    public IReadOnlyList<AnimationStep> Steps => _steps;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Seconds to the end of the last step or event.</summary>
    public float Length { get; private set; }

    public AnimationClip Add(AnimationStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        _steps.Add(step);
        Length = MathF.Max(Length, step.End);
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        // Keep time order; events at the same time fire in the order they were added.
        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > animationEvent.Time)
        {
            index--;
        }
        _events.Insert(index, animationEvent);
        Length = MathF.Max(Length, animationEvent.Time);
        return this;
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of the animator's object's components at <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string methodName) => AddEvent(new AnimationEvent(time, methodName));

    public AnimationClip AddEvent(float time, Action<Animator> callback) => AddEvent(new AnimationEvent(time, callback));

    public AnimationClip AddEvent(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AddEvent(new AnimationEvent(time, _ => callback()));
    }
}
