using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Audio;

/// <summary>
/// Plays decoded PCM through raylib: clips made from interleaved float samples, played once at a
/// volume (a few voices per clip so quick repeats overlap), or on voices of their own that can
/// loop, pause and change volume and speed. With no audio
/// device every call still works and plays nothing, so callers need no special case.
/// </summary>
public sealed class RaylibSoundPlayer : IDisposable
{
    private const int VoicesPerClip = 4;
    private readonly RaylibAudio _audio;
    private readonly List<Voices> _clips = [];
    private readonly Dictionary<int, Voice> _loops = [];
    private readonly List<int> _ended = [];
    private int _nextLoop = 1;

    public RaylibSoundPlayer(RaylibAudio audio)
    {
        _audio = audio;
    }

    public int ClipCount => _clips.Count;

    /// <summary>True when the audio device is open (so sounds are heard).</summary>
    public bool IsDeviceReady => _audio.IsReady;

    /// <summary>Makes a clip of interleaved samples in [−1, 1]; returns its id.</summary>
    public unsafe int Load(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (!_audio.TryStart() || samples.Length < channels)
        {
            _clips.Add(new Voices([]));
            return _clips.Count - 1;
        }
        var bytes = samples.Length * sizeof(float);
        var data = NativeMemory.Alloc((nuint)bytes);
        try
        {
            samples.CopyTo(new Span<float>(data, samples.Length));
            // raylib's first field counts frames (one sample per channel).
            var wave = new Wave { SampleCount = (uint)(samples.Length / channels), SampleRate = (uint)sampleRate, SampleSize = 32, Channels = (uint)channels, Data = data };
            var sound = LoadSoundFromWave(wave);
            var voices = new Sound[VoicesPerClip];
            voices[0] = sound;
            for (var i = 1; i < voices.Length; i++)
            {
                voices[i] = LoadSoundAlias(sound);
            }
            _clips.Add(new Voices(voices));
        }
        finally
        {
            NativeMemory.Free(data);
        }
        return _clips.Count - 1;
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0 to 1) on its next free voice.</summary>
    public void PlayOnce(int clip, float volume) => PlayOnce(clip, volume, 1f);

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> and speed <paramref name="pitch"/> on its next free voice.</summary>
    public void PlayOnce(int clip, float volume, float pitch)
    {
        var voices = _clips[clip];
        if (voices.Sounds.Length == 0)
        {
            return;
        }
        var sound = voices.Next();
        SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(sound, Math.Max(pitch, 0.01f));
        PlaySound(sound);
    }

    /// <summary>Starts a looping voice of <paramref name="clip"/>; returns a handle for <see cref="StopLoop"/>.</summary>
    public int StartLoop(int clip, float volume) => StartVoice(clip, volume, 1f, loop: true);

    /// <summary>Stops a looping voice; an unknown or stopped handle does nothing.</summary>
    public void StopLoop(int handle) => StopVoice(handle);

    /// <summary>
    /// Starts a voice of its own for <paramref name="clip"/> (a source's main voice), looping or
    /// not; returns a handle for the calls below, which do nothing once the voice is stopped or,
    /// unless it loops, has ended.
    /// </summary>
    public int StartVoice(int clip, float volume, float pitch, bool loop)
    {
        var handle = _nextLoop++;
        var voices = _clips[clip];
        if (voices.Sounds.Length > 0)
        {
            var voice = new Voice(LoadSoundAlias(voices.Sounds[0]), loop);
            _loops[handle] = voice;
            SetVoice(handle, volume, pitch, loop);
            PlaySound(voice.Sound);
        }
        return handle;
    }

    /// <summary>Changes a voice's volume, speed and looping.</summary>
    public void SetVoice(int handle, float volume, float pitch, bool loop)
    {
        if (_loops.TryGetValue(handle, out var voice))
        {
            voice.Loop = loop;
            SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
            SetSoundPitch(voice.Sound, Math.Max(pitch, 0.01f));
        }
    }

    /// <summary>Holds a voice where it is, or lets it go on.</summary>
    public void PauseVoice(int handle, bool paused)
    {
        if (!_loops.TryGetValue(handle, out var voice) || voice.Paused == paused)
        {
            return;
        }
        voice.Paused = paused;
        if (paused)
        {
            PauseSound(voice.Sound);
        }
        else
        {
            ResumeSound(voice.Sound);
        }
    }

    /// <summary>Holds or lets go every voice started with <see cref="StartVoice"/>.</summary>
    public void PauseAll(bool paused)
    {
        foreach (var (handle, _) in _loops)
        {
            PauseVoice(handle, paused);
        }
    }

    /// <summary>True while the voice exists: started, not stopped, and looping or not yet ended.</summary>
    public bool HasVoice(int handle) => _loops.ContainsKey(handle);

    /// <summary>Stops a voice; an unknown or stopped handle does nothing.</summary>
    public void StopVoice(int handle)
    {
        if (_loops.Remove(handle, out var voice))
        {
            StopSound(voice.Sound);
            UnloadSoundAlias(voice.Sound);
        }
    }

    /// <summary>Starts again every looping voice that reached its end and lets go of ended ones; call once per frame.</summary>
    public void Update()
    {
        _ended.Clear();
        foreach (var (handle, voice) in _loops)
        {
            if (voice.Paused || IsSoundPlaying(voice.Sound))
            {
                continue;
            }
            if (voice.Loop)
            {
                PlaySound(voice.Sound);
            }
            else
            {
                _ended.Add(handle);
            }
        }
        foreach (var handle in _ended)
        {
            StopVoice(handle);
        }
    }

    public void Dispose()
    {
        foreach (var (_, voice) in _loops)
        {
            UnloadSoundAlias(voice.Sound);
        }
        _loops.Clear();
        foreach (var clip in _clips)
        {
            for (var i = clip.Sounds.Length - 1; i >= 0; i--)
            {
                if (i == 0)
                {
                    UnloadSound(clip.Sounds[i]);
                }
                else
                {
                    UnloadSoundAlias(clip.Sounds[i]);
                }
            }
        }
        _clips.Clear();
    }

    /// <summary>A voice of its own: an alias of a clip's sound, with whether it loops and is held.</summary>
    private sealed class Voice(Sound sound, bool loop)
    {
        public Sound Sound { get; } = sound;

        public bool Loop { get; set; } = loop;

        public bool Paused { get; set; }
    }

    /// <summary>A clip's sound and its aliases, used in turn.</summary>
    private sealed class Voices(Sound[] sounds)
    {
        private int _next;

        public Sound[] Sounds { get; } = sounds;

        public Sound Next()
        {
            var sound = Sounds[_next];
            _next = (_next + 1) % Sounds.Length;
            return sound;
        }
    }
}
