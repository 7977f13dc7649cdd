/*
 * Redeems gift codes through CDKeyManager against a reference server whose route can be made to
 * fail. Redeem starts a request, steps frames until a callback answers and returns what came back,
 * which the tests compare with the log and the server's list of requests. Three errors are told
 * apart: codeErr for a code never sent, hasUsed for a readable answer that grants nothing, and
 * reqErr for an answer that did not come or could not be read. The server is shared by the class,
 * so faults are cleared after each test and requests are counted as differences.
 */
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.CDKey;

namespace Salvo.TamsorSDK.Tests.CDKey;

/// <summary>Gift codes redeemed at the real reference server: once per player, refused codes told apart from broken requests.</summary>
public sealed class CDKeyTests(LiveServer server) : IClassFixture<LiveServer>, IDisposable
{
    /// <summary>
    /// Has no leading slash, because it is compared with the start of the recorded requests and
    /// also names the route for faults.
    /// </summary>
    private const string Route = "cv/redeem/updateStatus";

    /// <summary>
    /// A fault left on would spoil the redemptions of the next test on the same server.
    /// </summary>
    public void Dispose() => server.ClearFaults();

    /// <summary>One redemption: the record or the error, how many times the SDK event was raised, and the longest frame while it waited.</summary>
    private static (RedeemCodeData? Data, CVCdkeyError? Error, int Events, TimeSpan Longest) Redeem(ServerPlayer player, string? code, int maxSeconds = 15)
    {
        RedeemCodeData? data = null;
        CVCdkeyError? error = null;
        var events = 0;
        // A named function, so that the same handler can be taken off the static event below;
        // otherwise it would go on counting in later redemptions.
        void Count(RedeemCodeData _) => events++;
        SDKEvent.ReqCdkeySuc += Count;
        CDKeyManager.GetInstance().ReqCdkey(code, d =>
        {
            // The callback must run before the event is raised, so the count is still zero here.
            Assert.Equal(0, events);
            data = d;
        }, e => error = e);
        var (_, longest) = player.StepUntil(() => data is not null || error is not null, "the redemption's answer", maxSeconds);
        // Three more frames give a second callback or a late event the chance to show up before
        // the results are checked.
        player.Run.Host.Step(3);
        SDKEvent.ReqCdkeySuc -= Count;
        Assert.True(data is null || error is null, "both callbacks were called");
        return (data, error, events, longest);
    }

    private int RedeemRequests() => server.Requests.Count(p => p.StartsWith(Route, StringComparison.Ordinal));

