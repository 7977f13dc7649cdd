using Salvo.Engine.Objects;
using Salvo.Engine.Storage;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// Puts a won level on the leaderboard: the score is the number of the level just won (the HUD's
/// level counter), so the board ranks players by how far they have come; the server keeps each
/// player's best. A stored score clears the board read earlier, so the next view shows it.
/// </summary>
public sealed class RankScore : Component
{
    /// <summary>The global board of levels reached.</summary>
    public const int BoardId = 1;

    /// <summary>The server's province board of <see cref="BoardId"/>.</summary>
    public const int ProvinceBoardId = 10000 + BoardId;

    /// <summary>The score of the level being played: its number in the level counter.</summary>
    public static int CurrentScore => StoredPreferences.GetInt(GameController.LevelKey, 1);

    protected override void OnEnable() => MainController.GameStateChanged += OnStateChanged;

    // The SDK's services are made at their first use in a runtime: reading them as the level
    // starts keeps that out of the winning frame.
    protected override void OnStart() => _ = CV.SDK;

    protected override void OnDisable() => MainController.GameStateChanged -= OnStateChanged;

    private static void OnStateChanged(GameState newState, GameState oldState)
    {
        if (newState != GameState.Levelwin || CV.SDK is null)
        {
            return;
        }
        var score = CurrentScore;
        CV.Rank.SetRank(BoardId.ToString(System.Globalization.CultureInfo.InvariantCulture), score,
            () => CV.Rank.ClearCache(BoardId),
            text => Debug.Log("RankScore.fail " + text));
    }
}
