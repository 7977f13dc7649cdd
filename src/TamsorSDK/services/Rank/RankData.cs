namespace Salvo.TamsorSDK.Services.Rank;

/// <summary>A leaderboard: the player's own line and the lines of the board in order.</summary>
public sealed class RankData
{
    public RankInfos? userInfo { get; set; }

    public List<RankInfos>? rankList { get; set; }
}
