/*
 * Exercises the identity check at two levels: requests through CheckAsync against the shared
 * server, and direct calls to IdentityNumber for the age and check-character arithmetic. Request
 * tests look at the envelope code and message, then in places at the store itself. The storage
 * test goes below the store's interface and searches the raw database bytes, using ReadAllShared
 * and IndexOf, because only the bytes show what was really written.
 */
using System.Text;
using System.Text.Json;
using Salvo.ReferenceServer.Checks;
using Salvo.ReferenceServer.Tests.Support;

namespace Salvo.ReferenceServer.Tests.Routes;

/// <summary>The real-name check: what passes, what is refused with a message for the player, and that neither the name nor the number is kept in the clear.</summary>
public sealed class RealNameRouteTests(RunningServer server) : IClassFixture<RunningServer>
{
    /// <summary>
    /// Inside this class the name hides System.IO.Path, so file path helpers would need their full
    /// name here.
    /// </summary>
    private const string Path = "app/antiAddiction/authenticationCheck";

    /// <summary>
    /// Sends the player's own uuid, which the route compares with the caller; the test for a
    /// foreign uuid builds its body by hand instead.
    /// </summary>
    private static Task<Answer> CheckAsync(TestPlayer player, string idNum, string realName) =>
        player.PostJsonAsync(Path, new { idNum, realName, uuid = player.Uuid });

    /// <summary>
    /// The check character X is accepted in either case. The birth date in the number is in 1949,
    /// hence isAdult 1.
    /// </summary>
    [Theory]
    [InlineData("11010519491231002X", 1)]
    [InlineData("11010519491231002x", 1)]
    public async Task A_well_formed_number_with_its_check_character_passes_and_tells_whether_the_player_is_adult(string idNum, int adult)
    {
        var player = server.NewPlayer();

        var answer = (await CheckAsync(player, idNum, "张三")).AssertSuccess();

        JsonShape.AssertMembers(answer.Data, ("authenticationStatus", JsonValueKind.Number), ("isAdult", JsonValueKind.Number), ("pi", JsonValueKind.String));
        Assert.Equal(adult, answer.Data.GetProperty("isAdult").GetInt32());
        // The verified flag is stored under the player's internal id, so EnsurePlayerAsync is used
        // here to get that id from the app, openId and uuid.
        Assert.True(await server.Store.IsVerifiedAsync((await server.Store.EnsurePlayerAsync(new(RunningServer.AppId, player.OpenId, player.Uuid), "", 0)).Id));
    }

    [Fact]
    public async Task A_ten_year_old_passes_as_not_adult()
    {
        // Six digits of region, eight of birth date and three of sequence make 17. The date moves
        // with the clock, so the check character has to be computed on each run instead of being
        // written down.
        var first17 = "110105" + DateTime.UtcNow.AddYears(-10).ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture) + "123";

        var answer = (await CheckAsync(server.NewPlayer(), first17 + IdentityNumber.CheckCharacter(first17), "李四")).AssertSuccess();

