namespace Salvo.TamsorSDK.Services.CDKey;

/// <summary>A gift code's record: what it gives (<see cref="goodsName"/> × <see cref="goodsNum"/>) and whether it was redeemed.</summary>
public sealed class RedeemCodeData
{
    public string? redeemCode { get; set; }

    public int type { get; set; }

    public string? gameName { get; set; }

    /// <summary>0 = not redeemed before: this redemption counts.</summary>
    public int redeemStatus { get; set; }

    public int actionId { get; set; }

    public string? actionName { get; set; }

    public int pNum { get; set; }

    /// <summary>When the code stops working, as the server shows it; empty for never.</summary>
    public string? expireEnd { get; set; }

    public string? goodsName { get; set; }

    public int goodsNum { get; set; }

    public int uniqueId { get; set; }
}
