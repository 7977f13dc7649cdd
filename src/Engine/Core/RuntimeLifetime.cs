namespace Salvo.Engine.Core;

/// <summary>
/// When engine-wide state ends. Every host starts a fresh runtime and every test starts a host, so
/// a runtime's end is where a singleton, a cached service or a static event handler must let go.
/// Prefer a <see cref="RuntimeLocal{T}"/> for such state (it is dropped with its runtime without
/// any code); subscribe to <see cref="Resetting"/> for what must be closed or written first.
/// </summary>
public static class RuntimeLifetime
{
    /// <summary>
    /// Raised once when the current runtime is being thrown away (a host starts or is disposed),
    /// before its objects are destroyed. Handlers belong to the runtime they were added on.
    /// </summary>
    public static event Action? Resetting
    {
        add => Runtime.Current.Resetting += value;
        remove => Runtime.Current.Resetting -= value;
    }
}
