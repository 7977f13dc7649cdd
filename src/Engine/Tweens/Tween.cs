using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;

namespace Salvo.Engine.Tweens;

/// <summary>
/// A running interpolation of one value over time, and the handle to control it. Tweens advance
/// once per frame after the frame calls, on scaled time unless <see cref="SetUpdate"/> asks for real
/// time; a tween made during a frame first advances in the next one. Its start value is read when
/// it first advances after its delay. It always ends exactly on its end value and calls its
/// completion callback once. A tween whose target (or owner) object is destroyed stops silently.
/// Configure a tween with the fluent setters right after making it.
/// </summary>
public abstract partial class Tween
{
    private int _createdFrame;
    private Action? _onComplete;
    private Action<Tween>? _onCompleteTween;
    private SceneObject? _ownerObject;
    private Component? _ownerComponent;
    private float _delay;
    private float _elapsed;
    private Ease _ease = Ease.OutQuad;
    private int _loops = 1;
    private LoopType _loopType;
    private bool _unscaled;
    private bool _paused;
    private bool _killed;
    private bool _complete;
    private bool _startRead;
    private bool _recyclable;

    private protected Tween(object? target, float duration)
    {
        Begin(target, duration);
    }

    /// <summary>A tween object made ahead of need: finished, driving nothing until it is begun.</summary>
    private protected Tween()
    {
        _killed = true;
    }

    /// <summary>What the tween acts on (a transform, a fadable, or the owner of a value tween); may be null.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds of one cycle, without the delay.</summary>
    public float Duration { get; private set; }

    internal bool Recyclable => _recyclable;

    /// <summary>
    /// Lets the engine use this tween object again for a later tween once this one has completed or
    /// been killed, so that effects started by the hundred allocate nothing (move and scale tweens
    /// of a transform, fades and jumps are used again; other kinds ignore the mark). Keep no reference to it past
    /// the frame it ends in: the handle may by then drive another tween.
    /// </summary>
    public Tween SetRecyclable()
    {
        _recyclable = true;
        return this;
    }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => !_killed && !_complete;

    /// <summary>True while active and not paused.</summary>
    public bool IsPlaying => IsActive && !_paused;

    /// <summary>True once the tween has reached its end (also through <see cref="Kill(bool)"/> with complete).</summary>
    public bool IsComplete => _complete;

    internal bool IsFinished => _killed || _complete;

    /// <summary>The easing curve; the default is <see cref="Ease.OutQuad"/>.</summary>
    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the tween begins.</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles in all (−1: forever; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = loopType;
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time and goes on while the time scale is 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        _unscaled = unscaled;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> once when the tween completes (replaces an earlier callback).</summary>
    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        _onCompleteTween = null;
        return this;
    }

    /// <summary>
    /// Calls <paramref name="action"/> with this tween once when it completes (replaces an earlier
    /// callback). A callback that captures nothing and reads what it needs from the tween (its
    /// <see cref="Target"/>) is made once, not per tween.
    /// </summary>
    public Tween OnComplete(Action<Tween>? action)
    {
        _onCompleteTween = action;
        _onComplete = null;
        return this;
    }

    /// <summary>
    /// Turns the tween around: the target jumps to the value the tween was given now, and the
    /// tween runs back to the value the target had.
    /// </summary>
    public Tween From()
    {
        if (!_startRead && IsActive)
        {
            ReverseFromCurrent();
            _startRead = true;
        }
        return this;
    }

    /// <summary>Ties the tween to <paramref name="owner"/>: it stops silently once the object is destroyed.</summary>
    public Tween SetOwner(SceneObject owner)
    {
        _ownerObject = owner;
        return this;
    }

    /// <summary>Ties the tween to <paramref name="owner"/>: it stops silently once the component is destroyed.</summary>
    public Tween SetOwner(Component owner)
    {
        _ownerComponent = owner;
        _ownerObject = owner.SceneObject;
        return this;
    }

    /// <summary>Holds the tween where it is; its clock stops too.</summary>
    public void Pause() => _paused = true;

