/*
 * Checks the conditions that stand before each advertisement call: the SDKConfig master switch,
 * the login configuration and the removed-advertisements flag. Started brings up the SDK on a
 * scripted host whose getLoginData answer carries the configuration. The tests then call the Api
 * and compare the traces it leaves: calls received by the host, counters in StoragerManager,
 * callback answers and log lines. The removed flag is stored before the start, while the master
 * switches are set after it.
 */
using Salvo.Engine.UI;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Android;

public sealed class GuardTests
{
    /// <summary>
    /// As the rows below show, ad_offer opens banners, ad_icon opens interstitials and otherspot
    /// opens the other interstitials.
    /// </summary>
    private const string AllOpen = "{\"ad_offer\":1,\"ad_icon\":1,\"otherspot\":1}";

    /// <summary>A started SDK on the Android layer, its configuration from <paramref name="gameConfig"/>, advertisements removed when asked.</summary>
    private static SdkStart Started(string gameConfig, bool removed = false)
    {
        var start = new SdkStart(new ScriptedHost().On("getLoginData", LoginJson.Ok(gameConfig)));
        if (removed)
        {
            // Stored before Start, so that the SDK comes up with advertisements already removed.
            StoragerManager.Instance.SetInt(StoragerManager.Instance.cv_removedad, 1);
        }
        return start.Start();
    }

    public static TheoryData<string, string, bool, bool, bool, string?> Banners => new()
    {
        // label, configuration, master switch, removed, host called, refusal
        { "all open", AllOpen, true, false, true, null },
        { "master switch off", AllOpen, false, false, false, "ShowBanner fail, SDKConfig.EnableBanner = false" },
        { "configuration closes banners", "{\"ad_offer\":0}", true, false, false, "ShowBanner fail, IsOpenBanner = false" },
        { "advertisements removed", AllOpen, true, true, false, "ShowBanner fail, _removedAd = True" },
    };

    [Theory]
    [MemberData(nameof(Banners))]
    public void A_banner_passes_every_guard_before_it_is_counted_and_handed_to_the_host(string label, string config, bool enabled, bool removed, bool shown, string? refusal)
    {
        using var start = Started(config, removed);
        SDKConfig.EnableBanner = enabled;
        var storager = StoragerManager.Instance;

        // Called twice to show that a banner already on display does not stop the next call: both
        // reach the host and both are counted. When refused, both are logged and neither is
        // counted.
        start.Api.ShowBanner(default(Rect));
        start.Api.ShowBanner(default(Rect));

        Assert.Equal(shown ? 2 : 0, start.Host.Calls.Count(c => c == "com.util.JsUtil.callAndroid(2102)"));
        Assert.Equal(shown ? 2 : 0, storager.GetInt(storager.bannerTime));
        Assert.Equal(shown, start.Api.IsShowBanner());
        if (refusal is not null)
        {
            Assert.Equal(2, start.Run.Log.Texts.Count(t => t == "CVSDK." + refusal));
        }
        // Hiding must also work when no banner was ever shown, as in the refused rows.
        start.Api.HideBanner();
        Assert.False(start.Api.IsShowBanner(), label);
    }

    [Fact]
    public void Hiding_ignores_removed_advertisements_and_removing_them_hides_the_banner()
    {
        using var start = Started(AllOpen);
        start.Api.ShowBanner(default(Rect));
        // Must store the flag and also take down the banner that is showing. The host has to
        // receive the hiding call although the flag is now set, so hiding cannot share the guard
        // that showing has.
        start.Api.RemoveAD();

        Assert.True(start.Api.IsRemoveAd());
        Assert.False(start.Api.IsShowBanner());
        Assert.Equal(1, StoragerManager.Instance.GetInt(StoragerManager.Instance.cv_removedad));
        Assert.Equal(1, start.Host.Calls.Count(c => c == "com.util.JsUtil.callAndroid(2103)"));
    }

    public static TheoryData<string, string, bool, bool, string?> Interstitials => new()
    {
        // label, configuration, master switch, removed, refusal (null: passes)
        { "all open", AllOpen, true, false, null },
        { "master switch off", AllOpen, false, false, "SDKConfig.EnableInterAd = false" },
        { "configuration closes interstitials", "{\"ad_icon\":0,\"otherspot\":1}", true, false, "IsOpneInters = false" },
        { "advertisements removed", AllOpen, true, true, "_removedAd = True" },
    };

