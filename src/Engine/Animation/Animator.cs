using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Animation;

/// <summary>
/// Plays <see cref="AnimationClip"/>s on its object, one at a time, started by named triggers.
/// A clip advances in the animator's frame calls on scaled time times <see cref="Speed"/>,
/// beginning in the frame after its trigger; a new trigger replaces the clip that plays (values
/// stay where it left them). A clip that ends holds its last values; a looping one starts over.
/// Triggers and state names share one table of clips: <see cref="Play"/> is <see cref="SetTrigger"/>.
/// </summary>
public sealed partial class Animator : Component
{
    private Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private HashSet<string>? _warned;
    private AnimationClip? _clip;
    private string? _current;
    private StepState[] _steps = [];
    private float _time;
    private bool _paused;
    private bool _playing;
    private bool _fresh;
    private int _startFrame;
    private int _generation;

    /// <summary>Playback rate; 1 is normal, 0 holds, negative counts as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Clip started whenever the animator is enabled with nothing playing (an idle or looping state).</summary>
    public string? EntryClip { get; set; }

    /// <summary>Name of the clip that plays or is paused; null when none is.</summary>
    public string? CurrentClip => _playing ? _current : null;

    /// <summary>Seconds into the current clip.</summary>
    public float PlaybackTime => _time;

    public bool IsPaused => _playing && _paused;

    /// <summary>Adds or replaces the clip that trigger <paramref name="trigger"/> starts.</summary>
    public void AddClip(string trigger, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(clip);
        _clips[trigger] = clip;
        if (_steps.Length < clip.Steps.Count)
        {
            // Sized for the longest clip now, so that starting a clip in play allocates nothing.
            _steps = new StepState[clip.Steps.Count];
        }
    }

    public bool HasClip(string trigger) => _clips.ContainsKey(trigger);

