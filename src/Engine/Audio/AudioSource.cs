using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Audio;

/// <summary>
/// Plays clips from its scene object: one main clip (<see cref="Play"/>, with looping, pause and a
/// playback position) and overlapping one-shots (<see cref="PlayOneShot"/>). Sound runs in real
/// time, so the time scale does not affect it; it holds while the application or
/// <see cref="AudioSettings.Paused"/> pauses it. Disabling the component or deactivating or
/// destroying its object stops every voice, and nothing resumes by itself: only
/// <see cref="PlayOnEnable"/> plays again, from the start, when the source is enabled.
/// </summary>
public sealed class AudioSource : Component
{
    private const float MinPitch = 0.1f;
    private const float MaxPitch = 3f;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private bool _clipActive;
    private bool _paused;
    private bool _appPaused;
    private bool _sounded;
    private float _time;

    internal int PlayingSlot = -1;

    /// <summary>The main clip. Changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                Stop();
                _clip = value;
            }
        }
    }

    /// <summary>Plays the clip when the source is enabled (also the first time, when its object wakes). On by default.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Whether the main clip starts over when it reaches its end.</summary>
    public bool Loop
    {
        get => _loop;
        set => SetAndApply(ref _loop, value);
    }

    /// <summary>Gain of the source, clamped to [0, 1]; applies to the clip and one-shots, also while they sound.</summary>
    public float Volume
    {
        get => _volume;
        set => SetAndApply(ref _volume, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Playback speed, clamped to [0.1, 3]; the clip lasts its length divided by it.</summary>
    public float Pitch
    {
        get => _pitch;
        set => SetAndApply(ref _pitch, float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch));
    }

    /// <summary>Silences the source while it goes on playing.</summary>
    public bool Mute
    {
        get => _mute;
        set => SetAndApply(ref _mute, value);
    }

    /// <summary>
    /// True while the main clip plays (also while all sound or the application is paused); false
    /// after <see cref="Pause"/>, <see cref="Stop"/>, and once a clip that does not loop has run its
    /// length. One-shots do not count.
    /// </summary>
    public bool IsPlaying => _clipActive && !_paused;

    /// <summary>Position in the main clip, in seconds; setting it seeks a playing or paused clip (clamped to the clip). <see cref="Play"/> always starts from 0.</summary>
    public float Time
    {
        get => _time;
        set
        {
            var length = _clip?.Length ?? 0f;
            _time = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, length);
            if (_clipActive && _clip is not null)
            {
                var backend = AudioSystem.Current.Backend;
                backend.Play(this, _clip, Settings, _time);
                if (_paused || _appPaused)
                {
                    backend.Pause(this);
                }
            }
        }
    }

    private AudioVoiceSettings Settings => new(_mute ? 0f : _volume, _pitch, _loop);

    /// <summary>Plays the clip from the start, cutting off a clip already playing; one-shots go on. Un-pauses the source.</summary>
    public void Play()
    {
        if (_clip is null || !CanPlay())
        {
            return;
        }
        var system = AudioSystem.Current;
        Unpause(system.Backend);
        _time = 0f;
        _clipActive = true;
        _sounded = true;
        system.Track(this);
        system.Backend.Play(this, _clip, Settings, 0f);
    }

    /// <summary>Sounds <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>, over whatever the source plays. Un-pauses the source.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"AudioSource on '{OwnerObject?.Name}': PlayOneShot without a clip.");
            return;
        }
        if (!CanPlay())
        {
            return;
        }
        var backend = AudioSystem.Current.Backend;
        Unpause(backend);
        _sounded = true;
        backend.PlayOneShot(this, clip, Settings, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
    }

    /// <summary>Stops the clip and every one-shot; the position goes back to 0.</summary>
    public void Stop()
    {
        _clipActive = false;
        _paused = false;
        _time = 0f;
        if (_sounded)
        {
            _sounded = false;
            var system = AudioSystem.Current;
            system.Untrack(this);
            system.Backend.Stop(this);
        }
    }

    /// <summary>Holds the clip and one-shots where they are.</summary>
    public void Pause()
    {
        if (_paused || !Live)
        {
            return;
        }
        _paused = true;
        var system = AudioSystem.Current;
        system.Untrack(this);
        if (!_appPaused)
        {
            system.Backend.Pause(this);
        }
    }

    /// <summary>Lets a paused source go on from where it was.</summary>
    public void UnPause()
    {
        if (_paused)
        {
            Unpause(AudioSystem.Current.Backend);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && _clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        _appPaused = false;
    }

    protected internal override void OnDestroy() => AudioSystem.Current.Backend.Release(this);

    protected internal override void OnAppPause(bool paused)
    {
        if (_appPaused == paused)
        {
            return;
        }
        _appPaused = paused;
        if (_paused)
        {
            return;
        }
        var backend = AudioSystem.Current.Backend;
        if (paused)
        {
            backend.Pause(this);
        }
        else
        {
            backend.Resume(this);
        }
    }

    protected internal override void ResetAfterCopy()
    {
        base.ResetAfterCopy();
        _clipActive = false;
        _paused = false;
        _appPaused = false;
        _sounded = false;
        _time = 0f;
        PlayingSlot = -1;
    }

    /// <summary>Moves the clip on by <paramref name="seconds"/> of real time; ends a clip that does not loop.</summary>
    internal void Advance(float seconds)
    {
        if (_appPaused || _clip is null)
        {
            return;
        }
        _time += seconds * _pitch;
        var length = _clip.Length;
        if (_time < length)
        {
            return;
        }
        if (_loop)
        {
            _time = length > 0f ? _time % length : 0f;
            return;
        }
        // The device ends the voice by itself at the same moment; only the bookkeeping is left.
        _clipActive = false;
        _time = 0f;
        AudioSystem.Current.Untrack(this);
    }

    private void Unpause(IAudioBackend backend)
    {
        if (!_paused)
        {
            return;
        }
        _paused = false;
        if (_clipActive)
        {
            AudioSystem.Current.Track(this);
        }
        if (!_appPaused)
        {
            backend.Resume(this);
        }
    }

    private bool CanPlay()
    {
        if (Live)
        {
            return true;
        }
        Log.Warning($"AudioSource on '{OwnerObject?.Name}': cannot play while disabled or inactive.");
        return false;
    }

    private void SetAndApply<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        if (_sounded)
        {
            AudioSystem.Current.Backend.Apply(this, Settings);
        }
    }
}
