/*
 * Pins the defaults of the static SDK settings and shows that they belong to one run. Each
 * HeadlessHost stands for a run: the tests read the settings only while a host is alive, and
 * creating the next host is expected to find them at their defaults again.
 */
using Salvo.Engine.Hosting;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Core;

public sealed class SDKConfigTests
{
    [Fact]
    public void By_default_ads_are_on_logging_is_on_the_server_clock_is_used_and_nothing_is_free()
    {
        using var host = new HeadlessHost();
        Assert.Equal(
            ("1.0.9", "", "tamsor", true, true, true, true, false, false, false, false),
            (SDKConfig.Version, SDKConfig.GameName, SDKConfig.CompanyName, SDKConfig.EnableBanner, SDKConfig.EnableInterAd, SDKConfig.IsLog,
                SDKConfig.UseServerTime, SDKConfig.IsFreeReward, SDKConfig.IsFreePay, SDKConfig.ArchivesAddPrefix, SDKConfig.CanFreeGetRewardRemoveAd));
        Assert.Equal((300, 2, true, ""), (SDKConfig.ArchivesMaxTime, SDKConfig.ArchivesChannel, SDKConfig.ShowLoadingWhenCallPay, SDKConfig.PrivacyPanel));
    }

    [Fact]
    public void A_setting_changed_in_one_run_is_back_to_its_default_in_the_next()
    {
        // The first host must be disposed before the second is created, so the changes made here
        // lie in a finished run.
        using (new HeadlessHost())
        {
            SDKConfig.UseServerTime = false;
            SDKConfig.GameName = "Salvo";
        }
        using var next = new HeadlessHost();
        Assert.True(SDKConfig.UseServerTime);
        Assert.Equal("", SDKConfig.GameName);
    }
}
