namespace Salvo.TamsorSDK.Services.CDKey;

/// <summary>The server's answer to a redemption.</summary>
public sealed class RedeemCodeRespon
{
    public string? msg { get; set; }

    /// <summary>200 = success.</summary>
    public int code { get; set; }

    public RedeemCodeData? data { get; set; }
}