    [Theory]
    [MemberData(nameof(Interstitials))]
    public void Each_interstitial_is_refused_by_the_first_failing_guard_without_its_callback(string label, string config, bool enabled, bool removed, string? refusal)
    {
        using var start = Started(config, removed);
        SDKConfig.EnableInterAd = enabled;
        var answers = new List<bool>();

        start.Api.ShowInters(answers.Add, "menu");
        start.Api.ShowIntersByPause(0, answers.Add, string.Empty);
        start.Api.ShowIntersByFinish(0, answers.Add, string.Empty);

        var storager = StoragerManager.Instance;
        if (refusal is null)
        {
            Assert.Equal([true, true, true], answers);
            // Three requests pass, but the counter rises by one only. The host sees one
            // showPauseAd and two showResultAd calls.
            Assert.Equal(1, storager.GetInt(storager.intersTime));
            Assert.Equal(2, start.Host.CountOf("showResultAd"));
            Assert.Equal(["com.util.JsUtil.showPauseAd(true,300)"], start.Host.Calls.Where(c => c.Contains("showPauseAd", StringComparison.Ordinal)));
            return;
        }
        // A refused request does not answer false; its callback is never called, so a caller
        // cannot rely on it to continue.
        Assert.Empty(answers);
        Assert.Equal(0, storager.GetInt(storager.intersTime));
        Assert.Equal(0, start.Host.CountOf("showResultAd") + start.Host.CountOf("showPauseAd"));
        foreach (var name in new[] { "ShowInters", "ShowIntersByPause", "ShowIntersByFinish" })
        {
            Assert.True(start.Run.Log.Contains("CVSDK." + name + " fail, " + refusal), label + ": " + name);
        }
    }

    /// <summary>
    /// Only the otherspot switch answers the callback with false. In the second row both switches
    /// are closed and the ad_icon refusal wins, so it is checked first and leaves the callback
    /// unanswered. When all is open, no answer has come by the time of the check.
    /// </summary>
    [Theory]
    [InlineData("{\"ad_icon\":1,\"otherspot\":0}", "IsOpneOtherInters = false", new[] { false })]
    [InlineData("{\"ad_icon\":0,\"otherspot\":0}", "IsOpneInters = false", new bool[0])]
    [InlineData(AllOpen, null, new bool[0])]
    public void Other_interstitials_report_false_only_when_the_platform_closes_them(string config, string? refusal, bool[] expected)
    {
        using var start = Started(config);
        var answers = new List<bool>();
        start.Api.ShowInsterByOther(2, answers.Add, "shop");

        Assert.Equal(expected, answers);
        if (refusal is null)
        {
            Assert.Contains("CVSDK.ShowInsterByOther.sceneshop", start.Run.Log.Texts);
        }
        else
        {
            Assert.Contains("CVSDK.ShowInsterByOther fail, " + refusal, start.Run.Log.Texts);
        }
    }

    [Fact]
    public void A_host_without_the_level_start_method_reports_false()
    {
        // The host lacks this method altogether. The failed call must turn into a false answer and
        // a log line, not an exception that reaches the game.
        var host = new ScriptedHost().On("getLoginData", LoginJson.Ok(AllOpen)).Missing("showPauseAd");
        using var start = new SdkStart(host).Start();
        var answers = new List<bool>();
        start.Api.ShowIntersByPause(0, answers.Add, string.Empty);

        Assert.Equal([false], answers);
        Assert.True(start.Run.Log.Contains("CVSDK.AndroidUtil.showPauseAd.error = no method showPauseAd"));
    }

    /// <summary>
    /// The third row is the counter-case: advertisements are removed, but CanFreeGetRewardRemoveAd
    /// is off, so the normal path is taken.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(false, true, false)]
    public void Free_rewards_are_granted_at_once_without_a_video_or_a_count(bool freeReward, bool removed, bool freeWhenRemoved)
    {
        using var start = Started(AllOpen, removed);
        SDKConfig.IsFreeReward = freeReward;
        SDKConfig.CanFreeGetRewardRemoveAd = freeWhenRemoved;
        var closes = new List<bool>();
        SDKEvent.RewardClose += closes.Add;
        var granted = 0;

        start.Api.ShowReward(() => granted++, null);

        // The free path grants once, raises RewardClose with true, and touches neither the counter
        // nor the host. The normal path counts one and calls the host, and nothing is granted yet
        // because the host has reported no result.
        var free = freeReward || (removed && freeWhenRemoved);
        Assert.Equal(free ? 1 : 0, granted);
        Assert.Equal(free ? [true] : [], closes);
        Assert.Equal(free ? 0 : 1, StoragerManager.Instance.GetInt(StoragerManager.Instance.rewardTime));
        Assert.Equal(free ? 0 : 1, start.Host.Calls.Count(c => c == "com.util.JsUtil.callPay(2200)"));
    }
}
