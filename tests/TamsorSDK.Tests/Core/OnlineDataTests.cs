/*
 * Tests what the SDK makes of login data and host values: the request headers, the stored user
 * tag, the age and the advertisement box. The login tests run the start-up chain against a
 * scripted server and then log in a second time by hand, to see what is kept and what is replaced.
 * The Android tests use a scripted host or set the login data directly, and the last one only
 * compares a JSON string.
 */
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Android;
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Tests.Android;
using Salvo.TestSupport.Http;

namespace Salvo.TamsorSDK.Tests.Core;

public sealed class OnlineDataTests
{
    /// <summary>The base platform layer's own login against a scripted server answering <paramref name="answers"/> in turn.</summary>
    private static (SdkStart Start, ScriptedHttpServer Server) Login(params ScriptedAnswer[] answers)
    {
        var next = 0;
        // The index stops at the last answer, so one answer serves every login: with a single
        // entry, calls 1 and 2 both read index 0. Other paths get a 404.
        var server = new ScriptedHttpServer(r => r.Path.StartsWith("/mini/login/login", StringComparison.Ordinal)
            ? answers[Math.Min(next++, answers.Length - 1)]
            : ScriptedAnswer.Text(404, "{}", "Not Found"));
        var start = new SdkStart();
        // The address must be in place before Start, which sends the first login.
        FrameworkConfig.BaseUrl = server.Url("/");
        SDKConfig.AddEditorComponent = true;
        start.Start();
        return (start, server);
    }

    [Fact]
    public void The_login_request_carries_the_header_map_and_keeps_the_first_user_tag()
    {
        var (start, server) = Login(ScriptedAnswer.Text(200, LoginJson.Ok("{\"trackNum\":\"100\",\"isprotocol\":1}", "t-first")), ScriptedAnswer.Text(200, LoginJson.Ok("{}", "t-second")));
        // Nested so that the run is disposed before the server it talks to.
        using (server)
        using (start)
        {
            start.Run.StepUntil(() => start.Completed, "the chain's end");
            var request = Assert.Single(server.Received, r => r.Path.StartsWith("/mini/login/login", StringComparison.Ordinal));
            Assert.Equal("/mini/login/login?dataVersion=0&gameVersion=1&newArchiveVersion=1", request.Path);
            Assert.Equal(start.Sdk.GetUUID(), request.Header("uuid"));
            Assert.Equal(32, start.Sdk.GetUUID().Length);
            Assert.Equal("wx", request.Header("channel"));
            Assert.Equal("t-first", StoragerManager.Instance.GetString(StoragerManager.Instance.cv_userTag));
            Assert.True(start.Sdk.LevelTrack());
            Assert.Contains("CVSDK.SDK.GetOnLineDataComplete", start.Run.Log.Texts);

            var again = false;
            start.Sdk.GetOnLineData(() => again = true, null);
            start.Run.StepUntil(() => again, "the second login");
            // The second answer offers t-second, yet the stored tag stays. The rest of the login
            // data is replaced: trackNum is gone, so LevelTrack turns false.
            Assert.Equal("t-first", StoragerManager.Instance.GetString(StoragerManager.Instance.cv_userTag));
            Assert.Equal("t-first", start.Sdk.GetHttpHeader()["userTag"]);
            Assert.False(start.Sdk.LevelTrack());
        }
    }

    [Fact]
    public void A_login_answer_with_code_500_fails_with_the_whole_body_and_the_chain_goes_on()
    {
        const string body = "{\"code\":500,\"msg\":\"busy\",\"data\":null}";
        // The HTTP status is 200, so the failure can only be seen from the code inside the body.
        var (start, server) = Login(ScriptedAnswer.Text(200, body));
        using (server)
        using (start)
        {
            start.Run.StepUntil(() => start.Completed, "the chain's end");
            Assert.Null(start.Sdk.GetLoginData());
            var failure = "";
            start.Sdk.GetOnLineData(null, m => failure = m);
            start.Run.StepUntil(() => failure.Length > 0, "the second login");
            Assert.Equal(body, failure);
        }
    }

    [Fact]
    public void The_android_header_comes_from_the_host_and_is_asked_for_until_it_arrives()
    {
        var header = string.Empty;
        // The lambda reads the variable at each call, so assigning header later changes what the
        // host answers from then on.
        var host = new ScriptedHost().On("getHeader", _ => header).On("getChannel", "store").On("getValue2", a => a[0] == "openid" ? "open-7" : "?");
        using var start = new SdkStart(host).Start();
        AndroidConfig.UMID = "0123456789abcdef01234567";

        // The host has answered with nothing yet. This empty result must not be kept, or the next
        // call would miss the real header.
        Assert.Equal(string.Empty, start.Sdk.GetHttpHeader()["uuid"]);
        header = "{\"uuid\":\"host-uuid\",\"channel\":\"store\"}";
        var map = start.Sdk.GetHttpHeader();
        header = "{\"uuid\":\"changed\"}";

        Assert.Equal(["Content-Type", "channel", "platform", "umid", "uuid", "device", "openid", "userTag"], map.Keys);
        Assert.Equal(["application/json", "store", "2", "0123456789abcdef01234567", "host-uuid", string.Empty, "open-7", string.Empty], map.Values);
        // The host now reports another uuid, but the first one received is still returned: asking
        // stops once a header has arrived.
        Assert.Equal("host-uuid", start.Sdk.GetUUID());
    }

    /// <summary>
    /// Codes without an age of their own, such as 0 and 12, fall back to 16. The null row passes no
    /// login data at all, not data without a code.
    /// </summary>
    [Theory]
    [InlineData(null, 16)]
    [InlineData(0, 16)]
    [InlineData(1, 8)]
    [InlineData(2, 12)]
    [InlineData(3, 16)]
    [InlineData(5, 7)]
    [InlineData(100, 0)]
    [InlineData(12, 16)]
    public void The_android_age_follows_the_configured_code(int? isAgeApp, int age)
    {
        using var start = new SdkStart().Start();
        start.Sdk.SetLoginData(isAgeApp is { } code ? new LoginData { gameConfig = new GameConfig { isAgeApp = code } } : null);
        Assert.Equal(age, start.Sdk.GetAge());
    }

    [Fact]
    public void The_custom_advertisement_box_defaults_to_600_by_800_near_the_top_left()
    {
        // Measured from the centre of a 1080 by 1920 window, the top left corner is (-540, 960),
        // so the expected (-440, 860) lies 100 in from both edges. The zero arguments bring in the
        // default size of 600 by 800.
        Assert.Equal(
            "{\"adtype\":0,\"pageType\":\"OTHER\",\"winSize\":{\"width\":1080,\"height\":1920,\"x\":0,\"y\":0,\"z\":0},\"nowSize\":{\"width\":600,\"height\":800,\"x\":0,\"y\":0,\"z\":0},\"nowPos\":{\"width\":0,\"height\":0,\"x\":-440,\"y\":860,\"z\":0}}",
            CVAndroid.CustomAdJson(0, 0, 0, 0, 1080, 1920));
    }
}
