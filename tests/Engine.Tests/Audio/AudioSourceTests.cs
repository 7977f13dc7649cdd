/*
 * Checks the playback rules of AudioSource against a headless backend that makes no sound but
 * records requests and keeps a voice for each source. A test builds sources with MakeSource, calls
 * them, steps the host to let time pass, and then compares what the source reports with what its
 * voice and the Played record show. The two views can differ on purpose, for example under mute or
 * application pause. The last tests cover allocation, the limit of the record and the choice of
 * active listener.
 */
using Salvo.Engine.Audio;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Audio;

// Alone: a collection set off by a parallel test's allocations shifts this thread's allocation count.
[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// 500 mono samples at 1000 Hz last 0.5 s; the step times in these tests are chosen around that
    /// length.
    /// </summary>
    private readonly AudioClip _halfSecond = AudioClip.Create("beep", 1, 1000, new short[500]);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up at each use instead of being kept in a field, so a test reads the backend that is
    /// current at that moment.
    /// </summary>
    private static HeadlessAudio Audio => HeadlessAudio.Current;

    /// <summary>
    /// The object is activated only after the source is set up. With play on enable, activation
    /// starts the clip at once, so clip and flags must be in place by then.
    /// </summary>
    private AudioSource MakeSource(string name = "speaker", bool playOnEnable = false, bool loop = false, SceneObject? parent = null)
    {
        var node = new SceneObject(name, active: false);
        node.Transform.SetParent(parent?.Transform, worldPositionStays: false);
        var source = node.AddComponent<AudioSource>();
        source.Clip = _halfSecond;
        source.PlayOnEnable = playOnEnable;
        source.Loop = loop;
        node.SetActive(true);
        return source;
    }

    /// <summary>
    /// The scale may lift a shot above full volume (0.8 x 2 = 1.6), and the record keeps that value
    /// uncapped. A muted shot is still recorded, at volume 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 0.5f, false, 0.25f)]
    [InlineData(0.8f, 2f, false, 1.6f)]
    [InlineData(0.8f, 1f, true, 0f)]
    public void One_shots_are_recorded_with_the_source_volume_times_their_scale(float volume, float scale, bool mute, float heard)
    {
        var source = MakeSource("gun");
        source.Volume = volume;
        source.Mute = mute;
        var shot = AudioClip.Create("oneshot", 1, 1000, new short[100]);
        _host.Step(3);

        source.PlayOneShot(shot, scale);

        var played = Assert.Single(Audio.Played);
        Assert.Equal(("gun", "oneshot", true, false, 3), (played.Source, played.Clip, played.OneShot, played.Loop, played.Frame));
        Assert.Equal(heard, played.Volume, 5);
        // IsPlaying speaks for the source's own clip only, so a sounding one-shot leaves it false.
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_clip_and_end_after_their_length()
    {
        var source = MakeSource();
        source.Play();
        source.PlayOneShot(AudioClip.Create("short", 1, 1000, new short[100]));
        source.PlayOneShot(AudioClip.Create("long", 1, 1000, new short[300]));
        Assert.Equal(2, Audio.VoiceOf(source)!.OneShotsSounding);

        // At 0.2 s the 0.1 s shot is over and the 0.3 s one still sounds. At 0.35 s both are over,
        // while the 0.5 s clip plays on.
        _host.StepSeconds(0.2f);
        Assert.Equal(1, Audio.VoiceOf(source)!.OneShotsSounding);
        Assert.True(source.IsPlaying);

        _host.StepSeconds(0.15f);
        Assert.Equal(0, Audio.VoiceOf(source)!.OneShotsSounding);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Playing time is the length divided by the pitch: 0.5 s at pitch 1, 0.25 s at 2 and 1 s at
    /// 0.5. The source is checked 0.05 s before and after that end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.45f, 0.55f)]
    [InlineData(2f, 0.2f, 0.3f)]
    [InlineData(0.5f, 0.95f, 1.05f)]
    public void A_clip_that_does_not_loop_stops_after_its_length_at_its_pitch(float pitch, float stillPlaying, float stopped)
    {
        var source = MakeSource();
        source.Pitch = pitch;
        source.Play();

        _host.StepSeconds(stillPlaying);
        Assert.True(source.IsPlaying, "before the end");
        Assert.True(Audio.VoiceOf(source)!.IsPlaying);
        _host.StepSeconds(stopped - stillPlaying);

        Assert.False(source.IsPlaying, "after the end");
        Assert.False(Audio.VoiceOf(source)!.IsPlaying);
        // A clip that runs out returns its position to the start.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Sound_runs_in_real_time_so_a_stopped_time_scale_does_not_hold_it()
    {
        var source = MakeSource();
        Timing.Time.TimeScale = 0f;
        source.Play();

        _host.StepSeconds(0.6f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_never_ends_and_its_position_wraps()
    {
        var source = MakeSource(loop: true);
        source.Play();

        // Ten steps of 0.37 s cover 3.7 s, more than seven passes, and land at a different point
        // of the clip each time.
        for (var i = 0; i < 10; i++)
        {
            _host.StepSeconds(0.37f);
            Assert.True(source.IsPlaying);
            Assert.InRange(source.Time, 0f, _halfSecond.Length);
        }
        Assert.True(Audio.VoiceOf(source)!.IsPlaying);
        // Wrapping around is not a new request: the whole run leaves a single entry in the record.
        Assert.True(Assert.Single(Audio.Played).Loop);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_there()
    {
        var source = MakeSource();
        source.Play();
        _host.StepSeconds(0.2f);

        source.Pause();
        var heldAt = source.Time;
        _host.StepSeconds(1f);

        Assert.False(source.IsPlaying);
        Assert.True(Audio.VoiceOf(source)!.IsPaused);
        Assert.Equal(heldAt, source.Time);
        // A range, because time moves in whole frames and 0.2 s need not be hit exactly.
        Assert.InRange(heldAt, 0.15f, 0.25f);

        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.False(Audio.VoiceOf(source)!.IsPaused);
        // Steps to about 0.05 s before the end, counted from the held position; the next 0.1 s
        // crosses it. Had the paused second counted, the clip would be over already.
        _host.StepSeconds(0.5f - heldAt - 0.05f);
        Assert.True(source.IsPlaying, "the paused second did not count");
        _host.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_silences_clip_and_one_shots_and_unpause_then_does_nothing()
    {
        var source = MakeSource();
        source.Play();
        source.PlayOneShot(_halfSecond);
        _host.StepSeconds(0.1f);

        source.Stop();
        // Stop drops the position as well as the sound, so unlike after Pause there is nothing for
        // UnPause to take up again.
        source.UnPause();

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.False(Audio.VoiceOf(source)!.IsPlaying);
        Assert.Equal(0, Audio.VoiceOf(source)!.OneShotsSounding);
    }

    [Fact]
    public void Play_restarts_a_playing_or_paused_clip_from_the_start()
    {
        var source = MakeSource();
        source.Play();
        _host.StepSeconds(0.3f);
        source.Pause();

        // Going on from the pause at 0.3 s would pass the end at 0.5 s during the next step. Still
        // playing near 0.3 s shows that the clip began again.
        source.Play();
        _host.StepSeconds(0.3f);

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.25f, 0.35f);
        Assert.Equal(2, Audio.Played.Count);
    }

    [Fact]
    public void Play_on_enable_plays_on_every_activation_from_the_start()
    {
        var source = MakeSource(playOnEnable: true);
        Assert.True(source.IsPlaying);
        _host.StepSeconds(0.2f);

        // Deactivating ends the play for good. The next activation is a new play from 0, not a
        // return to 0.2 s, and so the record holds two entries.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        source.SceneObject.SetActive(true);

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(2, Audio.Played.Count(p => p is { Source: "speaker", Clip: "beep", OneShot: false }));
    }

    [Fact]
    public void Without_play_on_enable_activation_plays_nothing_and_nothing_resumes()
    {
        var source = MakeSource();
        source.Play();
        source.SceneObject.SetActive(false);

        source.SceneObject.SetActive(true);
        _host.Step();

        Assert.False(source.IsPlaying);
        // The one entry is the explicit Play made before the deactivation.
        Assert.Single(Audio.Played);
        Assert.False(Audio.VoiceOf(source)!.IsPlaying);
    }

    [Fact]
    public void Disabling_the_component_stops_it_and_enabling_plays_it_again_when_it_plays_on_enable()
    {
        var source = MakeSource(playOnEnable: true);
        _host.StepSeconds(0.2f);

        // Switching off just the component must act like deactivating its object.
        source.Enabled = false;
        Assert.False(Audio.VoiceOf(source)!.IsPlaying);
        source.Enabled = true;

        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Deactivating_a_parent_stops_clips_and_one_shots()
    {
        var parent = new SceneObject("stage");
        var music = MakeSource("music", loop: true, parent: parent);
        var gun = MakeSource("gun", parent: parent);
        music.Play();
        music.PlayOneShot(_halfSecond);
        // The gun never plays its clip, so this also shows that a source with nothing but a
        // one-shot sounding is silenced through its parent.
        gun.PlayOneShot(_halfSecond);

        parent.SetActive(false);

        Assert.False(music.IsPlaying);
        Assert.False(Audio.VoiceOf(music)!.IsPlaying);
        Assert.Equal(0, Audio.VoiceOf(music)!.OneShotsSounding);
        Assert.Equal(0, Audio.VoiceOf(gun)!.OneShotsSounding);
    }

    [Fact]
    public void A_destroyed_source_stops_and_the_backend_forgets_it()
    {
        // Looping, so the sound cannot end by itself and only the destruction can stop it.
        var source = MakeSource(loop: true);
        source.Play();

        SceneObject.Destroy(source.SceneObject);
        _host.Step();

        Assert.False(source.IsPlaying);
        Assert.Null(Audio.VoiceOf(source));
    }

    [Fact]
    public void Volume_mute_pitch_and_loop_reach_the_backend_while_playing()
    {
        var source = MakeSource();
        source.Play();
        // The voice is fetched once and read again after each change, so the settings must reach
        // the voice that is already playing.
        var voice = Audio.VoiceOf(source)!;

        source.Volume = 0.3f;
        Assert.Equal(0.3f, voice.Volume);
        source.Mute = true;
        // Muting sends volume 0 to the voice but leaves the source playing and its own volume
        // untouched, so unmuting brings back 0.3.
        Assert.Equal(0f, voice.Volume);
        Assert.True(source.IsPlaying);
        source.Mute = false;
        Assert.Equal(0.3f, voice.Volume);
        // Volumes above 1 are capped in the source itself, as the last assertion reads 1 back from
        // it.
        source.Volume = 1.5f;
        Assert.Equal(1f, voice.Volume);
        source.Pitch = 1.5f;
        Assert.Equal(1.5f, voice.Pitch);
        source.Loop = true;
        Assert.True(voice.Loop);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Master_volume_and_global_pause_reach_the_backend_and_pause_holds_every_source()
    {
        var source = MakeSource();
        source.Play();

        AudioSettings.MasterVolume = 2f;
        Assert.Equal(1f, Audio.MasterVolume);
        AudioSettings.MasterVolume = 0.4f;
        AudioSettings.Paused = true;
        // A second is twice the clip's length, so it would have ended if the global pause did not
        // hold it. Unlike after source.Pause, IsPlaying stays true.
        _host.StepSeconds(1f);

        Assert.Equal(0.4f, Audio.MasterVolume);
        Assert.True(Audio.Paused);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        AudioSettings.Paused = false;
        _host.StepSeconds(0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Application_pause_holds_sources_until_it_resumes()
    {
        var source = MakeSource();
        source.Play();
        _host.StepSeconds(0.1f);

        _host.Pause(true);
        _host.StepSeconds(1f);
        // The voice is paused while the source still reports playing: the application's pause is
        // not the source's own.
        Assert.True(Audio.VoiceOf(source)!.IsPaused);
        Assert.True(source.IsPlaying);

        _host.Pause(false);
        Assert.False(Audio.VoiceOf(source)!.IsPaused);
        // With the 0.1 s from before the pause this makes 0.45 s, just short of the end; the next
        // 0.1 s passes it.
        _host.StepSeconds(0.35f);
        Assert.True(source.IsPlaying);
        _host.StepSeconds(0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_a_disabled_source_plays_nothing_and_says_so()
    {
        using var log = new LogCapture();
        // Left inactive, so both requests below must be refused, and the log must name the object.
        var node = new SceneObject("asleep", active: false);
        var source = node.AddComponent<AudioSource>();
        source.Clip = _halfSecond;

        source.Play();
        source.PlayOneShot(_halfSecond);

        Assert.Empty(Audio.Played);
        Assert.False(source.IsPlaying);
        Assert.True(log.Contains("'asleep'"));
    }

    [Fact]
    public void A_source_without_a_clip_plays_nothing_silently_on_enable()
    {
        using var log = new LogCapture();
        // Made without MakeSource, which would assign a clip. A missing clip is a normal state and
        // logs nothing, unlike playing a disabled source.
        var source = new SceneObject("music").AddComponent<AudioSource>();

        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Empty(Audio.Played);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        var source = MakeSource(loop: true);
        source.Play();

        // The new clip does not take over the playback, even on a looping source: it needs its own
        // Play.
        source.Clip = AudioClip.Create("other", 1, 1000, new short[10]);

        Assert.False(source.IsPlaying);
        Assert.False(Audio.VoiceOf(source)!.IsPlaying);
    }

    [Fact]
    public void Seeking_moves_the_position_and_the_clip_ends_after_the_rest()
    {
        var source = MakeSource();
        source.Play();

        // Seeking to 0.4 s leaves 0.1 s of the clip, so it still plays after 0.05 s and is over
        // after 0.15 s.
        source.Time = 0.4f;
        Assert.Equal(0.4f, Audio.VoiceOf(source)!.Position);
        _host.StepSeconds(0.05f);
        Assert.True(source.IsPlaying);
        _host.StepSeconds(0.1f);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_copy_of_a_playing_source_starts_silent_and_both_keep_their_own_clock()
    {
        var original = MakeSource("original", loop: true);
        original.Play();
        _host.StepSeconds(0.1f);

        // The copy is taken 0.1 s into the original's play but must not inherit that it is
        // playing.
        var copy = SceneObject.Instantiate(original.SceneObject, null).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        copy.Play();
        // Stopping the original must not touch the copy, whose position of about 0.2 s counts from
        // its own Play.
        original.Stop();
        _host.StepSeconds(0.2f);

        Assert.True(copy.IsPlaying);
        Assert.InRange(copy.Time, 0.15f, 0.25f);
        Assert.False(original.IsPlaying);
    }

    /// <summary>
    /// A load for the allocation test: each frame it fires a one-shot and changes the volume, and
    /// every twentieth frame it restarts the clip. Source must be set before the first frame.
    /// </summary>
    private sealed class Gun : Component
    {
        public AudioSource? Source;
        public AudioClip? Shot;

        protected internal override void OnFrame()
        {
            Source!.PlayOneShot(Shot, 0.5f);
            Source.Volume = Timing.Time.FrameCount % 2 == 0 ? 1f : 0.8f;
            if (Timing.Time.FrameCount % 20 == 0)
            {
                Source.Play();
            }
        }
    }

    [Fact]
    public void Steady_state_frames_that_play_sounds_allocate_nothing()
    {
        for (var i = 0; i < 20; i++)
        {
            // Even-numbered sources loop and odd ones do not, so both kinds of playback are
            // measured.
            var gun = MakeSource("gun" + i, loop: i % 2 == 0);
            gun.Play();
            var shooter = gun.AddComponent<Gun>();
            shooter.Source = gun;
            shooter.Shot = AudioClip.Create("shot", 1, 1000, new short[50]);
        }
        // Runs the same work first, so that one-time costs such as compiling methods and growing
        // buffers fall outside the measurement.
        _host.Step(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_recorder_keeps_the_latest_requests()
    {
        var source = MakeSource();
        var extra = 10;
        for (var i = 0; i < HeadlessAudio.RecordCapacity + extra; i++)
        {
            // The volume serves as a serial number, which lets the assertions tell which requests
            // were kept.
            source.PlayOneShot(_halfSecond, i / 10000f);
        }

        Assert.Equal(HeadlessAudio.RecordCapacity, Audio.Played.Count);
        // Ten requests beyond the capacity push out the first ten, so the oldest one left is
        // number 10, with volume 0.001.
        Assert.Equal(extra / 10000f, Audio.Played[0].Volume, 6);
        Assert.Equal((HeadlessAudio.RecordCapacity + extra - 1) / 10000f, Audio.Played[^1].Volume, 6);
    }

    [Fact]
    public void The_first_enabled_listener_is_the_one_that_counts()
    {
        using var log = new LogCapture();
        var first = new SceneObject("camera").AddComponent<AudioListener>();
        var second = new SceneObject("other camera").AddComponent<AudioListener>();

        // The second listener is logged but does not take over. It becomes active once the first
        // is disabled, and with its object deactivated too there is none.
        Assert.Same(first, AudioListener.Active);
        Assert.True(log.Contains("more than one audio listener"));
        first.Enabled = false;
        Assert.Same(second, AudioListener.Active);
        second.SceneObject.SetActive(false);
        Assert.Null(AudioListener.Active);
    }
}
