namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Stops the host's start-up splash screen at once. The host runs <see cref="Skip"/> from its
/// start-up hook and says how its splash screen is stopped through <see cref="StopSplash"/>; a
/// host without a splash screen (the desktop window) leaves it unset and nothing is stopped.
/// </summary>
public static class SkipSplashScreen
{
    private static Action? s_stopSplash;

    /// <summary>How the host stops its splash screen; called off the main thread.</summary>
    public static Action? StopSplash
    {
        get => Volatile.Read(ref s_stopSplash);
        set => Volatile.Write(ref s_stopSplash, value);
    }

    /// <summary>Starts the stop on a background task and returns that task.</summary>
    public static Task Skip() => Task.Run(() => StopSplash?.Invoke());
}
