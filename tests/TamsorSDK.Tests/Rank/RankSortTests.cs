/*
 * Calls RankManager.RetSortData directly on boards built from short texts, with no server or SDK
 * run. The method changes the board it is given, so the tests look at the same object afterwards.
 */
using Salvo.TamsorSDK.Services.Rank;

namespace Salvo.TamsorSDK.Tests.Rank;

/// <summary>Re-ranking a board with the player's local score.</summary>
public sealed class RankSortTests
{
    /// <summary>Lines as "id:score" separated by spaces; the player is "P".</summary>
    [Theory]
    [InlineData("A:50 B:40 C:30", 45, "A:50 P:45 B:40", 2)]
    [InlineData("A:50 B:40 C:30", 10, "A:50 B:40 C:30", RankManager.OffBoardRank)]
    [InlineData("A:50 P:40 C:30", 60, "P:60 A:50 C:30", 1)]
    [InlineData("A:60 B:50 P:40", 50, "A:60 B:50 P:50", 3)]
    [InlineData("P:70 A:50 B:50", 50, "P:50 A:50 B:50", 1)]
    [InlineData("", 10, "", RankManager.OffBoardRank)]
    public void The_player_line_takes_the_new_score_the_board_is_sorted_and_cut_to_its_length(string sent, int selfValue, string expected, int selfRank)
    {
        // The value starts as "0" so that the last assertion can tell that the new score was
        // written, even when the player ends up off the board.
        var board = new RankData
        {
            userInfo = new RankInfos { openId = "P", userName = "me", value = "0" },
            rankList = [.. Lines(sent)],
        };

        RankManager.RetSortData(selfValue, board);

        // With 45 the player joins A:50 B:40 C:30 as second, and C is cut to keep three lines;
        // with 10 the player would be fourth and is cut instead. Equal scores keep their earlier
        // order, so P raised to 50 stays behind B:50.
        Assert.Equal(expected, string.Join(' ', board.rankList!.Select(l => l.openId + ":" + l.value)));
        Assert.Equal(Enumerable.Range(1, board.rankList!.Count), board.rankList!.Select(l => l.rank));
        Assert.Equal((selfValue.ToString(System.Globalization.CultureInfo.InvariantCulture), selfRank), (board.userInfo.value, board.userInfo.rank));
    }

    [Fact]
    public void An_added_player_line_carries_the_players_name_and_a_score_that_is_not_a_number_refuses_the_sort()
    {
        // The player is not among the lines sent, so name and picture can only come from userInfo.
        // A score of 45 puts the new line at index 1 and cuts B.
        var board = new RankData { userInfo = new RankInfos { openId = "P", userName = "me", avatar = "pic" }, rankList = [.. Lines("A:50 B:40")] };
        RankManager.RetSortData(45, board);
        Assert.Equal(("me", "pic"), (board.rankList![1].userName, board.rankList[1].avatar));

        var broken = new RankData { userInfo = new RankInfos { openId = "P" }, rankList = [new RankInfos { openId = "A", value = "lots" }] };
        Assert.Throws<FormatException>(() => RankManager.RetSortData(1, broken));
    }

    /// <summary>
    /// Dropping empty entries makes the empty text a board of no lines.
    /// </summary>
    private static IEnumerable<RankInfos> Lines(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(part => part.Split(':'))
        .Select(p => new RankInfos { openId = p[0], value = p[1], userName = p[0] == "P" ? "me" : p[0] });
}
