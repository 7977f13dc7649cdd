/*
 * Calls the clock and login routes and checks the JSON types and values a client gets. The time
 * test brackets the server's answer between two local readings. The login tests compare the
 * record's shape with a written-out list, follow the user tag over repeated logins together with
 * what the store recorded, and try logins that must be refused. New players keep the logins apart
 * on the shared server.
 */
using System.Text.Json;
using Salvo.ReferenceServer.Tests.Support;

namespace Salvo.ReferenceServer.Tests.Routes;

/// <summary>The server clock and the login with its online configuration, read as the game reads them.</summary>
public sealed class LoginAndTimeTests(RunningServer server) : IClassFixture<RunningServer>
{
    /// <summary>
    /// The gameVersion of 7 is also what the stored logins are checked for, so the two must change
    /// together.
    /// </summary>
    private const string LoginPath = "mini/login/login?dataVersion=0&gameVersion=7&newArchiveVersion=1";

    [Fact]
    public async Task The_time_answer_is_now_in_unix_milliseconds_as_a_json_integer()
    {
        var before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var answer = (await server.GetAsync("tool/time", null)).AssertSuccess();
        var after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        Assert.Equal(JsonValueKind.Number, answer.Data.ValueKind);
        // Both ends are inclusive, so an answer within the same millisecond passes. The check
        // needs test and server to read the same clock; a time in seconds would fall far below the
        // range.
        Assert.InRange(answer.Data.GetInt64(), before, after);
    }

    [Fact]
    public async Task The_login_record_has_every_member_the_game_decodes_with_its_type()
    {
        var data = (await server.NewPlayer().GetAsync(LoginPath)).AssertSuccess().Data;

        JsonShape.AssertMembers(data, ("archivesVersion", JsonValueKind.Number), ("gameConfig", JsonValueKind.Object), ("adConfig", JsonValueKind.Object), ("userTag", JsonValueKind.String));
        var config = data.GetProperty("gameConfig");
        // JsonValueKind has separate True and False kinds, so ad_track_log and isVerified must be
        // true, not merely boolean. Flags such as isOpenPay are numbers and isOpenVideo is a
        // string, so the kind must be checked member by member.
        JsonShape.AssertMembers(config,
            ("serverVersoin", JsonValueKind.String), ("isOpenVideo", JsonValueKind.String), ("trackNum", JsonValueKind.String), ("isbn", JsonValueKind.String),
            ("spots", JsonValueKind.String), ("ad_track_log", JsonValueKind.True), ("isOpenPay_ios", JsonValueKind.Number), ("isOpenPay", JsonValueKind.Number),
            ("isprotocol", JsonValueKind.Number), ("ad_offer", JsonValueKind.Number), ("ad_icon", JsonValueKind.Number), ("otherspot", JsonValueKind.Number),
            ("isVerified", JsonValueKind.True), ("ad_interval", JsonValueKind.Object), ("ascribeto", JsonValueKind.Object), ("gameCustom", JsonValueKind.Object),
            ("videoErrorEvent", JsonValueKind.Object), ("gameStartSpot", JsonValueKind.Object), ("opSpotNew", JsonValueKind.Object), ("isGameData", JsonValueKind.String),
            ("onFileIntervalTime", JsonValueKind.Number), ("spot_Interval", JsonValueKind.String), ("AgeAppropriate", JsonValueKind.Number), ("isAgeApp", JsonValueKind.Number),
            ("tamsor_reportFlag", JsonValueKind.Number), ("refreshBannerTime", JsonValueKind.Number), ("startGameADTime", JsonValueKind.String),
            ("startGameADTime_new", JsonValueKind.Object), ("isvideo_openAD", JsonValueKind.Number), ("user_ad_rule", JsonValueKind.Object));
        // This is the number of names listed above; a member added to gameConfig needs an entry
        // there and a new count here.
        Assert.Equal(30, config.EnumerateObject().Count());
        var interval = config.GetProperty("ad_interval");
        JsonShape.AssertMembers(interval, ("interval", JsonValueKind.Number), ("rates", JsonValueKind.Array));
        Assert.All(interval.GetProperty("rates").EnumerateArray(), rate =>
            JsonShape.AssertMembers(rate, ("rate", JsonValueKind.Number), ("name", JsonValueKind.String), ("index", JsonValueKind.Number)));
        JsonShape.AssertMembers(config.GetProperty("gameStartSpot"), ("newOpen", JsonValueKind.Number), ("oldOpen", JsonValueKind.Number), ("newTime", JsonValueKind.Number), ("oldTime", JsonValueKind.Number));
        JsonShape.AssertMembers(config.GetProperty("user_ad_rule"), ("new_user_ad_time", JsonValueKind.Number));
        // wxVideoId is the one member of adConfig not required to be an array.
        Assert.All(data.GetProperty("adConfig").EnumerateObject().Where(p => p.Name != "wxVideoId"), p => Assert.Equal(JsonValueKind.Array, p.Value.ValueKind));
    }

    [Fact]
    public async Task A_player_keeps_its_user_tag_across_logins_and_another_player_gets_its_own()
    {
        var player = server.NewPlayer();
        var first = (await player.GetAsync(LoginPath)).AssertSuccess().Data.GetProperty("userTag").GetString();
        var again = (await player.GetAsync(LoginPath)).AssertSuccess().Data.GetProperty("userTag").GetString();
        var other = (await server.NewPlayer().GetAsync(LoginPath)).AssertSuccess().Data.GetProperty("userTag").GetString();

        Assert.False(string.IsNullOrEmpty(first));
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // The player logged in twice above. The third login belongs to the other player and is
        // filtered out by OpenId, so 2 records must remain.
        var logins = (await server.Store.GetRecentAsync(50)).Logins.Where(l => l.OpenId == player.OpenId).ToList();
        Assert.Equal(2, logins.Count);
        Assert.All(logins, l => Assert.Equal((7, "wx"), (l.GameVersion, l.Channel)));
    }

    /// <summary>
    /// The first two rows send a player, so only the gameVersion, empty or "x1", can cause the 400.
    /// The last row has a good version but no player and gets 401.
    /// </summary>
    [Theory]
    [InlineData("mini/login/login?dataVersion=0&gameVersion=&newArchiveVersion=1", true, 400)]
    [InlineData("mini/login/login?dataVersion=0&gameVersion=x1&newArchiveVersion=1", true, 400)]
    [InlineData(LoginPath, false, 401)]
    public async Task A_login_without_a_game_version_or_player_headers_is_refused_with_a_reason(string path, bool withPlayer, int expected)
    {
        var answer = await server.GetAsync(path, withPlayer ? server.NewPlayer() : null);

        Assert.Equal(expected, answer.Status);
        Assert.Equal(expected, answer.Code);
        Assert.NotEmpty(answer.Msg);
    }
}
