/*
 * Feeds thousands of damaged or random inputs to the decompressors, the Base64 decoder and the
 * table parsers, and fails if one throws an unexpected exception or runs too long. Each test
 * prepares valid data, damages a fresh copy per round inside Bounded, and ends by decoding the
 * intact data once more. The results of damaged input are thrown away, since only a normal return
 * matters.
 */
using System.Text;
using Salvo.TamsorFramework.Data;
using Salvo.TamsorFramework.Utility;

namespace Salvo.TamsorFramework.Tests.Utility;

/// <summary>Random and damaged input to every decoder: none may throw what its contract does not name, or hang.</summary>
public sealed class DecoderFuzzTests : IDisposable
{
    private const int Rounds = 3000;
    private const string Sample = "关卡,金币,名字\n说明\n类型\n1,3400,炮台 Gate\n2,12,Wall\n";

    private readonly FrameworkRun _run = new();
    /// <summary>
    /// The fixed seed makes a failing round repeatable. The type is written with its namespace
    /// because the imported Utility namespace has a Random too.
    /// </summary>
    private readonly System.Random _random = new(20261225);

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Gzip_brotli_and_base64_decoders_survive_damaged_input()
    {
        var gzip = Ecryption.GzipEncryptByte(Sample);
        // The Base64 layer is taken off so that the damage hits the Brotli bytes. They are encoded
        // again before each call, otherwise most damage would stop at the Base64 check.
        var brotli = Convert.FromBase64String(Ecryption.CompressBrotliString(Sample));

        Bounded(() =>
        {
            for (var i = 0; i < Rounds; i++)
            {
                var damagedGzip = Damage(gzip);
                var damagedBrotli = Damage(brotli);
                _ = Ecryption.GzipDecrypt(damagedGzip);
                _ = Ecryption.GzipDecrypt(Convert.ToBase64String(damagedGzip));
                _ = Ecryption.DecompressBrotliString(Convert.ToBase64String(damagedBrotli));
                var text = RandomText();
                _ = Ecryption.GzipDecrypt(text);
                _ = Ecryption.DecompressBrotliString(text);
                try
                {
                    _ = Ecryption.Base64Decrypt(text);
                }
                catch (FormatException)
                {
                    // The one failure Base64 decoding reports to its caller.
                }
            }
        });
        Assert.Equal(Sample, Ecryption.GzipDecrypt(gzip));
    }

    [Fact]
    public void Scrambled_tables_with_damaged_bytes_never_break_the_parsers()
    {
        var reader = ConfigReader.Instance;
        // XOR with the same key undoes itself: a comma, 0x2C, becomes 0x76 and the reader turns it
        // back into 0x2C.
        var scrambled = Encoding.UTF8.GetBytes(Sample).Select(b => (byte)(b ^ 0x5A)).ToArray();

        Bounded(() =>
        {
            for (var i = 0; i < Rounds; i++)
            {
                var text = reader.DecryptConfig(Damage(scrambled), bom: i % 2 == 0, key: 0x5A);
                // These two calls stand outside the try, so any exception from them fails the
                // test; only the parse by attribute may throw a FormatException.
                _ = reader.ParseToList(text);
                _ = reader.ParseConfig<Record>(text);
                try
                {
                    _ = reader.ParseByAttribute<Marked>(text);
                }
                catch (FormatException)
                {
                    // Structural faults end the call, as they should.
                }
            }
        });
        Assert.Equal(Sample, reader.DecryptConfig(scrambled, key: 0x5A));
    }

    private static void Bounded(Action work)
    {
        var task = Task.Run(work);
        // Wait returns false on a timeout and rethrows an exception of the work, so both a hang
        // and a stray throw fail the test.
        Assert.True(task.Wait(TimeSpan.FromMinutes(2)), "a decoder did not finish");
    }

    /// <summary>
    /// Works on a copy, so the caller's array stays intact for the final check. The original must
    /// not be empty, because the first three cases pick an existing position.
    /// </summary>
    private byte[] Damage(byte[] original)
    {
        var bytes = original.ToList();
        switch (_random.Next(4))
        {
            case 0:
                for (var n = _random.Next(1, 4); n > 0; n--)
                {
                    // The mask is 1 to 255, never 0, so each hit changes its byte.
                    bytes[_random.Next(bytes.Count)] ^= (byte)_random.Next(1, 256);
                }
                break;
            case 1:
                bytes.RemoveRange(_random.Next(bytes.Count), 1);
                // Keeps a random front part, from nothing up to all that is left after the
                // removal.
                bytes = bytes.Take(_random.Next(bytes.Count + 1)).ToList();
                break;
            case 2:
                bytes.InsertRange(_random.Next(bytes.Count), RandomBytes(_random.Next(1, 16)));
                break;
            default:
                bytes = RandomBytes(_random.Next(0, 64)).ToList();
                break;
        }
        return [.. bytes];
    }

    private byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        _random.NextBytes(bytes);
        return bytes;
    }

    private string RandomText()
    {
        // Mostly Base64 characters, so that some texts pass the first check and reach the
        // decompressors, plus white space and one character that is not Base64.
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/= \n关";
        return new string(Enumerable.Range(0, _random.Next(0, 48)).Select(_ => alphabet[_random.Next(alphabet.Length)]).ToArray());
    }

    public sealed class Record
    {
        public int Id { get; set; }

        public float Gold { get; set; }

        public bool Boss { get; set; }
    }

    /// <summary>
    /// The attribute names equal the first two headers in Sample, so both fields have a column as
    /// long as the header row is undamaged.
    /// </summary>
    public sealed class Marked
    {
        [CsvField("关卡")]
        public int Level;

        [CsvField("金币")]
        public long Gold;
    }
}
