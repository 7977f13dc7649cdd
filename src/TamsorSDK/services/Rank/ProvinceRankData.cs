namespace Salvo.TamsorSDK.Services.Rank;

/// <summary>One province of the province board: its players and summed score, real and added.</summary>
public sealed class ProvinceRankData
{
    public int virtualSum { get; set; }

    public int count { get; set; }

    public int sum { get; set; }

    public List<ProvinceRankData>? list { get; set; }

    public int virtualCount { get; set; }

    /// <summary><see cref="count"/> plus <see cref="virtualCount"/>, filled in by the client.</summary>
    public int sortCount { get; set; }

    /// <summary><see cref="sum"/> plus <see cref="virtualSum"/>, filled in by the client.</summary>
    public int sortSum { get; set; }
}
