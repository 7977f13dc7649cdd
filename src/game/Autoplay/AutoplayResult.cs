using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Autoplay;

/// <summary>
/// The outcome of an autoplay run: how it ended, the last state, the bullet total and every state
/// change. What an ending means to a process is the host's to decide.
/// </summary>
public sealed record AutoplayResult(AutoplayEnding Ending, GameState FinalState, int TotalBullets, IReadOnlyList<(GameState New, GameState Old)> StateChanges)
{
    /// <summary>The lowest bullet total the formation showed in any frame of the play.</summary>
    public int LowestTotal { get; init; }
}
