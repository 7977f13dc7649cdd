namespace Salvo.ReferenceServer.Storage;

/// <summary>A redeem code and the reward it describes; <see cref="ExpireEnd"/> is Unix milliseconds, 0 for never.</summary>
public sealed record RedeemCode(string Code, int Type, string GameName, int ActionId, string ActionName, int PNum, long ExpireEnd, string GoodsName, int GoodsNum, long CreatedAt)
{
    public long UniqueId { get; init; }
}
