using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Autoplay;

/// <summary>The outcome of an autoplay run: how it ended, the last state, the bullet total and every state change.</summary>
public sealed record AutoplayResult(AutoplayEnding Ending, GameState FinalState, int TotalBullets, IReadOnlyList<(GameState New, GameState Old)> StateChanges)
{
    /// <summary>A process exit code: 0 when the run played out (won, or waiting for what is not built yet), 1 otherwise.</summary>
    public int ExitCode => Ending is AutoplayEnding.Won or AutoplayEnding.Waiting ? 0 : 1;
}
