using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;
using Salvo.Game.Levels;

namespace Salvo.Game.Autoplay;

/// <summary>Plays one level on a headless host: the bot steers, every state change and the final bullet total are written out.</summary>
public static class AutoplayRun
{
    /// <summary>Seconds a level may stand still in a phase nothing plays yet (an empty stage, a level without a gun) before the run counts as waiting.</summary>
    public const float IdleSeconds = 3f;

    /// <summary>Seconds the bot may take over a shooting stage or the evolution and gun run before the run counts as stuck there.</summary>
    public const float StageSeconds = 90f;

    /// <summary>
    /// Plays the level at <paramref name="buildIndex"/> (1 is the first level) of the levels in
    /// <paramref name="levelsFolder"/> (default: the shipped ones) on <paramref name="host"/>, a
    /// fresh headless host the caller owns. A level that does not exist or cannot be built (its
    /// problems, or the manifest's, are written out) ends as <see cref="AutoplayEnding.NotBuilt"/>.
    /// <paramref name="gateChoice"/> makes the bot a careful or a careless player; with
    /// <paramref name="watchVideos"/> it watches the offers' videos, and a won run ends once the
    /// win view's claim is over.
    /// </summary>
    public static AutoplayResult Play(
        HeadlessHost host, int buildIndex, TextWriter output, string? levelsFolder = null, float maxSeconds = 300f,
        AutoplayGateChoice gateChoice = AutoplayGateChoice.Best, bool watchVideos = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(output);
        IReadOnlyList<string> files;
        try
        {
            files = GameSetup.RegisterScenes(levelsFolder);
        }
        catch (InvalidLevelException e)
        {
            output.WriteLine("autoplay: the level list is not usable:");
            output.WriteLine(e.Message);
            return NotBuilt;
        }
        if (buildIndex < 1 || buildIndex > files.Count)
        {
            output.WriteLine($"autoplay: there is no level {buildIndex} (levels 1 to {files.Count})");
            return NotBuilt;
        }
        output.WriteLine($"autoplay: level {buildIndex} ({Path.GetFileName(files[buildIndex - 1])})");
        var changes = new List<(GameState, GameState)>();
        void Record(GameState n, GameState o) => changes.Add((n, o));
        MainController.GameStateChanged += Record;
        try
        {
            using var bot = GameSetup.AttachAutoplay(host.Input, output, gateChoice, watchVideos);
            // The build reads and checks the file once; a file that fails shows the error screen with every problem.
            host.LoadScene(buildIndex);
            if (LevelErrorScreen.Find() is { } failed)
            {
                output.WriteLine(failed.Report());
                return NotBuilt;
            }
            var (ending, lowest) = Play(host, maxSeconds);
            var formation = SceneObject.FindObjectOfType<BulletsController>();
            var total = formation?.TotalBullets ?? 0;
            var state = SceneObject.FindObjectOfType<MainController>()?.GameState ?? GameState.None;
            output.WriteLine($"autoplay: {ending} in {state}; bullet total: {total}");
            return new AutoplayResult(ending, state, total, changes) { LowestTotal = Math.Min(lowest, total) };
        }
        finally
        {
            MainController.GameStateChanged -= Record;
        }
    }

    private static AutoplayResult NotBuilt => new(AutoplayEnding.NotBuilt, GameState.None, 0, []);

    private static (AutoplayEnding Ending, int LowestTotal) Play(HeadlessHost host, float maxSeconds)
    {
        var controller = SceneObject.FindObjectOfType<MainController>();
        if (controller is null)
        {
            return (AutoplayEnding.NotBuilt, 0);
        }
        var formation = SceneObject.FindObjectOfType<BulletsController>();
        var lowest = int.MaxValue;
        // The gun run plays in FinishReached; without a gun nothing plays there.
        var gun = SceneObject.FindObjectOfType<GunMovement>();
        // The bot knows the stage it plays; a whole-scene search every frame of a long stage cost more than the stage.
        var bot = SceneObject.FindObjectOfType<AutoplayBot>();
        var still = 0f;
        var last = controller.GameState;
        for (var time = 0f; time < maxSeconds; time += host.FrameTime)
        {
            host.Step();
            lowest = Math.Min(lowest, formation?.TotalBullets ?? 0);
            var state = controller.GameState;
            still = state == last ? still + host.FrameTime : 0f;
            last = state;
            switch (state)
            {
                case GameState.Levelwin when SceneObject.FindObjectOfType<AutoplayBot>() is not { ClaimSettled: false }:
                    return (AutoplayEnding.Won, lowest);
                case GameState.Levelwin:
                    // The bot is watching the coin video; the run ends when the claim is over.
                    break;
                case GameState.Levelfail:
                    return (AutoplayEnding.Lost, lowest);
                case GameState.FinishReached when still >= (gun is null ? IdleSeconds : StageSeconds):
                    return (AutoplayEnding.Waiting, lowest);
                case GameState.Shooting when still >= StageSeconds || (still >= IdleSeconds && !AutoplayBot.AnyStageRunning(bot)):
                    return (AutoplayEnding.Waiting, lowest);
                default:
                    break;
            }
        }
        return (AutoplayEnding.TimedOut, lowest);
    }
}
