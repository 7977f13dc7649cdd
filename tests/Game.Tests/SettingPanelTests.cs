/*
 * Loads the fixture level headlessly and taps the settings panel's own buttons to check pausing,
 * the stored switches and the sounds that follow. Load has to come first in a test, because Tap,
 * OpenFromHud and the Ui and Panel shortcuts work on the host and the controller instances it
 * leaves behind. The switches are stored inverted: 0 or nothing means on, another number means
 * off. Tests therefore compare the stored number, the GameConfig flag and what the audio manager
 * did.
 */
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Content;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Storage;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.TamsorFramework.Core;

namespace Salvo.Game.Tests;

/// <summary>The settings panel of a built level, used through its buttons as a player taps them, with the audio manager recording what sounds.</summary>
public sealed class SettingPanelTests : IDisposable
{
    private static readonly string s_fixture = Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture");

    private HeadlessHost? _host;

    /// <summary>
    /// The test framework makes a new instance for each test and disposes it afterwards, so hosts
    /// are not shared; the null check covers a test that ends before Load.
    /// </summary>
    public void Dispose() => _host?.Dispose();

    /// <summary>Loads the fixture level with <paramref name="stored"/> written first, recording sounds from the start.</summary>
    private HeadlessHost Load(Action? stored = null)
    {
        // The order matters: the stored values must be there before the scene loads, since the
        // panel reads them at load, and recording must already run so that the level's opening
        // music is caught. The last step gives the loaded scene its first frame.
        _host = new HeadlessHost();
        stored?.Invoke();
        GameSetup.RegisterScenes(s_fixture);
        GI.Audio.StartRecording();
        _host.LoadScene(1);
        _host.Step();
        return _host;
    }

    private static UIController Ui => UIController.instance!;

    /// <summary>
    /// Taken straight from the panel's object, so it is found while the panel is hidden too.
    /// </summary>
    private static SettingPanel Panel => Ui.settingPanel!.GetComponent<SettingPanel>()!;

    private static IReadOnlyList<string> Recorded => GI.Audio.Recorded;

    /// <summary>
    /// Clicks the middle of the target's rectangle on the screen, then steps one frame so that the
    /// click is handled before the caller checks anything.
    /// </summary>
    private void Tap(SceneObject target)
    {
        _host!.Input.Click(target.GetComponent<RectTransform>()!.ScreenRect.Center);
        _host.Step();
    }

    /// <summary>
    /// Brings the level into play and opens the panel through the HUD. It can be called again after
    /// the panel was closed. With effects on, the tap adds one "oneshot button" to the recording,
    /// which the expected lists below count.
    /// </summary>
    private void OpenFromHud()
    {
        // The run is started in code, so the offer it would have passed is put away in code too.
        Ui.powerUpCanvas!.SetActive(false);
        MainController.instance!.SetActionType(GameState.Gameplay);
        _host!.Step();
        Tap(FindIn(Ui.HUD!, "Setting Button"));
        Assert.True(Ui.settingPanel!.ActiveSelf);
    }

    /// <summary>
    /// Searches hidden objects as well and throws unless exactly one has the name, so names looked
    /// up here must be unique below the root.
    /// </summary>
    private static SceneObject FindIn(SceneObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.SceneObject.Name == name).SceneObject;

    /// <summary>
    /// The row's name gives the switch's name: "Music" finds "Music Switch".
    /// </summary>
    private static SceneObject Switch(string row) => FindIn(Ui.settingPanel!, row + " Switch");

    /// <summary>
    /// The row with 5 shows that off is not only 1: whatever is neither missing nor 0 reads as off.
    /// The row 0, 1, 0 gives each switch a state of its own, so keys that were mixed up would show.
    /// </summary>
    public static TheoryData<int?, int?, int?> StoredSwitches => new()
    {
        // music, effects, vibration as stored (null: nothing stored)
        { null, null, null },
        { 1, null, null },
        { 0, 1, 0 },
        { 1, 1, 1 },
        { 5, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(StoredSwitches))]
    public void At_level_load_the_panel_reads_the_stored_switches_shows_each_and_hides_itself(int? music, int? effects, int? vibration)
    {
        Load(() =>
        {
            Store("cv_switchBGMKey", music);
            Store("cv_SwitchEffectAudioKey", effects);
            Store("cv_SwitchVibrateKey", vibration);
        });
        var panel = Panel;

        Assert.False(Ui.settingPanel!.ActiveSelf);
        // Only music and effects are compared with GameConfig; vibration is checked below by what
        // its switch shows.
        Assert.Equal((music is null or 0, effects is null or 0), (GameConfig.IsMusic, GameConfig.IsAudio));
        AssertShows(panel.musicBg!, panel.musicS!, music is null or 0);
        AssertShows(panel.soundBg!, panel.soundS!, effects is null or 0);
        AssertShows(panel.vibrateBg!, panel.vibrateS!, vibration is null or 0);
    }

