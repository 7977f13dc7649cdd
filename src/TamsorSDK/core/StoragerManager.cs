using Salvo.Engine.Core;
using Salvo.Engine.Storage;
using Salvo.TamsorSDK.Services.Archives;

namespace Salvo.TamsorSDK.Core;

/// <summary>
/// The names of every value the SDK keeps on the device, and typed access to them in the stored
/// preferences. Values written through this manager get the <see cref="SDKConfig.GameName"/>
/// prefix while <see cref="SDKConfig.ArchivesAddPrefix"/> is set; the switch, volume and level
/// keys are written directly by their owners and never get the prefix. The switches are stored
/// inverted: 1 means off, 0 or absent means on.
/// </summary>
public sealed class StoragerManager
{
    private static readonly RuntimeLocal<StoragerManager> s_instance = new(static () => new StoragerManager());

    /// <summary>int, default 0: completed SDK start-ups.</summary>
    public readonly string cv_login_times = "cv_login_times";

    /// <summary>int, default 0: distinct calendar days with a completed start-up.</summary>
    public readonly string cv_login_days = "cv_login_days";

    /// <summary>string "yyyy-MM-dd": the day last counted in <see cref="cv_login_days"/>.</summary>
    public readonly string cv_cur_login_date = "cv_cur_login_date";

    /// <summary>int; 1 = advertisements removed.</summary>
    public readonly string cv_removedad = "cv_removedad";

    /// <summary>int, default 0: interstitial requests handed to the platform.</summary>
    public readonly string intersTime = "cv_show_inters_times";

    /// <summary>int, default 0: rewarded-video requests handed to the platform.</summary>
    public readonly string rewardTime = "cv_show_reward_times";

    /// <summary>int, default 0: banner requests handed to the platform.</summary>
    public readonly string bannerTime = "cv_show_banner_times";

    /// <summary>int; 1 = privacy terms accepted.</summary>
    public readonly string cv_isPrivacy = "cv_isPrivacy";

    /// <summary>int; 1 = real-name check passed.</summary>
    public readonly string cv_isVerified = "cv_isVerified";

    /// <summary>string: Unix time in milliseconds of the first purchase order.</summary>
    public readonly string cv_first_create_order = "cv_first_create_order";

    /// <summary>int, default 1, written directly: the level last reported as started.</summary>
    public readonly string cv_cur_level = "cv_cur_level";

    /// <summary>string, default empty, written directly: the mode name of that level.</summary>
    public readonly string cv_cur_level_model = "cv_cur_level_model";

    /// <summary>int, written directly: 1 = music off, absent or 0 = on.</summary>
    public readonly string switchBGMKey = "cv_switchBGMKey";

    /// <summary>int, written directly: 1 = sound effects off.</summary>
    public readonly string switchEffectAudioKey = "cv_SwitchEffectAudioKey";

    /// <summary>int, written directly: 1 = vibration off.</summary>
    public readonly string switchVibrateKey = "cv_SwitchVibrateKey";

    /// <summary>float 0..1, written directly: music volume.</summary>
    public readonly string bgmVolumeKey = "cv_bgmVolumeKey";

    /// <summary>float 0..1, written directly: effects volume.</summary>
    public readonly string effectVolumeKey = "cv_effectVolumeKey";

    /// <summary>string: the user tag of the first login answer that carried one.</summary>
    public readonly string cv_userTag = "cv_userTag";

    /// <summary>Reserved; nothing reads or writes it.</summary>
    public readonly string cv_all_key = "cv_all_key";

    /// <summary>Reserved; nothing reads or writes it.</summary>
    public readonly string cv_tt_openId = "cv_tt_openId";

    /// <summary>Reserved; nothing reads or writes it.</summary>
    public readonly string cv_cache_order_info = "cv_cache_order_info";

    /// <summary>Reserved; nothing reads or writes it.</summary>
    public readonly string cv_archives_version = "cv_archives_version";

    private StoragerManager()
    {
    }

    /// <summary>The run's manager, made on first use.</summary>
    public static StoragerManager Instance => s_instance.Value!;

    /// <summary>The key a value is kept under: <paramref name="key"/>, after the game's name while prefixing is on.</summary>
    public static string StoredName(string key) => SDKConfig.ArchivesAddPrefix ? SDKConfig.GameName + key : key;

    /// <summary>Stores the text, then hands the same (possibly prefixed) key and value to the cloud archive.</summary>
    public void SetString(string key, string val)
    {
        var name = StoredName(key);
        StoredPreferences.SetString(name, val);
        ArchivesManager.Instance.SetString(name, val);
    }

    /// <summary>Stores the int, then hands it to the cloud archive.</summary>
    public void SetInt(string key, int val)
    {
        var name = StoredName(key);
        StoredPreferences.SetInt(name, val);
        ArchivesManager.Instance.SetInt(name, val);
    }

    /// <summary>Stores the float, then hands it to the cloud archive.</summary>
    public void SetFloat(string key, float val)
    {
        var name = StoredName(key);
        StoredPreferences.SetFloat(name, val);
        ArchivesManager.Instance.SetFloat(name, val);
    }

    /// <summary>The stored text, or <paramref name="defaultVal"/> when the key is absent.</summary>
    public string GetString(string key, string defaultVal = "") => StoredPreferences.GetString(StoredName(key), defaultVal);

    /// <summary>The stored int, or <paramref name="defaultVal"/> when the key is absent.</summary>
    public int GetInt(string key, int defaultVal = 0) => StoredPreferences.GetInt(StoredName(key), defaultVal);

    /// <summary>The stored float, or <paramref name="defaultVal"/> when the key is absent.</summary>
    public float GetFloat(string key, float defaultVal = 0f) => StoredPreferences.GetFloat(StoredName(key), defaultVal);

    public bool HasKey(string key) => StoredPreferences.HasKey(StoredName(key));

    /// <summary>Removes the key locally, then from the cloud archive's pending values.</summary>
    public void DeleteKey(string key)
    {
        var name = StoredName(key);
        StoredPreferences.DeleteKey(name);
        ArchivesManager.Instance.DeleteKey(name);
    }
}
