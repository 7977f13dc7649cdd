/*
 * Checks the hashes, the Base64 coding and the Gzip and Brotli compression of Ecryption. Hashes
 * are compared with published vectors, the codecs with their own inverse, and Gzip also with the
 * system's gzip program in both directions. The remaining tests fix what happens on bad input:
 * Base64 decoding throws a FormatException, while the hashes and decompressors answer absent or
 * corrupt input with an empty text.
 */
using System.Diagnostics;
using System.Text;
using Salvo.TamsorFramework.Utility;
using Salvo.TestSupport.Files;

namespace Salvo.TamsorFramework.Tests.Utility;

public sealed class EcryptionTests
{
    private const string Chinese = "你好，世界！存档数据：关卡 12，金币 3400。";

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    public void Md5_of_text_bytes_and_file_match_the_published_vectors(string message, string digest)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "data.bin");
        // Written without a byte order mark, whose three extra bytes would change the digest of
        // the file.
        File.WriteAllText(path, message, new UTF8Encoding(false));

        Assert.Equal(digest, Ecryption.MD5HashString(message));
        // The messages are plain ASCII, so these bytes equal the UTF-8 bytes hashed for the text.
        Assert.Equal(digest, Ecryption.MD5HashBytes(Encoding.ASCII.GetBytes(message)));
        Assert.Equal(digest, Ecryption.MD5HashFile(path));
    }

    [Fact]
    public void Md5_of_text_hashes_its_utf8_bytes_without_a_byte_order_mark()
    {
        Assert.Equal(Ecryption.MD5HashBytes(Encoding.UTF8.GetBytes(Chinese)), Ecryption.MD5HashString(Chinese));
        // Sixteen bytes give 32 digits only if small bytes keep their leading zero, and the digits
        // must be lower case.
        Assert.Matches("^[0-9a-f]{32}$", Ecryption.MD5HashString(Chinese));
    }

    [Fact]
    public void Md5_of_nothing_or_a_missing_file_is_empty_and_logs_nothing()
    {
        // Started only to capture the log, so that the last assertion can show nothing was
        // written.
        using var run = new FrameworkRun();
        using var folder = new TempFolder();

        Assert.Equal("", Ecryption.MD5HashBytes(null));
        Assert.Equal("", Ecryption.MD5HashFile(Path.Combine(folder.Path, "absent.bin")));
        Assert.Empty(run.Log.Lines);
    }

    [Theory]
    [InlineData("\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v\v", "Hi There", "b0344c61d8db38535ca8afceaf0bf12b881dc200c9833da726e9376c2e32cff7")]
    [InlineData("Jefe", "what do ya want for nothing?", "5bdcc146bf60754e6a042426089575c75a003f089d2739839dec58b964ec3843")]
    public void Hmac_sha256_matches_the_published_vectors(string key, string message, string mac)
    {
        // The message comes first and the key second, the reverse of the data rows. The first key
        // is twenty bytes of 0x0B, written as \v.
        Assert.Equal(mac, Ecryption.Sha256Hmac(message, key));
    }

    [Fact]
    public void Hmac_sha256_without_a_secret_is_empty_instead_of_throwing()
    {
        Assert.Equal("", Ecryption.Sha256Hmac("message", null!));
    }

    /// <summary>
    /// The lengths cover each padding: f gives Zg==, fo gives Zm8= and foo gives Zm9v with none.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("f")]
    [InlineData("fo")]
    [InlineData("foo")]
    [InlineData(Chinese)]
    public void Base64_round_trips_and_pads_to_a_multiple_of_four(string text)
    {
        var encoded = Ecryption.Base64Encrypt(text);

        Assert.Equal(0, encoded.Length % 4);
        Assert.Equal(Convert.ToBase64String(Encoding.UTF8.GetBytes(text)), encoded);
        Assert.Equal(text, Ecryption.Base64Decrypt(encoded));
    }

    [Fact]
    public void Base64_decoding_ignores_white_space_and_refuses_what_is_not_base64()
    {
        Assert.Equal("foobar", Ecryption.Base64Decrypt("Zm9v\r\n YmFy"));
        Assert.Throws<FormatException>(() => Ecryption.Base64Decrypt("not base64!"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(Chinese)]
    public void Gzip_and_brotli_round_trip(string text)
    {
        // GzipDecrypt has two overloads, one for Base64 text and one for raw bytes, and each is
        // paired with its own compressor.
        Assert.Equal(text, Ecryption.GzipDecrypt(Ecryption.GzipEncrypt(text)));
        Assert.Equal(text, Ecryption.GzipDecrypt(Ecryption.GzipEncryptByte(text)));
        Assert.Equal(text, Ecryption.DecompressBrotliString(Ecryption.CompressBrotliString(text)));
    }

    [Fact]
    public void A_long_text_survives_the_block_wise_decompression()
    {
        // Over 300,000 bytes of UTF-8, so the decompressors must put many blocks together. The
        // line numbers differ, so a lost, repeated or swapped block shows up, and the three-byte
        // characters would break if blocks were decoded to text one by one.
        var text = string.Concat(Enumerable.Range(0, 5000).Select(i => $"{i}:{Chinese}\n"));

        Assert.Equal(text, Ecryption.GzipDecrypt(Ecryption.GzipEncryptByte(text)));
        Assert.Equal(text, Ecryption.DecompressBrotliString(Ecryption.CompressBrotliString(text)));
    }

    [Fact]
    public void Our_gzip_is_read_by_the_gzip_tool()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "archive.gz");
        File.WriteAllBytes(path, Ecryption.GzipEncryptByte(Chinese));

        var (code, output) = RunGzip("-dc", path);

        // gzip checks the checksum and length at the end of the stream, so exit code 0 vouches for
        // those as well as for the data.
        Assert.Equal(0, code);
        Assert.Equal(Encoding.UTF8.GetBytes(Chinese), output);
    }

    [Fact]
    public void The_gzip_tools_output_is_read_by_ours()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "archive.txt");
        File.WriteAllText(path, Chinese, new UTF8Encoding(false));

        // The flags ask for the strongest compression, no stored name or time, and output to the
        // standard stream.
        var (code, output) = RunGzip("-9nc", path);

        Assert.Equal(0, code);
        Assert.Equal(Chinese, Ecryption.GzipDecrypt(output));
        Assert.Equal(Chinese, Ecryption.GzipDecrypt(Convert.ToBase64String(output)));
    }

    public static TheoryData<string, string> CorruptBase64Inputs()
    {
        var gzip = Ecryption.GzipEncryptByte(Chinese);
        // Cloned so that the flip leaves the array intact for the case below that cuts it in half.
        // The flip turns the first byte from 0x1F into 0xE0, so the header is no longer Gzip's.
        var flippedGzipHeader = (byte[])gzip.Clone();
        flippedGzipHeader[0] ^= 0xFF;
        return new()
        {
            { "not base64", "这不是 base64!" },
            { "bad padding", "Zm9vY" },
            { "plain text as base64", Convert.ToBase64String(Encoding.UTF8.GetBytes(Chinese)) },
            { "gzip with a broken magic", Convert.ToBase64String(flippedGzipHeader) },
            { "gzip cut in half", Convert.ToBase64String(gzip[..(gzip.Length / 2)]) },
        };
    }

    [Theory]
    [MemberData(nameof(CorruptBase64Inputs))]
    public void Corrupt_compressed_text_gives_the_empty_text(string label, string input)
    {
        _ = label;
        // The stream cut in half must also give the empty text, not the part that could still be
        // read.
        Assert.Equal("", Ecryption.GzipDecrypt(input));
        Assert.Equal("", Ecryption.GzipDecrypt(TryBytes(input)));
        Assert.Equal("", Ecryption.DecompressBrotliString(input));
    }

    [Fact]
    public void Each_decoder_refuses_the_others_stream()
    {
        // Both inputs are valid Base64, so the refusal has to come from the decompressor behind
        // it.
        Assert.Equal("", Ecryption.GzipDecrypt(Ecryption.CompressBrotliString(Chinese)));
        Assert.Equal("", Ecryption.DecompressBrotliString(Ecryption.GzipEncrypt(Chinese)));
    }

    [Fact]
    public void Absent_input_to_the_decoders_gives_the_empty_text()
    {
        // The cast picks the overload, since a bare null would fit both the byte array and the
        // string.
        Assert.Equal("", Ecryption.GzipDecrypt((byte[]?)null));
        Assert.Equal("", Ecryption.GzipDecrypt((string)null!));
        Assert.Equal("", Ecryption.DecompressBrotliString(null!));
    }

    private static byte[] TryBytes(string base64)
    {
        try
        {
            return Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            // Input that is not Base64 still has to reach the byte overload, so its UTF-8 bytes
            // are used as they are.
            return Encoding.UTF8.GetBytes(base64);
        }
    }

    private static (int Code, byte[] Output) RunGzip(string flags, string path)
    {
        // Needs a gzip program at this path. No shell is involved and the arguments go in one by
        // one, so a path with spaces stays whole.
        var start = new ProcessStartInfo("/bin/gzip") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(flags);
        start.ArgumentList.Add(path);
        using var process = Process.Start(start)!;
        using var output = new MemoryStream();
        // The output is read to its end before waiting, because a full pipe would block gzip and
        // it would never exit. The base stream is used since compressed output is bytes, not text.
        process.StandardOutput.BaseStream.CopyTo(output);
        Assert.True(process.WaitForExit(30_000), "gzip did not finish");
        return (process.ExitCode, output.ToArray());
    }
}
