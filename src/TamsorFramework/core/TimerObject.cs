using Salvo.Engine.Objects;
using Salvo.Engine.Timing;

namespace Salvo.TamsorFramework.Core;

/// <summary>
/// A repeating timer on its run object: while running it adds the scaled frame time and triggers
/// at most once per frame when a period is full, carrying the rest into the next frame. It lives
/// as long as its run object, or until <see cref="Kill"/>.
/// </summary>
public sealed class TimerObject : Component
{
    private bool _running;
    private float _curTime;
    private float _allTime;
    private int _triggerCount;
    private float _duration;
    private Action<TimerObject>? _callback;

    /// <summary>The caller's payload.</summary>
    public object? Custom { get; set; }

    public bool IsRunning => _running;

    /// <summary>Seconds gathered in the current period.</summary>
    public float CurTime => _curTime;

    /// <summary>Seconds run since the start or the last <see cref="Restart"/>.</summary>
    public float AllTime => _allTime;

    public int TriggerCount => _triggerCount;

    /// <summary>Length of a period in seconds.</summary>
    public float DurationTime => _duration;

    /// <summary>Sets the callback, period and payload; running state and counts stay as they are.</summary>
    public void SetData(Action<TimerObject>? callback, float duration, object? custom)
    {
        _callback = callback;
        _duration = duration;
        Custom = custom;
    }

    public void StartTimer()
    {
        _running = true;
        _curTime = 0f;
    }

    /// <summary>Starts and triggers once at once.</summary>
    public void ImmediateStart()
    {
        StartTimer();
        _triggerCount++;
        _callback?.Invoke(this);
    }

    public void Pause() => _running = false;

    public void Continue() => _running = true;

    /// <summary>Starts over from zero and calls the callback at once, with the count still 0.</summary>
    public void Restart()
    {
        _allTime = 0f;
        _triggerCount = 0;
        StartTimer();
        _callback?.Invoke(this);
    }

    /// <summary>Stops the timer and destroys it.</summary>
    public void Kill()
    {
        _running = false;
        SceneObject.Destroy(this);
    }

    protected override void OnFrame()
    {
        if (!_running)
        {
            return;
        }
        var dt = Time.DeltaTime;
        _curTime += dt;
        _allTime += dt;
        if (_curTime >= _duration)
        {
            _curTime -= _duration;
            _triggerCount++;
            _callback?.Invoke(this);
        }
    }
}
