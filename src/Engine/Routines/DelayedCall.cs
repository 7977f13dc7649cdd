namespace Salvo.Engine.Routines;

/// <summary>
/// A reusable routine that waits seconds of scaled time, then calls back once with the state it
/// was given: the allocation-free form of an iterator that yields a <see cref="WaitSeconds"/> and
/// then makes one call. Give it a cached callback (a static lambda or a method group kept in a
/// field), or each start makes a delegate.
/// </summary>
public sealed class DelayedCall<TState> : RoutineSteps where TState : class
{
    private readonly WaitSeconds _wait = new(0f);
    private Action<TState>? _call;
    private TState? _state;

    /// <summary>Sets what the next run waits and calls; returns this routine to start.</summary>
    public DelayedCall<TState> Set(float seconds, Action<TState> call, TState state)
    {
        _wait.Seconds = seconds;
        _call = call;
        _state = state;
        return this;
    }

    protected override bool Step(out object? wait)
    {
        if (State == 0)
        {
            State = 1;
            wait = _wait;
            return true;
        }
        wait = null;
        var call = _call;
        var state = _state;
        _state = null;
        if (call is not null && state is not null)
        {
            call(state);
        }
        return false;
    }
}
