namespace Salvo.TamsorSDK.Services.Rank;

/// <summary>The server's answer to a board request.</summary>
public sealed class ResponseData
{
    public string? msg { get; set; }

    /// <summary>200 = success.</summary>
    public int code { get; set; }

    public RankData? data { get; set; }
}
