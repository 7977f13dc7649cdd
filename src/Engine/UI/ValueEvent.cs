using System.Buffers;
using Salvo.Engine.Logging;

namespace Salvo.Engine.UI;

/// <summary>
/// Listeners that receive a value (a toggle's state, an input field's text). Like
/// <see cref="ClickEvent"/>, the list lives on the component, so copies of templates get their
/// own listeners redirected to the copy's components.
/// </summary>
public readonly struct ValueEvent<T>
{
    private readonly List<Action<T>> _listeners;

    internal ValueEvent(List<Action<T>> listeners)
    {
        _listeners = listeners;
    }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners registered now, in order; a listener that throws is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        var count = _listeners.Count;
        if (count == 0)
        {
            return;
        }
        var snapshot = ArrayPool<Action<T>>.Shared.Rent(count);
        _listeners.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i](value);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Value listener");
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action<T>>.Shared.Return(snapshot);
        }
    }
}
