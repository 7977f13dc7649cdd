using Salvo.Engine.Objects;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// Holds the level's <see cref="GameState"/> and announces every change through the class-level
/// <see cref="GameStateChanged"/> event. One per level scene; it is the only owner of the phase.
/// </summary>
public sealed class MainController : Component
{
    private GameState _gameState = GameState.None;

    /// <summary>Raised with (new state, old state) on every change; handlers run in the order they were added.</summary>
    public static event Action<GameState, GameState>? GameStateChanged;

    /// <summary>The level's controller, set when it wakes.</summary>
    public static MainController? instance { get; private set; }

    /// <summary>The current phase; other classes change it through <see cref="SetActionType"/>.</summary>
    public GameState GameState
    {
        get => _gameState;
        private set
        {
            var old = _gameState;
            if (value == old)
            {
                return;
            }
            _gameState = value;
            GameStateChanged?.Invoke(value, old);
        }
    }

    public void SetActionType(GameState curState) => GameState = curState;

    protected override void OnWake()
    {
        instance = this;
        GameHooks.LevelControllerWake();
    }

    protected override void OnStart() => GameState = GameState.None;
}
