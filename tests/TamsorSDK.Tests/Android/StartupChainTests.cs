/*
 * Checks the SDK's start-up chain, from fetching the configuration through the privacy and
 * real-name steps to its end, by the log, the stored counters and the flags of SdkStart. The
 * theory runs the Android layer against scripted login answers, while two nested platform layers
 * replace it to force a stop or to skip online data. Host answers, AndroidConfig and stored values
 * must be in place before Start, because Start already steps the frames in which the chain runs.
 */
using Salvo.Engine.Objects;
using Salvo.Engine.Storage;
using Salvo.TamsorSDK.Android;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Android;

public sealed class StartupChainTests
{
    /// <summary>
    /// The first row has both Android switches off; the next two turn one on but give isprotocol or
    /// isVerified the opposite value. The step's line must be absent each time, so neither side
    /// alone starts a step. The other rows show that a missing or unusable configuration does not
    /// keep the Android chain from its end.
    /// </summary>
    public static TheoryData<string, string?, bool, bool, string[], string[]> Chains => new()
    {
        // label, login answer (null: the host has no login), Android privacy, Android real name, lines expected, lines not expected
        { "configuration, steps not asked", LoginJson.Ok("{\"isprotocol\":0,\"isVerified\":true}"), false, false, ["CVSDK.SDK.GetOnLineDataSuc"], ["ShowPrivacy", "ShowRealName"] },
        { "privacy allowed, configuration says no", LoginJson.Ok("{\"isprotocol\":1}"), true, false, [], ["ShowPrivacy"] },
        { "real name allowed, configuration says no", LoginJson.Ok("{\"isVerified\":false}"), false, true, [], ["ShowRealName"] },
        { "no configuration arrives", string.Empty, true, true, [], ["GetOnLineDataSuc", "ShowPrivacy", "ShowRealName"] },
        { "login answer with code 500", "{\"code\":500,\"msg\":\"busy\",\"data\":null}", true, true, [], ["GetOnLineDataSuc"] },
        { "login answer not JSON", "<html>", false, false, ["CVSDK.GetOnLineData"], ["GetOnLineDataSuc"] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void The_chain_runs_each_step_only_when_asked_and_reaches_its_end_on_Android(string label, string? login, bool privacy, bool realName, string[] expected, string[] absent)
    {
        var host = new ScriptedHost();
        // With null nothing is scripted, and ScriptedHost then answers getLoginData with an empty
        // string instead of throwing.
        if (login is not null)
        {
            host.On("getLoginData", login);
        }
        using var start = new SdkStart(host);
        AndroidConfig.IsPrivacy = privacy;
        AndroidConfig.IsRealName = realName;
        start.Start();

        Assert.True(start.Completed, label);
        // The line carries the login count from before this start, 0, while the stored counter has
        // already moved to 1.
        Assert.Contains("CVSDK.CVSDKManager.InitEnd.times 0", start.Run.Log.Texts);
        Assert.Equal(1, StoragerManager.Instance.GetInt(StoragerManager.Instance.cv_login_times));
        foreach (var line in expected)
        {
            Assert.True(start.Run.Log.Contains(line), $"{label}: no line '{line}'");
        }
        foreach (var line in absent)
        {
            Assert.False(start.Run.Log.Contains(line), $"{label}: unexpected line '{line}'");
        }
        // Login data is kept only for an answer with code 200, so the empty, code 500 and HTML
        // rows expect null. The text search relies on LoginJson.Ok writing the code without a
        // space.
        Assert.Equal(login is { Length: > 0 } && login.Contains("\"code\":200", StringComparison.Ordinal), start.Sdk.GetLoginData() is not null);
    }

    [Fact]
    public void Without_configuration_a_platform_that_needs_it_stops_the_chain_and_says_why()
    {
        using var start = new SdkStart(new ScriptedHost());
        start.Start(o => o.AddComponent<NeedsConfiguration>());

        Assert.False(start.Completed);
        Assert.Equal("AndroidUtil.GetLoginData == null", start.FailMessage);
        Assert.Contains("CVSDK.InitOnlineData.fail AndroidUtil.GetLoginData == null", start.Run.Log.Texts);
        // The login counter is not even created, since the chain stopped before the end step that
        // counts the start.
        Assert.False(StoragerManager.Instance.HasKey(StoragerManager.Instance.cv_login_times));
    }

    [Fact]
    public void A_platform_without_online_data_goes_straight_to_the_end_and_a_second_init_only_refreshes_the_launch_time()
    {
        using var start = new SdkStart(new ScriptedHost().On("getLoginData", LoginJson.Ok()));
        start.Start(o => o.AddComponent<NoOnlineData>());
        Assert.True(start.Completed);
        Assert.Equal(0, start.Host.CountOf("getLoginData"));
        // The two keys are compared with each other, so the test needs no knowledge of the actual
        // launch time.
        var first = StoredPreferences.GetString(CVSDKManager.FirstLaunchKey, string.Empty);
        Assert.Equal(first, StoredPreferences.GetString(CVSDKManager.LastLaunchKey, string.Empty));

        // After this second Init there must still be one InitEnd line and one platform component:
        // the chain does not run again and no second layer is added.
        CV.Init();
        start.Run.Host.Step(3);
        Assert.Single(start.Run.Log.Texts, t => t.StartsWith("CVSDK.CVSDKManager.InitEnd.times", StringComparison.Ordinal));
        Assert.Single(SceneObject.FindObjectsOfType<NoOnlineData>());
    }

    [Fact]
    public void Login_days_count_distinct_days_of_the_server_clock()
    {
        using var start = new SdkStart(new ScriptedHost());
        var storager = StoragerManager.Instance;
        // The stored day differs from the server clock's day, so the day count goes from 4 to 5
        // and the date is replaced. With the current day stored, it would not be a new distinct
        // day.
        storager.SetString(storager.cv_cur_login_date, "2001-01-01");
        storager.SetInt(storager.cv_login_days, 4);
        storager.SetInt(storager.cv_login_times, 9);
        start.Start();

        Assert.Equal(5, storager.GetInt(storager.cv_login_days));
        // The invariant culture keeps the expected date text the same on machines whose culture
        // uses another calendar.
        Assert.Equal(ServerTime.Now().ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), storager.GetString(storager.cv_cur_login_date));
        Assert.Contains("CVSDK.CVSDKManager.InitEnd.times 9", start.Run.Log.Texts);
    }

    /// <summary>
    /// Returning false from IsEnterGameNoData turns a failed fetch into a stop, where the Android
    /// layer goes on to the end.
    /// </summary>
    private sealed class NeedsConfiguration : CVSDKBase
    {
        public override bool IsEnterGameNoData() => false;

        /// <summary>
        /// Fails inside the call and never invokes suc; the test expects this exact text both in
        /// FailMessage and in the log.
        /// </summary>
        public override void GetOnLineData(Action? suc, Action<string>? fail) => fail?.Invoke("AndroidUtil.GetLoginData == null");
    }

    /// <summary>
    /// Makes the chain skip the fetch altogether, which the test proves by counting no getLoginData
    /// call although the host has an answer for it.
    /// </summary>
    private sealed class NoOnlineData : CVSDKBase
    {
        public override bool IsUseOnlineData() => false;
    }
}
