using System.Diagnostics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorSDK.Tests;

/// <summary>A headless run with the framework's loader in place (it raises the frame events the SDK's clock follows) and the log captured.</summary>
internal sealed class SdkRun : IDisposable
{
    public SdkRun(float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(new HeadlessOptions { FrameTime = frameTime });
        Log = new LogCapture();
        new SceneObject("GameLoader").AddComponent<GameLoader>();
    }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    /// <summary>Steps frames, with real time between them for answers on other threads, until <paramref name="condition"/> holds.</summary>
    public void StepUntil(Func<bool> condition, string label, double maxSeconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxSeconds, $"'{label}' did not happen within {maxSeconds} s");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