    [Fact]
    public void The_settings_button_pauses_the_game_under_the_panel_and_closing_it_restores_time_scale_1()
    {
        Load();
        OpenFromHud();
        Assert.Equal(0f, Time.TimeScale);

        Tap(FindIn(Ui.settingPanel!, "Close Button"));

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Ui.settingPanel!.ActiveSelf);
        // The first entry comes from the level load, the other two from opening and closing the
        // panel.
        Assert.Equal(["music bgm", "oneshot button", "oneshot button"], Recorded);
    }

    [Fact]
    public void Closing_restores_time_scale_1_whatever_slowed_the_game_before()
    {
        Load();
        OpenFromHud();
        // A quarter is neither the paused 0 nor the expected 1, so the test fails if closing
        // leaves the scale alone.
        Time.TimeScale = 0.25f;
        Panel.Close();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Switching_effects_off_plays_no_button_sound_for_that_tap_and_switching_them_on_plays_it()
    {
        Load();
        OpenFromHud();
        // Counted after the panel opened, so that tap's sound is already included. From here three
        // silent taps, a silent reopening and one audible tap must add exactly one entry.
        var before = Recorded.Count;

        Tap(Switch("Sound"));
        Assert.Equal(before, Recorded.Count);
        // The fallback 0 differs from the expected 1, so a key that was never written fails the
        // check. The later read expects 0 and falls back to -1 for the same reason.
        Assert.Equal((1, false, false), (StoredPreferences.GetInt("cv_SwitchEffectAudioKey", 0), GameConfig.IsAudio, GI.Audio.SwitchEffectAudio));
        AssertShows(Panel.soundBg!, Panel.soundS!, on: false);

        Tap(Switch("Vibrate"));
        Tap(FindIn(Ui.settingPanel!, "Close Button"));
        Assert.Equal(before, Recorded.Count);

        OpenFromHud();
        Tap(Switch("Sound"));
        // The tap that switches effects on is itself heard, so the new setting takes effect before
        // the button sound is requested.
        Assert.Equal("oneshot button", Recorded[^1]);
        Assert.Equal(before + 1, Recorded.Count);
        Assert.Equal((0, true), (StoredPreferences.GetInt("cv_SwitchEffectAudioKey", -1), GameConfig.IsAudio));
    }

    [Fact]
    public void Music_off_then_on_stores_1_then_0_stops_the_music_and_starts_it_again_from_the_top()
    {
        Load();
        var source = GI.Audio.MusicSource!;
        Assert.True(source.IsPlaying);
        // Lets the music run for a second first; otherwise a restart from the top could not be
        // told from a resume, which would stand near 1 s and fail the 0.1 s limit below.
        _host!.StepSeconds(1f);
        OpenFromHud();

        Tap(Switch("Music"));
        Assert.Equal((1, false, false), (StoredPreferences.GetInt("cv_switchBGMKey", 0), GameConfig.IsMusic, source.IsPlaying));
        AssertShows(Panel.musicBg!, Panel.musicS!, on: false);

        Tap(Switch("Music"));
        Assert.Equal((0, true, true), (StoredPreferences.GetInt("cv_switchBGMKey", -1), GameConfig.IsMusic, source.IsPlaying));
        Assert.True(source.Time < 0.1f, $"the music went on from {source.Time} s instead of the top");
        AssertShows(Panel.musicBg!, Panel.musicS!, on: true);

        // The level started the music by path; switching on again restarts it on its source, never by path a second time.
        Assert.Equal(["music bgm", "oneshot button", "oneshot button", "music bgm", "oneshot button"], Recorded);
        Assert.Equal(GameConfig.Bgm, GI.Audio.LastBGMPath);
    }

    [Fact]
    public void Music_stored_off_stays_silent_at_load_and_the_first_switch_on_starts_it()
    {
        // A stored 1 means music off.
        Load(() => StoredPreferences.SetInt("cv_switchBGMKey", 1));
        Assert.False(GI.Audio.MusicSource!.IsPlaying);
        Assert.DoesNotContain("music bgm", Recorded);

        OpenFromHud();
        Tap(Switch("Music"));

        Assert.True(GI.Audio.MusicSource.IsPlaying);
        // No music entry comes first here, unlike a load with music on. The music is recorded
        // before the button sound of the tap that started it.
        Assert.Equal(["oneshot button", "music bgm", "oneshot button"], Recorded);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_weapon_evolution_plays_its_sound_only_when_the_panel_read_effects_on_at_load(bool effectsOn, bool plays)
    {
        // Inverted on purpose, as the stored form is: on is written as 0, off as 1.
        Load(() => StoredPreferences.SetInt("cv_SwitchEffectAudioKey", effectsOn ? 0 : 1));
        var evolution = new SceneObject("Evolution");
        var source = evolution.AddComponent<AudioSource>();
        // Keeps the source from starting by itself, so that a playing source can only be the
        // evolution's doing.
        source.PlayOnEnable = false;
        source.Clip = Resources.Load<AudioClip>(GameConfig.Evolution);
        var controller = evolution.AddComponent<EvolutionController>();
        controller.targetYear = 1603;
        // Checks the precondition, so a failure further down points to the evolution and not to
        // the loaded setting.
        Assert.Equal(effectsOn, GameConfig.IsAudio);

        GameHooks.StartEvolution();
        _host!.StepSeconds(0.5f);

        Assert.Equal(plays, source.IsPlaying);
        // Looks at the played clips as well as the source, so the silent case also fails if the
        // clip was played some other way.
        Assert.Equal(plays, HeadlessAudio.Current.Played.Any(p => p.Clip == "evolution"));
    }

    /// <summary>
    /// Null writes nothing, which leaves the key missing; that is a different case from a stored 0,
    /// although both read as on.
    /// </summary>
    private static void Store(string key, int? value)
    {
        if (value is { } v)
        {
            StoredPreferences.SetInt(key, v);
        }
    }

    /// <summary>
    /// The background is visible only when the switch is off, and the knob sits at x = 52 for on
    /// and x = -52 for off.
    /// </summary>
    private static void AssertShows(SceneObject background, Transform knob, bool on)
    {
        Assert.Equal(!on, background.ActiveSelf);
        Assert.Equal(on ? new Vector3(52f, 0f, 0f) : new Vector3(-52f, 0f, 0f), knob.LocalPosition);
    }
}
