/*
 * Drives the leaderboard calls of CV.Rank against a running server that the tests of the class
 * share. Rival scores go straight into the server's store, then a ServerPlayer starts the SDK on
 * the server's address. Network answers arrive through callbacks while StepUntil runs frames, so a
 * test starts a call, steps until a captured variable is set, and only then asserts. Random board
 * ids make it unlikely that one test meets another's scores. The encoding test at the end needs
 * neither server nor player.
 */
using Salvo.Engine.Objects;
using Salvo.TamsorFramework.UI;
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.Rank;

namespace Salvo.TamsorSDK.Tests.Rank;

/// <summary>Scores and boards through the real reference server: what a player submits comes back on the boards.</summary>
public sealed class RankBoardTests(LiveServer server) : IClassFixture<LiveServer>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test but keeps the one server, so a fault
    /// left on would reach the next test.
    /// </summary>
    public void Dispose() => server.ClearFaults();

    /// <summary>
    /// Ids run from 100 to 8999, since the upper bound is exclusive. That keeps them below the
    /// 10000 which the province test adds to reach a province board.
    /// </summary>
    private static string NewBoard() => Random.Shared.Next(100, 9000).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static bool LoadingShown() => SceneObject.FindObjectsOfType<AlertLoading>().Count > 0;

    /// <summary>
    /// Waits for either callback, so a refused save ends the wait at once and shows its text in the
    /// assertion instead of running into the time limit.
    /// </summary>
    private static void Submit(ServerPlayer player, string board, int score)
    {
        var saved = false;
        string? failed = null;
        CV.Rank.SetRank(board, score, () => saved = true, text => failed = text);
        player.StepUntil(() => saved || failed is not null, "the save answer");
        Assert.Null(failed);
    }

    [Fact]
    public void A_submitted_score_is_read_back_on_the_board_with_the_players_own_line_and_the_second_read_comes_from_memory()
    {
        var board = NewBoard();
        server.Score("rival-a-" + board, board, 50, userName: "甲");
        server.Score("rival-b-" + board, board, 30, userName: "乙");
        using var player = new ServerPlayer(server.BaseUrl);
        Submit(player, board, 40);

        RankData? read = null;
        // With -1 as the local score the player's line keeps the server's 40; the later call with
        // 60 replaces it.
        CV.Rank.GetRank(int.Parse(board, System.Globalization.CultureInfo.InvariantCulture), -1, data => read = data, text => Assert.Fail("board read failed: " + text));
        Assert.True(LoadingShown(), "the loading panel shows while the board is fetched");
        player.StepUntil(() => read is not null, "the board");

        Assert.Equal(["50", "40", "30"], read!.rankList!.Select(l => l.value));
        Assert.Equal([1, 2, 3], read.rankList!.Select(l => l.rank));
        Assert.Equal(player.OpenId, read.rankList![1].openId);
        Assert.Equal((player.OpenId, "40", 2), (read.userInfo!.openId, read.userInfo.value, read.userInfo.rank));
        Assert.False(LoadingShown(), "the loading panel is hidden after the answer");

        // The cached board is handed out at once, re-ranked with a local score: no request, no panel.
        var requests = server.Requests.Count(p => p.StartsWith("mini/archives/getRankArchive", StringComparison.Ordinal));
        RankData? again = null;
        // No frame is stepped between this call and the assertion, so the callback has to run
        // inside GetRank itself. The local 60 replaces the player's 40, which turns 50, 40, 30
        // into 60, 50, 30 and moves the player from rank 2 to 1.
        CV.Rank.GetRank(int.Parse(board, System.Globalization.CultureInfo.InvariantCulture), 60, data => again = data, null);
        Assert.NotNull(again);
        Assert.False(LoadingShown());
        Assert.Equal(["60", "50", "30"], again!.rankList!.Select(l => l.value));
        Assert.Equal(1, again.userInfo!.rank);
        // Runs some frames before counting again, to give a request started by the cached read a
        // chance to show up.
        player.Run.Host.Step(10);
        Assert.Equal(requests, server.Requests.Count(p => p.StartsWith("mini/archives/getRankArchive", StringComparison.Ordinal)));
        Assert.Contains(server.Requests, p => p == $"mini/archives/getRankArchive?openId={player.OpenId}&paramId={board}");
    }

    /// <summary>
    /// Both reads start before any frame runs, so neither finds a cached board. The first answer
    /// fills the cache; the second finds it filled and goes to the failure callback, although the
    /// server answered with code 200.
    /// </summary>
    [Fact]
    public void Of_two_reads_of_one_board_in_flight_the_first_answer_is_kept_and_the_second_fails_with_the_whole_answer()
    {
        var board = NewBoard();
        server.Score("rival-c-" + board, board, 70);
        using var player = new ServerPlayer(server.BaseUrl);
        var id = int.Parse(board, System.Globalization.CultureInfo.InvariantCulture);

        var outcomes = new List<string>();
        CV.Rank.GetRank(id, -1, data => outcomes.Add("board " + data.rankList!.Count), text => outcomes.Add("fail " + text));
        CV.Rank.GetRank(id, -1, data => outcomes.Add("board " + data.rankList!.Count), text => outcomes.Add("fail " + text));
        player.StepUntil(() => outcomes.Count == 2, "both answers");

        // The count is 1 because this player never submitted a score: the rival's line is the only
        // one.
        Assert.Equal("board 1", outcomes[0]);
        Assert.StartsWith("fail {\"code\":200", outcomes[1], StringComparison.Ordinal);
        Assert.True(CV.Rank.HasCache(id));
        Assert.Contains(player.Run.Log.Texts, l => l == $"CVSDK.RankManager.GetRank.error board {id} was cached by another request");
        CV.Rank.ClearCache(id);
        Assert.False(CV.Rank.HasCache(id));
    }

    [Fact]
    public void The_province_board_sums_each_province_and_orders_by_sum_or_by_players()
    {
        var board = NewBoard();
        // Three players of 浙江 with a small sum, one of 广东 with a large one: the two orders differ.
        server.Score("zj-1-" + board, board, 10, "浙江");
        server.Score("zj-2-" + board, board, 10, "浙江");
        server.Score("zj-3-" + board, board, 10, "浙江");
        server.Score("gd-1-" + board, board, 100, "广东");
        using var player = new ServerPlayer(server.BaseUrl);
        // Scores are stored under the plain id and the province board is asked for under that id
        // plus 10000: 4321 is read as 14321.
        var provinceBoard = int.Parse(board, System.Globalization.CultureInfo.InvariantCulture) + 10000;

        Dictionary<string, ProvinceRankData>? bySum = null;
        Dictionary<string, ProvinceRankData>? byCount = null;
        CV.Rank.GetProvinceRankSortSum(provinceBoard, map => bySum = map, text => Assert.Fail(text));
        CV.Rank.GetProvinceRankSortCount(provinceBoard, map => byCount = map, text => Assert.Fail(text));
        player.StepUntil(() => bySum is not null && byCount is not null, "both province boards");

        // The order under test is the order in which the map's keys enumerate. By sum 广东 leads
        // with 100 against 30; by players 浙江 leads with 3 against 1.
        Assert.Equal(["广东", "浙江"], bySum!.Keys);
        Assert.Equal(["浙江", "广东"], byCount!.Keys);
        Assert.Equal((3, 30, 3, 30), (byCount["浙江"].count, byCount["浙江"].sum, byCount["浙江"].sortCount, byCount["浙江"].sortSum));
        Assert.Equal((1, 100), (bySum["广东"].sortCount, bySum["广东"].sortSum));
        Assert.False(LoadingShown());
    }

    [Fact]
    public void A_save_answered_with_code_500_fails_with_the_code_and_says_so_in_the_log()
    {
        // The HTTP status is 200 and only the code inside the body says 500, so the failure must
        // come from reading the envelope, not from the transport.
        server.Fault("mini/archives/saveRankArchive", "status", 200, "{\"code\":500,\"msg\":\"busy\"}");
        using var player = new ServerPlayer(server.BaseUrl);

        string? failed = null;
        var saved = false;
        CV.Rank.SetRank(NewBoard(), 12, () => saved = true, text => failed = text);
        player.StepUntil(() => failed is not null || saved, "the save answer");

        Assert.False(saved);
        Assert.Equal("saveRankArchive fail code:500", failed);
        Assert.Contains("CVSDK.RankManager.SetRank.fail saveRankArchive fail code:500", player.Run.Log.Texts);
    }

    [Fact]
    public void A_score_goes_to_the_server_as_base64_of_a_json_object_with_the_number_as_a_number()
    {
        Assert.Equal("eyI3Ijo0NX0=", RankManager.RankContents("7", 45));
        // A text value stays quoted inside the object; undoing the base64 lets the JSON itself be
        // compared.
        Assert.Equal("{\"lv\":\"a\"}", System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(RankManager.RankContents("lv", "a"))));
    }
}
