using Salvo.Desktop.Options;
using Salvo.Desktop.Showcase;
using Salvo.Engine.Hosting;
using Salvo.Engine.Scenes;

namespace Salvo.Desktop.Modes;

/// <summary>Runs the start scene without a window for a number of frames, then says so.</summary>
internal static class HeadlessMode
{
    public const int DefaultFrames = 60;

    public static int Run(DesktopSettings settings)
    {
        try
        {
            return RunFrames(settings, settings.Frames ?? DefaultFrames);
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
        var scene = host.LoadScene(ShowcaseScene.Register());
        host.Step(frames);
        host.Quit();
        Console.WriteLine($"Headless: ran {frames} frames of scene '{scene.Name}' ({Scenes.ActiveScene.RootCount} root objects)");
        return ExitCode.Ok;
    }
}
