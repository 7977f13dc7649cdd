/*
 * Rivals are scored on the LiveServer directly, then a ServerLevel opens the board from its HUD
 * and the tests compare the visible rows and the status text. Reads are asynchronous, so each
 * check waits on Settled first. The server and its board 1 are shared by the class, which is why
 * open ids are random and requests are counted as differences. Dispose clears the server's faults
 * so that the next test starts without them.
 */
using Salvo.Engine.Objects;
using Salvo.Engine.Storage;
using Salvo.Engine.Timing;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ViewRelated;
using Salvo.TamsorSDK.Tests;

namespace Salvo.Game.Tests.ViewRelated;

/// <summary>The leaderboard view of a level, opened from the HUD as a player taps it, against the real reference server.</summary>
public sealed class RankViewTests(LiveServer server) : IClassFixture<LiveServer>, IDisposable
{
    public void Dispose() => server.ClearFaults();

    private static RankView View => SceneObject.FindObjectsOfType<RankView>(includeInactive: true).Single();

    /// <summary>The rows the view shows, as "place|name|score".</summary>
    private static List<string> Rows() => View.lines
        .Where(l => l.background!.SceneObject.ActiveSelf)
        .Select(l => l.rankText!.Content + "|" + l.nameText!.Content + "|" + l.scoreText!.Content)
        .ToList();

    /// <summary>
    /// True in two cases: the status line is hidden because the board is shown, or it holds
    /// something other than the loading text, such as the failure message. Callers must then check
    /// which of the two they got.
    /// </summary>
    private static bool Settled() => !View.statusText!.SceneObject.ActiveSelf || View.statusText.Content != "加载中……";

    /// <summary>
    /// Order matters here: the win must be submitted and answered before the board is read, or the
    /// player's own row could be missing.
    /// </summary>
    [Fact]
    public void A_won_level_puts_its_number_on_the_board_and_the_view_shows_it_with_the_players_own_line_and_the_provinces()
    {
        var openId = "open-" + Guid.NewGuid().ToString("N");
        // Board 1 is shared by the whole fixture: this test's rivals score above anything else on it.
        server.Score("rival-top-" + openId, "1", 900_009, "广东", "阿强");
        // No user name is given, so this row is expected under a made-up one: "玩家 " and the last
        // four characters of the open id.
        server.Score("rival-low-" + openId, "1", 900_003, "浙江");
        using var level = new ServerLevel(server.BaseUrl, openId);
        // Lies between the rivals' 900009 and 900003, so the player must come second. It is stored
        // before the win, whose submission carries it.
        StoredPreferences.SetInt(GameController.LevelKey, 900_007);

        MainController.instance!.SetActionType(GameState.Levelwin);
        level.StepUntil(() => level.Log.Contains("HttpManager.Post.done = " + server.BaseUrl + "mini/archives/saveRankArchive result:{\"code\":200"), "the score's submission answered");
        // Loading again starts a new run, which brings back the HUD and its Rank Button after the
        // win.
        level.Load();

        level.Tap("Rank Button");
        Assert.True(View.SceneObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        level.StepUntil(Settled, "the board");

        var rows = Rows();
        // Only the first three rows are compared, since other tests of this class may have put
        // lower scores on the same board.
        Assert.Equal(["1|阿强|900009 关", "2|我|900007 关", "3|玩家 " + ("rival-low-" + openId)[^4..] + "|900003 关"], rows.Take(3));
        // The list counts from 0, so index 1 is the row in second place.
        Assert.Equal(RankView.OwnRow, View.lines[1].background!.Color);
        Assert.Equal("我的排名  第 2 名  ·  900007 关", View.ownText!.Content);
        // The scrolled content is as long as the rows shown, so the board scrolls no further than its end.
        Assert.Equal(rows.Count * 92f, View.scroll!.Content!.SizeDelta.Y);

        level.Tap("Province Tab");
        level.StepUntil(Settled, "the province board");
        // The province comes from the 广东 given with the top rival's score; the two spaces after it
        // belong to the row's text.
        Assert.Contains(Rows(), r => r.Contains("广东  ", StringComparison.Ordinal));
        Assert.True(View.ShowsProvinces);

        level.Tap("Close Button");
        Assert.False(View.SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_second_read_asked_while_the_board_loads_still_shows_the_board()
    {
        var openId = "open-" + Guid.NewGuid().ToString("N");
        server.Score("rival-" + openId, "1", 5, userName: "乙");
        using var level = new ServerLevel(server.BaseUrl, openId);
        var before = server.Requests.Count(p => p.StartsWith("mini/archives/getRankArchive", StringComparison.Ordinal));

        // The loading panel keeps a finger off the tabs meanwhile; a second read can still be asked in code.
        level.Tap("Rank Button");
        View.ShowGlobal();
        // Both halves are needed: the count shows that the second request reached the server, and
        // Settled that the view left its loading text.
        level.StepUntil(() => server.Requests.Count(p => p.StartsWith("mini/archives/getRankArchive", StringComparison.Ordinal)) - before == 2 && Settled(), "both reads answered");
        // Ten more frames let an answer that arrives late do its work, so the checks below see the
        // final state.
        level.Host.Step(10);

        Assert.False(View.statusText!.SceneObject.ActiveSelf, View.statusText.Content);
        Assert.Contains(Rows(), r => r.EndsWith("|乙|5 关", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the WrongTypes case the body passed to Apply is valid JSON with code 200, but its
    /// rankList is a string where a list belongs.
    /// </summary>
    public static TheoryData<ServerFault> Faults() => [ServerFault.Status500, ServerFault.MalformedJson, ServerFault.Dropped, ServerFault.WrongTypes];

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_board_that_cannot_be_read_says_so_and_the_game_runs_on_after_closing(ServerFault fault)
    {
        var baseUrl = ServerFaults.Apply(server, fault, "mini/archives/getRankArchive", "{\"code\":200,\"data\":{\"rankList\":\"none\"}}", out var scripted);
        using (scripted)
        using (var level = new ServerLevel(baseUrl, "open-" + Guid.NewGuid().ToString("N")))
        {
            level.Tap("Rank Button");
            level.StepUntil(Settled, "the failure");

            Assert.Equal("排行榜暂时无法读取，请稍后再试", View.statusText!.Content);
            Assert.Empty(Rows());
            level.Tap("Close Button");
            Assert.Equal(1f, Time.TimeScale);
            // Time runs again after closing, so these frames would show a failed read that
            // disturbs the run.
            level.Host.Step(10);
            Assert.Equal(GameState.Gameplay, MainController.instance!.GameState);
        }
    }
}
