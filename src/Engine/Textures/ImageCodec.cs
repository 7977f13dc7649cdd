using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Salvo.Engine.Textures;

/// <summary>PNG and JPEG to and from RGBA8 pixels, top row first. Safe to use from any thread.</summary>
internal static class ImageCodec
{
    /// <summary>Larger images are refused before decoding, so a hostile header cannot exhaust memory.</summary>
    public const int MaxDimension = 16384;

    /// <summary>The problem reported for bytes that are not a readable PNG or JPEG.</summary>
    public const string NotAnImage = "Cannot decode the body as a PNG or JPEG image";

    private static readonly byte[] s_pngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] s_jpegSignature = [0xFF, 0xD8, 0xFF];

    /// <summary>
    /// Decodes a PNG or JPEG into RGBA8. Other formats are refused by their signature, because the
    /// decoder would otherwise accept some random bytes as a signature-less format. The size in the
    /// header is checked first, so a small file that claims a huge picture costs no memory.
    /// </summary>
    public static bool TryDecode(byte[]? bytes, out byte[] pixels, out int width, out int height) =>
        TryDecode(bytes, Texture2D.MaxDecodedPixels, out pixels, out width, out height, out _);

    /// <summary>As above with a pixel limit of the caller's; <paramref name="problem"/> says why the bytes were refused (empty on success).</summary>
    public static bool TryDecode(byte[]? bytes, long maxPixels, out byte[] pixels, out int width, out int height, out string problem)
    {
        pixels = [];
        width = 0;
        height = 0;
        problem = NotAnImage;
        if (bytes is null || !HasKnownSignature(bytes) || (IsJpeg(bytes) ? !JpegSegments.AreComplete(bytes) : !PngChunks.AreComplete(bytes)))
        {
            return false;
        }
        try
        {
            if (SizeProblem(bytes, maxPixels) is { } sizeProblem)
            {
                problem = sizeProblem;
                return false;
            }
            var image = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha);
            if (image.Data is null || image.Data.Length != checked(image.Width * image.Height * 4))
            {
                return false;
            }
            (pixels, width, height, problem) = (image.Data, image.Width, image.Height, string.Empty);
            return true;
        }
        catch (Exception)
        {
            // The decoder reports corrupt data by throwing; to callers it is just "not an image".
            return false;
        }
    }

    public static byte[] EncodePng(byte[] pixels, int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, WriteComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>JPEG has no alpha channel: alpha is dropped.</summary>
    public static byte[] EncodeJpg(byte[] pixels, int width, int height, int quality)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, width, height, WriteComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    private static bool HasKnownSignature(byte[] bytes) => bytes.AsSpan().StartsWith(s_pngSignature) || IsJpeg(bytes);

    private static bool IsJpeg(byte[] bytes) => bytes.AsSpan().StartsWith(s_jpegSignature);

    /// <summary>Null when the header's size is decodable; else what is wrong with it.</summary>
    private static string? SizeProblem(byte[] bytes, long maxPixels)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        if (ImageInfo.FromStream(stream) is not { } info || info.Width <= 0 || info.Height <= 0)
        {
            return NotAnImage;
        }
        if (info.Width > MaxDimension || info.Height > MaxDimension || (long)info.Width * info.Height > maxPixels)
        {
            return "The image is " + info.Width + " × " + info.Height + " pixels, more than the limit of " + maxPixels + " pixels (at most " + MaxDimension + " a side)";
        }
        return null;
    }
}
