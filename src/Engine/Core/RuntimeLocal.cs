namespace Salvo.Engine.Core;

/// <summary>
/// A static value that belongs to the current runtime rather than to the process: a singleton's
/// <c>instance</c>, a static event's handlers, a counter. A fresh runtime (every host, every test)
/// starts with the value unset, so nothing leaks from one run into the next, and runtimes side by
/// side do not see each other's values. A value that is <see cref="IDisposable"/> is disposed when
/// its runtime ends.
/// </summary>
/// <remarks>Reading costs a slot lookup on the current runtime; declare one as a static readonly field.</remarks>
public sealed class RuntimeLocal<T>
{
    private readonly int _slot = NextSlot();
    private readonly Func<T>? _create;

    /// <summary>A slot that reads as default until it is set.</summary>
    public RuntimeLocal()
    {
    }

    /// <summary>A slot that makes its value with <paramref name="create"/> on first read in each runtime.</summary>
    public RuntimeLocal(Func<T> create)
    {
        _create = create;
    }

    /// <summary>The value in the current runtime.</summary>
    public T? Value
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime.GetLocal(_slot) is T value)
            {
                return value;
            }
            if (_create is null)
            {
                return default;
            }
            var created = _create();
            runtime.SetLocal(_slot, created);
            return created;
        }
        set => Runtime.Current.SetLocal(_slot, value);
    }

    private static int NextSlot() => RuntimeLocalSlots.Take();
}
