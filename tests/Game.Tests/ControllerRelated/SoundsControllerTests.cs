/*
 * Plays levels in a headless host and compares the sounds the audio manager recorded with the
 * sound points the game's hooks raised. PlayLevelOne serves the two full runs: with effects on,
 * both lists must agree after the music, and with effects off the music must be alone. The other
 * tests load a level, then drive the game state, the input or a cue by hand. The host is created
 * before anything else in each test, and stored preferences are set before the level loads.
 */
using Salvo.Engine.Audio;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Storage;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;
using Salvo.Game.Autoplay;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;
using Salvo.Game.ViewRelated;
using Salvo.TamsorFramework.Core;

namespace Salvo.Game.Tests.ControllerRelated;

/// <summary>The level's sounds as a player hears them: every cue and sound point played through the audio manager, in order, and silence when effects are off.</summary>
public sealed class SoundsControllerTests
{
    /// <summary>
    /// The order matters: the playthrough test compares positions 2, 3 and 4 with each other by
    /// index, while the first two names are checked just for presence.
    /// </summary>
    private static readonly string[] s_story = ["gateEnterPositive", "money", "collision", "bulletCollection", "sniperShoot"];

    /// <summary>Plays shipped level 1 with the bot up to a few seconds past the finish line, recording every sound point raised and every sound that sounded.</summary>
    private static (IReadOnlyList<string> Sounded, List<string> Points) PlayLevelOne(HeadlessHost host)
    {
        GameSetup.RegisterScenes();
        // Both hooks write into one list, so cues and path sounds keep the order in which they
        // were raised relative to each other.
        var points = new List<string>();
        GameHooks.CueRequested += cue => points.Add("oneshot " + cue);
        // The path is cut to its file name so that the entry has the same form as a recorded
        // sound; "Sounds/money" would give "oneshot money".
        GameHooks.SoundRequested += path => points.Add("oneshot " + Path.GetFileName(path));
        // Recording starts before the level loads, otherwise the music would be missing from the
        // front of the list.
        GI.Audio.StartRecording();
        using (GameSetup.AttachAutoplay(host.Input, TextWriter.Null))
        {
            host.LoadScene(1);
            host.Step();
            var controller = MainController.instance!;
            // The bound of 60 * 120 = 7200 ends a run that never reaches the finish, and the last
            // argument names what was being waited for.
            host.StepUntil(() => controller.GameState == GameState.FinishReached, 60 * 120, "finish line");
            // The extra seconds take in sounds raised at and just after the finish, in both lists
            // alike.
            host.StepSeconds(3f);
        }
        return (GI.Audio.Recorded, points);
    }

    [Fact]
    public void A_playthrough_sounds_the_music_then_every_sound_point_once_in_the_order_the_run_meets_them()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var (sounded, points) = PlayLevelOne(host);

        Assert.Equal("music bgm", sounded[0]);
        // Music raises no sound point, so it is skipped. Comparing whole lists makes a missing,
        // doubled or reordered sound fail.
        Assert.Equal(points, sounded.Skip(1));
        // The run's story: gates and pickups, the enemy group opening fire, the count at the
        // collection point, the rifle's shots, then the run to the finish.
        var firsts = s_story.Select(name => sounded.ToList().IndexOf("oneshot " + name)).ToList();
        // IndexOf gives -1 for a name that did not sound. This has to be ruled out first, because
        // -1 would pass as "earlier" in the order check that follows.
        Assert.DoesNotContain(-1, firsts);
        // First occurrences are compared, so later repeats of a sound may interleave freely.
        Assert.True(firsts[2] < firsts[3] && firsts[3] < firsts[4], "collision, collection count and rifle shots out of order: " + string.Join(", ", sounded));
        Assert.Equal(5, sounded.Count(s => s == "oneshot sniperShoot"));
        // A cue without a clip is logged as a warning, so this also catches a sound point whose
        // name is not in the roster.
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_same_playthrough_with_effects_switched_off_sounds_only_the_music()
    {
        using var host = new HeadlessHost();
        // A stored 1 switches effects off and 0 leaves them on. It is written before the level
        // loads, so the whole run is played with the setting in place.
        StoredPreferences.SetInt("cv_SwitchEffectAudioKey", 1);
        var (sounded, points) = PlayLevelOne(host);

        // Guards against an empty success: a run that raised hardly any sound points would also be
        // silent, and would prove nothing.
        Assert.True(points.Count > 20, "the run raised too few sound points to show anything: " + points.Count);
        Assert.Equal(["music bgm"], sounded);
        Assert.DoesNotContain(HeadlessAudio.Current.Played, p => p.OneShot);
    }

