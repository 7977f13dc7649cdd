using Salvo.Desktop.Options;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Scenes;
using Salvo.Game.Autoplay;

namespace Salvo.Desktop.Modes;

/// <summary>Runs the start scene (or a level) without a window for a number of frames, or lets the bot play a level.</summary>
internal static class HeadlessMode
{
    public const int DefaultFrames = 60;

    public static int Run(DesktopSettings settings)
    {
        try
        {
            // Opened before the host so that loading the preferences and the device id log to it too.
            using var logFile = Log.AddFile(settings.DataFolder, settings.LogFile);
            Log.Info("Settings:\n" + settings.Describe().TrimEnd());
            return settings.Autoplay ? Autoplay(settings) : RunFrames(settings, settings.Frames ?? DefaultFrames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Salvo cannot start: the data folder '{settings.DataFolder}' cannot be used: {e.Message}");
            return ExitCode.Failure;
        }
    }

    private static int Autoplay(DesktopSettings settings)
    {
        var host = new HeadlessOptions { DataFolder = settings.DataFolder };
        var result = AutoplayRun.PlayHeadless(settings.Level ?? 1, Console.Out, seed: settings.Seed, hostOptions: host);
        return result.Ending == AutoplayEnding.NotBuilt ? ExitCode.Failure : ExitCode.Ok;
    }

    private static int RunFrames(DesktopSettings settings, int frames)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = settings.DataFolder,
            Seed = settings.Seed,
            ScreenWidth = settings.Width,
            ScreenHeight = settings.Height,
        });
        var start = SceneChoice.Register(settings);
        if (start is null)
        {
            return ExitCode.Failure;
        }
        var scene = host.LoadScene(start.Value);
        host.Step(frames);
        host.Quit();
        Console.WriteLine($"Headless: ran {frames} frames of scene '{scene.Name}' ({Scenes.ActiveScene.RootCount} root objects)");
        return ExitCode.Ok;
    }
}
