/*
 * Checks what the SDK asks of the platform host once SdkAttachPoints is installed. A recording
 * bridge is registered before Install and before a scene loads, so that the first calls are caught
 * too. The tests then load scenes, step the engine and compare the filtered list of calls in
 * order.
 */
using Salvo.Engine.Host;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Game.ControllerRelated;
using Salvo.TamsorSDK.Core;

namespace Salvo.Game.Tests.ControllerRelated;

public sealed class SdkAttachPointsTests
{
    /// <summary>
    /// Keeps the method name and the arguments but not the class name, and answers every call with
    /// an empty string.
    /// </summary>
    private sealed class RecordingHost : IHostBridge
    {
        public List<string> Calls { get; } = [];

        public string Call(string className, string methodName, IReadOnlyList<string> args)
        {
            Calls.Add(methodName + "(" + string.Join(",", args) + ")");
            return string.Empty;
        }
    }

    [Fact]
    public void The_start_scene_starts_the_sdk_and_asks_for_the_banner_each_level_load_offers_the_pause_interstitial_and_the_end_screen_the_finish_one()
    {
        using var engine = new HeadlessHost();
        using var log = new LogCapture();
        var host = new RecordingHost();
        HostBridge.Register(host);
        SdkAttachPoints.Install();
        LevelFlowScenes.Register(2);

        engine.LoadScene(0);
        engine.Step(3);
        Assert.True(CV.API.IsInitEnd);
        engine.LoadScene(2);
        engine.Step();
        GameHooks.EndOfLevelAd();

        var ads = host.Calls.Where(c => c.StartsWith("callAndroid", StringComparison.Ordinal) || c.StartsWith("show", StringComparison.Ordinal)).ToList();
        // Scene 0 opens level 1 by itself, so together with scene 2 there are two level loads and
        // two pause calls. The result call comes from EndOfLevelAd.
        Assert.Equal(["callAndroid(2102)", "showPauseAd(true,300)", "showPauseAd(true,300)", "showResultAd(true,300)"], ads);
        // Several scenes were loaded, yet the version line appears once, so the start is not
        // repeated.
        Assert.Single(log.Texts, t => t.StartsWith("CVSDK.CVSDKManager.Init version = ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_opened_straight_at_a_level_starts_the_sdk_there()
    {
        using var engine = new HeadlessHost();
        var host = new RecordingHost();
        HostBridge.Register(host);
        SdkAttachPoints.Install();
        LevelFlowScenes.Register(1);

        engine.LoadScene(1);
        engine.Step(3);

        Assert.True(CV.API.IsInitEnd);
        // One level load gives one pause call, and it still comes after the callAndroid call.
        Assert.Equal(["callAndroid(2102)", "showPauseAd(true,300)"], host.Calls.Where(c => c.StartsWith("callAndroid", StringComparison.Ordinal) || c.StartsWith("show", StringComparison.Ordinal)));
    }
}
