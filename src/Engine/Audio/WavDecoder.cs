/*
 * Turns a WAVE file held in memory into an `AudioClip`. `Decode` walks the chunks, has
 * `ReadFormat` parse and validate the format, and hands the first data chunk to `Build`, which
 * relies on that validation. Samples of up to 16 bits are stored as shorts and wider ones as
 * floats, with channels left interleaved. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Salvo.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, mono or stereo,
/// also in the extensible layout. Chunks other than "fmt " and "data" are skipped. Anything the
/// decoder cannot read exactly throws <see cref="InvalidDataException"/> with the reason.
/// </summary>
internal static class WavDecoder
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>
    /// Bytes 4 to 7, the RIFF size, are not compared; `Decode` bounds each chunk by the real data
    /// length instead.
    /// </summary>
    public static bool IsWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static AudioClip Decode(ReadOnlySpan<byte> data, string name, string resourcePath)
    {
        if (!IsWav(data))
        {
            throw new InvalidDataException("no RIFF/WAVE header");
        }
        WavFormat? format = null;
        // A chunk size can reach 4,294,967,295, so offsets are long to keep the bounds check from
        // overflowing. Once it passes, the values fit the int casts.
        long offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice((int)offset, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice((int)offset + 4, 4));
            var body = offset + 8;
            if (body + size > data.Length)
            {
                throw new InvalidDataException($"chunk '{ChunkName(id)}' runs past the end of the file (truncated?)");
            }
            var content = data.Slice((int)body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(content);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Samples can't be measured without a format, so it must come first. Returning
                // here leaves later chunks unread.
                return format is { } known
                    ? Build(known, content, name, resourcePath)
                    : throw new InvalidDataException("'data' chunk before any 'fmt ' chunk");
            }
            // Chunks start on even offsets and the pad byte is not counted in the size: a body at
            // 20 with size 5 puts the next header at 26.
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException(format is null ? "no 'fmt ' chunk" : "no 'data' chunk");
    }

    private static WavFormat ReadFormat(ReadOnlySpan<byte> fmt)
    {
        if (fmt.Length < 16)
        {
            throw new InvalidDataException("'fmt ' chunk is too short");
        }
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        // Read as signed, so a rate above int.MaxValue turns negative and `Validate` rejects it.
        var sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // The GUID starts at byte 24, hence the 26-byte minimum. The tag found there passes
        // through the same validation as a plain one.
        if (tag == FormatExtensible)
        {
            // The real format tag is the first two bytes of the sub-format GUID.
            tag = fmt.Length >= 26 ? BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]) : throw new InvalidDataException("extensible 'fmt ' chunk is too short");
        }
        var format = new WavFormat(tag, channels, sampleRate, blockAlign, bits);
        Validate(format);
        return format;
    }

    private static void Validate(in WavFormat f)
    {
        if (f.Tag != FormatPcm && f.Tag != FormatFloat)
        {
            throw new InvalidDataException($"format {f.Tag} is neither PCM nor float");
        }
        if (f.Channels is < 1 or > 2)
        {
            throw new InvalidDataException($"{f.Channels} channels (mono or stereo only)");
        }
        if (f.SampleRate is < 1 or > 384_000)
        {
            throw new InvalidDataException($"sample rate {f.SampleRate}");
        }
        var bitsOk = f.Tag == FormatFloat ? f.Bits == 32 : f.Bits is 8 or 16 or 24 or 32;
        if (!bitsOk)
        {
            throw new InvalidDataException($"{f.Bits}-bit {(f.Tag == FormatFloat ? "float" : "PCM")} samples");
        }
        // Ensures tightly packed samples and a nonzero divisor for `Build`; 24-bit stereo, for
        // example, must state 2 × 24 / 8 = 6.
        if (f.BlockAlign != f.Channels * f.Bits / 8)
        {
            throw new InvalidDataException($"block size {f.BlockAlign} does not match {f.Channels} × {f.Bits} bits");
        }
    }

    /// <summary>
    /// Whole frames are counted first: 11 bytes of 16-bit stereo, block size 4, give 2 frames and
    /// so 4 samples.
    /// </summary>
    private static AudioClip Build(in WavFormat f, ReadOnlySpan<byte> data, string name, string resourcePath)
    {
        // A trailing partial frame is dropped, as players do.
        var samples = data.Length / f.BlockAlign * f.Channels;
        var bytesPerSample = f.Bits / 8;
        if (f.Bits <= 16)
        {
            var pcm = new short[samples];
            for (var i = 0; i < samples; i++)
            {
                // 8-bit samples are unsigned with silence at 128, so 0 becomes -32768, 128 becomes
                // 0 and 255 becomes 32512.
                pcm[i] = f.Bits == 8
                    ? (short)((data[i] - 128) << 8)
                    : BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
            }
            return new AudioClip(name, resourcePath, f.Channels, f.SampleRate, pcm, null);
        }
        var floats = new float[samples];
        for (var i = 0; i < samples; i++)
        {
            floats[i] = ReadWide(f, data.Slice(i * bytesPerSample, bytesPerSample));
        }
        return new AudioClip(name, resourcePath, f.Channels, f.SampleRate, null, floats);
    }

    private static float ReadWide(in WavFormat f, ReadOnlySpan<byte> s)
    {
        if (f.Tag == FormatFloat)
        {
            return BinaryPrimitives.ReadSingleLittleEndian(s);
        }
        if (f.Bits == 24)
        {
            // The sbyte cast carries the sign into the upper bits, so FF FF FF reads as -1 rather
            // than 16,777,215. Dividing by 2^23 scales to [-1, 1).
            var value = s[0] | (s[1] << 8) | ((sbyte)s[2] << 16);
            return value / 8_388_608f;
        }
        // Dividing by 2^31 maps int.MinValue to -1; the largest positive values round to 1 in
        // float.
        return BinaryPrimitives.ReadInt32LittleEndian(s) / 2_147_483_648f;
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            // Bytes outside printable ASCII become '?', keeping a damaged id readable in the
            // exception message.
            chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        }
        return new string(chars);
    }

    private readonly record struct WavFormat(int Tag, int Channels, int SampleRate, int BlockAlign, int Bits);
}
