using Salvo.Desktop.Options;
using Salvo.Engine.Hosting;
using Salvo.Game.Autoplay;

namespace Salvo.Desktop.Modes;

/// <summary>
/// <c>--headless --autoplay</c>: the bot plays one level on a headless host, and the way the run
/// ended becomes the exit code (<see cref="ExitCodeOf"/>).
/// </summary>
internal static class AutoplayMode
{

    public static int Run(DesktopSettings settings)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = settings.DataFolder,
            Seed = settings.Seed,
            ScreenWidth = settings.Width,
            ScreenHeight = settings.Height,
        });
        // The stand-in host answers the SDK here too; its interstitials close themselves for the bot.
        Host.DesktopHost.Install(settings.Ads, TamsorFramework.Core.FrameworkConfig.BaseUrl, autoClose: true);
        var result = AutoplayRun.Play(host, settings.Level ?? 1, Console.Out);
        host.Quit();
        return ExitCodeOf(result.Ending);
    }

    /// <summary>
    /// The process rule of an autoplay run: 0 when the level played out (won, or reached a phase
    /// the game does not play yet), 1 when it did not (lost, out of time, or not built).
    /// </summary>
    public static int ExitCodeOf(AutoplayEnding ending) =>
        ending is AutoplayEnding.Won or AutoplayEnding.Waiting ? ExitCode.Ok : ExitCode.Failure;
}