        Assert.Equal(0, answer.Data.GetProperty("isAdult").GetInt32());
    }

    /// <summary>
    /// The day of reference is fixed at 25 December 2026: a birth on that day in 2008 is exactly
    /// eighteen and counts as adult, one day later does not. The leap-day birth checks that a date
    /// missing from 2026 is handled.
    /// </summary>
    [Theory]
    [InlineData("2008-12-25", true)]
    [InlineData("2008-12-26", false)]
    [InlineData("2008-02-29", true)]
    public void A_player_is_adult_from_the_eighteenth_birthday_on(string birth, bool adult)
    {
        Assert.Equal(adult, IdentityNumber.IsAdult(DateOnly.Parse(birth, System.Globalization.CultureInfo.InvariantCulture), new DateOnly(2026, 12, 25)));
    }

    /// <summary>
    /// The order of the checks matters here. The number with month 13 has a weighted sum of 176,
    /// and 176 mod 11 = 0 calls for '1' rather than X, so its check character is wrong too, yet the
    /// player must be told about the birth date.
    /// </summary>
    [Theory]
    [InlineData("110105194912310021", "张三", "校验位")]
    [InlineData("11010519491231002", "张三", "18位")]
    [InlineData("110105491231002", "张三", "18位")]
    [InlineData("1101051949123100XX", "张三", "格式")]
    [InlineData("11010519491331002X", "张三", "出生日期")]
    [InlineData("910105194912310025", "张三", "格式")]
    [InlineData("11010519491231002X", "张", "姓名")]
    [InlineData("11010519491231002X", "张三3", "姓名")]
    [InlineData("11010519491231002X", " 张三", "姓名")]
    public async Task A_malformed_name_or_number_is_refused_with_a_message_for_the_player_and_not_stored(string idNum, string realName, string message)
    {
        var player = server.NewPlayer();

        var answer = await CheckAsync(player, idNum, realName);

        // A refusal is an ordinary HTTP 200; only the code inside the envelope tells it from a
        // pass.
        Assert.Equal((200, RealNameRoutesRefused), (answer.Status, answer.Code));
        Assert.Contains(message, answer.Msg);
        Assert.False(answer.HasData);
    }

    /// <summary>
    /// Taken from the route's own constant, so the test follows if the code changes.
    /// </summary>
    private const int RealNameRoutesRefused = Salvo.ReferenceServer.Routes.RealNameRoutes.Refused;

    [Fact]
    public async Task A_passed_check_stores_a_keyed_digest_and_neither_the_name_nor_the_number()
    {
        const string idNum = "31011519900307451X";
        const string realName = "欧阳·明月";

        (await CheckAsync(server.NewPlayer(), idNum, realName)).AssertSuccess();

        // SQLite may still hold a fresh commit in its write-ahead log and not yet in the main
        // file, so both are searched.
        var bytes = ReadAllShared(server.StorePath).Concat(ReadAllShared(server.StorePath + "-wal")).ToArray();
        Assert.Equal(-1, IndexOf(bytes, Encoding.UTF8.GetBytes(idNum)));
        Assert.Equal(-1, IndexOf(bytes, Encoding.UTF8.GetBytes(realName)));
        // The given name is searched alone too, in case the name was stored in pieces.
        Assert.Equal(-1, IndexOf(bytes, Encoding.UTF8.GetBytes("明月")));
        // Recomputes the digest with the server's key and expects to find it. Without this
        // positive match the three searches above would also succeed on empty or unrelated bytes.
        var digest = Salvo.ReferenceServer.Routes.RealNameRoutes.Digest(File.ReadAllBytes(server.DigestKeyFile), idNum, realName);
        Assert.NotEqual(-1, IndexOf(bytes, Encoding.ASCII.GetBytes(digest)));
    }

    [Fact]
    public async Task A_check_in_another_players_name_is_refused()
    {
        var answer = await server.NewPlayer().PostJsonAsync(Path, new { idNum = "11010519491231002X", realName = "张三", uuid = "someone-else" });

        Assert.Equal(403, answer.Code);
    }

    /// <summary>
    /// For 11010519491231002 the weighted sum is 167, and 167 mod 11 = 2 maps to X. For
    /// 44030420100101123 it is 141, and 141 mod 11 = 9 maps to 3.
    /// </summary>
    [Theory]
    [InlineData("44030420100101123", '3')]
    [InlineData("11010519491231002", 'X')]
    [InlineData("31011519900307451", 'X')]
    public void The_check_character_follows_the_weighted_sum_modulo_11(string first17, char expected)
    {
        Assert.Equal(expected, IdentityNumber.CheckCharacter(first17));
    }

    private static byte[] ReadAllShared(string path)
    {
        // The log file need not exist at this moment; a missing file counts as no bytes.
        if (!File.Exists(path))
        {
            return [];
        }
        // The server is running and holds the file open for writing, so the reader must allow
        // other writers or the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Returns the first position of needle, or -1 when it does not occur.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle);
}
