/*
 * Tells a successful redeem attempt from the three reasons for refusing one.
 */
namespace Salvo.ReferenceServer.Storage;

public enum RedeemStatus
{
    Redeemed,
    Unknown,
    Used,
    Expired,
}
