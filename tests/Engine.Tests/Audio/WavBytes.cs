/*
 * Assembles RIFF/WAVE files in memory from a format chunk, an optional LIST chunk and a data
 * chunk, with all numbers little-endian. Build makes a whole file through Format and WriteChunk,
 * which a test can also call directly to lay out chunks itself. Nothing is validated, so values
 * that disagree are written as given.
 */
using System.Buffers.Binary;

namespace Salvo.Engine.Tests.Audio;

/// <summary>Builds WAV files byte by byte, so tests can make exactly the file (or the damage) they need.</summary>
internal static class WavBytes
{
    public const int Pcm = 1;
    public const int Float = 3;

    public static byte[] Build(int channels, int sampleRate, int bits, byte[] data, int format = Pcm, bool extensible = false, byte[]? chunkBeforeData = null)
    {
        using var stream = new MemoryStream();
        var fmt = Format(channels, sampleRate, bits, format, extensible);
        WriteAscii(stream, "RIFF");
        WriteInt(stream, 0);
        WriteAscii(stream, "WAVE");
        WriteChunk(stream, "fmt ", fmt);
        if (chunkBeforeData is not null)
        {
            WriteChunk(stream, "LIST", chunkBeforeData);
        }
        WriteChunk(stream, "data", data);
        var bytes = stream.ToArray();
        // The size was written as 0 and is filled in once the length is known, leaving out the 8
        // bytes of id and size. One 16-bit mono frame gives 12 + 24 + 10 = 46 bytes, so 38 is
        // stored.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>A file of silence of the given length in frames (16-bit unless said otherwise).</summary>
    public static byte[] Silence(int frames, int channels = 1, int sampleRate = 1000, int bits = 16) =>
        Build(channels, sampleRate, bits, new byte[frames * channels * bits / 8]);

    public static byte[] Format(int channels, int sampleRate, int bits, int format = Pcm, bool extensible = false)
    {
        var fmt = new byte[extensible ? 40 : 16];
        // Bytes per frame over all channels: 16-bit stereo gives 2 * 16 / 8 = 4, and at 1000 Hz a
        // byte rate of 4000.
        var blockAlign = channels * bits / 8;
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)(extensible ? 0xFFFE : format));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), sampleRate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        if (extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)bits);
            // The tag at offset 0 holds 0xFFFE here, so the sample format's own code goes at the
            // start of the sub-format field.
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), (ushort)format);
        }
        return fmt;
    }

    public static void WriteChunk(Stream stream, string id, byte[] content)
    {
        WriteAscii(stream, id);
        WriteInt(stream, content.Length);
        stream.Write(content);
        // Chunks start on even offsets, so odd content gets a padding byte that the size does not
        // count: 3 bytes are stored as size 3 but take up 4.
        if (content.Length % 2 == 1)
        {
            stream.WriteByte(0);
        }
    }

    private static void WriteAscii(Stream stream, string text)
    {
        foreach (var c in text)
        {
            stream.WriteByte((byte)c);
        }
    }

    private static void WriteInt(Stream stream, int value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        stream.Write(buffer);
    }
}
