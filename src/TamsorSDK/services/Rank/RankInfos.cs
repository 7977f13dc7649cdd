namespace Salvo.TamsorSDK.Services.Rank;

/// <summary>One line of a leaderboard as the server sends it.</summary>
public sealed class RankInfos
{
    /// <summary>The score, as text.</summary>
    public string value { get; set; } = string.Empty;

    public string openId { get; set; } = string.Empty;

    public string userName { get; set; } = string.Empty;

    public string avatar { get; set; } = string.Empty;

    /// <summary>Free text the game sent with the score.</summary>
    public string extendField { get; set; } = string.Empty;

    /// <summary>Place on the board, from 1; 0 for a line the client added, 10000 for a player off the board.</summary>
    public int rank { get; set; }

    public string city { get; set; } = string.Empty;

    public string province { get; set; } = string.Empty;

    /// <summary>Players on the board from this line's province.</summary>
    public int provinceUserCount { get; set; }

    /// <summary>Summed score of this line's province.</summary>
    public int provinceValue { get; set; }
}
