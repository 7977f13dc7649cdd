using Salvo.Engine.Core;
using Salvo.Engine.UI;
using Salvo.TamsorSDK.Core;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// Where the game reaches the SDK: the start scene starts it and asks for the banner, every level
/// load offers the pause interstitial, the end-of-level screen offers the finish interstitial, and
/// the power-ups' rewarded videos are played by the SDK (which shows its own toast when one fails).
/// </summary>
public static class SdkAttachPoints
{
    private static readonly RuntimeLocal<object> s_installed = new();

    /// <summary>Attaches the SDK to the game's hooks, once per runtime.</summary>
    public static void Install()
    {
        if (s_installed.Value is not null)
        {
            return;
        }
        s_installed.Value = new object();
        GameHooks.StartSceneWoke += OnStartSceneWoke;
        GameHooks.LevelControllerWoke += OnLevelControllerWoke;
        GameHooks.EndOfLevelAdRequested += OnEndOfLevel;
        GameHooks.RewardedVideoRequested += OnRewardedVideo;
        SdkReports.Install();
    }

    private static void OnStartSceneWoke()
    {
        CV.Init();
        CV.API.ShowBanner(default(Rect));
    }

    private static void OnLevelControllerWoke()
    {
        // A run opened straight at a level never wakes the start scene; the SDK starts here then.
        if (CV.SDK is null)
        {
            OnStartSceneWoke();
        }
        CV.API.ShowIntersByPause(0, null, string.Empty);
    }

    private static void OnEndOfLevel() => CV.API.ShowIntersByFinish(0, null, string.Empty);

    private static void OnRewardedVideo(Action earned) => CV.API.ShowReward(earned, null);
}