    /// <summary>
    /// The lengths sit on both sides of each limit: 5 and 6 characters at the lower end, 32 and 33
    /// at the upper, with null and empty refused in the same way.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("ABCDE", false)]
    [InlineData("ABCDEF", true)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345", true)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456", false)]
    public void Only_codes_of_6_to_32_characters_are_sent(string? code, bool sent)
    {
        using var player = new ServerPlayer(server.BaseUrl);
        // The server's list may already hold requests from other tests, so only the growth from
        // here on is judged.
        var before = RedeemRequests();

        var (data, error, events, _) = Redeem(player, code);

        Assert.Null(data);
        Assert.Equal(0, events);
        // Codes that reach the server are unknown there: a refusal, not a broken request.
        Assert.Equal(sent ? CVCdkeyError.hasUsed : CVCdkeyError.codeErr, error);
        Assert.Equal(sent ? 1 : 0, RedeemRequests() - before);
    }

    [Fact]
    public void A_code_is_redeemed_once_then_refused_and_its_goods_are_granted_once()
    {
        var code = server.NewCode("gold", 500);
        using var player = new ServerPlayer(server.BaseUrl);
        var granted = 0;
        // Adds up over both redemptions, so a total of 500 shows that the refused second one
        // granted nothing.
        SDKEvent.ReqCdkeySuc += d => granted += d.goodsNum;

        var first = Redeem(player, code);
        var second = Redeem(player, code);

        Assert.Equal((code, "gold", 500, 0), (first.Data!.redeemCode, first.Data.goodsName, first.Data.goodsNum, first.Data.redeemStatus));
        Assert.Equal(1, first.Events);
        Assert.Equal((null, CVCdkeyError.hasUsed, 0), (second.Data, second.Error, second.Events));
        Assert.Equal(500, granted);
        Assert.Contains("CVSDK.CDKeyManager.ReqCdkey.fail hasUsed", player.Run.Log.Texts);
        // The exact text fixes the order of the query's parameters as well as their values.
        Assert.Contains(server.Requests, p => p == $"{Route}?code={code}&uuid={player.Sdk.GetUUID()}&openId={player.OpenId}");
    }

    [Fact]
    public void A_code_with_an_ampersand_reaches_the_server_as_the_code_value_only()
    {
        // Sent unescaped, this code would end at GIFT and add a second uuid parameter to the
        // query.
        var code = server.NewCode("gold", 5, "GIFT&uuid=x");
        using var player = new ServerPlayer(server.BaseUrl);

        var (data, error, _, _) = Redeem(player, code);

        Assert.Null(error);
        Assert.Equal(code, data!.redeemCode);
        Assert.Contains(server.Requests, p => p.StartsWith(Route + "?code=GIFT%26uuid%3Dx&uuid=", StringComparison.Ordinal));
    }

    /// <summary>
    /// A grant needs both code 200 and redeemStatus 0: status 1 or 2, missing data, or code 403
    /// with status 0 are all refusals. The JSON literal null holds no answer at all and so counts
    /// as a broken request.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":200,\"msg\":\"ok\",\"data\":{\"redeemStatus\":1,\"goodsNum\":5}}", CVCdkeyError.hasUsed)]
    [InlineData("{\"code\":200,\"msg\":\"ok\",\"data\":{\"redeemStatus\":2}}", CVCdkeyError.hasUsed)]
    [InlineData("{\"code\":200,\"msg\":\"ok\"}", CVCdkeyError.hasUsed)]
    [InlineData("{\"code\":403,\"msg\":\"no\",\"data\":{\"redeemStatus\":0}}", CVCdkeyError.hasUsed)]
    [InlineData("null", CVCdkeyError.reqErr)]
    public void A_refusing_answer_is_has_used_and_raises_no_event(string answer, CVCdkeyError expected)
    {
        // The HTTP status stays 200, so the body alone decides the outcome.
        server.Fault(Route, "status", 200, answer);
        using var player = new ServerPlayer(server.BaseUrl);

        var (data, error, events, _) = Redeem(player, "GIFTCODE1");

        Assert.Equal((null, expected, 0), (data, error, events));
    }

    public static TheoryData<ServerFault, CVCdkeyError> Faults() => new()
    {
        { ServerFault.TimeOut, CVCdkeyError.reqErr },
        { ServerFault.Dropped, CVCdkeyError.reqErr },
        { ServerFault.Refused, CVCdkeyError.reqErr },
        { ServerFault.Status500, CVCdkeyError.reqErr },
        { ServerFault.MalformedJson, CVCdkeyError.reqErr },
        { ServerFault.WrongTypes, CVCdkeyError.reqErr },
        { ServerFault.TruncatedGzip, CVCdkeyError.reqErr },
        // A readable refusal, however long.
        { ServerFault.TenMegabytes, CVCdkeyError.hasUsed },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_server_fault_fails_with_the_named_error_and_no_frame_waits(ServerFault fault, CVCdkeyError expected)
    {
        // Some faults may need another address than the shared server's, so the player must use
        // the returned one. The body writes its numbers as strings, unlike the answers above.
        var baseUrl = ServerFaults.Apply(server, fault, Route, "{\"code\":200,\"msg\":\"ok\",\"data\":{\"redeemStatus\":\"0\",\"goodsNum\":\"5\"}}", out var scripted);
        // The player is disposed first and the scripted side after it, so the address outlives the
        // run that uses it.
        using (scripted)
        using (var player = new ServerPlayer(baseUrl))
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var (data, error, events, longest) = Redeem(player, "GIFTCODE2");

            Assert.Equal((null, expected, 0), (data, error, events));
            // Even the time-out, which takes seconds, must pass while frames keep running; a
            // request that blocked the main thread would show up as one long frame.
            Assert.True(longest < TimeSpan.FromSeconds(1), $"a frame took {longest.TotalMilliseconds:F0} ms");
            Assert.Contains("CVSDK.CDKeyManager.ReqCdkey.fail " + expected, player.Run.Log.Texts);
            // The extra error line belongs to answers that arrive but cannot be read. A lost
            // connection, a time-out or a status 500 logs only the failure.
            Assert.Equal(fault is ServerFault.MalformedJson or ServerFault.WrongTypes or ServerFault.TruncatedGzip, player.Run.Log.Contains("CVSDK.CDKeyManager.ReqCdkey.error "));
            if (fault == ServerFault.TimeOut)
            {
                // The failure has to come from the client's own time limit: not at once, and well
                // before the 15 s after which Redeem gives up.
                Assert.InRange(clock.Elapsed.TotalSeconds, 4.5, 6.4);
            }
        }
    }
}
