using System.Text.Json;
using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.TamsorSDK.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Android;

/// <summary>
/// The Android platform layer: the host application supplies the login answer, the channel, the
/// header and the open id, shows the advertisements and answers through <see cref="AndroidReceiver"/>.
/// Interstitial pacing is the host's own. Not sealed: a host standing in for the phone's may add
/// what its own build offers (the desktop's reports archiving on).
/// </summary>
public class CVAndroid : CVSDKBase
{
    private AndroidReceiver? _receiver;

    /// <summary>The base start, then the receiver object the host answers to.</summary>
    public override void Init()
    {
        base.Init();
        var receiverObject = SceneObject.Find(AndroidReceiver.ObjectName) ?? new SceneObject(AndroidReceiver.ObjectName);
        _receiver = receiverObject.GetComponent<AndroidReceiver>() ?? receiverObject.AddComponent<AndroidReceiver>();
        _receiver.Sdk = this;
    }

    public override string GetUMID() => AndroidConfig.UMID;

    public override int GetGameVersion() => AndroidConfig.GameVersion;

    public override string GetPlatformString() => AndroidUtil.Instance.GetChannel();

    public override string GetPlatform() => AndroidConfig.Platform;

    public override string GetUUID() => AndroidUtil.Instance.GetHttpHead()?.uuid ?? string.Empty;

    public override string GetOpenId() => AndroidUtil.Instance.GetStringValue2("openid");

    public override bool IsPrivacy() => AndroidConfig.IsPrivacy && base.IsPrivacy();

    public override bool IsRealName() => AndroidConfig.IsRealName && base.IsRealName();

    public override void ShowBanner(Engine.UI.Rect rect)
    {
        base.ShowBanner(rect);
        AndroidUtil.Instance.CallAndroid(AndroidUtil.Instance.ACTION_BANNER_SHOW);
    }

    public override void HideBanner()
    {
        base.HideBanner();
        AndroidUtil.Instance.CallAndroid(AndroidUtil.Instance.ACTION_BANNER_HIDE);
    }

    public override void ShowInters(Action<bool>? complate, string scene)
    {
        base.ShowInters(complate, scene);
        var handed = AndroidUtil.Instance.ShowResultAd();
        complate?.Invoke(handed);
    }

    public override void ShowIntersByPause(int level, Action<bool>? complate, string scene)
    {
        base.ShowIntersByPause(level, complate, scene);
        var handed = AndroidUtil.Instance.ShowPauseAd();
        complate?.Invoke(handed);
    }

    public override void ShowIntersByFinish(int level, Action<bool>? complate, string scene)
    {
        base.ShowIntersByFinish(level, complate, scene);
        var handed = AndroidUtil.Instance.ShowResultAd();
        complate?.Invoke(handed);
    }

    public override void ShowReward(string scene, Action? suc, Action? fail)
    {
        base.ShowReward(scene, suc, fail);
        if (!AndroidUtil.Instance.CallPay(AndroidUtil.Instance.ACTION_AD_REWARD, out var error))
        {
            Debug.LogSDK("AndroidUtil.ShowReward.error = " + error);
            // The video never started, so no answer will come for it.
            RewardAdSuc = null;
            RewardAdFail = null;
            fail?.Invoke();
        }
    }

    public override void ShowCustomAd(int sizeX, int sizeY, int posX, int posY)
    {
        base.ShowCustomAd(sizeX, sizeY, posX, posY);
        AndroidUtil.Instance.ShowSpotsAd(CustomAdJson(sizeX, sizeY, posX, posY, Screen.Width, Screen.Height));
    }

    public override void HideCustomAd()
    {
        base.HideCustomAd();
        AndroidUtil.Instance.CloseSpotsAd();
    }

    /// <summary>The login answer from the host; an empty one takes the failure path.</summary>
    public override void GetOnLineData(Action? suc, Action<string>? fail)
    {
        var s = AndroidUtil.Instance.GetLoginData();
        if (s.Length == 0)
        {
            fail?.Invoke("AndroidUtil.GetLoginData == null");
            return;
        }
        Debug.LogSDK("CVAndroid.GetOnLineData.loginStr" + s);
        if (!SdkJson.TryRead<LoginRepon>(s, out var answer, out var error))
        {
            Debug.LogSDK("GetOnLineData" + error);
            fail?.Invoke(error);
            return;
        }
        if (answer is not { code: LoginRepon.SuccessCode, data: { } data })
        {
            fail?.Invoke(s);
            return;
        }
        SetLoginData(data);
        GetOnLineDataSuc(suc, fail);
        SDKEvent.RaiseGetOnlineDataSuc(data);
    }

    public override void GetOnLineDataSuc(Action? suc, Action<string>? fail)
    {
        base.GetOnLineDataSuc(suc, fail);
        suc?.Invoke();
    }

    public override void VibrateShort()
    {
        if (VibrationAllowed())
        {
            AndroidUtil.Instance.Vibrate(50);
        }
    }

    public override void VibrateLong()
    {
        if (VibrationAllowed())
        {
            AndroidUtil.Instance.Vibrate(80);
        }
    }

    /// <summary>Age from the configuration's <c>isAgeApp</c> code; 16 without configuration or for an unknown code.</summary>
    public override int GetAge() => GetGameConfig()?.isAgeApp switch
    {
        1 => 8,
        2 => 12,
        5 => 7,
        100 => 0,
        _ => 16,
    };

    /// <summary>Saving to the phone's album has no counterpart here: the base line, then the failure.</summary>
    public override void SaveImageToAlbum(Engine.Textures.Texture2D? texture, Action? suc, Action<string>? fail)
    {
        base.SaveImageToAlbum(texture, suc, fail);
        Debug.LogSDK("SaveImages.fail not ExternalStorageWrite Permission");
        fail?.Invoke("SaveImages.fail not ExternalStorageWrite Permission");
    }

    /// <summary>The custom advertisement's geometry: a 600 × 800 box near the top left unless sizes and places are given.</summary>
    internal static string CustomAdJson(int sizeX, int sizeY, int posX, int posY, int screenWidth, int screenHeight)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("adtype", 0);
            writer.WriteString("pageType", "OTHER");
            writer.WritePropertyName("winSize");
            SdkJson.Write(writer, new AdRect { width = screenWidth, height = screenHeight });
            writer.WritePropertyName("nowSize");
            SdkJson.Write(writer, new AdRect { width = sizeX == 0 ? 600 : sizeX, height = sizeY == 0 ? 800 : sizeY });
            writer.WritePropertyName("nowPos");
            SdkJson.Write(writer, new AdRect { x = posX == 0 ? 100 - (screenWidth / 2) : posX, y = posY == 0 ? (screenHeight / 2) - 100 : posY });
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