    /// <summary>Starts the clip of <paramref name="trigger"/> from its beginning; a trigger without a clip is logged once and ignored.</summary>
    public void SetTrigger(string trigger)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        if (!_clips.TryGetValue(trigger, out var clip))
        {
            WarnOnce(trigger, $"Animator on '{OwnerObject?.Name}': no clip for trigger '{trigger}'.");
            return;
        }
        Begin(trigger, clip);
    }

    /// <summary>Plays the clip named <paramref name="name"/>, as <see cref="SetTrigger"/> does.</summary>
    public void Play(string name) => SetTrigger(name);

    /// <summary>Holds the current clip where it is.</summary>
    public void Pause() => _paused = true;

    public void Resume() => _paused = false;

    /// <summary>Ends the current clip; the values stay where they are.</summary>
    public void Stop()
    {
        _playing = false;
        _generation++;
    }

    /// <summary>True while the clip of <paramref name="trigger"/> plays and is not paused.</summary>
    public bool IsPlaying(string trigger) => _playing && !_paused && _current == trigger;

    protected internal override void OnEnable()
    {
        if (!_playing && EntryClip is { } entry)
        {
            SetTrigger(entry);
        }
    }

    protected internal override void OnStart() => BindAllEvents();

    protected internal override void OnFrame()
    {
        if (!_playing || _paused || _startFrame == Time.FrameCount)
        {
            return;
        }
        Advance(Time.DeltaTime * MathF.Max(0f, Speed));
    }

    protected internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        // Clips are shared assets; the table and all playback state belong to each copy. A copy
        // made again from a spare refills the table and the step states it had.
        var template = _clips;
        if (s_ownState.TryGetValue(this, out var own) && own.Steps.Length == _steps.Length)
        {
            own.Clips.Clear();
            foreach (var (trigger, clip) in template)
            {
                own.Clips[trigger] = clip;
            }
            Array.Clear(own.Steps);
        }
        else
        {
            own = new CopyState(new Dictionary<string, AnimationClip>(template, StringComparer.Ordinal), _steps.Length == 0 ? [] : new StepState[_steps.Length]);
            s_ownState.AddOrUpdate(this, own);
        }
        _clips = own.Clips;
        _steps = own.Steps;
        _warned = null;
        _eventCalls = null;
        _clip = null;
        _current = null;
        _playing = false;
        _paused = false;
    }

    /// <summary>What a copy owns of its own, found again when the copy is made anew from a spare.</summary>
    private sealed record CopyState(Dictionary<string, AnimationClip> Clips, StepState[] Steps);

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Animator, CopyState> s_ownState = new();

    private void Begin(string name, AnimationClip clip)
    {
        _generation++;
        _clip = clip;
        _current = name;
        _time = 0f;
        _paused = false;
        _playing = true;
        _fresh = true;
        _startFrame = Time.FrameCount;
        var steps = clip.Steps;
        if (_steps.Length < steps.Count)
        {
            _steps = new StepState[steps.Count];
        }
        Array.Clear(_steps);
        for (var i = 0; i < steps.Count; i++)
        {
            _steps[i].Target = ResolveTarget(name, steps[i]);
        }
    }

    private object? ResolveTarget(string clipName, AnimationStep step)
    {
        var node = step.Path.Length == 0 ? Transform : Transform.Find(step.Path);
        var target = node is null ? null : step.Resolve(node);
        if (target is null)
        {
            WarnOnce(clipName + "/" + step.Path, $"Animator on '{Name}': clip '{clipName}' has nothing to animate at '{step.Path}'.");
        }
        return target;
    }

    /// <summary>Moves the playhead by <paramref name="delta"/> seconds, wrapping looping clips.</summary>
    private void Advance(float delta)
    {
        var clip = _clip!;
        var length = clip.Length;
        var from = _time;
        var includeFrom = _fresh;
        _fresh = false;
        _time += delta;
        // Very short looping clips could wrap many times in one frame; past a bound the rest is skipped.
        for (var wraps = 0; wraps < 1000; wraps++)
        {
            if (_time < length)
            {
                Sample(clip, from, _time, includeFrom);
                return;
            }
            if (!Sample(clip, from, length, includeFrom))
            {
                return;
            }
            if (!clip.Loop || length <= 0f)
            {
                _time = length;
                _playing = false;
                return;
            }
            _time -= length;
            from = 0f;
            includeFrom = true;
            RestartSteps(clip);
        }
        _time %= length;
    }

    /// <summary>Applies the steps at clip time <paramref name="to"/> and fires the events passed since <paramref name="from"/>; false if an event replaced or stopped the clip.</summary>
    private bool Sample(AnimationClip clip, float from, float to, bool includeFrom)
    {
        // Steps added to the clip after it began wait for its next start.
        var steps = clip.Steps;
        var count = Math.Min(steps.Count, _steps.Length);
        for (var i = 0; i < count; i++)
        {
            SampleStep(steps[i], ref _steps[i], to);
        }
        var generation = _generation;
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if ((e.Time > from || (includeFrom && e.Time >= from)) && e.Time <= to)
            {
                Fire(e);
                if (generation != _generation)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private static void SampleStep(AnimationStep step, ref StepState state, float time)
    {
        if (state.Done || state.Target is null || time < step.Start)
        {
            return;
        }
        if (!state.Begun)
        {
            state.Begun = true;
            step.Capture(state.Target, ref state.Start);
        }
        var linear = step.Duration > 0f ? Math.Clamp((time - step.Start) / step.Duration, 0f, 1f) : 1f;
        step.Apply(state.Target, state.Start, Easing.Evaluate(step.Ease, linear));
        state.Done = linear >= 1f;
    }

    private void RestartSteps(AnimationClip clip)
    {
        var count = Math.Min(clip.Steps.Count, _steps.Length);
        for (var i = 0; i < count; i++)
        {
            _steps[i].Begun = false;
            _steps[i].Done = false;
        }
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key))
        {
            Log.Warning(message);
        }
    }
}
