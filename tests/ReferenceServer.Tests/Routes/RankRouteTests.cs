/*
 * Drives the ranking and location routes over HTTP and checks the JSON that comes back. SaveAsync
 * uploads one score and BoardAsync reads a board back, both as a given player, so a test saves
 * first and then asserts on rankList, userInfo or the province totals. The class shares one server
 * and its store, so tests that save scores take a fresh board id from NewBoard and create their
 * own players. A test that needs another configuration starts a second RunningServer with
 * ExtraArgs and disposes it itself.
 */
using System.Text;
using System.Text.Json;
using Salvo.ReferenceServer.Tests.Support;

namespace Salvo.ReferenceServer.Tests.Routes;

/// <summary>Leaderboards: best score per player and board, the board and province answers as the game decodes them, and the location text.</summary>
public sealed class RankRouteTests(RunningServer server) : IClassFixture<RunningServer>
{
    /// <summary>
    /// The route takes the score as Base64 over a UTF-8 JSON object whose only key is the board id:
    /// board "3" with score 40 becomes the encoding of {"3":40}.
    /// </summary>
    private static string Contents(string board, object value) => Convert.ToBase64String(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, object> { [board] = value })));

    /// <summary>
    /// The defaults leave province and userName empty, so a test names them only where its
    /// assertions depend on them.
    /// </summary>
    private static Task<Answer> SaveAsync(TestPlayer player, string board, int score, string province = "", string userName = "") =>
        player.PostJsonAsync("mini/archives/saveRankArchive", new { rankContents = Contents(board, score), userName, avatar = "a.png", province, city = "" });

    /// <summary>
    /// The route expects the caller's own openId in the query, so it is taken from the same player
    /// that sends the request.
    /// </summary>
    private static Task<Answer> BoardAsync(TestPlayer player, string board) =>
        player.GetAsync($"mini/archives/getRankArchive?openId={Uri.EscapeDataString(player.OpenId)}&paramId={board}");

    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test; an instance field
    /// would hand out the same id again.
    /// </summary>
    private static int s_lastBoard;

    // Numeric ids below the province offset, one per test, since the tests of a class share a server.
    private static string NewBoard() => Interlocked.Increment(ref s_lastBoard).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The scores arrive as a 40, b 50, c 40, b 10. The late 10 must not replace b's 50, and a
    /// stays ahead of c because its 40 came first, which gives b, a, c.
    /// </summary>
    [Fact]
    public async Task A_board_keeps_each_players_best_score_and_ranks_ties_by_who_reached_them_first()
    {
        var board = NewBoard();
        var (a, b, c) = (server.NewPlayer(), server.NewPlayer(), server.NewPlayer());
        (await SaveAsync(a, board, 40, userName: "甲")).AssertSuccess();
        (await SaveAsync(b, board, 50)).AssertSuccess();
        (await SaveAsync(c, board, 40)).AssertSuccess();
        (await SaveAsync(b, board, 10)).AssertSuccess();

        // Read as c, the last in the order, so that userInfo can be compared with the third line
        // of the list.
        var data = (await BoardAsync(c, board)).AssertSuccess().Data;

        var lines = data.GetProperty("rankList").EnumerateArray().ToList();
        // Scores are saved as numbers but come back as strings, while rank stays a number. Tied
        // players still get different ranks, 2 and 3.
        Assert.Equal([(b.OpenId, "50", 1), (a.OpenId, "40", 2), (c.OpenId, "40", 3)], lines.Select(l => (l.GetProperty("openId").GetString(), l.GetProperty("value").GetString(), l.GetProperty("rank").GetInt32())));
        Assert.Equal("甲", lines[1].GetProperty("userName").GetString());
        var own = data.GetProperty("userInfo");
        Assert.Equal((c.OpenId, "40", 3), (own.GetProperty("openId").GetString(), own.GetProperty("value").GetString(), own.GetProperty("rank").GetInt32()));
        // The player's own line must have the same members and JSON kinds as the lines of the
        // list, so it is checked along with them.
        Assert.All(lines.Append(own), line => JsonShape.AssertMembers(line,
            ("value", JsonValueKind.String), ("openId", JsonValueKind.String), ("userName", JsonValueKind.String), ("avatar", JsonValueKind.String),
            ("extendField", JsonValueKind.String), ("rank", JsonValueKind.Number), ("city", JsonValueKind.String), ("province", JsonValueKind.String),
            ("provinceUserCount", JsonValueKind.Number), ("provinceValue", JsonValueKind.Number)));
    }

    [Fact]
    public async Task A_player_outside_the_board_gets_its_own_line_with_its_true_rank_and_a_player_without_a_score_an_empty_one()
    {
        var board = NewBoard();
        // A board of two lines lets three players show the cut-off. The size is a start setting,
        // so this needs its own server rather than the shared one.
        await using var small = new RunningServer { ExtraArgs = ["--Rank:BoardSize=2"] };
        await small.InitializeAsync();
        var players = Enumerable.Range(0, 3).Select(_ => small.NewPlayer()).ToList();
        // Scores fall by one per player, 100, 99 and 98, so the third player is the one just
        // outside the board.
        for (var i = 0; i < players.Count; i++)
        {
            (await SaveAsync(players[i], board, 100 - i)).AssertSuccess();
        }

        var third = (await BoardAsync(players[2], board)).AssertSuccess().Data;
        var newcomer = (await BoardAsync(small.NewPlayer(), board)).AssertSuccess().Data;

        // The list is cut at two lines, yet the third player's own rank is still counted over all
        // saved scores and reads 3, not 0 or 2.
        Assert.Equal(2, third.GetProperty("rankList").GetArrayLength());
        Assert.Equal((3, "98"), (third.GetProperty("userInfo").GetProperty("rank").GetInt32(), third.GetProperty("userInfo").GetProperty("value").GetString()));
        // Rank 0 marks a player who has no score on this board; real ranks start at 1.
        Assert.Equal(0, newcomer.GetProperty("userInfo").GetProperty("rank").GetInt32());
    }

    [Fact]
    public async Task The_province_board_counts_players_and_sums_their_best_scores_per_province()
    {
        // Four saves from three players: a improves from 30 to 35 in the same province, which must
        // neither count a twice nor add both scores.
        var board = NewBoard();
        var (a, b, c) = (server.NewPlayer(), server.NewPlayer(), server.NewPlayer());
        (await SaveAsync(a, board, 30, "广东")).AssertSuccess();
        (await SaveAsync(a, board, 35, "广东")).AssertSuccess();
        (await SaveAsync(b, board, 20, "广东")).AssertSuccess();
        (await SaveAsync(c, board, 70, "四川")).AssertSuccess();

        // The province answer is asked for by adding 10000 to the board id, so board 3 is read as
        // 10003. This is why NewBoard has to hand out ids below that offset.
        var data = (await BoardAsync(a, (int.Parse(board, System.Globalization.CultureInfo.InvariantCulture) + 10000).ToString(System.Globalization.CultureInfo.InvariantCulture))).AssertSuccess().Data;
        var line = (await BoardAsync(a, board)).AssertSuccess().Data.GetProperty("userInfo");

        // The answer is an object keyed by province name, not an array. Comparing sets leaves the
        // order of the provinces open.
        Assert.Equal(new HashSet<string> { "广东", "四川" }, data.EnumerateObject().Select(p => p.Name).ToHashSet());
        var guangdong = data.GetProperty("广东");
        JsonShape.AssertMembers(guangdong, ("virtualSum", JsonValueKind.Number), ("count", JsonValueKind.Number), ("sum", JsonValueKind.Number), ("list", JsonValueKind.Array),
            ("virtualCount", JsonValueKind.Number), ("sortCount", JsonValueKind.Number), ("sortSum", JsonValueKind.Number));
        // Two players, and 35 + 20 = 55; summing every save would give 85.
        Assert.Equal((2, 55), (guangdong.GetProperty("count").GetInt32(), guangdong.GetProperty("sum").GetInt32()));
        Assert.Equal((1, 70), (data.GetProperty("四川").GetProperty("count").GetInt32(), data.GetProperty("四川").GetProperty("sum").GetInt32()));
        // A player's own line on the ordinary board repeats the totals of that player's province,
        // so a sees the same 2 and 55 here.
        Assert.Equal((2, 55), (line.GetProperty("provinceUserCount").GetInt32(), line.GetProperty("provinceValue").GetInt32()));
    }

    [Theory]
    [InlineData("\"12\"", "must be a whole number")]
    [InlineData("1.5", "must be a whole number")]
    [InlineData("4294967296", "must be a whole number")]
    public async Task A_score_that_is_not_a_whole_number_is_refused(string value, string reason)
    {
        // The JSON is joined by hand so that each value reaches the server exactly as written: a
        // quoted number, a fraction, and 4294967296, which is 2^32 and does not fit a 32-bit
        // integer.
        var contents = Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"1\":" + value + "}"));

        var answer = await server.NewPlayer().PostJsonAsync("mini/archives/saveRankArchive", new { rankContents = contents });

        Assert.Equal((400, 400), (answer.Status, answer.Code));
        Assert.Contains(reason, answer.Msg);
    }

    [Fact]
    public async Task A_board_asked_for_with_another_players_open_id_is_refused()
    {
        var player = server.NewPlayer();

        // The request is sent as player while the query names somebody else; the mismatch alone
        // must cause the refusal, whether or not the board has scores.
        var answer = await player.GetAsync("mini/archives/getRankArchive?openId=someone-else&paramId=1");

        Assert.Equal(403, answer.Code);
        Assert.False(answer.HasData);
    }

    [Fact]
    public async Task The_location_is_a_bracketed_text_whose_second_and_third_parts_are_province_and_city()
    {
        // The location table is read from the settings, keyed by client address. The test connects
        // over loopback, so that is the address given an entry.
        await using var located = new RunningServer { ExtraArgs = ["--Location:Addresses:127.0.0.1=[中国,广东,深圳]"] };
        await located.InitializeAsync();

        var known = (await located.NewPlayer().GetAsync("mini/archives/getProvinceByIp")).AssertSuccess();
        // The shared server is started without this entry, so it shows the answer for an address
        // that is not listed.
        var unknown = (await server.NewPlayer().GetAsync("mini/archives/getProvinceByIp")).AssertSuccess();

        Assert.Equal("[中国,广东,深圳]", known.Data.GetString());
        // Only the shape is fixed for an unknown address. Split keeps empty parts, so even a text
        // such as [,,] counts as three, and a reader can still index province and city.
        Assert.Equal(3, unknown.Data.GetString()!.Trim('[', ']').Split(',').Length);
    }
}
