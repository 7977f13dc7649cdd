using Salvo.Engine.Content;
using Salvo.Engine.Logging;

namespace Salvo.Engine.Audio;

/// <summary>
/// A sound decoded into memory: interleaved samples (left, right, left, … for stereo) in one of
/// two formats, with its channel count and sample rate. Clips come from WAV (8-, 16-, 24- and
/// 32-bit PCM, 32-bit float) and Ogg Vorbis files under the assets folder, loaded by resource path
/// without extension (<c>Resources.Load&lt;AudioClip&gt;("Audio/click")</c>), or are made in code.
/// Nothing about a device lives here: the window backend keeps its own copy in
/// <see cref="BackendHandle"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly short[]? _pcm16;
    private readonly float[]? _float32;

    internal AudioClip(string name, string resourcePath, int channels, int sampleRate, short[]? pcm16, float[]? float32)
    {
        var count = pcm16?.Length ?? float32!.Length;
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (count % channels != 0)
        {
            throw new ArgumentException($"{count} samples do not split into whole frames of {channels} channels.");
        }
        Name = name;
        ResourcePath = resourcePath;
        Channels = channels;
        SampleRate = sampleRate;
        SampleFrames = count / channels;
        _pcm16 = pcm16;
        _float32 = float32;
    }

    /// <summary>The file name without folder and extension ("click").</summary>
    public string Name { get; }

    /// <summary>The path it was loaded by ("Audio/click"); empty for clips made in code.</summary>
    public string ResourcePath { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleFrames { get; }

    /// <summary>Seconds of sound at normal pitch.</summary>
    public float Length => SampleFrames / (float)SampleRate;

    public AudioSampleFormat SampleFormat => _pcm16 is null ? AudioSampleFormat.Float32 : AudioSampleFormat.Pcm16;

    /// <summary>Interleaved 16-bit samples; empty when <see cref="SampleFormat"/> is Float32.</summary>
    public ReadOnlySpan<short> Pcm16Samples => _pcm16;

    /// <summary>Interleaved float samples; empty when <see cref="SampleFormat"/> is Pcm16.</summary>
    public ReadOnlySpan<float> FloatSamples => _float32;

    /// <summary>The window backend's device sound made from this clip; the engine never reads it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>One sample scaled to [-1, 1], whatever the stored format.</summary>
    public float GetSample(int frame, int channel)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(frame, SampleFrames);
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, Channels);
        var index = (frame * Channels) + channel;
        return _pcm16 is null ? _float32![index] : _pcm16[index] / 32768f;
    }

    /// <summary>A clip from interleaved float samples (kept, not copied).</summary>
    public static AudioClip Create(string name, int channels, int sampleRate, float[] samples, string resourcePath = "")
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, resourcePath, channels, sampleRate, null, samples);
    }

    /// <summary>A clip from interleaved 16-bit samples (kept, not copied).</summary>
    public static AudioClip Create(string name, int channels, int sampleRate, short[] samples, string resourcePath = "")
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, resourcePath, channels, sampleRate, samples, null);
    }

    /// <summary>
    /// Decodes the sound at <paramref name="resourcePath"/> (".wav" or ".ogg" under the assets
    /// folder, extension optional). A missing or unreadable file gives null and a log line, never
    /// an exception. Every call decodes again; <c>Resources.Load&lt;AudioClip&gt;</c> caches, and
    /// uses this method once the audio system has registered it (the headless host does so when it
    /// starts; a window host does so when it hands its backend to <see cref="AudioSettings.UseBackend"/>).
    /// </summary>
    public static AudioClip? Load(string resourcePath)
    {
        var file = Resources.ResolveFile(resourcePath, ".wav", ".ogg");
        if (file is null)
        {
            Log.Warning($"Audio: no sound file for '{resourcePath}' (.wav or .ogg under '{Resources.AssetsRoot}').");
            return null;
        }
        return FromFile(file, resourcePath);
    }

    /// <summary>Decodes a WAV or Ogg Vorbis file at a full path; null and a log line when it cannot.</summary>
    public static AudioClip? FromFile(string filePath, string resourcePath = "")
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Audio: cannot read '{filePath}': {e.Message}");
            return null;
        }
        var name = Path.GetFileNameWithoutExtension(resourcePath.Length > 0 ? resourcePath : filePath);
        return Decode(bytes, name, resourcePath, filePath);
    }

    /// <summary>Decodes WAV or Ogg Vorbis bytes; null and a log line naming <paramref name="sourceLabel"/> when they are not a sound.</summary>
    public static AudioClip? Decode(byte[] bytes, string name, string resourcePath = "", string? sourceLabel = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            if (WavDecoder.IsWav(bytes))
            {
                return WavDecoder.Decode(bytes, name, resourcePath);
            }
            if (OggDecoder.IsOgg(bytes))
            {
                return OggDecoder.Decode(bytes, name, resourcePath);
            }
            throw new InvalidDataException("neither a WAV (RIFF/WAVE) nor an Ogg file");
        }
        catch (Exception e)
        {
            // Vorbis decoding throws a range of exception types on damaged streams; all of them mean the same here.
            Log.Error($"Audio: cannot decode '{sourceLabel ?? name}': {e.Message}");
            return null;
        }
    }

    public override string ToString() => $"AudioClip '{Name}' ({Channels} ch, {SampleRate} Hz, {Length:0.###} s)";
}
