/*
 * Subscribes to the static GameStateChanged event when constructed and appends each change as a
 * (new, old) pair in the order raised, until Dispose unsubscribes it.
 */
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Tests;

/// <summary>Records the game-state changes raised while it is alive.</summary>
internal sealed class StateRecorder : IDisposable
{
    public StateRecorder()
    {
        MainController.GameStateChanged += OnChanged;
    }

    public List<(GameState New, GameState Old)> Changes { get; } = [];

    public void Dispose() => MainController.GameStateChanged -= OnChanged;

    private void OnChanged(GameState newState, GameState oldState) => Changes.Add((newState, oldState));
}
