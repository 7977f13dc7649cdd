/*
 * Builds small textures whose pixels are computed from their coordinates, encodes them as PNG or
 * JPEG, and tells the two formats apart by their leading bytes.
 */
using Salvo.Engine.Textures;

namespace Salvo.TamsorFramework.Tests.Data;

/// <summary>Small pictures with a pattern of their own, so a loaded image can be told from another one.</summary>
internal static class TestImages
{
    public static Texture2D Pattern(int width, int height, byte tint = 0)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Without overflow checking the casts wrap: x = 6 gives 240, but x = 7 gives 280 -
                // 256 = 24, so the ramp starts over in pictures wider or taller than 7 pixels.
                texture.SetPixel(x, y, new Color32((byte)(x * 40), (byte)(y * 40), tint, (byte)(255 - x)));
            }
        }
        return texture;
    }

    public static byte[] Png(int width, int height, byte tint = 0) => Pattern(width, height, tint).EncodeToPNG();

    public static byte[] Jpeg(int width, int height) => Pattern(width, height).EncodeToJPG(90);

    public static bool IsPng(byte[] bytes) => bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G']);

    public static bool IsJpeg(byte[] bytes) => bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
}
