/*
 * Pairs the result of a redeem attempt with the code's record, which may be null.
 */
namespace Salvo.ReferenceServer.Storage;

public sealed record RedeemOutcome(RedeemStatus Status, RedeemCode? Code);
