using Salvo.Engine.Audio;

namespace Salvo.Engine.Raylib.Audio;

/// <summary>
/// Sends the engine's sound to the device through <see cref="RaylibSoundPlayer"/>: each source's
/// main voice is a voice of its own (looping, paused and re-tuned in place), one-shots go to the
/// clip's rotating voices. A clip becomes a device sound the first time it plays and stays one.
/// raylib sounds cannot start part-way, so a main voice always starts at the clip's beginning;
/// one-shots are short and are not held by a pause.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly RaylibSoundPlayer _player;
    private readonly Dictionary<AudioSource, int> _mainVoices = [];
    private float _masterVolume = 1f;
    private bool _paused;

    public RaylibAudioBackend(RaylibSoundPlayer player)
    {
        _player = player;
    }

    /// <summary>Sources whose main voice is sounding (or held).</summary>
    public int MainVoiceCount => _mainVoices.Count;

    public void Play(AudioSource source, AudioClip clip, in AudioVoiceSettings settings, float startSeconds)
    {
        Stop(source);
        var voice = _player.StartVoice(ClipId(clip), settings.Volume, settings.Pitch, settings.Loop);
        if (_player.HasVoice(voice))
        {
            _mainVoices[source] = voice;
            _player.PauseVoice(voice, _paused);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, in AudioVoiceSettings settings, float volumeScale)
    {
        if (!_paused)
        {
            _player.PlayOnce(ClipId(clip), settings.Volume * volumeScale, settings.Pitch);
        }
    }

    public void Stop(AudioSource source)
    {
        if (_mainVoices.Remove(source, out var voice))
        {
            _player.StopVoice(voice);
        }
    }

    public void Pause(AudioSource source)
    {
        if (_mainVoices.TryGetValue(source, out var voice))
        {
            _player.PauseVoice(voice, true);
        }
    }

    public void Resume(AudioSource source)
    {
        if (_mainVoices.TryGetValue(source, out var voice) && !_paused)
        {
            _player.PauseVoice(voice, false);
        }
    }

    public void Apply(AudioSource source, in AudioVoiceSettings settings)
    {
        if (_mainVoices.TryGetValue(source, out var voice))
        {
            _player.SetVoice(voice, settings.Volume, settings.Pitch, settings.Loop);
        }
    }

    public void Release(AudioSource source) => Stop(source);

    public void SetMasterVolume(float volume)
    {
        _masterVolume = Math.Clamp(volume, 0f, 1f);
        if (_player.IsDeviceReady)
        {
            Raylib_cs.Raylib.SetMasterVolume(_masterVolume);
        }
    }

    public void SetPaused(bool paused)
    {
        _paused = paused;
        _player.PauseAll(paused);
    }

    public void Update(float deltaSeconds) => _player.Update();

    /// <summary>The player's clip for <paramref name="clip"/>, made from its samples on first use.</summary>
    private int ClipId(AudioClip clip)
    {
        if (clip.BackendHandle is LoadedClip loaded)
        {
            return loaded.Id;
        }
        var id = _player.Load(FloatSamplesOf(clip), clip.Channels, clip.SampleRate);
        clip.BackendHandle = new LoadedClip(id);
        return id;
    }

    private static float[] FloatSamplesOf(AudioClip clip)
    {
        if (clip.SampleFormat == AudioSampleFormat.Float32)
        {
            return clip.FloatSamples.ToArray();
        }
        var pcm = clip.Pcm16Samples;
        var samples = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            samples[i] = pcm[i] / 32768f;
        }
        return samples;
    }

    /// <summary>What a clip is on the device side: its id in the player.</summary>
    private sealed record LoadedClip(int Id);
}
