using System.Collections;
using System.Runtime.CompilerServices;
using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;

namespace Salvo.TamsorFramework.Core;

/// <summary>
/// Frame routines, delayed calls and the main-thread queue of the framework (<c>GI.Routines</c>).
/// Everything runs on one <see cref="RoutineHost"/> whose object survives scene loads, so a delayed
/// call or a request outlives the level that started it.
/// </summary>
public sealed class RoutineManager
{
    public const string HostObjectName = "RoutineHost";

    private static readonly RuntimeLocal<RoutineManager> s_instance = new(static () => new RoutineManager());

    private readonly Queue<Action> _queue;
    private readonly ConditionalWeakTable<IEnumerator, Routine> _started = [];
    private readonly ConditionalWeakTable<Routine, Action> _onStop = [];
    private RoutineHost? _host;

    private RoutineManager()
    {
        _queue = RoutineHost.Queue;
        Utility.Debug.LogFM("RoutineManager init");
        _host = CreateHost();
    }

    internal static RoutineManager Instance => s_instance.Value!;

    /// <summary>The host component; made again if a scene load or a caller destroyed it.</summary>
    public RoutineHost GetRunObject()
    {
        if (_host is null || _host.IsDestroyed)
        {
            _host = CreateHost();
        }
        return _host;
    }

    /// <summary>Starts the routine returned by the host's parameterless method <paramref name="methodName"/>.</summary>
    public Routine StartRoutine(string methodName) => GetRunObject().StartRoutine(methodName);

    /// <summary>Starts <paramref name="routine"/> on the host; its first step runs now.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var handle = GetRunObject().StartRoutine(routine);
        _started.AddOrUpdate(routine, handle);
        return handle;
    }

    /// <summary>Stops a routine on the host; null, a finished routine or a destroyed host does nothing.</summary>
    public void Stop(Routine? handle)
    {
        if (handle is null || handle.IsDone || _host is not { IsDestroyed: false } host)
        {
            return;
        }
        host.StopRoutine(handle);
        if (_onStop.TryGetValue(handle, out var onStop))
        {
            _onStop.Remove(handle);
            onStop();
        }
    }

    /// <summary>Runs <paramref name="onStop"/> if <paramref name="handle"/> is stopped through this manager (not when it ends by itself).</summary>
    internal void WhenStopped(Routine handle, Action onStop)
    {
        if (!handle.IsDone)
        {
            _onStop.AddOrUpdate(handle, onStop);
        }
    }

    /// <summary>Stops the routine started from <paramref name="routine"/>.</summary>
    public void Stop(IEnumerator? routine)
    {
        if (routine is not null && _started.TryGetValue(routine, out var handle))
        {
            Stop(handle);
        }
    }

    /// <summary>Calls <paramref name="callback"/> (if any) after <paramref name="seconds"/> of scaled time, never inside this call.</summary>
    public Routine Delay(float seconds, Action? callback) => GetRunObject().Delay(seconds, callback);

    /// <summary>Hands <paramref name="action"/> to the main thread; safe from any thread.</summary>
    public void ExecuteOnMainThread(Action action) => RoutineHost.Enqueue(_queue, action);

    private static RoutineHost CreateHost()
    {
        var host = new SceneObject(HostObjectName, active: false);
        SceneObject.DontDestroyOnLoad(host);
        var component = host.AddComponent<RoutineHost>();
        host.SetActive(true);
        return component;
    }
}
