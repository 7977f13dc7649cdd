using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Core;

/// <summary>
/// Components that receive one kind of per-frame call, in the order they went live. Removal
/// during a pass leaves a hole that is closed after the pass, so passes never allocate and never
/// skip or repeat a component; components added during a pass wait for the next one.
/// </summary>
internal sealed class CallList
{
    // Sized for a busy level, so that components going live in play do not grow it.
    private Component?[] _items = new Component?[1024];
    private int _count;
    private int _holes;
    private int _passDepth;
    private readonly CallKind _kind;

    public CallList(CallKind kind)
    {
        _kind = kind;
    }

    public int Count => _count - _holes;

    public void Add(Component component)
    {
        ref var slot = ref SlotOf(component, _kind);
        if (slot >= 0)
        {
            return;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        slot = _count;
        _items[_count++] = component;
    }

    public void Remove(Component component)
    {
        ref var slot = ref SlotOf(component, _kind);
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        slot = -1;
        _holes++;
        if (_passDepth == 0)
        {
            Compact();
        }
    }

    /// <summary>Runs <paramref name="call"/> for every component listed when the pass begins.</summary>
    public void Pass(Action<Component> call)
    {
        var end = _count;
        _passDepth++;
        try
        {
            for (var i = 0; i < end; i++)
            {
                var component = _items[i];
                if (component is null)
                {
                    continue;
                }
                try
                {
                    call(component);
                }
                catch (Exception e)
                {
                    Log.Exception(e, component.ToString());
                }
            }
        }
        finally
        {
            _passDepth--;
            if (_passDepth == 0 && _holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var component = _items[read];
            if (component is null)
            {
                continue;
            }
            _items[write] = component;
            SlotOf(component, _kind) = write;
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    private static ref int SlotOf(Component component, CallKind kind)
    {
        if (kind == CallKind.Frame)
        {
            return ref component.FrameSlot;
        }
        if (kind == CallKind.PhysicsStep)
        {
            return ref component.PhysicsSlot;
        }
        return ref component.AfterFrameSlot;
    }
}
