using Salvo.Desktop.Options;
using Salvo.Desktop.Showcase;
using Salvo.Game;
using Salvo.Game.ControllerRelated;
using Salvo.Game.Levels;

namespace Salvo.Desktop.Modes;

/// <summary>The build list a run plays: the game (start scene, then the levels), or the renderer's showcase.</summary>
internal static class SceneChoice
{
    /// <summary>
    /// Registers the scenes and returns the build index to open first: the start scene, the level
    /// asked for, or the showcase. Null when that is impossible; the reason is on standard error.
    /// </summary>
    public static int? Register(DesktopSettings settings)
    {
        if (settings.Showcase)
        {
            return ShowcaseScene.Register();
        }
        // The stand-in host application answers the SDK's host calls for this runtime.
        Host.DesktopHost.Install(settings.Ads, TamsorFramework.Core.FrameworkConfig.BaseUrl, settings.Autoplay);
        Host.DesktopPlatform.Install(settings.Archives);
        Host.AdRequestAid.Install(settings.ShowAd);
        Host.ComplianceSteps.Install(settings.Privacy, settings.RealName, settings.AgeBadge);
        IReadOnlyList<string> levels;
        try
        {
            levels = GameSetup.RegisterScenes();
        }
        catch (InvalidLevelException e)
        {
            Console.Error.WriteLine($"Salvo cannot start: the level list is not usable:{Environment.NewLine}{e.Message}");
            return null;
        }
        if (settings.Level is not { } level)
        {
            return 0;
        }
        if (level > levels.Count)
        {
            Console.Error.WriteLine($"Salvo cannot start: there is no level {level} (levels 1 to {levels.Count})");
            return null;
        }
        // Opened from the command line, the level becomes the player's stored level, so its caption,
        // next level and retry are those of a player who got there.
        LevelProgress.ReachedInOrder(level);
        return level;
    }
}
