namespace Salvo.TamsorSDK.Services.Rank;

/// <summary>The server's answer to a province-board request: provinces by name.</summary>
public sealed class ProvinceRankResponse
{
    public string? msg { get; set; }

    /// <summary>200 = success.</summary>
    public int code { get; set; }

    public Dictionary<string, ProvinceRankData>? data { get; set; }
}
