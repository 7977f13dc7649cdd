using Salvo.Engine.Audio;
using Salvo.Engine.Content;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;
using Salvo.TestSupport.Files;

namespace Salvo.TamsorFramework.Tests.UI;

/// <summary>
/// One run of the program for the audio manager: a headless host over a data folder that outlives
/// it (so a second run is a restart), with a small assets folder of test sounds, the registry
/// started and the manager's first frame (its start) done.
/// </summary>
internal sealed class AudioRun : IDisposable
{
    public AudioRun(TempFolder data, TempFolder assets, Action? beforeStart = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { DataFolder = data.Path });
        Resources.AssetsRoot = assets.Path;
        Log = new LogCapture();
        beforeStart?.Invoke();
        GI.Init();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    public AudioManager Manager => GI.Audio;

    public static HeadlessAudio Device => HeadlessAudio.Current;

    /// <summary>Writes short distinct test tones under Audio/ in <paramref name="assets"/>.</summary>
    public static void WriteSounds(TempFolder assets, params string[] names)
    {
        var folder = Path.Combine(assets.Path, "Audio");
        Directory.CreateDirectory(folder);
        for (var i = 0; i < names.Length; i++)
        {
            WriteTone(Path.Combine(folder, names[i] + ".wav"), 220f * (i + 1), 0.25f);
        }
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }

    private static void WriteTone(string path, float frequency, float seconds)
    {
        const int Rate = 8000;
        var frames = (int)(Rate * seconds);
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        writer.Write(36 + (frames * 2));
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(Rate);
        writer.Write(Rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(frames * 2);
        for (var i = 0; i < frames; i++)
        {
            writer.Write((short)(MathF.Sin(MathF.Tau * frequency * i / Rate) * 8000f));
        }
    }
}
