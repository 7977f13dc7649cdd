/*
 * Tests here drive the audio manager on a headless host and check three things: which sounds the
 * device started, what was logged and what was stored in the preferences. The constructor writes
 * the test tones once, then each test starts a run through Run, which builds an AudioRun over the
 * two folders of this instance. Because the folders outlive a run, a second run in the same test
 * reads what the first one stored. The first run has to be disposed before the second starts, and
 * every run before the folders go.
 */
using Salvo.Engine.Audio;
using Salvo.Engine.Objects;
using Salvo.Engine.Storage;
using Salvo.TamsorFramework.UI;
using Salvo.TestSupport.Files;

namespace Salvo.TamsorFramework.Tests.UI;

public sealed class AudioManagerTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _assets = new();

    /// <summary>
    /// Only these three names get a file, so paths such as Audio/nothing-here and
    /// Audio/missing-music are the missing ones.
    /// </summary>
    public AudioManagerTests() => AudioRun.WriteSounds(_assets, "bgm", "button", "win");

    public void Dispose()
    {
        _data.Dispose();
        _assets.Dispose();
    }

    /// <summary>
    /// The callback runs after the host is up but before the manager is started, so a test can seed
    /// the preferences that the manager reads on its start.
    /// </summary>
    private AudioRun Run(Action? stored = null) => new(_data, _assets, stored);

    [Fact]
    public void A_first_start_stores_both_volumes_at_0_8_and_has_music_and_effects_on()
    {
        using var run = Run();
        var manager = run.Manager;

        Assert.Equal((0.8f, 0.8f, true, true), (manager.VolumeBGM, manager.VolumeEffect, manager.SwitchBGMAudio, manager.SwitchEffectAudio));
        Assert.Equal((1, 0.8f, 0.8f), (StoredPreferences.GetInt("AudioManagerFirstLauch", 0), StoredPreferences.GetFloat("cv_bgmVolumeKey", 0f), StoredPreferences.GetFloat("cv_effectVolumeKey", 0f)));
        Assert.True(manager.MusicSource!.Enabled);
        // Starting leaves the switch key unwritten. An absent switch still reads as on, because
        // the stored number means "off" when it is not 0.
        Assert.False(StoredPreferences.HasKey("cv_switchBGMKey"));
    }

    /// <summary>
    /// Volumes are clamped to 0..1, so 1.7 loads as 1 and -0.4 as 0. A lost volume loads as 0, not
    /// as the 0.8 of a first start. Switches are stored inverted: 0 or absent is on, and any other
    /// number used here (1, 2, 7) is off.
    /// </summary>
    public static TheoryData<string, float?, float?, int?, int?, float, float, bool, bool> Stored => new()
    {
        // name, stored music volume, stored effects volume, stored music switch, stored effects switch → loaded
        { "plain values", 0.3f, 0.55f, 0, 0, 0.3f, 0.55f, true, true },
        { "out of range", 1.7f, -0.4f, null, null, 1f, 0f, true, true },
        { "volumes lost", null, null, null, null, 0f, 0f, true, true },
        { "both off", 0.5f, 0.5f, 1, 1, 0.5f, 0.5f, false, false },
        { "music only off", 0.5f, 0.5f, 1, 0, 0.5f, 0.5f, false, true },
        { "odd switch value counts as off", 0.5f, 0.5f, 2, 7, 0.5f, 0.5f, false, false },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_later_start_loads_the_stored_volumes_clamped_and_the_inverted_switches(
        string name, float? music, float? effects, int? musicSwitch, int? effectsSwitch, float loadedMusic, float loadedEffects, bool musicOn, bool effectsOn)
    {
        using var run = Run(() =>
        {
            // Marks the run as a later start; without it this would be a first start, the case
            // that stores 0.8 for both volumes.
            StoredPreferences.SetInt("AudioManagerFirstLauch", 1);
            SetIf("cv_bgmVolumeKey", music);
            SetIf("cv_effectVolumeKey", effects);
            SetIf("cv_switchBGMKey", musicSwitch);
            SetIf("cv_SwitchEffectAudioKey", effectsSwitch);
        });
        var manager = run.Manager;

        Assert.Equal((loadedMusic, loadedEffects, musicOn, effectsOn), (manager.VolumeBGM, manager.VolumeEffect, manager.SwitchBGMAudio, manager.SwitchEffectAudio));
        // The loaded values are also what is stored afterwards, so 1.7 has become 1 in the
        // preferences. The fallback of -1 tells a stored 0 from a key that is absent.
        Assert.Equal((loadedMusic, loadedEffects), (StoredPreferences.GetFloat("cv_bgmVolumeKey", -1f), StoredPreferences.GetFloat("cv_effectVolumeKey", -1f)));
        Assert.Equal(musicOn, manager.MusicSource!.Enabled);
        Assert.Equal(loadedMusic, manager.MusicSource.Volume);
        // The name only labels the row in the test results; this is its one use.
        Assert.NotNull(name);
    }

    [Fact]
    public void Switches_and_volumes_set_in_one_run_are_there_after_a_restart()
    {
        // The block disposes the first run before the second one opens the same data folder.
        using (var first = Run())
        {
            first.Manager.VolumeBGM = 0.25f;
            // Out of range on purpose: 3 has to come back as 1 after the restart.
            first.Manager.VolumeEffect = 3f;
            first.Manager.SwitchBGMAudio = false;
            first.Manager.SwitchEffectAudio = false;
            first.Host.Step();
        }

        using var second = Run();
        var manager = second.Manager;
        Assert.Equal((0.25f, 1f, false, false), (manager.VolumeBGM, manager.VolumeEffect, manager.SwitchBGMAudio, manager.SwitchEffectAudio));
        // Off is stored as 1, the inverse of the property.
        Assert.Equal((1, 1), (StoredPreferences.GetInt("cv_switchBGMKey", 0), StoredPreferences.GetInt("cv_SwitchEffectAudioKey", 0)));
        Assert.False(manager.MusicSource!.Enabled);
    }

    /// <summary>
    /// With effects on, the missing path and the null clip would each log an error, as another test
    /// shows. An empty log here therefore proves that the switch is checked before the argument is.
    /// </summary>
    [Fact]
    public void With_effects_off_nothing_loads_or_plays_and_a_missing_path_logs_nothing()
    {
        using var run = Run();
        var manager = run.Manager;
        var clip = AudioClip.Create("made", 1, 8000, new short[800]);
        manager.SwitchEffectAudio = false;

        manager.Play("Audio/button");
        manager.PlayOneShot("Audio/button");
        manager.PlayOneShot("Audio/nothing-here");
        manager.Play(clip);
        manager.PlayOneShot(clip);
        // The cast picks the clip overload; a bare null would fit the path overload too.
        manager.PlayOneShot((AudioClip?)null);

        Assert.Empty(AudioRun.Device.Played);
        Assert.DoesNotContain(run.Log.Lines, l => l.Level >= Engine.Logging.LogLevel.Warning);
    }

    [Fact]
    public void One_shots_overlap_at_the_effects_volume_and_play_replaces_the_running_effect()
    {
        using var run = Run();
        var manager = run.Manager;
        manager.VolumeEffect = 0.5f;

        manager.PlayOneShot("Audio/button");
        manager.PlayOneShot("Audio/win");
        // No frame has been stepped since the two calls and the tones last 0.25 s, so both
        // one-shots still sound on the one effects source.
        Assert.Equal(2, AudioRun.Device.VoiceOf(manager.EffectSource!)!.OneShotsSounding);
        manager.Play("Audio/win");
        manager.Play("Audio/button");

        // The device lists each start in order and keeps it after the sound is replaced, hence
        // four entries although the first Play of win was cut off by button.
        Assert.Equal(
            [("button", true, 0.5f), ("win", true, 0.5f), ("win", false, 0.5f), ("button", false, 0.5f)],
            AudioRun.Device.Played.Select(p => (p.Clip, p.OneShot, p.Volume)));
        Assert.Equal("button", AudioRun.Device.VoiceOf(manager.EffectSource!)!.Clip!.Name);
    }

    [Fact]
    public void A_missing_path_and_an_absent_clip_are_reported_on_the_error_log_and_play_nothing()
    {
        using var run = Run();
        run.Manager.PlayOneShot("Audio/nothing-here");
        run.Manager.Play((AudioClip?)null);
        run.Manager.PlayBGM((AudioClip?)null);

        Assert.Empty(AudioRun.Device.Played);
        // The first message names the path that was not found. The other two say that the clip is
        // null, in the same words for an effect and for music.
        Assert.Equal(
            ["音效[Audio/nothing-here]未找到，请检测", "音效_clip为 null，请检测", "音效_clip为 null，请检测"],
            run.Log.Lines.Where(l => l.Level == Engine.Logging.LogLevel.Error).Select(l => l.Text));
    }

    [Fact]
    public void The_same_music_path_twice_is_ignored_also_after_its_load_failed_until_another_path_plays()
    {
        using var run = Run();
        var manager = run.Manager;

        manager.PlayBGM("Audio/bgm", true);
        manager.PlayBGM("Audio/bgm", true);
        Assert.Equal([("bgm", false, true)], AudioRun.Device.Played.Select(p => (p.Clip, p.OneShot, p.Loop)));

        // The path is remembered even though its load fails, so the second call counts as a repeat
        // and adds no second log line.
        manager.PlayBGM("Audio/missing-music");
        manager.PlayBGM("Audio/missing-music");
        Assert.Single(run.Log.Lines, l => l.Text == "音效[Audio/missing-music]未找到，请检测");
        Assert.Equal("Audio/missing-music", manager.LastBGMPath);

        // Plays again because the last path is now the missing one: bgm, missing-music, bgm. The
        // new loop argument applies to this start.
        manager.PlayBGM("Audio/bgm", false);
        Assert.Equal(["bgm", "bgm"], AudioRun.Device.Played.Select(p => p.Clip));
        Assert.False(AudioRun.Device.Played[^1].Loop);
    }

    [Fact]
    public void Music_switched_off_and_on_starts_again_from_the_top_even_though_its_path_is_ignored()
    {
        using var run = Run();
        var manager = run.Manager;
        manager.PlayBGM("Audio/bgm", true);
        run.Host.Step(6);
        var voice = AudioRun.Device.VoiceOf(manager.MusicSource!)!;
        // Guards the later check: a position of 0 proves a restart only if the music had moved on
        // before.
        Assert.True(voice.Position > 0f);

        manager.SwitchBGMAudio = false;
        Assert.False(voice.IsPlaying);
        manager.SwitchBGMAudio = true;
        // Ignored as a repeated path. The second start in the device's list comes from switching
        // the music on; if this call also played, there would be three.
        manager.PlayBGM("Audio/bgm", true);

        Assert.True(voice.IsPlaying);
        Assert.Equal(0f, voice.Position);
        Assert.Equal(["bgm", "bgm"], AudioRun.Device.Played.Select(p => p.Clip));
        Assert.Equal(0, StoredPreferences.GetInt("cv_switchBGMKey", -1));
    }

    [Fact]
    public void Music_asked_for_while_switched_off_waits_on_its_source_and_sounds_when_switched_on()
    {
        // Stores the switch alone, without the first-start marker, and the music still comes up
        // switched off.
        using var run = Run(() => StoredPreferences.SetInt("cv_switchBGMKey", 1));
        var manager = run.Manager;

        manager.PlayBGM("Audio/bgm", true);
        Assert.Empty(AudioRun.Device.Played);
        manager.RestartBGM();
        Assert.Empty(AudioRun.Device.Played);

        // Turning the switch on starts the waiting clip once, with the loop flag given when it was
        // asked for.
        manager.SwitchBGMAudio = true;
        Assert.Equal([("bgm", true)], AudioRun.Device.Played.Select(p => (p.Clip, p.Loop)));
    }

    [Fact]
    public void The_manager_survives_a_scene_load_and_a_second_one_does_not_replace_it()
    {
        using var run = Run();
        var first = run.Manager;
        var ordinary = new SceneObject("Level Thing");
        // Both scenes build nothing, so an object found after the load was carried over and not
        // made by the new scene.
        Engine.Scenes.Scenes.Register("First", _ => { });
        Engine.Scenes.Scenes.Register("Next", _ => { });
        run.Host.LoadScene(1);

        var second = new SceneObject("Another").AddComponent<AudioManager>();
        run.Host.Step();

        // The control case: an ordinary object is gone, so the load really did clear the scene.
        Assert.True(ordinary.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, AudioManager.Instance);
        // The second manager never set up its own music source, even after a step.
        Assert.Null(second.MusicSource);
    }

    /// <summary>
    /// Recording follows sounds, not calls. The one-shot made while effects are off leaves no line,
    /// and switching the music off and on adds a second "music bgm" because the clip starts again.
    /// The list and the writer must agree.
    /// </summary>
    [Fact]
    public void While_recording_every_sound_that_sounds_is_one_line_in_order()
    {
        using var run = Run();
        var manager = run.Manager;
        var echo = new StringWriter();
        manager.StartRecording(echo);

        manager.PlayBGM("Audio/bgm");
        manager.PlayOneShot("Audio/button");
        manager.SwitchEffectAudio = false;
        manager.PlayOneShot("Audio/button");
        manager.SwitchEffectAudio = true;
        manager.Play("Audio/win");
        manager.SwitchBGMAudio = false;
        manager.SwitchBGMAudio = true;

        string[] expected = ["music bgm", "oneshot button", "play win", "music bgm"];
        Assert.Equal(expected, manager.Recorded);
        Assert.Equal(expected, echo.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// A null leaves the key absent instead of storing 0, which is how a row tests a lost value.
    /// The int overload does the same for the switches.
    /// </summary>
    private static void SetIf(string key, float? value)
    {
        if (value is { } v)
        {
            StoredPreferences.SetFloat(key, v);
        }
    }

    private static void SetIf(string key, int? value)
    {
        if (value is { } v)
        {
            StoredPreferences.SetInt(key, v);
        }
    }
}
