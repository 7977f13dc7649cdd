/*
 * Checks redeeming over HTTP against codes that the tests put straight into the shared server's
 * store. NewCodeAsync or a direct store call has to create the code first; RedeemAsync then asks
 * for it as a player, and the answer's redeemStatus shows the outcome: 0 for redeemed now, 1 for
 * already redeemed by this player, 2 for expired. Every code has a random part, so tests sharing
 * the store do not meet each other's codes.
 */
using System.Text.Json;
using Salvo.ReferenceServer.Storage;
using Salvo.ReferenceServer.Tests.Support;

namespace Salvo.ReferenceServer.Tests.Routes;

/// <summary>Redeem codes: once per player, and the answers the game tells apart by code and redeemStatus.</summary>
public sealed class RedeemRouteTests(RunningServer server) : IClassFixture<RunningServer>
{
    /// <summary>
    /// With the default expireEnd of 0 a code has no end and can be redeemed; any other value is an
    /// instant in Unix milliseconds.
    /// </summary>
    private async Task<string> NewCodeAsync(long expireEnd = 0)
    {
        var code = "GIFT" + Guid.NewGuid().ToString("N")[..8].ToUpperInvariant();
        // The assertion stops the test at once if the store did not take the code, rather than
        // letting it fail later as an unknown one.
        Assert.True(await server.Store.CreateRedeemCodeAsync(new RedeemCode(code, 1, "salvo", 7, "新年礼包", 1, expireEnd, "gold", 500, 0)));
        return code;
    }

    /// <summary>
    /// The code is escaped because it may contain characters that have a meaning in a query string.
    /// </summary>
    private static Task<Answer> RedeemAsync(TestPlayer player, string code) =>
        player.GetAsync($"cv/redeem/updateStatus?code={Uri.EscapeDataString(code)}&uuid={player.Uuid}&openId={player.OpenId}");

    [Fact]
    public async Task A_code_redeemed_twice_answers_its_record_first_with_status_0_then_with_status_1()
    {
        var code = await NewCodeAsync();
        var player = server.NewPlayer();

        var first = (await RedeemAsync(player, code)).AssertSuccess();
        var second = (await RedeemAsync(player, code)).AssertSuccess();
        // The status belongs to the pair of player and code, so a second player still gets 0 after
        // the first has used the code up for itself.
        var otherPlayer = (await RedeemAsync(server.NewPlayer(), code)).AssertSuccess();

        JsonShape.AssertMembers(first.Data,
            ("redeemCode", JsonValueKind.String), ("type", JsonValueKind.Number), ("gameName", JsonValueKind.String), ("redeemStatus", JsonValueKind.Number),
            ("actionId", JsonValueKind.Number), ("actionName", JsonValueKind.String), ("pNum", JsonValueKind.Number), ("expireEnd", JsonValueKind.String),
            ("goodsName", JsonValueKind.String), ("goodsNum", JsonValueKind.Number), ("uniqueId", JsonValueKind.Number));
        Assert.Equal((code, "gold", 500, 0), (first.Data.GetProperty("redeemCode").GetString(), first.Data.GetProperty("goodsName").GetString(), first.Data.GetProperty("goodsNum").GetInt32(), first.Data.GetProperty("redeemStatus").GetInt32()));
        Assert.Equal(1, second.Data.GetProperty("redeemStatus").GetInt32());
        Assert.Equal(0, otherPlayer.Data.GetProperty("redeemStatus").GetInt32());
    }

    [Fact]
    public async Task Many_requests_at_once_for_one_code_redeem_it_once()
    {
        var code = await NewCodeAsync();
        var player = server.NewPlayer();

        // All eight requests are started before any is awaited, so they compete for the same code.
        // Checking and marking it in two separate steps could let several of them see it as
        // unused.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => RedeemAsync(player, code)));

        // Each of the eight must be a success, but only one may carry status 0, since that is the
        // answer that grants the goods.
        Assert.Equal(1, answers.Count(a => a.AssertSuccess().Data.GetProperty("redeemStatus").GetInt32() == 0));
    }

    [Fact]
    public async Task An_expired_code_answers_status_2_with_its_end_and_an_unknown_code_is_refused_without_data()
    {
        // The end lies at 16:00 UTC, chosen because it is midnight at UTC+8. The clock must be
        // past this instant for the code to count as expired.
        var expired = await NewCodeAsync(DateTimeOffset.Parse("2026-01-31T16:00:00Z", System.Globalization.CultureInfo.InvariantCulture).ToUnixTimeMilliseconds());
        var player = server.NewPlayer();

        var late = (await RedeemAsync(player, expired)).AssertSuccess();
        var unknown = await RedeemAsync(player, "NOSUCHCODE1");

        // The end is sent as local text, eight hours ahead of UTC, so 16:00 on one day reads
        // 00:00:00 on the next.
        Assert.Equal((2, "2026-02-01 00:00:00"), (late.Data.GetProperty("redeemStatus").GetInt32(), late.Data.GetProperty("expireEnd").GetString()));
        // An unknown code is refused in the envelope only: HTTP 200 with code 404, unlike an
        // expired one, which is a success with a record.
        Assert.Equal((200, 404), (unknown.Status, unknown.Code));
        Assert.False(unknown.HasData);
    }

    [Theory]
    [InlineData("uuid")]
    [InlineData("openId")]
    public async Task A_code_cannot_be_redeemed_in_another_players_name(string changed)
    {
        var code = await NewCodeAsync();
        var player = server.NewPlayer();
        // Only one of the two ids is false in each case, so the route has to compare both with the
        // caller; checking either alone would let one case through.
        var (uuid, openId) = changed == "uuid" ? ("someone", player.OpenId) : (player.Uuid, "someone");

        var answer = await player.GetAsync($"cv/redeem/updateStatus?code={code}&uuid={uuid}&openId={openId}");
        // The rightful player redeems afterwards and must still get 0, which shows that the
        // refused request did not use the code up.
        var afterwards = (await RedeemAsync(player, code)).AssertSuccess();

        Assert.Equal(403, answer.Code);
        Assert.Equal(0, afterwards.Data.GetProperty("redeemStatus").GetInt32());
    }

    [Fact]
    public async Task A_code_with_an_ampersand_arrives_whole()
    {
        // Unescaped, the query would read as code=A followed by a separate parameter B=C. Escaped,
        // it travels as A%26B%3DC and comes back whole.
        var code = "A&B=C" + Guid.NewGuid().ToString("N")[..6];
        Assert.True(await server.Store.CreateRedeemCodeAsync(new RedeemCode(code, 1, "salvo", 1, "x", 1, 0, "gold", 1, 0)));

        var answer = (await RedeemAsync(server.NewPlayer(), code)).AssertSuccess();

        Assert.Equal(code, answer.Data.GetProperty("redeemCode").GetString());
    }
}
