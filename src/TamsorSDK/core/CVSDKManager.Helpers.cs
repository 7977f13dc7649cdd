using System.Globalization;
using Salvo.Engine.Content;
using Salvo.Engine.Storage;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;
using Salvo.TamsorSDK.Compliance;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Core;

public sealed partial class CVSDKManager
{
    /// <summary>Opens the privacy panel, and on anything but OK its confirmation; <paramref name="result"/> gets whether the terms were accepted.</summary>
    public void ShowPrivacy(Action<bool>? result)
    {
        if (!OpenPanel(CompliancePaths.Privacy, nameof(ShowPrivacy), r =>
        {
            if (UIResult.OK.Equals(r))
            {
                Debug.LogSDK("CVSDKManager.ShowPrivacy.accepted");
                result?.Invoke(true);
                return;
            }
            Debug.LogSDK("CVSDKManager.ShowPrivacy.declined, asking again");
            if (!OpenPanel(CompliancePaths.PrivacyConfirm, nameof(ShowPrivacy), r2 =>
            {
                var accepted = UIResult.OK.Equals(r2);
                Debug.LogSDK(accepted ? "CVSDKManager.ShowPrivacy.accepted" : "CVSDKManager.ShowPrivacy.declined twice");
                result?.Invoke(accepted);
            }))
            {
                result?.Invoke(false);
            }
        }))
        {
            // A panel that cannot be opened must not hold the game up for ever; the line says why.
            result?.Invoke(true);
        }
    }

    /// <summary>Opens the real-name panel; <paramref name="suc"/> runs when it closes, whatever the result.</summary>
    public void ShowRealName(Action? suc)
    {
        if (!OpenPanel(CompliancePaths.RealName, nameof(ShowRealName), _ =>
        {
            Debug.LogSDK("CVSDKManager.ShowRealName.closed");
            suc?.Invoke();
        }))
        {
            suc?.Invoke();
        }
    }

    public void SetLevel(int level, string model)
    {
        var storager = StoragerManager.Instance;
        StoredPreferences.SetInt(storager.cv_cur_level, level);
        StoredPreferences.SetString(storager.cv_cur_level_model, model ?? string.Empty);
    }

    public int GetCurLevel() => StoredPreferences.GetInt(StoragerManager.Instance.cv_cur_level, 1);

    public string GetLevelModel() => StoredPreferences.GetString(StoragerManager.Instance.cv_cur_level_model, string.Empty);

    /// <summary>The server-corrected now.</summary>
    public DateTime Now() => ServerTime.Now();

    /// <summary>Local now minus the stored first launch; zero when none is stored or it does not read as a time.</summary>
    public TimeSpan GetTimeFromFirstLaunchToNow()
    {
        var text = StoragerManager.Instance.GetString(FirstLaunchKey);
        return DateTime.TryParseExact(text, LaunchTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var first) ? DateTime.Now - first : TimeSpan.Zero;
    }

    /// <summary>Within the configuration's new-user hours since the first launch; false without that rule.</summary>
    public bool IsNewUser() => _SDK?.GetGameConfig()?.user_ad_rule is { } rule && GetTimeFromFirstLaunchToNow().TotalHours < rule.new_user_ad_time;

    /// <summary>True without a platform layer, or when it made a fresh local user id in this run.</summary>
    public bool IsNewUserUUID() => _SDK is null || _SDK.IsNewUserUUID();

    public bool IsAbroad() => GetBuildParameter() is { } build ? build.abroad == 1 : SDKConfig.IsAbroad;

    /// <summary>The build parameter file, kept once read; asked for again while it is missing or unreadable.</summary>
    public BuildParameter? GetBuildParameter()
    {
        if (_buildParameter is not null)
        {
            return _buildParameter;
        }
        var text = Resources.LoadText(BuildParameter.ResourceName);
        if (text is null)
        {
            return null;
        }
        if (!SdkJson.TryRead<BuildParameter>(text, out var build, out var error))
        {
            Debug.LogSDK("CVSDKManager.GetBuildParameter.error = " + error);
            return null;
        }
        _buildParameter = build;
        return build;
    }

    /// <summary>The platform layer; null until <see cref="Init"/> made it.</summary>
    public CVSDKBase? GetSDK() => _SDK;

    public CVFileBase? GetFile() => _File ??= _SDK?.GetFile();

    public void SaveImageToAlbum(Engine.Textures.Texture2D? texture, Action? suc, Action<string>? fail)
    {
        if (texture is null)
        {
            fail?.Invoke("texture is null");
            return;
        }
        if (_SDK is null)
        {
            fail?.Invoke("the SDK has not started");
            return;
        }
        _SDK.SaveImageToAlbum(texture, suc, fail);
    }

    /// <summary>Opens the panel at <paramref name="path"/> through the dialog manager; false (with a line) when there is no such template or it is open already.</summary>
    private static bool OpenPanel(string path, string operation, Action<object?> closed)
    {
        if (Resources.LoadTemplate(path) is null)
        {
            Debug.LogSDK("CVSDKManager." + operation + ".error: no panel at " + path + ", step passed");
            return false;
        }
        if (GI.DialogMgr.Create(path, closed) is null)
        {
            Debug.LogSDK("CVSDKManager." + operation + ".error: the panel at " + path + " is open already");
            return false;
        }
        return true;
    }
}
