using System.Globalization;
using Salvo.ReferenceServer.Http;
using Salvo.ReferenceServer.Storage;

namespace Salvo.ReferenceServer.Routes;

/// <summary>
/// Redeem codes, each usable once per player. A redeemed code answers its record with
/// <c>redeemStatus</c> 0; a code the player used before answers 1 and an expired one 2 (both with
/// <c>code</c> 200, as the game reads the status); an unknown code is refused with <c>code</c> 404.
/// </summary>
public static class RedeemRoutes
{
    public const int MinCodeLength = 6;
    public const int MaxCodeLength = 32;
    public const int Unused = 0;
    public const int AlreadyUsed = 1;
    public const int PastExpiry = 2;

    // Expiry times are shown in China Standard Time, the players' own clock.
    private static readonly TimeSpan s_shownOffset = TimeSpan.FromHours(8);

    public static void Map(IEndpointRouteBuilder app)
    {
        var group = app.MapGroup("/cv/redeem");
        group.MapGet("/updateStatus", RedeemAsync);
    }

    private static async Task<IResult> RedeemAsync(HttpContext context, ServerServices api)
    {
        var (player, refusal) = await api.CallerAsync(context.Request);
        if (player is null)
        {
            return refusal!;
        }
        var query = context.Request.Query;
        var code = query["code"].ToString();
        if (code.Length is < MinCodeLength or > MaxCodeLength)
        {
            return Envelope.Refuse(Envelope.BadRequest, $"a code has {MinCodeLength} to {MaxCodeLength} characters");
        }
        // The code is marked used for the player the query names; that must be the caller.
        if (query["uuid"].ToString() != player.Uuid || query["openId"].ToString() != player.OpenId)
        {
            return Envelope.Refuse(Envelope.Forbidden, "uuid or openId is not the caller's");
        }
        var outcome = await api.Store.RedeemAsync(code, player.Id, api.Now);
        return outcome.Status switch
        {
            RedeemStatus.Unknown => Envelope.Refuse(Envelope.NotFound, "unknown code"),
            RedeemStatus.Used => Envelope.Ok(Data(outcome.Code!, AlreadyUsed), "the code was redeemed before"),
            RedeemStatus.Expired => Envelope.Ok(Data(outcome.Code!, PastExpiry), "the code has expired"),
            _ => Envelope.Ok(Data(outcome.Code!, Unused), "redeemed"),
        };
    }

    private static RedeemCodeData Data(RedeemCode code, int status) => new(
        code.Code, code.Type, code.GameName, status, code.ActionId, code.ActionName, code.PNum, ShowTime(code.ExpireEnd), code.GoodsName, code.GoodsNum, (int)code.UniqueId);

    /// <summary>"yyyy-MM-dd HH:mm:ss", or empty for a code that never expires.</summary>
    public static string ShowTime(long unixMilliseconds) => unixMilliseconds <= 0
        ? string.Empty
        : DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).ToOffset(s_shownOffset).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    private sealed record RedeemCodeData(string redeemCode, int type, string gameName, int redeemStatus, int actionId, string actionName, int pNum, string expireEnd, string goodsName, int goodsNum, int uniqueId);
}
