using System.Collections;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Routines;

/// <summary>
/// A frame routine written as a class instead of an iterator method, so that its owner keeps one
/// and starts it again and again without allocating: an iterator method makes a new iterator and
/// a new handle at every start. Start it with <see cref="Component.StartRoutine(IEnumerator)"/> (or
/// yield it from another routine); it steps, waits, stops and ends exactly as an iterator would.
/// <see cref="Step"/> is called once per step with <see cref="State"/> 0 at the start of each run.
/// The handle (<see cref="Handle"/>) is the same for every run and names the current one. Starting
/// one that is still running stops that run first. A copy of a component gets routine objects of
/// its own, never the template's.
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    private object? _current;

    protected RoutineSteps()
    {
        Handle = new Routine(null, null);
    }

    /// <summary>The handle of this routine's runs: done between runs.</summary>
    public Routine Handle { get; private set; }

    /// <summary>True while a run has neither ended nor been stopped.</summary>
    public bool IsRunning => !Handle.IsDone;

    /// <summary>Where the run is: 0 when it starts; the steps set it for the next step.</summary>
    protected int State { get; set; }

    /// <summary>The component the current run is hosted on.</summary>
    protected Component Host => Handle.Host ?? throw new InvalidOperationException($"{GetType().Name} has never run.");

    object? IEnumerator.Current => _current;

    /// <summary>
    /// One of <paramref name="kept"/> that is not running, for a routine of which several runs may
    /// overlap; a new one is added when all are busy, so size the list for the usual overlap.
    /// </summary>
    public static T Free<T>(List<T> kept) where T : RoutineSteps, new()
    {
        foreach (var steps in kept)
        {
            if (!steps.IsRunning)
            {
                return steps;
            }
        }
        var made = new T();
        kept.Add(made);
        return made;
    }

    /// <summary>
    /// Runs one step. Returns true with <paramref name="wait"/> set to what the routine waits for
    /// before its next step (null for the next frame, or anything an iterator routine may yield),
    /// or false when the routine has ended.
    /// </summary>
    protected abstract bool Step(out object? wait);

    /// <summary>Called as a run starts, before its first step: clear what the last run left.</summary>
    protected virtual void OnRunStarting()
    {
    }

    bool IEnumerator.MoveNext()
    {
        var more = Step(out var wait);
        _current = more ? wait : null;
        return more;
    }

    void IEnumerator.Reset() => Rewind();

    internal void Rewind()
    {
        State = 0;
        _current = null;
        OnRunStarting();
    }

    /// <summary>A routine object for a copy of the component holding this one: same settings, its own handle, not running.</summary>
    internal RoutineSteps CopyForCopy()
    {
        var copy = (RoutineSteps)MemberwiseClone();
        copy.Handle = new Routine(null, null);
        copy.State = 0;
        copy._current = null;
        return copy;
    }
}
