using System.Buffers.Binary;
using System.IO.Compression;
using Salvo.Engine.Textures;

namespace Salvo.Engine.Tests.Textures;

/// <summary>Small pictures for codec tests.</summary>
internal static class TestImages
{
    /// <summary>
    /// A 2 × 3 PNG written by a separate tool, not by the engine's encoder, so it pins down
    /// orientation: rows top to bottom are red | green, blue | white, transparent black | grey at
    /// half alpha (128, 128, 128, 128).
    /// </summary>
    public static readonly byte[] ReferencePng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAADCAYAAAC56t6BAAAAF0lEQVR4nGP4z8DwHwyBNBgwgEADEAAAqHcL97BlZE8AAAAASUVORK5CYII=");

    /// <summary>Every pixel different in every channel, alpha included; not square so swapped axes show.</summary>
    public static Texture2D Pattern(int width = 7, int height = 5)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, new Color32((byte)(x * 30), (byte)(y * 40), (byte)((x * 11) + (y * 17)), (byte)(255 - (x + (y * width)))));
            }
        }
        return texture;
    }

    /// <summary>A smooth opaque gradient, the kind of picture JPEG keeps close to the original.</summary>
    public static Texture2D Gradient(int width = 64, int height = 48)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, new Color32((byte)(x * 255 / (width - 1)), (byte)(y * 255 / (height - 1)), 128));
            }
        }
        return texture;
    }

    /// <summary>
    /// A complete, valid black-and-white PNG of <paramref name="side"/> × <paramref name="side"/>
    /// pixels at one bit per pixel: a few kilobytes that decode to side² × 4 bytes of RGBA.
    /// </summary>
    public static byte[] PngBomb(int side)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, side);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), side);
        header[8] = 1; // bit depth; colour type 0 (grey), deflate, no filter, no interlace
        WriteChunk(png, "IHDR", header);
        using var pixels = new MemoryStream();
        using (var deflate = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + ((side + 7) / 8)]; // filter byte, then the row's bits
            for (var y = 0; y < side; y++)
            {
                deflate.Write(row);
            }
        }
        WriteChunk(png, "IDAT", pixels.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        png.Write(number);
    }

    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
