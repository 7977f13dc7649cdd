using Salvo.Game.ControllerRelated;

namespace Salvo.Engine.Bench.Tests;

/// <summary>The level scenarios measure what they claim: a shipped level that really runs, and the bot's play through its stage.</summary>
public sealed class LevelScenarioTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_held_finger_run_leaves_the_start_screen_and_runs(int level)
    {
        var samples = new FrameSamples();

        var (states, _) = LevelScenario.Play("held", level, bot: false, samples);

        // The level opens on the double-bullet offer, which the held finger declines in its first frame.
        Assert.Equal([GameState.None, GameState.Create, GameState.Gameplay], states.Take(3));
        // Several seconds of running, not a frame or two before a fall.
        Assert.True(samples.FramesOf(nameof(GameState.Gameplay)) > 5 * 60, $"{samples.FramesOf(nameof(GameState.Gameplay))} Gameplay frames");
        Assert.Equal(1, samples.FramesOf(nameof(GameState.Create)));
        Assert.Equal(1, samples.FramesOf(nameof(GameState.None)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_bots_play_passes_its_stage_and_gun_run_to_the_win_and_files_frames_under_each_state(int level)
    {
        var samples = new FrameSamples();

        var (states, _) = LevelScenario.Play("bot", level, bot: true, samples);

        Assert.Equal(GameState.Levelwin, states[^1]);
        Assert.True(states.IndexOf(GameState.Shooting) > states.IndexOf(GameState.Gameplay));
        foreach (var label in new[] { nameof(GameState.Gameplay), nameof(GameState.Shooting), nameof(GameState.FinishReached), LevelRun.GunFiringLabel })
        {
            Assert.True(samples.FramesOf(label) > 0, $"no frame filed under {label}");
        }
        // Several seconds of the gun firing, then one second past the win.
        Assert.True(samples.FramesOf(LevelRun.GunFiringLabel) > 5 * 60, $"{samples.FramesOf(LevelRun.GunFiringLabel)} frames of the gun firing");
        Assert.Equal(60, samples.FramesOf(nameof(GameState.Levelwin)));
    }
}
