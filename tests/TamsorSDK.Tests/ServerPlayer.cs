using System.Diagnostics;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorSDK.Core;

namespace Salvo.TamsorSDK.Tests;

/// <summary>
/// One player of the SDK against a <see cref="LiveServer"/>: a headless run with the SDK started on
/// a platform layer that names the test's application and a fresh open id, and its own log.
/// </summary>
internal sealed class ServerPlayer : IDisposable
{
    public ServerPlayer(string baseUrl, string? openId = null)
    {
        Run = new SdkRun();
        FrameworkConfig.BaseUrl = baseUrl;
        OpenId = openId ?? "open-" + Guid.NewGuid().ToString("N");
        CVSDKManager.Instance.PlatformFactory = o => o.AddComponent<Layer>().With(OpenId);
        CV.Init();
        Run.Host.Step(3);
    }

    public SdkRun Run { get; }

    public string OpenId { get; }

    public CVSDKBase Sdk => CV.SDK!;

    /// <summary>Steps until <paramref name="done"/> holds, counting the frames and timing the longest, so a test can tell that no frame waited on the network.</summary>
    public (int Frames, TimeSpan Longest) StepUntil(Func<bool> done, string label, double maxSeconds = 20)
    {
        var frames = 0;
        var longest = TimeSpan.Zero;
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < maxSeconds, $"'{label}' did not happen within {maxSeconds} s");
            var frame = Stopwatch.StartNew();
            Run.Host.Step();
            longest = frame.Elapsed > longest ? frame.Elapsed : longest;
            frames++;
            Thread.Sleep(1);
        }
        return (frames, longest);
    }

    public void Dispose() => Run.Dispose();

    /// <summary>The shared platform defaults, with the test's application id and open id.</summary>
    internal sealed class Layer : CVSDKBase
    {
        private string _openId = string.Empty;

        public Layer With(string openId)
        {
            _openId = openId;
            return this;
        }

        public override string GetUMID() => LiveServer.AppId;

        // The reference server's configuration asks for the consent and the real-name check; those have
        // their own tests, and this platform, like a phone build without the deployment flags, runs neither.
        public override bool IsPrivacy() => false;

        public override bool IsRealName() => false;

        public override string GetOpenId() => _openId;

        /// <summary>The user profile this platform hands out, as its JSON text; none while null.</summary>
        public string? UserInfo { get; set; }

        public override void GetUserInfo(Action<string>? callback)
        {
            base.GetUserInfo(callback);
            if (UserInfo is not null)
            {
                callback?.Invoke(UserInfo);
            }
        }

        public override void GetOnLineDataSuc(Action? suc, Action<string>? fail)
        {
            base.GetOnLineDataSuc(suc, fail);
            suc?.Invoke();
        }
    }
}
