/*
 * Drives the SDK's Android message receiver through a scripted host and checks how reward and
 * login answers settle the callbacks waiting for them. Reward starts the SDK, asks for a video,
 * sends raw JSON to ReceiverResult and returns the started SDK together with what was counted. The
 * caller disposes that SDK only after its checks, because the log and SDK state are read from the
 * live run. The login test skips Reward and registers its callbacks with AndroidUtil directly.
 */
using Salvo.Engine.Host;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Android;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Android;

public sealed class ReceiverTests
{
    /// <summary>
    /// Closes keeps one entry per RewardClose event in order, so an empty list (no event) can be
    /// told from a single false.
    /// </summary>
    private sealed record Outcome(int Granted, int Failed, List<bool> Closes);

    /// <summary>Asks for one rewarded video, then lets the host send <paramref name="answers"/> as messages, one per frame.</summary>
    private static (SdkStart Start, Outcome Outcome) Reward(ScriptedHost host, params string[] answers)
    {
        var start = new SdkStart(host.On("getLoginData", LoginJson.Ok())).Start();
        var closes = new List<bool>();
        // Subscribed before ShowReward, so that a close event raised inside that call would be
        // recorded as well.
        SDKEvent.RewardClose += closes.Add;
        var granted = 0;
        var failed = 0;
        start.Api.ShowReward(() => granted++, () => failed++);
        foreach (var answer in answers)
        {
            HostBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", answer);
            start.Run.Host.Step();
        }
        // One more frame lets anything the last answer left for the next frame run before the
        // counts are read.
        start.Run.Host.Step();
        // The two counts are copied here, so a callback that ran later would not show in them.
        return (start, new Outcome(granted, failed, closes));
    }

    /// <summary>
    /// With code 2200, flag 1 grants and flag 0 fails. Other input leaves the video waiting: after
    /// 4242 nothing is settled, and a following 2200 still grants. Once settled, a video ignores
    /// further answers, so flag 0 and then flag 1 stays at 0 granted, 1 failed.
    /// </summary>
    public static TheoryData<string, string[], int, int, bool[]> Answers => new()
    {
        // label, answers, granted, failed, RewardClose values
        { "watched", ["{\"code\":2200,\"flag\":1}"], 1, 0, [true] },
        { "not watched", ["{\"code\":2200,\"flag\":0}"], 0, 1, [false] },
        { "the same answer twice", ["{\"code\":2200,\"flag\":1}", "{\"code\":2200,\"flag\":1}"], 1, 0, [true] },
        { "not watched, then watched", ["{\"code\":2200,\"flag\":0}", "{\"code\":2200,\"flag\":1}"], 0, 1, [false] },
        { "not JSON", ["video done"], 0, 0, [] },
        { "code as text", ["{\"code\":\"2200\",\"flag\":1}"], 0, 0, [] },
        { "unknown code", ["{\"code\":4242,\"flag\":1}"], 0, 0, [] },
        { "unknown code, then the answer", ["{\"code\":4242,\"flag\":1}", "{\"code\":2200,\"flag\":1}"], 1, 0, [true] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_video_is_settled_by_its_first_reward_answer_only(string label, string[] answers, int granted, int failed, bool[] closes)
    {
        var (start, outcome) = Reward(new ScriptedHost(), answers);
        using (start)
        {
            Assert.True(granted == outcome.Granted && failed == outcome.Failed, $"{label}: granted {outcome.Granted}, failed {outcome.Failed}");
            Assert.Equal(closes, outcome.Closes);
            // Every answer is logged, even one that is ignored or does not decode: "the same
            // answer twice" gives two lines but one grant.
            Assert.Equal(answers.Length, start.Run.Log.Texts.Count(t => t.StartsWith("CVSDK.AndroidReceiver.ReceiverResult.json = ", StringComparison.Ordinal)));
            // IsRewardSuc follows the single close value; in the rows without a close event it
            // must be false.
            Assert.Equal(closes.Length == 1 && closes[0], start.Sdk.IsRewardSuc);
        }
    }

    /// <summary>
    /// One text is not JSON at all, the other is an object cut off inside its number.
    /// </summary>
    [Theory]
    [InlineData("video done")]
    [InlineData("{\"code\":22")]
    public void An_answer_that_does_not_decode_writes_the_error_line(string answer)
    {
        var (start, _) = Reward(new ScriptedHost(), answer);
        using (start)
        {
            Assert.Contains(start.Run.Log.Texts, t => t.StartsWith("CVSDK.AndroidReceiver.ReceiverResult.error = ", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_failed_video_shows_the_toast_hides_the_loading_panel_and_calls_fail()
    {
        var (start, outcome) = Reward(new ScriptedHost(), "{\"code\":2200,\"flag\":0}");
        using (start)
        {
            Assert.Equal(1, outcome.Failed);
            // One active alert anywhere below the canvas is enough; the toast's text is not
            // checked.
            Assert.Contains(GI.Alert.AlertCanvas.SceneObject.GetComponentsInChildren<TamsorFramework.UI.Alert>(), a => a.SceneObject.ActiveInHierarchy);
            Assert.Null(GI.Alert.AlertCanvas.SceneObject.GetComponentInChildren<TamsorFramework.UI.AlertLoading>());
        }
    }

    [Fact]
    public void A_host_that_cannot_play_videos_fails_at_once_and_a_late_answer_grants_nothing()
    {
        // Missing makes callPay throw a HostCallException, whose message ends the log line
        // expected below. The answer sent afterwards is a valid grant, yet it finds no waiting
        // video.
        var (start, outcome) = Reward(new ScriptedHost().Missing("callPay"), "{\"code\":2200,\"flag\":1}");
        using (start)
        {
            Assert.Equal((0, 1), (outcome.Granted, outcome.Failed));
            Assert.Empty(outcome.Closes);
            Assert.Contains("CVSDK.AndroidUtil.ShowReward.error = no method callPay", start.Run.Log.Texts);
        }
    }

    [Fact]
    public void Login_answers_call_the_waiting_login_callbacks_once()
    {
        using var start = new SdkStart(new ScriptedHost().On("getStringValue", "true")).Start();
        var util = AndroidUtil.Instance;
        var logins = new List<string>();
        Assert.True(util.Login(d => logins.Add("suc " + d.userTag), m => logins.Add("fail " + m)));
        // All four messages are sent before a frame is stepped, so the second of each kind cannot
        // rely on a frame in between to be ignored.
        HostBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", "{\"code\":200,\"logindata\":{\"userTag\":\"t9\"}}");
        HostBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", "{\"code\":200,\"logindata\":{\"userTag\":\"t10\"}}");
        HostBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", "{\"code\":500}");
        HostBridge.SendMessage(AndroidReceiver.ObjectName, "ReceiverResult", "{\"code\":500}");
        start.Run.Host.Step(2);

        // The success and fail callbacks are used up separately: the first 200 takes only the
        // success one, so the first 500 still reaches the other. The second message of each kind
        // finds nothing left to call.
        Assert.Equal(["suc t9", "fail AndroidReceiver.OnLoginFail"], logins);
    }
}
