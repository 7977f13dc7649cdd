using Salvo.Desktop.Options;
using Salvo.Engine.Hosting;
using Salvo.Engine.Timing;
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
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var result = AutoplayRun.Play(host, settings.Level ?? 1, Console.Out);
        var frames = Time.FrameCount;
        host.Quit();
        WriteSpeed(clock.Elapsed.TotalSeconds, frames, host.FrameTime);
        return ExitCodeOf(result.Ending);
    }

    /// <summary>How fast the play ran against the game time it covered, and how long the process had been up by then.</summary>
    private static void WriteSpeed(double playSeconds, int frames, float frameTime)
    {
        var gameSeconds = frames * (double)frameTime;
        var processSeconds = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;
        Console.WriteLine(FormattableString.Invariant(
            $"autoplay: {frames} frames, {gameSeconds:0.00} s of game time; played in {playSeconds:0.000} s ({gameSeconds / playSeconds:0}x real time), {processSeconds:0.000} s since the process started ({gameSeconds / processSeconds:0}x)"));
    }

    /// <summary>
    /// The process rule of an autoplay run: 0 when the level played out (won, or reached a phase
    /// the game does not play yet), 1 when it did not (lost, out of time, or not built).
    /// </summary>
    public static int ExitCodeOf(AutoplayEnding ending) =>
        ending is AutoplayEnding.Won or AutoplayEnding.Waiting ? ExitCode.Ok : ExitCode.Failure;
}
