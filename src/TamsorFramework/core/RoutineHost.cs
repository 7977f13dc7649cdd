using System.Collections;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;

namespace Salvo.TamsorFramework.Core;

/// <summary>
/// The component that framework routines (delayed calls, HTTP requests) run on, on an object that
/// survives scene loads. It drains the main-thread queue every frame: the one entry into the
/// framework that other threads may use.
/// </summary>
public sealed class RoutineHost : Component
{
    // One queue per run, made once and never replaced, so work queued before the host exists
    // (or while it is being replaced) is not lost.
    private static readonly RuntimeLocal<Queue<Action>> s_queue = new(static () => new Queue<Action>());

    /// <summary>The run's main-thread queue; read it on the main thread and keep it for other threads.</summary>
    internal static Queue<Action> Queue => s_queue.Value!;

    /// <summary>Waits <paramref name="time"/> seconds of scaled time, then calls <paramref name="callback"/> if there is one.</summary>
    public Routine Delay(float time, Action? callback) => StartRoutine(DelayedCall(time, callback));

    /// <summary>Hands <paramref name="action"/> to the main thread; safe from any thread.</summary>
    public void ExecuteOnMainThread(Action action) => Enqueue(Queue, action);

    internal static void Enqueue(Queue<Action> queue, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (queue)
        {
            queue.Enqueue(action);
        }
    }

    protected override void OnFrame() => Drain(Queue);

    /// <summary>
    /// Runs queued actions in order, also those queued meanwhile. The lock is held for one dequeue
    /// at a time; an action that fails is logged and ends this frame's drain, the rest run next frame.
    /// </summary>
    internal static void Drain(Queue<Action> queue)
    {
        // The unlocked count is only a hint: work queued just after it read 0 runs next frame.
        while (queue.Count > 0)
        {
            Action? action = null;
            try
            {
                lock (queue)
                {
                    action = queue.Dequeue();
                }
            }
            catch (InvalidOperationException e)
            {
                Log.Exception(e, "RoutineHost.Drain");
            }
            if (action is not null && !Run(action))
            {
                return;
            }
        }
    }

    private static bool Run(Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "RoutineHost.ExecuteOnMainThread");
            return false;
        }
    }

    private static IEnumerator DelayedCall(float time, Action? callback)
    {
        yield return new WaitSeconds(time);
        callback?.Invoke();
    }
}
