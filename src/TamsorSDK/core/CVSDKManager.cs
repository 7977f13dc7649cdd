using System.Globalization;
using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Android;
using Salvo.TamsorSDK.Services.Archives;
using Debug = Salvo.TamsorFramework.Utility.Debug;
using EngineLog = Salvo.Engine.Logging.Log;

namespace Salvo.TamsorSDK.Core;

/// <summary>
/// The game's one entry into the SDK: starts it and runs the start-up chain (online configuration,
/// privacy, real-name check, archive, end; each step only when the platform layer asks for it),
/// and guards every advertisement request with the SDK's switches and counters before handing
/// it to the platform layer.
/// </summary>
public sealed partial class CVSDKManager
{
    public const string SdkObjectName = "TamsorSDK";
    public const string LoaderObjectName = "GameLoader";
    public const string FirstLaunchKey = "FirstLaunchGameTime";
    public const string LastLaunchKey = "LastLaunchGameTime";

    /// <summary>Text form of the stored launch times; read back by <see cref="GetTimeFromFirstLaunchToNow"/>.</summary>
    public const string LaunchTimeFormat = "yyyy-MM-dd HH:mm:ss";

    private static readonly RuntimeLocal<CVSDKManager> s_instance = new(static () => new CVSDKManager());

    public DateTime StartShowRewardAdTime = DateTime.Now;
    public DateTime LaunchGameTime = DateTime.Now;

    private CVSDKBase? _SDK;
    private CVFileBase? _File;
    private int _showBanner;
    private bool _removedAd;
    private BuildParameter? _buildParameter;

    private CVSDKManager()
    {
    }

    /// <summary>Makes the platform layer in place of the build's one: a host with a layer of its own, or tests of layers with other answers.</summary>
    public Func<SceneObject, CVSDKBase>? PlatformFactory { get; set; }

    public static CVSDKManager Instance => s_instance.Value!;

    /// <summary>Whether the start-up chain reached its end in this run.</summary>
    public bool IsInitEnd { get; private set; }

    /// <summary>Starts the SDK once per run; a second call only refreshes the launch times.</summary>
    public void Init()
    {
        if (SceneObject.Find(LoaderObjectName) is null)
        {
            new SceneObject(LoaderObjectName).AddComponent<GameLoader>();
        }
        ServerTime.Init();
        var storager = StoragerManager.Instance;
        var now = DateTime.Now.ToString(LaunchTimeFormat, CultureInfo.InvariantCulture);
        if (storager.GetString(FirstLaunchKey).Length == 0)
        {
            storager.SetString(FirstLaunchKey, now);
        }
        storager.SetString(LastLaunchKey, now);
        LaunchGameTime = DateTime.Now;
        if (SceneObject.Find(SdkObjectName) is not null)
        {
            return;
        }
        var sdkObject = new SceneObject(SdkObjectName);
        Debug.LogSDK("CVSDKManager.Init version = " + SDKConfig.Version + " GameName:" + SDKConfig.GameName);
        EngineLog.Enabled = GetBuildParameter() is { } build ? build.isLog == 1 : SDKConfig.IsLog;
        CreateSDK(sdkObject);
    }

    private void CreateSDK(SceneObject sdkObject)
    {
        CVSDKBase sdk = PlatformFactory?.Invoke(sdkObject) ?? sdkObject.AddComponent<CVAndroid>();
        if (SDKConfig.AddEditorComponent && PlatformFactory is null)
        {
            SceneObject.Destroy(sdk);
            sdk = sdkObject.AddComponent<CVEditor>();
        }
        _SDK = sdk;
        sdk.Init();
        ArchivesManager.Instance.Init();
        InitOnlineData();
    }

    private void InitOnlineData()
    {
        var sdk = _SDK!;
        if (!sdk.IsUseOnlineData())
        {
            InitPrivacy();
            return;
        }
        sdk.GetOnLineData(InitPrivacy, m =>
        {
            if (sdk.IsEnterGameNoData())
            {
                InitPrivacy();
                return;
            }
            Debug.LogSDK("InitOnlineData.fail " + m);
            SDKEvent.RaiseGetOnlineDataFail(m);
        });
    }

    private Engine.UI.Rect? _bannerWaiting;

    /// <summary>True while the start-up waits on the privacy or real-name panels; interstitials are refused and a banner waits meanwhile, as nothing may cover them.</summary>
    public bool IsComplianceOpen { get; private set; }

    private void InitPrivacy()
    {
        if (!_SDK!.IsPrivacy())
        {
            InitRealName();
            return;
        }
        IsComplianceOpen = true;
        ShowPrivacy(accepted =>
        {
            if (accepted)
            {
                InitRealName();
            }
            else
            {
                Debug.LogSDK("CVSDKManager.InitPrivacy: terms declined, the game quits");
                _SDK.QuitGame();
            }
        });
    }

    private void InitRealName()
    {
        if (!_SDK!.IsRealName())
        {
            ComplianceDone();
            InitArchive();
            return;
        }
        IsComplianceOpen = true;
        ShowRealName(() =>
        {
            ComplianceDone();
            InitArchive();
        });
    }

    /// <summary>The player answered the panels: the banner asked for meanwhile is shown now.</summary>
    private void ComplianceDone()
    {
        IsComplianceOpen = false;
        if (_bannerWaiting is { } rect)
        {
            _bannerWaiting = null;
            ShowBanner(rect);
        }
    }

    // A newer server copy of the archive is restored before the end step counts this start-up.
    private void InitArchive()
    {
        if (!_SDK!.IsArchive())
        {
            InitEnd();
            return;
        }
        ArchivesManager.Instance.GetOnlineData((_, _) => InitEnd());
    }

    private void InitEnd()
    {
        SDKEvent.RaiseInitComplete();
        var storager = StoragerManager.Instance;
        var n = storager.GetInt(storager.cv_login_times);
        storager.SetInt(storager.cv_login_times, n + 1);
        var d = Now().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (storager.GetString(storager.cv_cur_login_date) != d)
        {
            storager.SetInt(storager.cv_login_days, storager.GetInt(storager.cv_login_days) + 1);
            storager.SetString(storager.cv_cur_login_date, d);
        }
        _removedAd = storager.GetInt(storager.cv_removedad) == 1;
        IsInitEnd = true;
        Debug.LogSDK("CVSDKManager.InitEnd.times " + n);
        StartInterstitial();
    }

    private void StartInterstitial()
    {
        if (_SDK!.GetGameConfig()?.gameStartSpot is not { } spot)
        {
            return;
        }
        var isNew = IsNewUserUUID();
        var open = isNew ? spot.newOpen : spot.oldOpen;
        if (open == 0)
        {
            return;
        }
        var sdk = _SDK;
        GI.Routines.Delay(isNew ? spot.newTime : spot.oldTime, () => sdk.ShowInters(null, string.Empty));
    }
}