    /// <summary>Lets a paused tween go on from where it was held.</summary>
    public void Play() => _paused = false;

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end and calls its
    /// completion callback (unless it completed already or its target is gone).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete && !OwnerGone)
        {
            if (!_startRead)
            {
                _startRead = true;
                CaptureStart();
            }
            Finish();
            return;
        }
        _killed = true;
    }

    /// <summary>Reads the target's current value as the start value.</summary>
    private protected abstract void CaptureStart();

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (exactly the end value at 1).</summary>
    private protected abstract void Apply(float eased, float linear);

    /// <summary>Makes the current value the end, the given end the start, and writes the start.</summary>
    private protected abstract void ReverseFromCurrent();

    /// <summary>Runs when the tween completes, before the completion callback.</summary>
    private protected virtual void Completed()
    {
    }

    internal bool Concerns(object target) =>
        IsActive && (ReferenceEquals(Target, target) || ReferenceEquals(_ownerObject, target) || ReferenceEquals(_ownerComponent, target));

    internal void MarkFaulted() => _killed = true;

    private bool OwnerGone => (_ownerObject?.IsDestroyed ?? false) || (_ownerComponent?.IsDestroyed ?? false);

    /// <summary>One frame of the tween system.</summary>
    internal void Advance(float scaledSeconds, float unscaledSeconds, int frame)
    {
        if (_killed || _complete || _paused || frame == _createdFrame)
        {
            return;
        }
        if (OwnerGone)
        {
            _killed = true;
            return;
        }
        _elapsed += _unscaled ? unscaledSeconds : scaledSeconds;
        if (_elapsed < _delay)
        {
            return;
        }
        if (!_startRead)
        {
            _startRead = true;
            CaptureStart();
        }
        var position = _elapsed - _delay;
        if (Duration <= 0f || (_loops > 0 && position >= Duration * _loops))
        {
            Finish();
            return;
        }
        var cycle = (int)(position / Duration);
        var linear = (position - (cycle * Duration)) / Duration;
        if (_loopType == LoopType.Yoyo && (cycle & 1) == 1)
        {
            linear = 1f - linear;
        }
        Apply(Easing.Evaluate(_ease, linear), linear);
        if (_loops < 0 && cycle >= 2)
        {
            // Endless loops drop whole forward-and-back pairs so the clock keeps its precision.
            _elapsed -= 2f * Duration * (cycle / 2);
        }
    }

    private void Finish()
    {
        // The last cycle of a yoyo with an even count runs backwards and ends on the start value.
        var lastCycle = Math.Max(1, _loops) - 1;
        var end = _loopType == LoopType.Yoyo && (lastCycle & 1) == 1 ? 0f : 1f;
        _complete = true;
        try
        {
            Apply(end, end);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Tween on {Target}");
        }
        try
        {
            Completed();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Tween completion on {Target}");
        }
        try
        {
            _onComplete?.Invoke();
            _onCompleteTween?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Tween completion on {Target}");
        }
    }

    /// <summary>Every setting of a new tween on <paramref name="target"/>: what a recycled tween starts again from.</summary>
    private protected void Begin(object? target, float duration)
    {
        Target = target;
        Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        _createdFrame = Time.FrameCount;
        _onComplete = null;
        _onCompleteTween = null;
        _ownerObject = null;
        _ownerComponent = null;
        _delay = 0f;
        _elapsed = 0f;
        _ease = Ease.OutQuad;
        _loops = 1;
        _loopType = LoopType.Restart;
        _unscaled = false;
        _paused = false;
        _killed = false;
        _complete = false;
        _startRead = false;
        _recyclable = false;
        SetOwnerFrom(target);
    }

    private void SetOwnerFrom(object? target)
    {
        switch (target)
        {
            case Transform transform:
                _ownerObject = transform.SceneObject;
                break;
            case SceneObject sceneObject:
                _ownerObject = sceneObject;
                break;
            case Component component:
                _ownerComponent = component;
                _ownerObject = component.OwnerObject;
                break;
        }
    }
}
