using System.Diagnostics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Storage;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;
using Salvo.TamsorSDK.Services.Archives;

namespace Salvo.TamsorSDK.Tests.Archives;

/// <summary>
/// One run of the game's process on a data folder: a headless runtime whose preferences live in
/// that folder, the framework's loader, the log captured, and the SDK started with an
/// <see cref="ArchivingLayer"/> for one player against <paramref name="baseUrl"/>.
/// </summary>
internal sealed class ArchiveRun(string dataFolder, string baseUrl, string openId, int channel = 2, bool archiving = true) : IDisposable
{
    public HeadlessHost Host { get; } = new(new HeadlessOptions { DataFolder = dataFolder });

    public LogCapture Log { get; } = new();

    public bool Completed { get; private set; }

    public ArchivesManager Archives => CV.Archives;

    public ArchivingLayer Layer => (ArchivingLayer)CV.SDK!;

    /// <summary>The cached pool as stored.</summary>
    public string Cache => StoredPreferences.GetString(ArchivesManager.CacheKey);

    public int LocalVersion => StoredPreferences.GetInt(ArchivesManager.VersionKey, -1);

    /// <summary>Lines the run logged at error level (an exception a routine or callback let out).</summary>
    public IEnumerable<string> Errors => Log.Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Text);

    /// <summary>Prepares the runtime; <paramref name="before"/> runs before the SDK starts (settings, earlier writes).</summary>
    public ArchiveRun Start(Action? before = null)
    {
        new SceneObject("GameLoader").AddComponent<GameLoader>();
        FrameworkConfig.BaseUrl = baseUrl;
        SDKConfig.ArchivesChannel = channel;
        before?.Invoke();
        SDKEvent.InitComplete += () => Completed = true;
        CVSDKManager.Instance.PlatformFactory = sdkObject =>
        {
            var layer = sdkObject.AddComponent<ArchivingLayer>();
            layer.OpenId = openId;
            layer.Archiving = archiving;
            return layer;
        };
        CV.Init();
        StepUntil(() => Completed, "the start-up chain's end");
        return this;
    }

    /// <summary>Steps frames, with real time between them for answers on other threads, until <paramref name="condition"/> holds; returns the frames stepped.</summary>
    public int StepUntil(Func<bool> condition, string label, double maxSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxSeconds, $"'{label}' did not happen within {maxSeconds} s");
            Host.Step();
            frames++;
            Thread.Sleep(1);
        }
        return frames;
    }

    // No quit: its upload would still be on its way while the next test switches faults on.
    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
