using Salvo.Engine.Logging;

namespace Salvo.Engine.Core;

/// <summary>
/// The application's own wish to end, as a game asks for it (a player who refuses the terms). The
/// engine only records the request; the host that runs the frames ends the run after the current
/// frame, with the same quit calls and stored preferences as closing the window.
/// </summary>
public static class Application
{
    private static readonly RuntimeLocal<QuitState> s_state = new(static () => new QuitState());

    /// <summary>True once <see cref="Quit"/> was called in this run.</summary>
    public static bool QuitRequested => s_state.Value!.Requested;

    /// <summary>Raised once, on the first <see cref="Quit"/> of the run, for a host that wants to know at once.</summary>
    public static event Action? QuitRequestedEvent
    {
        add => s_state.Value!.Listeners += value;
        remove => s_state.Value!.Listeners -= value;
    }

    /// <summary>Asks the host to end the application after this frame; later calls change nothing.</summary>
    public static void Quit()
    {
        var state = s_state.Value!;
        if (state.Requested)
        {
            return;
        }
        state.Requested = true;
        Log.Info("Application: quit requested");
        state.Listeners?.Invoke();
    }

    private sealed class QuitState
    {
        public bool Requested;
        public Action? Listeners;
    }
}
