using Salvo.Engine.Host;
using Salvo.Engine.Objects;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Android;

/// <summary>A headless run with a scripted host registered; <see cref="Start"/> starts the SDK and steps until its chain ended or stopped.</summary>
internal sealed class SdkStart : IDisposable
{
    public SdkStart(ScriptedHost? host = null, float frameTime = 1f / 60f)
    {
        Run = new SdkRun(frameTime);
        Host = host ?? new ScriptedHost();
        HostBridge.Register(Host);
    }

    public SdkRun Run { get; }

    public ScriptedHost Host { get; }

    public CVSDKManager Api => CV.API;

    public CVSDKBase Sdk => CV.SDK!;

    public bool Completed { get; private set; }

    public string? FailMessage { get; private set; }

    /// <summary>Starts the SDK (with <paramref name="platform"/> in place of the Android layer when given) and steps a few frames.</summary>
    public SdkStart Start(Func<SceneObject, CVSDKBase>? platform = null)
    {
        SDKEvent.InitComplete += () => Completed = true;
        SDKEvent.GetOnlineDataFail += m => FailMessage = m;
        CVSDKManager.Instance.PlatformFactory = platform;
        CV.Init();
        Run.Host.Step(3);
        return this;
    }

    public void Dispose() => Run.Dispose();
}
