namespace Salvo.TamsorSDK.Services.Rank;

/// <summary>The server's answer to a score submission.</summary>
public sealed class SaveRankArchiveRespon
{
    public string? msg { get; set; }

    /// <summary>200 = stored.</summary>
    public int code { get; set; }
}
