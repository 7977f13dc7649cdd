using System.Collections.Concurrent;
using Salvo.Engine.Logging;

namespace Salvo.Engine.Messaging;

/// <summary>Work handed to the main thread by other threads; drained at the start of every frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();

    public int Count => _actions.Count;

    /// <summary>Queues <paramref name="action"/>; safe from any thread.</summary>
    public void Post(Action action) => _actions.Enqueue(action);

    /// <summary>Runs queued actions in order, including ones queued while draining.</summary>
    public void Drain()
    {
        while (_actions.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "MainThreadQueue");
            }
        }
    }
}
