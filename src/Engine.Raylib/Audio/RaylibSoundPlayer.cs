using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Salvo.Engine.Raylib.Audio;

/// <summary>
/// Plays decoded PCM through raylib: clips made from interleaved float samples, played once at a
/// volume (a few voices per clip so quick repeats overlap) or looped until stopped. With no audio
/// device every call still works and plays nothing, so callers need no special case.
/// </summary>
public sealed class RaylibSoundPlayer : IDisposable
{
    private const int VoicesPerClip = 4;
    private readonly RaylibAudio _audio;
    private readonly List<Voices> _clips = [];
    private readonly Dictionary<int, Sound> _loops = [];
    private int _nextLoop = 1;

    public RaylibSoundPlayer(RaylibAudio audio)
    {
        _audio = audio;
    }

    public int ClipCount => _clips.Count;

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
    public void PlayOnce(int clip, float volume)
    {
        var voices = _clips[clip];
        if (voices.Sounds.Length == 0)
        {
            return;
        }
        var sound = voices.Next();
        SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        PlaySound(sound);
    }

    /// <summary>Starts a looping voice of <paramref name="clip"/>; returns a handle for <see cref="StopLoop"/>.</summary>
    public int StartLoop(int clip, float volume)
    {
        var handle = _nextLoop++;
        var voices = _clips[clip];
        if (voices.Sounds.Length > 0)
        {
            var sound = LoadSoundAlias(voices.Sounds[0]);
            SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
            PlaySound(sound);
            _loops[handle] = sound;
        }
        return handle;
    }

    /// <summary>Stops a looping voice; an unknown or stopped handle does nothing.</summary>
    public void StopLoop(int handle)
    {
        if (_loops.Remove(handle, out var sound))
        {
            StopSound(sound);
            UnloadSoundAlias(sound);
        }
    }

    /// <summary>Starts again every looping voice that reached its end; call once per frame.</summary>
    public void Update()
    {
        foreach (var (_, sound) in _loops)
        {
            if (!IsSoundPlaying(sound))
            {
                PlaySound(sound);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (_, sound) in _loops)
        {
            UnloadSoundAlias(sound);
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
