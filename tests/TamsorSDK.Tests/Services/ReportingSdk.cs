using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests.Services;

/// <summary>
/// A headless run whose SDK has started against the given API base with a platform layer
/// that logs in over HTTP (the reference server's login) and names the application, as the game's
/// header map does.
/// </summary>
internal sealed class ReportingSdk : IDisposable
{
    public const string AppId = "salvo-sdk-tests";

    public ReportingSdk(string baseUrl, int httpTimeout = 0)
    {
        Run = new SdkRun();
        FrameworkConfig.BaseUrl = baseUrl;
        if (httpTimeout > 0)
        {
            FrameworkConfig.HttpTimeout = httpTimeout;
        }
        CVSDKManager.Instance.PlatformFactory = o => o.AddComponent<HttpLoginPlatform>();
        CV.Init();
        Run.StepUntil(() => CV.API.IsInitEnd, "the start-up chain's end");
    }

    public SdkRun Run { get; }

    public void StepUntilLogged(string fragment, string label, double maxSeconds = 20) => Run.StepUntil(() => Run.Log.Contains(fragment), label, maxSeconds);

    /// <summary>Lines of the log that start with <paramref name="prefix"/>.</summary>
    public List<string> Lines(string prefix) => Run.Log.Texts.Where(t => t.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public void Dispose() => Run.Dispose();

    private sealed class HttpLoginPlatform : CVSDKBase
    {
        public override string GetUMID() => AppId;

        // The reference server's configuration asks for the consent and the real-name check; those have
        // their own tests, and this platform, like a phone build without the deployment flags, runs neither.
        public override bool IsPrivacy() => false;

        public override bool IsRealName() => false;

        public override void GetOnLineDataSuc(Action? suc, Action<string>? fail)
        {
            base.GetOnLineDataSuc(suc, fail);
            suc?.Invoke();
        }
    }
}
