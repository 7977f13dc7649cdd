using NVorbis;

namespace Salvo.Engine.Audio;

/// <summary>Decodes a whole Ogg Vorbis stream (mono or stereo) into float samples.</summary>
internal static class OggDecoder
{
    private const int ChunkFrames = 4096;
    private const int MaxSamplesPerByte = 64;

    public static bool IsOgg(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    public static AudioClip Decode(byte[] data, string name, string resourcePath)
    {
        using var stream = new MemoryStream(data, writable: false);
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        var channels = reader.Channels;
        if (channels is < 1 or > 2)
        {
            throw new InvalidDataException($"{channels} channels (mono or stereo only)");
        }
        if (reader.SampleRate < 1)
        {
            throw new InvalidDataException($"sample rate {reader.SampleRate}");
        }
        var samples = ReadAll(reader, channels, data.Length);
        if (samples.Length == 0)
        {
            throw new InvalidDataException("no audio in the Vorbis stream (truncated?)");
        }
        return new AudioClip(name, resourcePath, channels, reader.SampleRate, null, samples);
    }

    private static float[] ReadAll(VorbisReader reader, int channels, int encodedBytes)
    {
        // The stated total is only a hint: it can be missing, or absurd in a damaged file, so the
        // first buffer never exceeds what a Vorbis stream of this size could plausibly hold.
        var stated = Math.Clamp(reader.TotalSamples, 1, (long)encodedBytes * MaxSamplesPerByte / channels);
        var buffer = new float[stated * channels];
        var count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                Array.Resize(ref buffer, buffer.Length * 2);
            }
            var read = reader.ReadSamples(buffer, count, Math.Min(buffer.Length - count, ChunkFrames * channels));
            if (read <= 0)
            {
                break;
            }
            count += read;
        }
        count -= count % channels;
        Array.Resize(ref buffer, count);
        return buffer;
    }
}
