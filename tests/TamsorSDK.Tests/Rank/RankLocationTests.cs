/*
 * Checks how the bracketed location text becomes a province and a city, and when the stored values
 * are used instead of a request. A fault rule with status 200 scripts the server's location
 * answer, so the rule must be set before the SDK asks. The last test follows the location into a
 * submitted score and back from the board.
 */
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.Rank;

namespace Salvo.TamsorSDK.Tests.Rank;

/// <summary>The player's province and city from the server's location text, remembered in the stored keys.</summary>
public sealed class RankLocationTests(LiveServer server) : IClassFixture<LiveServer>, IDisposable
{
    public void Dispose() => server.ClearFaults();

    /// <summary>
    /// The location is pasted into the JSON unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    private static string Answer(string location) => "{\"code\":200,\"msg\":\"ok\",\"data\":\"" + location + "\"}";

    /// <summary>
    /// Elements count from 0, so [A,B,C] gives B and C. An empty element is still an answer: [A,,C]
    /// succeeds with an empty province. A missing one fails, so [A,B] has no city and [A] has
    /// neither.
    /// </summary>
    [Theory]
    [InlineData("[A,B,C]", "B", "C")]
    [InlineData("[中国,浙江,杭州,西湖]", "浙江", "杭州")]
    [InlineData("[A,,C]", "", "C")]
    [InlineData("[A,B]", "B", null)]
    [InlineData("[A]", null, null)]
    public void The_location_text_gives_element_1_as_province_and_element_2_as_city(string location, string? province, string? city)
    {
        server.Fault("mini/archives/getProvinceByIp", "status", 200, Answer(location));
        using var player = new ServerPlayer(server.BaseUrl);

        string? gotProvince = null, gotCity = null, provinceFail = null, cityFail = null;
        CV.Rank.GetProvince(p => gotProvince = p, f => provinceFail = f, real: true);
        CV.Rank.GetCity(c => gotCity = c, f => cityFail = f);
        // Each call is done when either of its callbacks has set a text; an empty province is not
        // null and so ends the wait too.
        player.StepUntil(() => (gotProvince ?? provinceFail) is not null && (gotCity ?? cityFail) is not null, "both answers");

        Assert.Equal(province, gotProvince);
        Assert.Equal(city, gotCity);
        Assert.Equal(province is null, provinceFail is not null);
        Assert.Equal(city is null, cityFail is not null);
        // An empty province and a failed one both read back as an empty string here; only the
        // callback checks above tell them apart.
        Assert.Equal(province ?? string.Empty, CV.Storager.GetString(RankManager.ProvinceKey));
        Assert.Equal(city ?? string.Empty, CV.Storager.GetString(RankManager.CityKey));
        Assert.Contains("CV.GetLocation.data = " + location, player.Run.Log.Texts);
    }

    [Fact]
    public void A_remembered_province_is_handed_out_without_a_request_and_the_real_flag_asks_again()
    {
        using var player = new ServerPlayer(server.BaseUrl);
        CV.Rank.SetProvince("江苏");

        string? remembered = null;
        // The callback must run inside the call, as no frame is stepped before the assertion.
        CV.Rank.GetProvince(p => remembered = p, null);
        Assert.Equal("江苏", remembered);

        string? fresh = null;
        CV.Rank.GetProvince(p => fresh = p, f => Assert.Fail(f), real: true);
        player.StepUntil(() => fresh is not null, "the location answer");
        // The server's text for an address it has no entry for.
        Assert.Equal("未知", fresh);
        // The fresh answer replaces the remembered 江苏 in the stored key.
        Assert.Equal("未知", CV.Storager.GetString(RankManager.ProvinceKey));
    }

    [Fact]
    public void A_score_with_the_user_profile_and_location_reaches_the_board_with_name_and_province()
    {
        server.Fault("mini/archives/getProvinceByIp", "status", 200, Answer("[中国,广东,深圳]"));
        using var player = new ServerPlayer(server.BaseUrl);
        SDKConfig.SetRankWithLocation = true;
        var board = Random.Shared.Next(100, 9000);

        var saved = false;
        string? failed = null;
        ((ServerPlayer.Layer)player.Sdk).UserInfo = "{\"nickName\":\"小明\",\"avatarUrl\":\"http://pic/1.png\"}";
        // The flag and the profile must be set before this call: the platform layer hands out
        // UserInfo only when it is not null.
        CV.Rank.SetRankWithUserInfo(board.ToString(System.Globalization.CultureInfo.InvariantCulture), 33, () => saved = true, f => failed = f);
        player.StepUntil(() => saved || failed is not null, "the save");
        Assert.Null(failed);

        RankData? read = null;
        CV.Rank.GetRank(board, -1, d => read = d, f => Assert.Fail(f));
        player.StepUntil(() => read is not null, "the board");
        Assert.Equal(("小明", "http://pic/1.png", "广东", "深圳"), (read!.userInfo!.userName, read.userInfo.avatar, read.userInfo.province, read.userInfo.city));
        // The save also filled the stored keys, though the test never asked for the province or
        // city itself.
        Assert.Equal(("广东", "深圳"), (CV.Storager.GetString(RankManager.ProvinceKey), CV.Storager.GetString(RankManager.CityKey)));
    }
}
