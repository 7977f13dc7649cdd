using Salvo.Desktop.Options;
using Salvo.Desktop.Pause;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Raylib.Hosting;
using Salvo.Engine.Raylib.Text;
using Salvo.Game;

namespace Salvo.Desktop.Modes;

/// <summary>Plays in a window (also for --screenshot and --frames).</summary>
internal static class WindowMode
{
    public static int Run(DesktopSettings settings)
    {
        if (settings.ToStage)
        {
            HostApp.OnlineServices.WindowLoaded();
            return StageHandOver.Run(settings);
        }
        // The bot plays through scripted input in place of the mouse.
        var botInput = settings.Autoplay ? new ScriptedInput() : null;
        using var host = CreateHost(HostOptions(settings) with { Input = botInput });
        if (host is null)
        {
            return ExitCode.Failure;
        }
        Log.Info("Settings:\n" + settings.Describe().TrimEnd());
        // The host starts a fresh runtime, so the build list is registered after it exists.
        var start = SceneChoice.Register(settings);
        if (start is null)
        {
            return ExitCode.Failure;
        }
        if (!settings.Showcase)
        {
            // The level loads and draws while the host's login (the embedded server's start) is on its way.
            Host.DesktopPlatform.WaitForLoginBetweenFrames();
        }
        // The bot is attached before the level loads, and plays from the first level rather than the start scene.
        using var bot = botInput is null ? null : GameSetup.AttachAutoplay(botInput, Console.Out, watchVideos: settings.WatchVideos);
        var first = botInput is not null && start == 0 ? 1 : start.Value;
        Action? prepare = settings.Showcase ? null : () => PauseMenu.Install(host.RequestClose);
        var opened = TryOpen(host, first, prepare);
        HostApp.OnlineServices.WindowLoaded();
        return opened ? host.RunLoaded() : ExitCode.Failure;
    }

    /// <summary>A host on the data folder, or null (with a message naming the folder) when the folder cannot be used.</summary>
    public static RaylibHost? CreateHost(RaylibHostOptions options)
    {
        try
        {
            return new RaylibHost(options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Salvo cannot start: the data folder '{options.DataFolder}' cannot be used: {e.Message}");
            return null;
        }
    }

    private const string NoDisplayRemedy =
        "Run it in a desktop session, set DISPLAY to a running X server (for example DISPLAY=:0), " +
        "or give it a virtual display by running the same command under xvfb-run -a " +
        "(Debian package xvfb), for example: xvfb-run -a dotnet run --project src/Desktop. " +
        "--headless and --validate-levels need no display.";

    /// <summary>Opens the window; a missing display or a missing or broken font is reported by name and ends the program.</summary>
    public static bool TryOpen(RaylibHost host) => TryOpen(host.Open);

    /// <summary>
    /// Opens the window while scene <paramref name="startScene"/> loads (after <paramref name="prepare"/>);
    /// failures are reported as <see cref="TryOpen(RaylibHost)"/> reports them.
    /// </summary>
    public static bool TryOpen(RaylibHost host, int startScene, Action? prepare) => TryOpen(() => host.OpenAndLoad(startScene, prepare));

    private static bool TryOpen(Action open)
    {
        try
        {
            open();
            return true;
        }
        catch (FontLoadException e)
        {
            Log.Error("Font: " + e.Message);
            Console.Error.WriteLine($"Salvo cannot start: {e.Message}");
            return false;
        }
        catch (NoDisplayException e)
        {
            Log.Info("Window: " + e.Message);
            Console.Error.WriteLine($"Salvo cannot open its window: {e.Message}. {NoDisplayRemedy}");
            return false;
        }
    }

    public static RaylibHostOptions HostOptions(DesktopSettings settings, int targetFps = 60) => new()
    {
        Width = settings.Width,
        Height = settings.Height,
        DataFolder = settings.DataFolder,
        LogFile = settings.LogFile,
        Seed = settings.Seed,
        ScreenshotPath = settings.Screenshot,
        OpeningSky = settings.Showcase ? null : GameSetup.SkyColor,
        Frames = settings.Frames ?? (settings.Screenshot is null ? null : 30),
        // A screenshot run steps 1/60 s a frame as fast as it can, so frame N shows the same moment everywhere.
        TargetFps = settings.Screenshot is null ? targetFps : 0,
        FixedFrameTime = settings.Screenshot is null ? null : 1f / 60f,
    };
}
