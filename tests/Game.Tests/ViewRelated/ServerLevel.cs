using Salvo.Engine.Host;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;
using Salvo.TamsorSDK.Android;

namespace Salvo.Game.Tests.ViewRelated;

/// <summary>
/// The fixture level in a headless run with the SDK attached as in play, its Android layer
/// answered by a small host that names one player, and the framework pointed at a live server.
/// </summary>
internal sealed class ServerLevel : IDisposable
{
    private static readonly string s_fixture = Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture");

    public ServerLevel(string baseUrl, string openId)
    {
        Host = new HeadlessHost();
        Log = new LogCapture();
        GI.Language.SetLanguage(SystemLanguage.ChineseSimplified);
        OpenId = openId;
        AndroidConfig.UMID = TamsorSDK.Tests.LiveServer.AppId;
        FrameworkConfig.BaseUrl = baseUrl;
        HostBridge.Register(new PlayerHost(openId));
        SdkAttachPoints.Install();
        GameSetup.RegisterScenes(s_fixture);
        Load();
    }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    public string OpenId { get; }

    public static UIController Ui => UIController.instance!;

    /// <summary>Loads the level again and starts its run, so the HUD with its buttons shows.</summary>
    public void Load()
    {
        Host.LoadScene(1);
        Host.Step(3);
        Ui.powerUpCanvas!.SetActive(false);
        MainController.instance!.SetActionType(GameState.Gameplay);
        Host.Step();
    }

    public static SceneObject Find(string name) =>
        SceneObject.FindObjectsOfType<RectTransform>(includeInactive: true).Single(r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy).SceneObject;

    /// <summary>Taps the shown object of that name where it is on screen.</summary>
    public void Tap(string name)
    {
        Host.Input.Click(Find(name).GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.Step();
    }

    /// <summary>Steps with real time between frames until <paramref name="condition"/> holds.</summary>
    public void StepUntil(Func<bool> condition, string label, double maxSeconds = 15)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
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

    private sealed class PlayerHost(string openId) : IHostBridge
    {
        public string Call(string className, string methodName, IReadOnlyList<string> args) => methodName switch
        {
            "getValue2" => openId,
            "getHeader" => "{\"uuid\":\"uuid-" + openId + "\"}",
            "getChannel" => "wx",
            _ => string.Empty,
        };
    }
}
