using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Salvo.TamsorFramework.Utility;

/// <summary>
/// Digests, Base64 and compression as the SDK's services use them: text becomes UTF-8 without a
/// byte-order mark, digests become lower-case hex, and the decoders give an empty text for input
/// they cannot read instead of throwing.
/// </summary>
[SuppressMessage("Security", "CA5351", Justification = "MD5 is what the server checks signatures with and names cache files by; it protects nothing secret here.")]
public static class Ecryption
{
    private const int BlockSize = 4096;
    private const int SmallestGzipStream = 18; // ten header bytes and the eight of the trailer

    // Invalid byte sequences become U+FFFD rather than an error.
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>MD5 of the UTF-8 bytes of <paramref name="str"/> as 32 lower-case hex digits.</summary>
    public static string MD5HashString(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Hex(MD5.HashData(s_utf8.GetBytes(str)));
    }

    /// <summary>MD5 of <paramref name="bytes"/> as lower-case hex; empty when none are given.</summary>
    public static string MD5HashBytes(byte[]? bytes) => bytes is null ? string.Empty : Hex(MD5.HashData(bytes));

    /// <summary>MD5 of a file's content; empty for a missing file, and empty with a log line when reading fails.</summary>
    public static string MD5HashFile(string path)
    {
        if (!File.Exists(path))
        {
            return string.Empty;
        }
        try
        {
            using var stream = File.OpenRead(path);
            return Hex(MD5.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("File is Error:" + path);
            return string.Empty;
        }
    }

    /// <summary>HMAC-SHA256 of <paramref name="message"/> keyed with <paramref name="secret"/>, as 64 lower-case hex digits; empty on failure.</summary>
    public static string Sha256Hmac(string message, string secret)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(message);
            ArgumentNullException.ThrowIfNull(secret);
            return Hex(HMACSHA256.HashData(s_utf8.GetBytes(secret), s_utf8.GetBytes(message)));
        }
        catch (ArgumentException e)
        {
            Console.WriteLine("sha256Hmac exception: " + e.Message);
            return string.Empty;
        }
    }

    /// <summary>Base64 (standard alphabet, padded, no line breaks) of the UTF-8 bytes of <paramref name="str"/>.</summary>
    public static string Base64Encrypt(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Convert.ToBase64String(s_utf8.GetBytes(str));
    }

    /// <summary>The UTF-8 text of Base64 <paramref name="str"/>; white space is ignored.</summary>
    /// <exception cref="FormatException">The input is not Base64.</exception>
    public static string Base64Decrypt(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return s_utf8.GetString(Convert.FromBase64String(str));
    }

    /// <summary>Base64 of the gzip stream of the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static string GzipEncrypt(string text) => Convert.ToBase64String(GzipEncryptByte(text));

    /// <summary>The gzip stream of the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static byte[] GzipEncryptByte(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionMode.Compress, leaveOpen: true))
        {
            gzip.Write(s_utf8.GetBytes(text));
        }
        return output.ToArray();
    }

    /// <summary>The text of Base64 gzip data; empty when it is not Base64 or not gzip.</summary>
    public static string GzipDecrypt(string text) =>
        TryFromBase64(text, out var bytes) ? GzipDecrypt(bytes) : string.Empty;

    /// <summary>The text of a gzip stream; empty when it cannot be read.</summary>
    /// <remarks>
    /// The decoder stops quietly at the end of a cut-off stream, so the length in the stream's trailer
    /// is checked against what came out: a truncated archive is refused rather than read in part.
    /// Only streams of one member pass that check.
    /// </remarks>
    public static string GzipDecrypt(byte[]? gZipBuffer)
    {
        if (gZipBuffer is null || gZipBuffer.Length < SmallestGzipStream)
        {
            return string.Empty;
        }
        var text = Decompress(gZipBuffer, static s => new GZipStream(s, CompressionMode.Decompress), out var length);
        var stated = BinaryPrimitives.ReadUInt32LittleEndian(gZipBuffer.AsSpan(gZipBuffer.Length - 4));
        return stated == unchecked((uint)length) ? text : string.Empty;
    }

    /// <summary>Base64 of the Brotli stream of the UTF-8 bytes of <paramref name="text"/>.</summary>
    public static string CompressBrotliString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var output = new MemoryStream();
        using (var brotli = new BrotliStream(output, CompressionMode.Compress, leaveOpen: true))
        {
            brotli.Write(s_utf8.GetBytes(text));
        }
        return Convert.ToBase64String(output.ToArray());
    }

    /// <summary>The text of Base64 Brotli data; empty when it is not Base64 or not Brotli.</summary>
    public static string DecompressBrotliString(string text) =>
        TryFromBase64(text, out var bytes)
            ? Decompress(bytes, static s => new BrotliStream(s, CompressionMode.Decompress), out _)
            : string.Empty;

    private static string Decompress(byte[] data, Func<Stream, Stream> open, out long length)
    {
        length = -1;
        try
        {
            using var input = new MemoryStream(data, writable: false);
            using var decoder = open(input);
            using var output = new MemoryStream();
            decoder.CopyTo(output, BlockSize);
            length = output.Length;
            return s_utf8.GetString(output.GetBuffer(), 0, (int)output.Length);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
        {
            return string.Empty;
        }
    }

    private static bool TryFromBase64(string? text, out byte[] bytes)
    {
        bytes = [];
        if (text is null)
        {
            return false;
        }
        try
        {
            bytes = Convert.FromBase64String(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private static string Hex(byte[] digest) => Convert.ToHexStringLower(digest);
}
