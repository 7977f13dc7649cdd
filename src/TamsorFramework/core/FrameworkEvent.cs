using Salvo.Engine.Core;

namespace Salvo.TamsorFramework.Core;

/// <summary>
/// Frame and application events for code that is not a component (server clock, reporting,
/// archives). <see cref="GameLoader"/> raises them; handlers belong to the running runtime, so a
/// new run starts with none.
/// </summary>
public static class FrameworkEvent
{
    private static readonly RuntimeLocal<Action> s_frame = new();
    private static readonly RuntimeLocal<Action> s_physicsStep = new();
    private static readonly RuntimeLocal<Action> s_lateFrame = new();
    private static readonly RuntimeLocal<Action<bool>> s_appPause = new();
    private static readonly RuntimeLocal<Action> s_appQuit = new();

    /// <summary>Every frame.</summary>
    public static event Action? OnFrame
    {
        add => s_frame.Value += value;
        remove => s_frame.Value -= value;
    }

    /// <summary>Every physics step.</summary>
    public static event Action? OnPhysicsStep
    {
        add => s_physicsStep.Value += value;
        remove => s_physicsStep.Value -= value;
    }

    /// <summary>After every frame.</summary>
    public static event Action? OnLateFrame
    {
        add => s_lateFrame.Value += value;
        remove => s_lateFrame.Value -= value;
    }

    /// <summary>The application paused (true) or resumed (false).</summary>
    public static event Action<bool>? OnAppPause
    {
        add => s_appPause.Value += value;
        remove => s_appPause.Value -= value;
    }

    /// <summary>The application is quitting.</summary>
    public static event Action? OnAppQuit
    {
        add => s_appQuit.Value += value;
        remove => s_appQuit.Value -= value;
    }

    internal static void RaiseFrame() => s_frame.Value?.Invoke();

    internal static void RaisePhysicsStep() => s_physicsStep.Value?.Invoke();

    internal static void RaiseLateFrame() => s_lateFrame.Value?.Invoke();

    internal static void RaiseAppPause(bool paused) => s_appPause.Value?.Invoke(paused);

    internal static void RaiseAppQuit() => s_appQuit.Value?.Invoke();
}
