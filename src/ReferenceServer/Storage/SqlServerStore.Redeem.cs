/*
 * Stores redeem codes and records which player has used which code. Both writes rely on a unique
 * key with ON CONFLICT DO NOTHING, so the affected-row count, 1 or 0, tells whether the row was
 * new. Redeeming looks the code up, checks its expiry and only then writes.
 */
namespace Salvo.ReferenceServer.Storage;

/// <summary>Redeem codes: each code can be redeemed once by each player until it expires.</summary>
public abstract partial class SqlServerStore
{
    /// <summary>
    /// ReadCode reads these columns by position, so a change of order here must be made there too.
    /// </summary>
    private const string CodeColumns = "id, code, type, game_name, action_id, action_name, p_num, expire_end, goods_name, goods_num, created_at";

    public async Task<bool> CreateRedeemCodeAsync(RedeemCode code)
    {
        var added = await ExecuteAsync(
            "INSERT INTO redeem_codes (code, type, game_name, action_id, action_name, p_num, expire_end, goods_name, goods_num, created_at) " +
            "VALUES (@code, @type, @gameName, @actionId, @actionName, @pNum, @expireEnd, @goodsName, @goodsNum, @createdAt) ON CONFLICT (code) DO NOTHING",
            ("code", code.Code), ("type", code.Type), ("gameName", code.GameName), ("actionId", code.ActionId), ("actionName", code.ActionName),
            ("pNum", code.PNum), ("expireEnd", code.ExpireEnd), ("goodsName", code.GoodsName), ("goodsNum", code.GoodsNum), ("createdAt", code.CreatedAt));
        // Zero means the code already exists; its stored row is left as it was.
        return added == 1;
    }

    public async Task<RedeemOutcome> RedeemAsync(string code, long playerId, long now)
    {
        var found = await QueryAsync($"SELECT {CodeColumns} FROM redeem_codes WHERE code = @code", ReadCode, ("code", code));
        if (found.Count == 0)
        {
            return new RedeemOutcome(RedeemStatus.Unknown, null);
        }
        var record = found[0];
        // An ExpireEnd of zero or less means no expiry, and the end itself still counts: with
        // 1000, a now of 1000 passes and 1001 is expired.
        if (record.ExpireEnd > 0 && now > record.ExpireEnd)
        {
            return new RedeemOutcome(RedeemStatus.Expired, record);
        }
        // The key on (code, player) makes the check and the mark one step, so two requests at once redeem once.
        var marked = await ExecuteAsync(
            "INSERT INTO redemptions (code, player_id, at) VALUES (@code, @player, @now) ON CONFLICT (code, player_id) DO NOTHING",
            ("code", code), ("player", playerId), ("now", now));
        // A repeat by the same player inserts nothing and gives Used, still with the record.
        return new RedeemOutcome(marked == 1 ? RedeemStatus.Redeemed : RedeemStatus.Used, record);
    }

    private static RedeemCode ReadCode(System.Data.Common.DbDataReader r) =>
        new(Text(r, 1), Int(r, 2), Text(r, 3), Int(r, 4), Text(r, 5), Int(r, 6), Long(r, 7), Text(r, 8), Int(r, 9), Long(r, 10)) { UniqueId = Long(r, 0) };
}
