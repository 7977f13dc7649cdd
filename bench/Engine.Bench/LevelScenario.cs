using Salvo.Engine.Hosting;
using Salvo.Game;

namespace Salvo.Engine.Bench;

/// <summary>
/// A shipped level run without a window: the finger goes down and stays, so the formation runs
/// straight through gates, pickups and targets towards the collection point. The frames measured
/// end before the collection point; the shooting stages are timed with the bot in <see cref="StagePlay"/>.
/// </summary>
internal static class LevelScenario
{
    /// <summary>Frames measured per level: the run from a second after the start to just before the collection point.</summary>
    public const int RunFrames = 900;

    public static Action<HeadlessHost> SetUp(int level) => host =>
    {
        GameSetup.RegisterScenes();
        host.LoadScene(level);
        host.Input.PointerDown(270f, 300f);
    };

    /// <summary>Mean time per frame of the whole level as the bot plays it, stages included, up to the finish line.</summary>
    public static (double MeanNs, int Frames) StagePlay(int level)
    {
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes();
        using var bot = GameSetup.AttachAutoplay(host.Input, TextWriter.Null);
        host.LoadScene(level);
        var controller = Objects.SceneObject.FindObjectOfType<Game.ControllerRelated.MainController>()!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (controller.GameState != Game.ControllerRelated.GameState.FinishReached && frames < 20_000)
        {
            host.Step();
            frames++;
        }
        return (clock.Elapsed.TotalNanoseconds / frames, frames);
    }
}
