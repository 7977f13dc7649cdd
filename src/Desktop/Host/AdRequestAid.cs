using Salvo.Engine.Logging;
using Salvo.Engine.Scenes;
using Salvo.Engine.UI;
using Salvo.TamsorSDK.Core;

namespace Salvo.Desktop.Host;

/// <summary>
/// Test aid of <c>--show-ad</c>: once the first level has loaded, asks the SDK for one
/// advertisement through its usual guards, so screenshots and checks see it without playing there.
/// </summary>
internal static class AdRequestAid
{
    public static void Install(string? kind)
    {
        if (kind is null)
        {
            return;
        }
        var asked = false;
        Scenes.SceneLoaded += (scene, _) =>
        {
            if (asked || scene.BuildIndex < 1)
            {
                return;
            }
            asked = true;
            Log.Info("AdRequestAid: asking for " + kind);
            switch (kind)
            {
                case "banner":
                    CV.API.ShowBanner(default(Rect));
                    break;
                case "interstitial":
                    CV.API.ShowInters(null, "aid");
                    break;
                default:
                    CV.API.ShowReward(() => Log.Info("AdRequestAid: reward granted"), () => Log.Info("AdRequestAid: reward not granted"));
                    break;
            }
        };
    }
}
