/*
 * Runs the leaderboard calls once per ServerFault value and checks that each ends in its failure
 * callback while frames keep running. ServerFaults.Apply sets the fault up first and returns the
 * address to use, because some faults need another address than the live server's; the
 * ServerPlayer is then started on it. A scripted server, when there is one, lives until the player
 * is disposed.
 */
using Salvo.Engine.Objects;
using Salvo.TamsorFramework.UI;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Rank;

/// <summary>Every way the server's answer can go wrong reaches the failure callback of the leaderboard calls, with the frames running on.</summary>
public sealed class RankFaultTests(LiveServer server) : IClassFixture<LiveServer>, IDisposable
{
    /// <summary>
    /// The rank is text where a number belongs, and the list is an object.
    /// </summary>
    private const string WrongTypes = "{\"code\":200,\"msg\":\"ok\",\"data\":{\"userInfo\":{\"value\":40,\"rank\":\"first\"},\"rankList\":{}}}";
    private const string ProvinceWrongTypes = "{\"code\":200,\"msg\":\"ok\",\"data\":{\"广东\":{\"count\":\"three\"}}}";

    public void Dispose() => server.ClearFaults();

    /// <summary>
    /// A new enum member joins both theories by itself, but it also needs a case in
    /// ServerFaults.Apply, which otherwise returns the live address with no fault set.
    /// </summary>
    public static TheoryData<ServerFault> Faults() => [.. Enum.GetValues<ServerFault>()];

    private static bool LoadingShown() => SceneObject.FindObjectsOfType<AlertLoading>().Count > 0;

    /// <summary>The text the board's failure callback gets: the body of an HTTP error, the whole answer for an answer the manager refuses.</summary>
    private static string BoardFailText(ServerFault fault) => fault switch
    {
        ServerFault.MalformedJson => "{\"code\":200,\"msg\":\"ok\",\"data\":{\"archivesVersion\":",
        ServerFault.WrongTypes => WrongTypes,
        ServerFault.TenMegabytes => ServerFaults.TenMegabyteEnvelope,
        _ => ServerFaults.TransportText(fault),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_board_read_fails_with_the_answer_text_and_the_loading_panel_goes(ServerFault fault)
    {
        var baseUrl = ServerFaults.Apply(server, fault, "mini/archives/getRankArchive", WrongTypes, out var scripted);
        using (scripted)
        using (var player = new ServerPlayer(baseUrl))
        {
            string? failed = null;
            CV.Rank.GetRank(77, -1, _ => Assert.Fail("a broken answer was handed out"), text => failed = text);
            Assert.True(LoadingShown());
            // The limit must stay above the client's 5-second time-out, or the TimeOut case would
            // fail here before its callback came.
            var (frames, longest) = player.StepUntil(() => failed is not null, "the failure callback", maxSeconds: 15);

            if (fault == ServerFault.TruncatedGzip)
            {
                // Half a gzip stream: whatever bytes came, handed on whole.
                Assert.NotEqual(string.Empty, failed);
            }
            else
            {
                Assert.Equal(BoardFailText(fault), failed);
            }
            Assert.False(LoadingShown(), "the panel is hidden after the failure");
            // A failed read must leave nothing in the cache, or the next read would be served from
            // it.
            Assert.False(CV.Rank.HasCache(77));
            Assert.True(longest < TimeSpan.FromSeconds(1), $"a frame took {longest.TotalMilliseconds:F0} ms over {frames} frames");
            // These three answers arrive but cannot be read as a board, which is what logs the
            // error. The 10 MB answer is well-formed JSON with code 503, so it counts as a refusal
            // and logs no such line.
            var unreadable = fault is ServerFault.MalformedJson or ServerFault.WrongTypes or ServerFault.TruncatedGzip;
            Assert.Equal(unreadable, player.Run.Log.Contains("CVSDK.RankManager.GetRank.error "));
            if (fault == ServerFault.TimeOut)
            {
                Assert.True(frames > 100, $"only {frames} frames ran while the request waited");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_save_or_a_province_board_under_a_fault_fails_once_without_an_exception(ServerFault fault)
    {
        var saveUrl = ServerFaults.Apply(server, fault, "mini/archives/saveRankArchive", "{\"code\":\"200\"}", out var scripted);
        // Both calls use the player's one base URL, so this rule only matters when that is the
        // live server. With Refused or TenMegabytes the province request goes to the other address
        // as well.
        server.Fault("mini/archives/getRankArchive", "status", 200, ProvinceWrongTypes);
        using (scripted)
        using (var player = new ServerPlayer(saveUrl))
        {
            var failures = new List<string>();
            var successes = 0;
            CV.Rank.SetRank("78", 5, () => successes++, failures.Add);
            CV.Rank.GetProvinceRank(10078, _ => successes++, failures.Add);
            var (_, longest) = player.StepUntil(() => failures.Count + successes == 2, "both answers", maxSeconds: 15);
            // Five more frames give a callback that fires twice the chance to show in the counts
            // below.
            player.Run.Host.Step(5);

            Assert.Equal((0, 2), (successes, failures.Count));
            Assert.True(longest < TimeSpan.FromSeconds(1), $"a frame took {longest.TotalMilliseconds:F0} ms");
            Assert.Contains(player.Run.Log.Texts, line => line.StartsWith("CVSDK.RankManager.SetRank.fail ", StringComparison.Ordinal));
            if (fault == ServerFault.TenMegabytes)
            {
                // The two answers may come in either order, so the text is looked for anywhere in
                // the list.
                Assert.Contains("saveRankArchive fail code:503", failures);
            }
        }
    }
}
