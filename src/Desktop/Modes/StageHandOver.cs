using Salvo.Desktop.Options;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Game;
using Salvo.Game.Autoplay;
using Salvo.Game.ControllerRelated;

namespace Salvo.Desktop.Modes;

/// <summary>
/// A test aid (--to-stage): the bot plays a level's run unseen, as fast as the engine goes, and
/// when the shooting stage begins it lets go and the window's mouse plays on. Tests of the stages
/// then start where a player would be after a minute of play.
/// </summary>
internal static class StageHandOver
{
    /// <summary>Most game time the run may take before the stage, in frames of 1/60 s.</summary>
    private const int MaxRunFrames = 60 * 300;

    public static int Run(DesktopSettings settings)
    {
        var botInput = new ScriptedInput();
        // Build index 0 is the start scene, so level N is build index N.
        var level = settings.Level ?? 1;
        using var host = WindowMode.CreateHost(WindowMode.HostOptions(settings) with { Input = botInput, StartScene = level });
        if (host is null)
        {
            return ExitCode.Failure;
        }
        Log.Info("Settings:\n" + settings.Describe().TrimEnd());
        var start = SceneChoice.Register(settings);
        if (start is null || !WindowMode.TryOpen(host))
        {
            return ExitCode.Failure;
        }
        int frames;
        using (GameSetup.AttachAutoplay(botInput, TextWriter.Null))
        {
            host.LoadStartScene();
            frames = host.FastForward(() => MainController.instance?.GameState == GameState.Shooting, MaxRunFrames);
        }
        if (frames < 0)
        {
            Console.Error.WriteLine($"Salvo: the bot did not reach the shooting stage of level {level}");
            return ExitCode.Failure;
        }
        if (SceneObject.FindObjectOfType<AutoplayBot>() is { } bot)
        {
            bot.Enabled = false;
        }
        host.UseWindowInput();
        var line = $"stage: level {level} handed to the mouse after {frames} frames";
        Log.Info(line);
        Console.WriteLine(line);
        return host.RunLoaded();
    }
}
