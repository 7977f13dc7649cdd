using Salvo.Engine.Core;
using Salvo.Engine.UI;
using Salvo.TamsorSDK.Core;

namespace Salvo.Game.ControllerRelated;

/// <summary>
/// Where the game reaches the SDK: the start scene starts it and asks for the banner, every level
/// load offers the pause interstitial, and the end-of-level screen offers the finish interstitial.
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
}
