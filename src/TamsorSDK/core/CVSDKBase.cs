using System.Security.Cryptography;
using Salvo.Engine.Device;
using Salvo.Engine.Objects;
using Salvo.Engine.Storage;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Core;

/// <summary>
/// The SDK's platform layer, on the "TamsorSDK" scene object. It holds what every platform shares:
/// the online configuration and the switches read from it, the request header fields, the local
/// user id, interstitial pacing and type rotation, the level-report gate and the vibration switch,
/// and a default for every platform operation (mostly a log line) that a platform overrides.
/// </summary>
public abstract partial class CVSDKBase : Component
{
    /// <summary>Stored key of the local user id.</summary>
    public const string UuidKey = "tamsor_sdk_openid_uuid";

    /// <summary>Stored key of the once-per-install level-report sampling.</summary>
    public const string CanLevelTrackKey = "CanLevelTrack";

    private const string UidAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
    private const int UidLength = 32;

    /// <summary>Completion callback of the last interstitial request.</summary>
    public Action<bool>? InterstitialCallback;

    /// <summary>Success callback of the pending rewarded video.</summary>
    public Action? RewardAdSuc;

    /// <summary>Failure callback of the pending rewarded video.</summary>
    public Action? RewardAdFail;

    /// <summary>Login success callback of platforms with their own login.</summary>
    public Action<LoginData>? LoginSuc;

    /// <summary>Login failure callback of platforms with their own login.</summary>
    public Action<string>? LoginFail;

    /// <summary>Outcome of the last rewarded video.</summary>
    public bool IsRewardSuc;

    private readonly int[] _ages = [0, 8, 12, 16];
    private string _uuid = string.Empty;
    private LoginData? _loginData;
    private bool _isOpenVibrate;
    private bool _isNewUser = true;

    /// <summary>Vibration allowed; setting it stores the inverted switch (1 = off).</summary>
    public bool IsOpenVibrate
    {
        get => _isOpenVibrate;
        set
        {
            _isOpenVibrate = value;
            StoredPreferences.SetInt(StoragerManager.Instance.switchVibrateKey, value ? 0 : 1);
        }
    }

    protected override void OnWake() => SceneObject.DontDestroyOnLoad(SceneObject);

    /// <summary>Reads the vibration switch and makes or loads the local user id.</summary>
    public virtual void Init()
    {
        _isOpenVibrate = StoredPreferences.GetInt(StoragerManager.Instance.switchVibrateKey, 0) != 1;
        CreateUID();
    }

    /// <summary>Application id of the maker's server.</summary>
    public virtual string GetUMID() => string.Empty;

    public virtual int GetGameVersion() => 1;

    /// <summary>The distribution channel, header field <c>channel</c>.</summary>
    public virtual string GetPlatformString() => "wx";

    /// <summary>Header field <c>platform</c>.</summary>
    public virtual string GetPlatform() => "1";

    /// <summary>The engine's code of the platform the build targets (11 = Android).</summary>
    public virtual int GetRuntimePlatform() => 11;

    public virtual string GetUUID() => _uuid;

    public virtual string GetOpenId() => DeviceInfo.UniqueIdentifier;

    public virtual bool IsUseOnlineData() => true;

    /// <summary>Privacy consent is needed: not yet accepted and the configuration asks for it.</summary>
    public virtual bool IsPrivacy()
    {
        if (StoragerManager.Instance.GetInt(StoragerManager.Instance.cv_isPrivacy) == 1)
        {
            return false;
        }
        return GetGameConfig() is { } config && config.isprotocol != 1;
    }

    /// <summary>The real-name check is needed: not yet passed and the configuration asks for it.</summary>
    public virtual bool IsRealName()
    {
        if (StoragerManager.Instance.GetInt(StoragerManager.Instance.cv_isVerified) == 1)
        {
            return false;
        }
        return GetGameConfig()?.isVerified ?? false;
    }

    public virtual bool IsArchive() => false;

