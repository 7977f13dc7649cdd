using System.Buffers;
using Salvo.Engine.Logging;

namespace Salvo.Engine.UI;

/// <summary>
/// The click listeners of a button. The listeners live in a plain list on the button itself, so
/// that a copy of a template gets its own list, with listeners that are methods of components
/// inside the template redirected to the same components of the copy. (A lambda keeps whatever it
/// captured; bind methods of components to have them follow copies.)
/// </summary>
public readonly struct ClickEvent
{
    private readonly List<Action> _listeners;

    internal ClickEvent(List<Action> listeners)
    {
        _listeners = listeners;
    }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one registration of <paramref name="listener"/> (same method on the same target).</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners registered now, in order; a listener that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        var count = _listeners.Count;
        if (count == 0)
        {
            return;
        }
        var snapshot = ArrayPool<Action>.Shared.Rent(count);
        _listeners.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i]();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Click listener");
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}
