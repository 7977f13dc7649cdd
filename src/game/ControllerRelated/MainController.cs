using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// Holds the level's <see cref="GameState"/> and announces every change through the class-level
/// <see cref="GameStateChanged"/> event. One per level scene; it is the only owner of the phase.
/// The instance and the event's handlers belong to the current runtime: a fresh host has neither.
/// </summary>
public sealed class MainController : Component
{
    private static readonly RuntimeLocal<MainController> s_instance = new();
    private static readonly RuntimeLocal<Action<GameState, GameState>> s_gameStateChanged = new();
    private GameState _gameState = GameState.None;

    /// <summary>Raised with (new state, old state) on every change; handlers run in the order they were added.</summary>
    public static event Action<GameState, GameState>? GameStateChanged
    {
        add => s_gameStateChanged.Value += value;
        remove => s_gameStateChanged.Value -= value;
    }

    /// <summary>The level's controller, set when it wakes.</summary>
    public static MainController? instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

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
            s_gameStateChanged.Value?.Invoke(value, old);
        }
    }

    public void SetActionType(GameState curState) => GameState = curState;

    protected override void OnWake()
    {
        instance = this;
        GameHooks.LevelControllerWake();
    }

    protected override void OnStart()
    {
        // The stages start only when they are switched on; what they copy in play is made now.
        CommandoPlayerShooting.ReserveSecondWaves();
        MiniGunHeliShooter.PrepareStages();
        TankElement.PrepareTanks();
        GameState = GameState.None;
    }
}
