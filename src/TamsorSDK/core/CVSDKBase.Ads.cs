/*
 * Supplies the defaults for ads, recording, sharing and similar platform operations: mostly a log
 * line or a fixed answer, which a platform layer overrides. The ad requests only keep their
 * callbacks in fields shared with the rest of the class, for the platform to call later. The
 * online configuration is the part with real work: GetOnLineData sends the login request and
 * OnLoginAnswer checks the reply, stores it for the configuration getters, then runs the success
 * hooks and the event in that order.
 */
using Salvo.TamsorFramework.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Core;

public abstract partial class CVSDKBase
{
    /// <summary>The banner in <paramref name="rect"/> (all zero: the platform's default place).</summary>
    public virtual void ShowBanner(Engine.UI.Rect rect) => Debug.LogSDK("ShowBanner");

    public virtual void HideBanner() => Debug.LogSDK("HideBanner");

    public virtual void ShowInters(Action<bool>? complate, string scene)
    {
        // The four interstitial requests share this one field, so a newer request replaces the
        // callback of an earlier one; the default stores it without calling it.
        InterstitialCallback = complate;
        Debug.LogSDK("ShowInters.scene" + scene);
    }

    public virtual void ShowIntersByPause(int level, Action<bool>? complate, string scene)
    {
        InterstitialCallback = complate;
        Debug.LogSDK("ShowIntersByPause.scene" + scene);
    }

    public virtual void ShowIntersByFinish(int level, Action<bool>? complate, string scene)
    {
        InterstitialCallback = complate;
        Debug.LogSDK("ShowIntersByFinish.scene" + scene);
    }

    public virtual void ShowInsterByOther(int level, Action<bool>? complate, string scene)
    {
        InterstitialCallback = complate;
        Debug.LogSDK("ShowInsterByOther.scene" + scene);
    }

    public virtual bool IsLoadInters() => true;

    /// <summary>Keeps the callbacks of a rewarded video; the platform plays it.</summary>
    public virtual void ShowReward(string scene, Action? suc, Action? fail)
    {
        // Cleared before the new callbacks are stored, so the success of an earlier video is not
        // taken for this one's.
        IsRewardSuc = false;
        RewardAdSuc = suc;
        RewardAdFail = fail;
    }

    /// <summary>
    /// The default ignores isInters and forwards, so a platform that overrides only the
    /// three-argument form serves both.
    /// </summary>
    public virtual void ShowReward(string scene, Action? suc, Action? fail, bool isInters) => ShowReward(scene, suc, fail);

    public virtual void ReloadReward() => Debug.LogSDK("ReloadReward");

    public virtual bool IsLoadReward() => true;

    public virtual void ShowCustomAd(int sizeX, int sizeY, int posX, int posY) => Debug.LogSDK("ShowCustomAd");

    public virtual void HideCustomAd() => Debug.LogSDK("HideCustomAd");

    public virtual bool IsOpenPay() => false;

    /// <summary>The configuration arrived; a platform layer must call <paramref name="suc"/> here for the start-up to go on.</summary>
    public virtual void GetOnLineDataSuc(Action? suc, Action<string>? fail) => Debug.LogSDK("SDK.GetOnLineDataSuc");

    public virtual void GetOnLineDataComplete(bool success) => Debug.LogSDK("SDK.GetOnLineDataComplete");

    public virtual void StartRecord(Action? callback) => Debug.LogSDK("SDK.StartRecord");

    public virtual void StopRecord(Action? callback) => Debug.LogSDK("SDK.StopRecord");

    public virtual void ShareRecord(Action? suc, Action? fail) => Debug.LogSDK("SDK.ShareRecord");

    public virtual void OpenCustomerServicePage(Action? callback) => Debug.LogSDK("SDK.OpenCustomerServicePage");

    public virtual void Share(string location, Action? suc, Action? fail) => Debug.LogSDK("CVSDKBase.Share.location: " + location);

    public virtual void Invite(Action? suc, Action? fail) => Debug.LogSDK("CVSDKBase.Invite ");

    public virtual void QueryInviteData(Action<string>? callback) => Debug.LogSDK("CVSDKBase.QueryInviteData");

    public virtual void GetUserInfo(Action<string>? callback) => Debug.LogSDK("SDK.GetUserInfo");

    public virtual void SaveImageToAlbum(Engine.Textures.Texture2D? texture, Action? suc, Action<string>? fail) => Debug.LogSDK("SDK.SaveImageToAlbum");

    /// <summary>A new file helper of this platform.</summary>
    public virtual CVFileBase GetFile() => new();

    /// <summary>
    /// GetIntersType joins this to a suffix when it reads the configured tags: with "wx", a tag
    /// containing "wxv" gives 1, one containing "wxicon" gives 2, and others give 0.
    /// </summary>
    public virtual string GetIntersTypeChannel() => "wx";

    public virtual int GetModelLevel() => 0;

    public virtual string GetPayload() => string.Empty;

    public virtual string GetTopOnId() => string.Empty;

    public virtual string GetTopOnKey() => string.Empty;

    public virtual string GetTopOnBannerId() => string.Empty;

    public virtual string GetTopOnInterId() => string.Empty;

    public virtual string GetTopOnRewardId() => string.Empty;

    /// <summary>Fetches the login answer from the maker's server and keeps its configuration.</summary>
    public virtual void GetOnLineData(Action? suc, Action<string>? fail)
    {
        var path = "mini/login/login?dataVersion=0&gameVersion=" + GetGameVersion() + "&newArchiveVersion=1";
        GI.Http.Get1(path, body => OnLoginAnswer(body, suc, fail), e =>
        {
            // The caller's failure callback runs before the completion hook, the same order as for
            // a refused answer.
            fail?.Invoke(e);
            GetOnLineDataComplete(false);
        }, GetHttpHeader(), loop: 1, timeout: 0);
    }

    /// <summary>
    /// An unreadable body, a code other than success and missing data all end in fail and
    /// GetOnLineDataComplete(false), leaving the earlier login data untouched.
    /// </summary>
    private void OnLoginAnswer(string body, Action? suc, Action<string>? fail)
    {
        if (!SdkJson.TryRead<LoginRepon>(body, out var answer, out var error))
        {
            Debug.LogSDK("GetOnLineData" + error);
            fail?.Invoke(error);
            GetOnLineDataComplete(false);
            return;
        }
        if (answer is not { code: LoginRepon.SuccessCode, data: { } data })
        {
            // The whole body is passed on as the error, since it parsed and there is no parser
            // message to give.
            fail?.Invoke(body);
            GetOnLineDataComplete(false);
            return;
        }
        // Set before the hooks below, because GetGameConfig reads this field and the start-up they
        // continue may ask for it.
        _loginData = data;
        var storager = StoragerManager.Instance;
        // The first tag received is kept: a later login with another tag does not replace it, and
        // GetHttpHeader goes on sending the stored one.
        if (storager.GetString(storager.cv_userTag).Length == 0 && !string.IsNullOrEmpty(data.userTag))
        {
            storager.SetString(storager.cv_userTag, data.userTag);
        }
        // An override may call suc in here, so the caller's continuation can run before the
        // completion hook and the event.
        GetOnLineDataSuc(suc, fail);
        GetOnLineDataComplete(true);
        SDKEvent.RaiseGetOnlineDataSuc(data);
    }
}
