/*
 * Checks how StoragerManager maps its keys to stored preferences. The tests write through the
 * manager and read StoredPreferences directly, which reveals the real stored name, including the
 * game prefix that SDKConfig turns on. A new HeadlessHost per test gives default settings, so a
 * test that wants the prefix must set both the switch and the game name before it touches a key.
 * These names identify players' existing data, so changing one would leave the old value unread.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Storage;
using Salvo.TamsorFramework.UI;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Core;

public sealed class StoragerManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Selects the checks for a key. The Float rows are all marked as not written through the
    /// manager, so the switch in the test needs no case for them; floats have their own test.
    /// </summary>
    public enum Kind
    {
        Int,
        Float,
        Text,
    }

    /// <summary>Every key of the SDK: the manager's field, the stored name, its type, and whether its owner writes it through the manager.</summary>
    public static TheoryData<string, string, Kind, bool> Keys => new()
    {
        { "cv_login_times", "cv_login_times", Kind.Int, true },
        { "cv_login_days", "cv_login_days", Kind.Int, true },
        { "cv_cur_login_date", "cv_cur_login_date", Kind.Text, true },
        { "cv_removedad", "cv_removedad", Kind.Int, true },
        { "intersTime", "cv_show_inters_times", Kind.Int, true },
        { "rewardTime", "cv_show_reward_times", Kind.Int, true },
        { "bannerTime", "cv_show_banner_times", Kind.Int, true },
        { "cv_isPrivacy", "cv_isPrivacy", Kind.Int, true },
        { "cv_isVerified", "cv_isVerified", Kind.Int, true },
        { "cv_first_create_order", "cv_first_create_order", Kind.Text, true },
        { "cv_cur_level", "cv_cur_level", Kind.Int, false },
        { "cv_cur_level_model", "cv_cur_level_model", Kind.Text, false },
        { "switchBGMKey", "cv_switchBGMKey", Kind.Int, false },
        { "switchEffectAudioKey", "cv_SwitchEffectAudioKey", Kind.Int, false },
        { "switchVibrateKey", "cv_SwitchVibrateKey", Kind.Int, false },
        { "bgmVolumeKey", "cv_bgmVolumeKey", Kind.Float, false },
        { "effectVolumeKey", "cv_effectVolumeKey", Kind.Float, false },
        { "cv_all_key", "cv_all_key", Kind.Text, false },
        { "cv_tt_openId", "cv_tt_openId", Kind.Text, false },
        { "cv_cache_order_info", "cv_cache_order_info", Kind.Text, false },
        { "cv_archives_version", "cv_archives_version", Kind.Text, false },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_has_its_stored_name_and_keeps_its_type_under_the_game_prefix(string field, string name, Kind kind, bool viaManager)
    {
        var manager = StoragerManager.Instance;
        // The field is looked up by name because field and stored name can differ: intersTime
        // holds cv_show_inters_times.
        Assert.Equal(name, typeof(StoragerManager).GetField(field)!.GetValue(manager));
        // For keys their owner writes by another way, only the name is checked.
        if (!viaManager)
        {
            return;
        }

        SDKConfig.GameName = "Salvo";
        SDKConfig.ArchivesAddPrefix = true;
        switch (kind)
        {
            case Kind.Int:
                // Nothing is stored yet, so the read without a default gives 0.
                Assert.Equal(0, manager.GetInt(name));
                manager.SetInt(name, 7);
                // Read past the manager under the full name, for example Salvocv_login_times. The
                // default of -1 would show if nothing was stored there.
                Assert.Equal(7, StoredPreferences.GetInt("Salvo" + name, -1));
                Assert.Equal(7, manager.GetInt(name));
                // An entry keeps its type: asking for the stored int as a float gives the caller's
                // default, not 7.
                Assert.Equal(-1f, StoredPreferences.GetFloat("Salvo" + name, -1f));
                break;
            case Kind.Text:
                Assert.Equal("none", manager.GetString(name, "none"));
                manager.SetString(name, "2026-12-25");
                Assert.Equal("2026-12-25", StoredPreferences.GetString("Salvo" + name, "none"));
                Assert.Equal("2026-12-25", manager.GetString(name));
                break;
        }
        // The manager finds the key by its short name, while the store itself has no entry without
        // the prefix.
        Assert.True(manager.HasKey(name));
        Assert.False(StoredPreferences.HasKey(name));

        // Deletion must add the prefix too, or the entry would stay behind.
        manager.DeleteKey(name);
        Assert.False(StoredPreferences.HasKey("Salvo" + name));
    }

    [Theory]
    [InlineData(false, "Salvo", "cv_removedad")]
    [InlineData(true, "", "cv_removedad")]
    [InlineData(true, "Salvo", "Salvocv_removedad")]
    public void The_prefix_applies_only_while_switched_on_and_only_with_a_game_name(bool prefix, string gameName, string stored)
    {
        // Both conditions are needed: the switch alone with an empty name, or a name with the
        // switch off, leaves cv_removedad unchanged.
        SDKConfig.ArchivesAddPrefix = prefix;
        SDKConfig.GameName = gameName;

        StoragerManager.Instance.SetInt(StoragerManager.Instance.cv_removedad, 1);

        Assert.Equal(1, StoredPreferences.GetInt(stored, 0));
        Assert.Equal(stored, StoragerManager.StoredName("cv_removedad"));
    }

    [Fact]
    public void Floats_round_trip_and_an_absent_key_gives_the_callers_default()
    {
        // The prefix is off by default, so manager and store use the same plain name here.
        var manager = StoragerManager.Instance;
        Assert.Equal(0.25f, manager.GetFloat("cv_effectVolumeKey", 0.25f));
        manager.SetFloat("cv_effectVolumeKey", 0.6f);
        Assert.Equal(0.6f, StoredPreferences.GetFloat("cv_effectVolumeKey", 0f));
        Assert.Equal(0, manager.GetInt("cv_effectVolumeKey", 0));
    }

    [Fact]
    public void The_audio_manager_writes_its_switches_and_volumes_under_the_sdk_key_names()
    {
        // The audio manager has its own constants for these names. Both sides must change
        // together, or the SDK's keys would no longer point at the stored audio settings.
        var keys = StoragerManager.Instance;
        Assert.Equal(
            (keys.switchBGMKey, keys.switchEffectAudioKey, keys.bgmVolumeKey, keys.effectVolumeKey),
            (AudioManager.SwitchBGMKey, AudioManager.SwitchEffectAudioKey, AudioManager.BgmVolumeKey, AudioManager.EffectVolumeKey));
    }
}