    [Fact]
    public void Every_clip_of_the_roster_is_loaded_from_its_own_sound_file()
    {
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes();
        host.LoadScene(1);
        host.Step();
        var sounds = SoundsController.instance!;

        var clips = SoundsController.CueNames.Select(sounds.ClipOf).ToList();

        // The pattern rejects null as well as clips of 0.03 s or less, which is what the later
        // null-forgiving uses of the clips rest on.
        Assert.All(clips, clip => Assert.True(clip is { Length: > 0.03f }, "a roster clip is missing or empty"));
        Assert.Equal(SoundsController.CueNames, clips.Select(c => c!.Name));
        // Frame count and energy together act as a fingerprint. Two cues loaded from the same file
        // would give equal pairs, and the distinct count would drop below the clip count.
        Assert.Equal(clips.Count, clips.Select(c => (c!.SampleFrames, Energy(c))).Distinct().Count());
    }

    [Theory]
    [InlineData(GameState.Levelwin, "oneshot win")]
    [InlineData(GameState.Levelfail, "oneshot lose")]
    public void The_end_screen_sounds_after_real_time_while_paused_and_its_button_clicks(GameState end, string sound)
    {
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes(Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture"));
        host.LoadScene(1);
        host.Step();
        GI.Audio.StartRecording();
        var ui = UIController.instance!;
        MainController.instance!.SetActionType(GameState.Gameplay);
        MainController.instance.SetActionType(end);
        // With game time stopped, a delay counted in scaled time would not run out, so a sound
        // heard below must have waited in real time.
        Time.TimeScale = 0f;

        // Nothing at 1.4 s and the sound at 1.6 s put the delay between those two points.
        host.StepSeconds(1.4f);
        Assert.Empty(GI.Audio.Recorded);
        host.StepSeconds(0.2f);
        Assert.Equal([sound], GI.Audio.Recorded);

        // The win screen's way on without a claim is its decline button, which comes 3 s of game time later.
        Time.TimeScale = 1f;
        // The win case waits just past the button's delay, while the fail case adds no time
        // because its button is used straight away.
        host.StepSeconds(end == GameState.Levelwin ? WinView.NoThanksDelay + 0.1f : 0f);
        var button = end == GameState.Levelwin ? PowerUpController.instance!.noThanksTextButton!.GetComponent<Button>()! : ui.failCanvas!.GetComponentInChildren<Button>()!;
        // The click goes through the input at the button's place on screen instead of calling a
        // handler, so the button must really be reachable there.
        host.Input.Click(button.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step();
        Assert.Equal([sound, "oneshot click"], GI.Audio.Recorded);
    }

    [Theory]
    [InlineData(true, 0.8f)]
    [InlineData(false, 0f)]
    public void The_minigun_loop_sounds_at_the_effects_volume_and_is_silent_with_effects_off(bool effectsOn, float heard)
    {
        using var host = new HeadlessHost();
        StoredPreferences.SetInt("cv_SwitchEffectAudioKey", effectsOn ? 0 : 1);
        GameSetup.RegisterScenes();
        // The attachment is needed while the level loads. The bot it adds outlives the block,
        // plays up to the collection point and is looked up again below.
        using (GameSetup.AttachAutoplay(host.Input, TextWriter.Null))
        {
            host.LoadScene(2);
        }
        var controller = MainController.instance!;
        host.StepUntil(() => controller.GameState == GameState.BulletCollection, 6000, "collection point");
        // The bot is stopped before the shooting stage so that the pointer press below is the
        // test's own.
        SceneObject.FindObjectOfType<AutoplayBot>()!.Enabled = false;
        host.StepUntil(() => controller.GameState == GameState.Shooting, 600, "stage");
        var gun = SceneObject.FindObjectOfType<MiniGunHeliShooter>()!;

        // The pointer is pressed and not released, so the gun is still firing when its sound is
        // examined three steps later.
        host.Input.PointerDown(gun.scopeButton!.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Step(3);

        // The loop is expected to play in both cases; switching effects off brings its volume to 0
        // instead of stopping it.
        Assert.True(gun.Audio!.IsPlaying);
        var loop = HeadlessAudio.Current.Played.Last(p => p.Clip == "minigun");
        Assert.Equal((false, true), (loop.OneShot, loop.Loop));
        Assert.Equal(heard, loop.Volume, 3);
    }

    [Fact]
    public void A_cue_outside_the_roster_is_logged_and_plays_nothing()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        GameSetup.RegisterScenes();
        host.LoadScene(1);
        host.Step();
        GI.Audio.StartRecording();

        GameHooks.Cue("fanfare");

        Assert.Empty(GI.Audio.Recorded);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no clip in the roster for cue 'fanfare'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sums absolute sample values so that positive and negative halves do not cancel: 0.5 and
    /// -0.25 give 0.75. The sum is rounded to three decimals and serves as half of the fingerprint
    /// that tells clips apart.
    /// </summary>
    private static double Energy(AudioClip clip)
    {
        var sum = 0.0;
        for (var i = 0; i < clip.SampleFrames; i++)
        {
            sum += Math.Abs(clip.GetSample(i, 0));
        }
        return Math.Round(sum, 3);
    }
}
