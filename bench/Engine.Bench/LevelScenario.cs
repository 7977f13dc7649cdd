using Salvo.Game.ControllerRelated;

namespace Salvo.Engine.Bench;

/// <summary>
/// A shipped level played headless, held-finger or by the bot: warmed by whole plays until the JIT
/// has settled, then measured over <see cref="MeasuredPlays"/> more plays, figures per game state
/// and over the whole run. Refused when the plays do not reach the states the scenario is about.
/// </summary>
internal static class LevelScenario
{
    public const int MeasuredPlays = 3;

    /// <summary>States a play must pass through, or its figures mean nothing.</summary>
    public static GameState[] Required(bool bot) => bot
        ? [GameState.Gameplay, GameState.Shooting, GameState.FinishReached, GameState.Levelwin]
        : [GameState.Gameplay];

    public static LevelResult Run(int level, bool bot)
    {
        var name = $"level {level} {(bot ? "played by the bot" : "held finger")}";
        var warmup = Warmup.Run(name, () => Play(name, level, bot, new FrameSamples()).Compiled);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var samples = new FrameSamples();
        long compiled = 0;
        List<GameState> states = [];
        for (var i = 0; i < MeasuredPlays; i++)
        {
            (states, var c) = Play(name, level, bot, samples);
            compiled += c;
        }
        return new LevelResult(name, samples, states, warmup, compiled);
    }

    /// <summary>One play into <paramref name="samples"/>: the states it passed and the methods compiled during its frames. Refused unless it reached every required state (and, for the bot, was not lost).</summary>
    public static (List<GameState> States, long Compiled) Play(string name, int level, bool bot, FrameSamples samples)
    {
        using var run = new LevelRun(level, bot);
        run.Play(samples);
        foreach (var state in Required(bot))
        {
            if (!run.StatesSeen.Contains(state))
            {
                throw new BenchmarkRefusedException($"{name}: the play never reached {state} (states: {string.Join(" → ", run.StatesSeen)})");
            }
        }
        if (bot && run.StatesSeen.Contains(GameState.Levelfail))
        {
            throw new BenchmarkRefusedException($"{name}: the bot lost the level (states: {string.Join(" → ", run.StatesSeen)})");
        }
        return (run.StatesSeen, run.CompiledDuringFrames);
    }
}
