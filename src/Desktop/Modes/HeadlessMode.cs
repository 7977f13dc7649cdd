using Salvo.Desktop.Options;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Scenes;
using Salvo.Game.Levels;

namespace Salvo.Desktop.Modes;

/// <summary>Runs the start scene (or a level) without a window for a number of frames, or lets the bot play a level; a level that cannot be played exits 1 with its problems.</summary>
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
            return settings.Autoplay ? AutoplayMode.Run(settings) : RunFrames(settings, settings.Frames ?? DefaultFrames);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Salvo cannot start: the data folder '{settings.DataFolder}' cannot be used: {e.Message}");
            return ExitCode.Failure;
        }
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
        if (LevelErrorScreen.Find() is { } failed)
        {
            Console.Error.WriteLine($"Salvo: level {failed.File} cannot be played:{Environment.NewLine}{failed.Report()}");
            return ExitCode.Failure;
        }
        Console.WriteLine($"Headless: ran {frames} frames of scene '{scene.Name}' ({Scenes.ActiveScene.RootCount} root objects)");
        return ExitCode.Ok;
    }
}
