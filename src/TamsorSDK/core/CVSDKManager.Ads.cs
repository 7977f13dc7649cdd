using Salvo.TamsorFramework.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Core;

public sealed partial class CVSDKManager
{
    /// <summary>Language key of the toast after a rewarded video that failed ("视频播放失败").</summary>
    public const string RewardFailTextKey = "sdk_video_fail";

    /// <summary>Seconds the loading indicator waits for a rewarded video before it hides by itself.</summary>
    public const float RewardLoadingSeconds = 7f;

    /// <summary>Asks the platform for a banner in <paramref name="rect"/>; an all-zero rectangle is the platform's default place.</summary>
    public void ShowBanner(Engine.UI.Rect rect)
    {
        if (!BannerAllowed(nameof(ShowBanner)) || Removed(nameof(ShowBanner)))
        {
            return;
        }
        if (IsComplianceOpen)
        {
            // Shown once the player has answered, so nothing covers the panels' buttons meanwhile.
            _bannerWaiting = rect;
            Debug.LogSDK("ShowBanner waits, the start-up waits on the privacy or real-name panel");
            return;
        }
        Count(StoragerManager.Instance.bannerTime);
        _showBanner++;
        _SDK!.ShowBanner(rect);
    }

    public void HideBanner()
    {
        if (!BannerAllowed(nameof(HideBanner)))
        {
            return;
        }
        _showBanner = 0;
        _bannerWaiting = null;
        _SDK!.HideBanner();
    }

    /// <summary>Banner requests since the last hide.</summary>
    public bool IsShowBanner() => _showBanner > 0;

    public void ShowInters(Action<bool>? complate, string scene)
    {
        if (!IntersAllowed(nameof(ShowInters)))
        {
            return;
        }
        Count(StoragerManager.Instance.intersTime);
        _SDK!.ShowInters(complate, scene);
    }

    /// <summary>The level-start interstitial; the platform paces it.</summary>
    public void ShowIntersByPause(int level, Action<bool>? complate, string scene)
    {
        if (IntersAllowed(nameof(ShowIntersByPause)))
        {
            _SDK!.ShowIntersByPause(level, complate, scene);
        }
    }

    /// <summary>The end-of-level interstitial; the platform paces it.</summary>
    public void ShowIntersByFinish(int level, Action<bool>? complate, string scene)
    {
        if (IntersAllowed(nameof(ShowIntersByFinish)))
        {
            _SDK!.ShowIntersByFinish(level, complate, scene);
        }
    }

    /// <summary>An interstitial at another moment; refused by the platform's switch it reports false.</summary>
    public void ShowInsterByOther(int level, Action<bool>? complate, string scene)
    {
        const string name = nameof(ShowInsterByOther);
        if (!MasterInters(name) || !PlatformInters(name))
        {
            return;
        }
        if (!_SDK!.IsOpneOtherInters())
        {
            Refuse(name, "IsOpneOtherInters = false");
            complate?.Invoke(false);
            return;
        }
        if (!Removed(name))
        {
            _SDK.ShowInsterByOther(level, complate, scene);
        }
    }

    public void ShowReward(Action? suc, Action? fail) => ShowReward(string.Empty, suc, fail);

    /// <summary>A rewarded video: <paramref name="suc"/> when the reward is earned, <paramref name="fail"/> (after a toast) when the video fails.</summary>
    public void ShowReward(string scene, Action? suc, Action? fail)
    {
        if (SDKConfig.IsFreeReward || (_removedAd && SDKConfig.CanFreeGetRewardRemoveAd))
        {
            suc?.Invoke();
            SDKEvent.RaiseRewardClose(true);
            return;
        }
        if (_SDK is not { } sdk)
        {
            Refuse(nameof(ShowReward), "the SDK has not started");
            fail?.Invoke();
            return;
        }
        GI.Alert.ShowLoading(RewardLoadingSeconds);
        Count(StoragerManager.Instance.rewardTime);
        StartShowRewardAdTime = DateTime.Now;
        sdk.ShowReward(scene, () =>
        {
            GI.Alert.HideLoading();
            suc?.Invoke();
        }, () =>
        {
            GI.Alert.ShowLan(RewardFailTextKey, TamsorFramework.UI.AlertManager.ToastSeconds);
            GI.Alert.HideLoading();
            fail?.Invoke();
        });
    }

    /// <summary>Removes advertisements for good and hides the banner.</summary>
    public void RemoveAD()
    {
        _removedAd = true;
        StoragerManager.Instance.SetInt(StoragerManager.Instance.cv_removedad, 1);
        HideBanner();
    }

    public bool IsRemoveAd() => _removedAd;

    private bool BannerAllowed(string name)
    {
        if (!SDKConfig.EnableBanner)
        {
            return Refuse(name, "SDKConfig.EnableBanner = false");
        }
        if (_SDK is null)
        {
            return Refuse(name, "the SDK has not started");
        }
        return _SDK.IsOpenBanner() || Refuse(name, "IsOpenBanner = false");
    }

    private bool IntersAllowed(string name) => MasterInters(name) && PlatformInters(name) && !Removed(name);

    private bool MasterInters(string name) => SDKConfig.EnableInterAd || Refuse(name, "SDKConfig.EnableInterAd = false");

    private bool PlatformInters(string name)
    {
        if (_SDK is null)
        {
            return Refuse(name, "the SDK has not started");
        }
        if (IsComplianceOpen)
        {
            return Refuse(name, "the start-up waits on the privacy or real-name panel");
        }
        return _SDK.IsOpneInters() || Refuse(name, "IsOpneInters = false");
    }

    /// <summary>True (after the refusal line) when advertisements are removed.</summary>
    private bool Removed(string name)
    {
        if (_removedAd)
        {
            Refuse(name, "_removedAd = " + _removedAd);
        }
        return _removedAd;
    }

    private static bool Refuse(string name, string reason)
    {
        Debug.LogSDK(name + " fail, " + reason);
        return false;
    }

    private static void Count(string key) => StoragerManager.Instance.SetInt(key, StoragerManager.Instance.GetInt(key) + 1);
}
