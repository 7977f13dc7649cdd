using Salvo.Desktop.Options;
using Salvo.Engine.Hosting;
using Salvo.Engine.Timing;
using Salvo.Game;
using Salvo.Game.Autoplay;
using Salvo.Game.Levels;

namespace Salvo.Desktop.Modes;

/// <summary>
/// <c>--headless --autoplay</c>: the bot plays one level on a headless host (or, with
/// <c>--all-levels</c>, every level in turn, each on a fresh host in this one process), and the
/// way the runs ended becomes the exit code (<see cref="ExitCodeOf"/>). The last line says how fast
/// the play ran against the game time it covered.
/// </summary>
internal static class AutoplayMode
{
    public static int Run(DesktopSettings settings)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        if (!settings.AllLevels)
        {
            var (ending, frames) = Play(settings, settings.Level ?? 1);
            WriteSpeed(clock.Elapsed.TotalSeconds, frames, PlayedFrameTime);
            return ExitCodeOf(ending);
        }
        int count;
        using (new HeadlessHost())
        {
            count = LevelCount();
        }
        var total = 0;
        var exit = ExitCode.Ok;
        for (var level = 1; level <= count; level++)
        {
            var (ending, frames) = Play(settings, level);
            total += frames;
            exit = ExitCodeOf(ending) == ExitCode.Ok ? exit : ExitCode.Failure;
        }
        WriteSpeed(clock.Elapsed.TotalSeconds, total, PlayedFrameTime, $"all {count} levels, ");
        return count == 0 ? ExitCode.Failure : exit;
    }

    /// <summary>Seconds of game time per frame of a headless host.</summary>
    private static float PlayedFrameTime => new HeadlessOptions().FrameTime;

    /// <summary>The bot plays <paramref name="level"/> on a fresh headless host; how it ended, and the frames it took.</summary>
    private static (AutoplayEnding Ending, int Frames) Play(DesktopSettings settings, int level)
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
        Host.DesktopPlatform.Install(settings.Archives);
        var result = AutoplayRun.Play(host, level, Console.Out, watchVideos: settings.WatchVideos);
        var frames = Time.FrameCount;
        host.Quit();
        return (result.Ending, frames);
    }

    /// <summary>Levels in the manifest; 0 (with the problems on standard output) when it cannot be used.</summary>
    private static int LevelCount()
    {
        try
        {
            return GameSetup.RegisterScenes().Count;
        }
        catch (InvalidLevelException e)
        {
            Console.WriteLine("autoplay: the level list is not usable:");
            Console.WriteLine(e.Message);
            return 0;
        }
    }

    /// <summary>How fast the play ran against the game time it covered, and how long the process had been up by then.</summary>
    private static void WriteSpeed(double playSeconds, int frames, float frameTime, string what = "")
    {
        var gameSeconds = frames * (double)frameTime;
        var processSeconds = Engine.Raylib.Hosting.ProcessUptime.Now.TotalSeconds;
        Console.WriteLine(FormattableString.Invariant(
            $"autoplay: {what}{frames} frames, {gameSeconds:0.00} s of game time; played in {playSeconds:0.000} s ({gameSeconds / playSeconds:0}x real time), {processSeconds:0.000} s since the process started ({gameSeconds / processSeconds:0}x)"));
    }

    /// <summary>
    /// The process rule of an autoplay run: 0 when the level played out (won, or reached a phase
    /// the game does not play yet), 1 when it did not (lost, out of time, or not built).
    /// </summary>
    public static int ExitCodeOf(AutoplayEnding ending) =>
        ending is AutoplayEnding.Won or AutoplayEnding.Waiting ? ExitCode.Ok : ExitCode.Failure;
}
