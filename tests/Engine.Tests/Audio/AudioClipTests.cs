/*
 * Checks how AudioClip turns WAV and Ogg Vorbis bytes into samples, and how Resources finds, names
 * and keeps clips. WAV input is built in memory by WavBytes or damaged on purpose by Damaged,
 * while the Ogg input is a real file beside this source. Good input is judged by its samples,
 * length and format; bad input must give null and a log line instead of an exception. The tests
 * share the host, temp asset folder and log capture held in fields, made anew for each test.
 */
using System.Runtime.CompilerServices;
using Salvo.Engine.Audio;
using Salvo.Engine.Content;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;

namespace Salvo.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempAssets _assets = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// Released in the reverse of the order they were created, so the host goes last.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _assets.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// WAV data is little-endian. 8-bit samples are unsigned around 0x80, so 0xFF is 127/128; wider
    /// integers are signed, so bytes 00 40 are 16384/32768 = 0.5. Full negative scale is exactly
    /// -1, but full positive stops one step short of 1.
    /// </summary>
    public static TheoryData<int, int, int, bool, byte[], float[]> KnownSamples => new()
    {
        // channels, bits, format, extensible, data bytes, samples expected in [-1, 1]
        { 1, 8, WavBytes.Pcm, false, [0x00, 0x80, 0xFF], [-1f, 0f, 127f / 128f] },
        { 1, 16, WavBytes.Pcm, false, [0x00, 0x80, 0xFF, 0x7F, 0x00, 0x40], [-1f, 32767f / 32768f, 0.5f] },
        { 2, 16, WavBytes.Pcm, false, [0x00, 0x40, 0x00, 0xC0, 0x00, 0x00, 0xFF, 0x7F], [0.5f, -0.5f, 0f, 32767f / 32768f] },
        { 2, 16, WavBytes.Pcm, true, [0x00, 0x40, 0x00, 0xC0], [0.5f, -0.5f] },
        { 1, 24, WavBytes.Pcm, false, [0x00, 0x00, 0x80, 0xFF, 0xFF, 0x7F, 0x00, 0x00, 0xC0], [-1f, 8388607f / 8388608f, -0.5f] },
        { 1, 32, WavBytes.Pcm, false, [0x00, 0x00, 0x00, 0x80, 0x00, 0x00, 0x00, 0x40], [-1f, 0.5f] },
        { 2, 32, WavBytes.Float, false, [.. BitConverter.GetBytes(0.25f), .. BitConverter.GetBytes(-0.75f)], [0.25f, -0.75f] },
        { 1, 32, WavBytes.Float, true, [.. BitConverter.GetBytes(-0.125f)], [-0.125f] },
    };

    [Theory]
    [MemberData(nameof(KnownSamples))]
    public void Wav_samples_decode_to_their_values_in_channel_order(int channels, int bits, int format, bool extensible, byte[] data, float[] expected)
    {
        var clip = AudioClip.Decode(WavBytes.Build(channels, 8000, bits, data, format, extensible), "known");

        Assert.NotNull(clip);
        Assert.Equal(channels, clip.Channels);
        // The expected values are interleaved by channel, so index i is frame i / channels,
        // channel i % channels: in stereo, index 3 is the right sample of frame 1.
        Assert.Equal(expected.Length / channels, clip.SampleFrames);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], clip.GetSample(i / channels, i % channels), 6);
        }
    }

    /// <summary>
    /// 8-bit and 16-bit files are kept as 16-bit samples and 24-bit ones as floats. The last row
    /// has no frames at all: it must load as a clip of length 0, not fail.
    /// </summary>
    [Theory]
    [InlineData(8, 1, 11025, 11025, AudioSampleFormat.Pcm16)]
    [InlineData(16, 2, 44100, 22050, AudioSampleFormat.Pcm16)]
    [InlineData(24, 1, 48000, 12000, AudioSampleFormat.Float32)]
    [InlineData(16, 1, 22050, 0, AudioSampleFormat.Pcm16)]
    public void Wav_length_comes_from_the_frames_and_the_rate(int bits, int channels, int rate, int frames, AudioSampleFormat format)
    {
        _assets.Write("Audio/tone.wav", WavBytes.Silence(frames, channels, rate, bits));

        var clip = AudioClip.Load("Audio/tone");

        Assert.NotNull(clip);
        Assert.Equal((float)frames / rate, clip.Length, 5);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(format, clip.SampleFormat);
        // Only the array that matches the sample format is read, and it counts samples rather than
        // frames: 22050 stereo frames are 44100 entries.
        Assert.Equal(frames * channels, format == AudioSampleFormat.Pcm16 ? clip.Pcm16Samples.Length : clip.FloatSamples.Length);
    }

    [Fact]
    public void Unknown_and_odd_sized_chunks_before_the_data_are_skipped()
    {
        // RIFF pads a chunk of odd size with one byte, so the reader must skip four bytes for
        // these three; otherwise it would look for the data chunk one byte too early.
        var clip = AudioClip.Decode(WavBytes.Build(1, 8000, 16, [0x00, 0x40], chunkBeforeData: [1, 2, 3]), "padded");

        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip.GetSample(0, 0));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("no data")]
    [InlineData("data before fmt")]
    [InlineData("compressed")]
    [InlineData("12-bit")]
    [InlineData("six channels")]
    [InlineData("block size")]
    [InlineData("fmt too short")]
    [InlineData("garbage ogg")]
    public void A_malformed_file_gives_null_and_a_log_line_naming_it(string damage)
    {
        // Write returns the path of the file, and the log line must contain that path, not just
        // the resource name.
        var file = _assets.Write("Audio/broken.wav", Damaged(damage));

        var clip = Resources.Load<AudioClip>("Audio/broken");

        Assert.Null(clip);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(file, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_gives_null_and_a_log_line_naming_the_path()
    {
        Assert.Null(Resources.Load<AudioClip>("Audio/nothing"));
        Assert.True(_log.Contains("'Audio/nothing'"));
    }

    [Fact]
    public void Resources_load_clips_by_path_without_extension_and_keep_them()
    {
        // The click is written first because File.Copy does not create folders and needs Audio to
        // exist.
        _assets.Write("Audio/click.wav", WavBytes.Silence(500));
        File.Copy(OggTestFile(), Path.Combine(_assets.Root, "Audio", "tone.ogg"));

        var click = Resources.Load<AudioClip>("Audio/click");
        var tone = Resources.Load<AudioClip>("Audio/tone");

        Assert.NotNull(click);
        Assert.Equal("click", click.Name);
        Assert.Equal("Audio/click", click.ResourcePath);
        // 500 frames last half a second, so the helper's default rate is 1000 Hz.
        Assert.Equal(0.5f, click.Length);
        // A second load must return the same instance, not decode the file again.
        Assert.Same(click, Resources.Load<AudioClip>("Audio/click"));
        Assert.NotNull(tone);
        Assert.Equal("tone", tone.Name);
    }

    [Fact]
    public void Clips_still_load_after_the_resources_are_reset_with_sound_already_running()
    {
        _assets.Write("Audio/click.wav", WavBytes.Silence(500));
        // Setting the volume first puts the audio side in use before the reset, so the load
        // afterwards cannot lean on audio being started for the first time.
        AudioSettings.MasterVolume = 0.5f;

        Resources.Reset();

        Assert.NotNull(Resources.Load<AudioClip>("Audio/click"));
    }

    /// <summary>
    /// tone.ogg: a quarter second of stereo at 22050 Hz, 440 Hz on the left and 660 Hz on the
    /// right at amplitude 12000/32768, encoded with oggenc (Debian vorbis-tools) at quality 0.
    /// </summary>
    [Fact]
    public void Ogg_vorbis_decodes_to_its_tones()
    {
        var clip = AudioClip.FromFile(OggTestFile());

        Assert.NotNull(clip);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(AudioSampleFormat.Float32, clip.SampleFormat);
        Assert.InRange(clip.Length, 0.245f, 0.255f);
        // The encoded amplitude is 12000/32768, about 0.366; the range leaves room for lossy
        // coding.
        Assert.InRange(Peak(clip, 0), 0.3f, 0.45f);
        // Zero crossings count the frequency: two per cycle.
        Assert.InRange(Crossings(clip, 0) / 2f / clip.Length, 420f, 460f);
        Assert.InRange(Crossings(clip, 1) / 2f / clip.Length, 630f, 690f);
    }

    /// <summary>
    /// Even the smaller cut, which leaves most of the file in place, must be refused as a whole
    /// rather than give a shorter clip.
    /// </summary>
    [Theory]
    [InlineData(2000)]
    [InlineData(300)]
    public void An_ogg_file_cut_short_gives_null_and_a_log_line(int bytesCut)
    {
        var whole = File.ReadAllBytes(OggTestFile());

        // The log names the source label, 'cut.ogg', and not the clip name 'cut'.
        var clip = AudioClip.Decode(whole[..(whole.Length - bytesCut)], "cut", sourceLabel: "cut.ogg");

        Assert.Null(clip);
        Assert.True(_log.Contains("cannot decode 'cut.ogg'"));
    }

    /// <summary>
    /// Builds the bytes for each named kind of damage. Cases differ in where decoding must stop: an
    /// unknown signature, missing or misordered chunks, a format that is not supported, or fields
    /// that do not agree. A new InlineData name needs its own arm here, or the default arm throws.
    /// </summary>
    private static byte[] Damaged(string damage)
    {
        var good = WavBytes.Silence(100);
        return damage switch
        {
            "garbage" => "this is not a sound file at all"u8.ToArray(),
            "empty" => [],
            "truncated" => good[..(good.Length - 10)],
            "no data" => Riff(c => WavBytes.WriteChunk(c, "fmt ", WavBytes.Format(1, 8000, 16))),
            "data before fmt" => Riff(c =>
            {
                WavBytes.WriteChunk(c, "data", new byte[4]);
                WavBytes.WriteChunk(c, "fmt ", WavBytes.Format(1, 8000, 16));
            }),
            "compressed" => WavBytes.Build(1, 8000, 4, new byte[8], format: 2),
            "12-bit" => WavBytes.Build(1, 8000, 12, new byte[8]),
            "six channels" => WavBytes.Build(6, 8000, 16, new byte[24]),
            "block size" => WithBlockAlign(good, 3),
            "fmt too short" => Riff(c => WavBytes.WriteChunk(c, "fmt ", new byte[10])),
            "garbage ogg" => [.. "OggS"u8, .. new byte[200]],
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
    }

    /// <summary>
    /// Writes a RIFF header with a zero size field, then lets the callback add chunks in whatever
    /// order it likes, so a file can lack a chunk or hold them in the wrong order.
    /// </summary>
    private static byte[] Riff(Action<Stream> chunks)
    {
        using var stream = new MemoryStream();
        stream.Write("RIFF\0\0\0\0WAVE"u8);
        chunks(stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Works on a clone, so the caller's array keeps its valid header.
    /// </summary>
    private static byte[] WithBlockAlign(byte[] wav, ushort blockAlign)
    {
        var copy = (byte[])wav.Clone();
        // RIFF header (12) + chunk header (8) + 12 bytes into the format: the block size.
        BitConverter.TryWriteBytes(copy.AsSpan(32), blockAlign);
        return copy;
    }

    /// <summary>
    /// Largest distance from zero on one channel, whichever the sign; a clip without frames gives
    /// 0.
    /// </summary>
    private static float Peak(AudioClip clip, int channel)
    {
        var peak = 0f;
        for (var f = 0; f < clip.SampleFrames; f++)
        {
            peak = Math.Max(peak, Math.Abs(clip.GetSample(f, channel)));
        }
        return peak;
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples, starting at the second. Zero counts as
    /// positive, so 0.1, 0, -0.1, 0.1 has two crossings.
    /// </summary>
    private static int Crossings(AudioClip clip, int channel)
    {
        var count = 0;
        for (var f = 1; f < clip.SampleFrames; f++)
        {
            if (clip.GetSample(f - 1, channel) < 0f != clip.GetSample(f, channel) < 0f)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// The compiler fills in this source file's path when the argument is left out, so callers must
    /// not pass one. The sound is read from the source folder, which has to be present when the
    /// tests run.
    /// </summary>
    private static string OggTestFile([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "tone.ogg");
}