    /// <summary>The start-up goes on without online configuration.</summary>
    public virtual bool IsEnterGameNoData() => true;

    public virtual bool IsOpenBanner() => GetGameConfig() is not { } config || config.ad_offer == 1;

    public virtual bool IsOpneInters() => GetGameConfig() is not { } config || config.ad_icon == 1;

    public virtual bool IsOpneOtherInters() => GetGameConfig() is not { } config || config.otherspot == 1;

    /// <summary>
    /// True while this layer's online configuration is still on its way and the start-up waits for
    /// it in the background; level reports, which the configuration switches, wait meanwhile.
    /// </summary>
    public virtual bool IsOnlineDataPending() => false;

    /// <summary>Level reports are sent: the configuration's <c>trackNum</c> is "100".</summary>
    public virtual bool LevelTrack() => GetGameConfig()?.trackNum == "100";

    /// <summary>Age for the age rating: the configured index into 0, 8, 12, else 16.</summary>
    public virtual int GetAge()
    {
        if (GetGameConfig() is { } config && config.AgeAppropriate is >= 0 and <= 2)
        {
            return _ages[config.AgeAppropriate];
        }
        return _ages[^1];
    }

    /// <summary>Ends the game through the engine (the host ends the run after the frame): the player refused the terms.</summary>
    public virtual void QuitGame() => Engine.Core.Application.Quit();

    public LoginData? GetLoginData() => _loginData;

    public GameConfig? GetGameConfig() => _loginData?.gameConfig;

    public ClassAscribeto? GetAscribeto() => GetGameConfig()?.ascribeto;

    public void SetLoginData(LoginData? data) => _loginData = data;

    /// <summary>True when this run made a fresh local user id.</summary>
    public bool IsNewUserUUID() => _isNewUser;

    /// <summary>A new map of the header fields every SDK request to the maker's server carries, in their order.</summary>
    public Dictionary<string, string> GetHttpHeader() => new()
    {
        ["Content-Type"] = "application/json",
        ["channel"] = GetPlatformString(),
        ["platform"] = GetPlatform(),
        ["umid"] = GetUMID(),
        ["uuid"] = GetUUID(),
        ["device"] = string.Empty,
        ["openid"] = GetOpenId(),
        ["userTag"] = StoragerManager.Instance.GetString(StoragerManager.Instance.cv_userTag),
    };

    /// <summary>Loads the stored local user id, or makes one of 32 letters and digits and stores it.</summary>
    public void CreateUID()
    {
        var stored = StoragerManager.Instance.GetString(UuidKey);
        if (stored.Length > 0)
        {
            _uuid = stored;
            _isNewUser = false;
            return;
        }
        _isNewUser = true;
        // The id tells players apart on the server, so it comes from the system's random source,
        // not from the game's seeded one (which would give every install the same id).
        _uuid = RandomNumberGenerator.GetString(UidAlphabet, UidLength);
        StoragerManager.Instance.SetString(UuidKey, _uuid);
    }

    /// <summary>Decides once per install whether level reports are sampled, from <c>trackNum</c> as a percentage.</summary>
    public void SetCanLevelTrack()
    {
        if (StoredPreferences.HasKey(CanLevelTrackKey))
        {
            return;
        }
        var sampled = GetGameConfig() is { trackNum: { Length: > 0 } track } && int.TryParse(track, out var percent) && Engine.Core.Rng.Range(0, 100) < percent;
        StoredPreferences.SetInt(CanLevelTrackKey, sampled ? 1 : 0);
    }

    /// <summary>When vibration is off, writes so and returns false.</summary>
    protected bool VibrationAllowed()
    {
        if (_isOpenVibrate)
        {
            return true;
        }
        Debug.LogSDK("isOpenVibrate = " + _isOpenVibrate);
        return false;
    }

    public virtual void VibrateShort() => VibrationAllowed();

    public virtual void VibrateLong() => VibrationAllowed();
}
