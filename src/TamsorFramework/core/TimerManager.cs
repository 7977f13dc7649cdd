using Salvo.Engine.Core;
using Salvo.Engine.Objects;

namespace Salvo.TamsorFramework.Core;

/// <summary>Makes repeating timers (<c>GI.Timer</c>); a timer without a run object of its own lives on the routine host.</summary>
public sealed class TimerManager
{
    private static readonly RuntimeLocal<TimerManager> s_instance = new(static () => new TimerManager());

    private TimerManager()
    {
        Utility.Debug.LogFM("TimerManager.init");
    }

    internal static TimerManager Instance => s_instance.Value!;

    /// <summary>A running timer on <paramref name="runObject"/> (the routine host's object when absent); null if there is no object to run on.</summary>
    public TimerObject? Start(Action<TimerObject>? callback, float duration, SceneObject? runObject = null, object? custom = null)
    {
        runObject ??= GI.Routines.GetRunObject().SceneObject;
        if (runObject is null || runObject.IsDestroyed)
        {
            Utility.Debug.LogFM("TimerManager.Create.fail runObject not exit");
            return null;
        }
        var timer = runObject.AddComponent<TimerObject>();
        timer.SetData(callback, duration, custom);
        timer.StartTimer();
        return timer;
    }

    /// <summary>As <see cref="Start"/>, then triggers once at once with a count of 1.</summary>
    public TimerObject? ImmediateStart(Action<TimerObject>? callback, float duration, SceneObject? runObject = null, object? custom = null)
    {
        var timer = Start(callback, duration, runObject, custom);
        timer?.ImmediateStart();
        return timer;
    }
}
