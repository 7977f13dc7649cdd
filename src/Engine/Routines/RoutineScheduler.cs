/*
 * Runs iterators and RoutineSteps objects as routines tied to a host component. Start checks the
 * host, lists a Routine and takes its first step; Step passes the yielded value to SetWait. Later
 * steps come from StepAll, once IsReady agrees, or from ResumeWaitersOf when an awaited routine
 * ends. Ending a routine only marks it through Finish, because the list may be in the middle of a
 * walk; Compact drops its place at the end of StepAll. The frame number kept in LastStepFrame
 * stops StepAll from stepping a routine that has already had its step in this frame.
 */
using System.Collections;
using System.Reflection;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Routines;

/// <summary>
/// Steps the frame routines of one runtime once per frame, after the frame calls. A routine's first
/// step runs inside the call that starts it; later steps run in the routine phase of the frames in
/// which their wait is over, never twice in a frame.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    // Sized for a busy level, so that routines started in play do not grow it.
    private readonly List<Routine?> _routines = new(256);
    /// <summary>
    /// Set when the list holds an ended routine or an emptied place, so that StepAll compacts only
    /// in frames that need it.
    /// </summary>
    private bool _hasFinished;

    public RoutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>
    /// Never returns null: a null iterator or a refused host gives a handle that is already done,
    /// which a caller can yield or stop like any other.
    /// </summary>
    public Routine Start(Component host, IEnumerator? enumerator)
    {
        if (enumerator is null)
        {
            return new Routine(host, null);
        }
        if (enumerator is RoutineSteps steps)
        {
            return Start(host, steps);
        }
        if (!CanHost(host))
        {
            return new Routine(host, null);
        }
        var routine = new Routine(host, enumerator);
        // Listed before its first step, so that it stands ahead of the routines which that step
        // starts, and StopAll can find it from inside the step.
        List(routine);
        Step(routine);
        return routine;
    }

    /// <summary>Starts a run of a reusable routine on its own handle, stopping the run it is in.</summary>
    private Routine Start(Component host, RoutineSteps steps)
    {
        var routine = steps.Handle;
        // Tested before IsDone, because a step may stop its own run and then start it again.
        // MoveNext is still on the stack at that point, and a rewind would reset State beneath it.
        if (routine.Stepping)
        {
            Log.Error($"Routine {steps.GetType().Name} on {host} was started again from inside its own step; the start is ignored.");
            return routine;
        }
        // The old run ends even if CanHost then refuses the new host; the handle is left done in
        // that case.
        if (!routine.IsDone)
        {
            Finish(routine);
        }
        routine.Host = host;
        if (!CanHost(host))
        {
            return routine;
        }
        // Rewound while the handle still counts as done: if OnRunStarting throws, the caller gets
        // the exception and no half-started run is listed.
        steps.Rewind();
        routine.Enumerator = steps;
        routine.IsDone = false;
        routine.Wait = RoutineWaitKind.NextFrame;
        if (routine.Slot >= 0)
        {
            // Still listed from its last run: it goes to the end, where a new routine would.
            _routines[routine.Slot] = null;
            _hasFinished = true;
        }
        List(routine);
        Step(routine);
        return routine;
    }

    /// <summary>
    /// Checked only at the start. StepAll does not look at the host's state again, so the routines
    /// of a host that goes inactive end through StopAll or StopAllOn.
    /// </summary>
    private static bool CanHost(Component host)
    {
        if (host.OwnerObject is null || !host.SceneObject.ActiveInHierarchy || host.Destroyed)
        {
            Log.Warning($"Routine not started: {host} is not active.");
            return false;
        }
        return true;
    }

    private void List(Routine routine)
    {
        routine.Slot = _routines.Count;
        _routines.Add(routine);
    }

    /// <summary>
    /// Finds a parameterless method, public or not, whose return type is or implements IEnumerator.
    /// Calling an iterator method only creates the iterator; its body first runs in Step. GetMethod
    /// does not return private methods declared in a base class.
    /// </summary>
    public Routine Start(Component host, string methodName)
    {
        var method = host.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Error($"Routine '{methodName}' not found on {host}.");
            return new Routine(host, null);
        }
        return Start(host, (IEnumerator?)method.Invoke(host, null));
    }

    /// <summary>
    /// The call is made by a routine, so stopping the returned handle cancels it. Even with 0
    /// seconds it comes no earlier than the next frame: the first step only yields the wait, and
    /// StepAll skips a routine already stepped in this frame.
    /// </summary>
    public Routine Invoke(Component host, string methodName, float seconds)
    {
        var method = host.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null)
        {
            Log.Error($"Invoke: method '{methodName}' not found on {host}.");
            return new Routine(host, null);
        }
        return Start(host, InvokeLater(host, method, seconds));
    }

    public void Stop(Routine? routine)
    {
        if (routine is null || routine.IsDone)
        {
            return;
        }
        Finish(routine);
    }

    /// <summary>
    /// May be called from inside a step: Finish sets flags but leaves the list alone, so the
    /// foreach stays valid.
    /// </summary>
    public void StopAll(Component host)
    {
        foreach (var routine in _routines)
        {
            if (routine is not null && routine.Host == host && !routine.IsDone)
            {
                Finish(routine);
            }
        }
    }

    public void StopAllOn(SceneObject owner)
    {
        foreach (var routine in _routines)
        {
            if (routine is not null && !routine.IsDone && routine.Host?.OwnerObject == owner)
            {
                Finish(routine);
            }
        }
    }

    /// <summary>The routine phase of a frame.</summary>
    public void StepAll()
    {
        var frame = _runtime.Time.FrameCount;
        // Read once, because steps may append routines during the loop, and those have already had
        // their first step.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            // The frame test also keeps frame counts right: IsReady must not count down in the
            // frame in which the wait was set.
            if (routine is null || routine.IsDone || routine.LastStepFrame == frame)
            {
                continue;
            }
            if (IsReady(routine))
            {
                Step(routine);
            }
        }
        // Only after the loop, since compacting moves entries to other indexes.
        if (_hasFinished)
        {
            Compact();
            _hasFinished = false;
        }
    }

    public void Clear()
    {
        foreach (var routine in _routines)
        {
            if (routine is not null)
            {
                routine.IsDone = true;
                // A reusable handle started later would otherwise empty a place in the list that
                // it no longer holds.
                routine.Slot = -1;
            }
        }
        _routines.Clear();
    }

    /// <summary>Drops ended routines and the places left by restarted ones, keeping the order of the rest.</summary>
    private void Compact()
    {
        // Entries move only towards the front, so none is overwritten before it is read. With A,
        // null, an ended B, and C, A keeps slot 0, C moves to slot 1 and the last two places are
        // removed.
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine is null)
            {
                continue;
            }
            if (routine.IsDone)
            {
                routine.Slot = -1;
                continue;
            }
            routine.Slot = kept;
            _routines[kept++] = routine;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    private void Step(Routine routine)
    {
        routine.LastStepFrame = _runtime.Time.FrameCount;
        var enumerator = routine.Enumerator!;
        bool moved;
        // Cleared in the finally block even when the step throws; a reusable routine left marked
        // would have its later starts refused.
        routine.Stepping = true;
        try
        {
            moved = enumerator.MoveNext();
        }
        catch (Exception e)
        {
            // A throwing step ends this routine alone, and StepAll goes on with the next. Routines
            // waiting for it see it done when StepAll next checks them.
            Log.Exception(e, $"Routine on {routine.Host}");
            Finish(routine);
            return;
        }
        finally
        {
            routine.Stepping = false;
        }
        if (routine.IsDone)
        {
            // Stopped from inside its own step.
            return;
        }
        if (!moved)
        {
            // Finished before its waiters resume, because a waiter may start the same reusable
            // routine again, and finishing afterwards would end that new run.
            Finish(routine);
            ResumeWaitersOf(routine);
            return;
        }
        SetWait(routine, enumerator.Current);
    }

    /// <summary>Routines waiting for one that just ended go on in the same frame, as a nested call would.</summary>
    private void ResumeWaitersOf(Routine finished)
    {
        var frame = _runtime.Time.FrameCount;
        // An outer routine at index 0 is passed by StepAll before its nested one at index 1 ends,
        // and would lose a frame without this. A waiter already stepped in this frame is left for
        // the next StepAll. If a waiter ends too, Step comes back here for its own waiters.
        for (var i = 0; i < _routines.Count; i++)
        {
            var waiter = _routines[i];
            if (waiter is not null && !waiter.IsDone && waiter.Wait == RoutineWaitKind.Awaitable && waiter.Awaited == finished && waiter.LastStepFrame != frame)
            {
                Step(waiter);
            }
        }
    }

    private void SetWait(Routine routine, object? yielded)
    {
        routine.Predicate = null;
        routine.Awaited = null;
        switch (yielded)
        {
            case null:
                routine.Wait = RoutineWaitKind.NextFrame;
                break;
            case WaitSeconds s:
                routine.Wait = RoutineWaitKind.ScaledSeconds;
                // Fixed as a point in time at the yield: at time 12.5 a wait of 2 gives 14.5, and
                // changing Seconds afterwards does not move it.
                routine.ResumeAt = _runtime.Time.Time + s.Seconds;
                break;
            case WaitRealSeconds s:
                routine.Wait = RoutineWaitKind.RealSeconds;
                routine.ResumeAt = _runtime.Time.UnscaledTime + s.Seconds;
                break;
            case WaitFrames f:
                routine.Wait = RoutineWaitKind.Frames;
                // A count of 3 yielded in frame 10 drops to 2 in frame 11, 1 in frame 12 and 0 in
                // frame 13, where the routine steps. Zero or less counts as 1.
                routine.FramesLeft = Math.Max(1, f.Frames);
                break;
            case WaitUntil u:
                routine.Wait = RoutineWaitKind.Predicate;
                routine.Predicate = u.Condition;
                routine.PredicateMeansWait = false;
                break;
            case WaitWhile w:
                routine.Wait = RoutineWaitKind.Predicate;
                routine.Predicate = w.Condition;
                routine.PredicateMeansWait = true;
                break;
            case IRoutineWait awaitable:
                routine.Wait = RoutineWaitKind.Awaitable;
                routine.Awaited = awaitable;
                break;
            case IEnumerator nested when routine.Host is not null:
                routine.Wait = RoutineWaitKind.Awaitable;
                // The nested iterator takes its first step here, as a routine of its own on the
                // same host. If it ends in that step, the outer one goes on in the next frame.
                routine.Awaited = Start(routine.Host, nested);
                break;
            default:
                routine.Wait = RoutineWaitKind.NextFrame;
                break;
        }
    }

    private bool IsReady(Routine routine)
    {
        switch (routine.Wait)
        {
            case RoutineWaitKind.NextFrame:
                return true;
            case RoutineWaitKind.ScaledSeconds:
                return _runtime.Time.Time >= routine.ResumeAt;
            case RoutineWaitKind.RealSeconds:
                return _runtime.Time.UnscaledTime >= routine.ResumeAt;
            case RoutineWaitKind.Frames:
                // Asking changes the count, so IsReady may be called only once per routine and
                // frame.
                return --routine.FramesLeft <= 0;
            case RoutineWaitKind.Predicate:
                try
                {
                    // WaitUntil stores false in the flag and resumes on a true condition;
                    // WaitWhile stores true and resumes on a false one.
                    return routine.Predicate!() != routine.PredicateMeansWait;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Routine wait on {routine.Host}");
                    Finish(routine);
                    return false;
                }
            case RoutineWaitKind.Awaitable:
                return !routine.Awaited!.KeepWaiting;
            default:
                return true;
        }
    }

    /// <summary>
    /// Drops the iterator and wait references but keeps Host and Slot; the place is released later
    /// by Compact.
    /// </summary>
    private void Finish(Routine routine)
    {
        routine.IsDone = true;
        routine.Enumerator = null;
        routine.Predicate = null;
        routine.Awaited = null;
        _hasFinished = true;
    }

    private static IEnumerator InvokeLater(Component host, MethodInfo method, float seconds)
    {
        yield return new WaitSeconds(seconds);
        // An exception from the method reaches Step wrapped in a TargetInvocationException and is
        // logged there.
        method.Invoke(host, null);
    }
}
