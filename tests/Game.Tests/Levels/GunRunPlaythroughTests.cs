using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.Engine.Storage;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.Levels;

/// <summary>The shipped levels played one after another by the bot, as a player goes from level to level.</summary>
public sealed class GunRunPlaythroughTests
{
    private const int FramesPerLevel = 60 * 240;

    [Fact]
    public void The_bot_wins_every_level_in_order_and_the_next_button_advances_the_stored_counters_then_draws_at_random()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var files = GameSetup.RegisterScenes();
        using var bot = GameSetup.AttachAutoplay(host.Input, TextWriter.Null);
        host.LoadScene(0);
        host.Step(2);
        var splitFired = false;

        for (var level = 1; level <= files.Count; level++)
        {
            Assert.Equal(level, Scenes.ActiveScene.BuildIndex);
            var controller = SceneObject.FindObjectOfType<MainController>()!;
            var gun = SceneObject.FindObjectOfType<GunMovement>()!;
            var shooter = gun.GetComponent<GunAutoShooter>()!;
            host.StepUntil(() => controller.GameState == GameState.FinishReached, FramesPerLevel, $"level {level}: finish line");
            host.StepUntil(() => gun.CanMove, 60 * 15, $"level {level}: evolution hands over to the gun");
            Assert.False(UIController.instance!.gunEvolutionCanvas!.ActiveSelf);
            Assert.Equal(EvolutionController.instance!.targetYear, EvolutionController.instance.CurrentYear);

            using (var cues = new CueRecorder())
            using (var sounds = new SoundRecorder())
            {
                host.StepUntil(() => controller.GameState == GameState.Levelwin, 60 * 60, $"level {level}: gun stops at a pillar");
                // The gun run's sound points: gates passed, money picked up, one stop, a shot per volley.
                Assert.True(cues.Count("gateEnterPositive") >= 2, $"level {level}: {string.Join(", ", cues.Cues)}");
                Assert.True(cues.Count("money") >= 1, $"level {level}: {string.Join(", ", cues.Cues)}");
                Assert.Equal(1, cues.Count("collision"));
                Assert.True(sounds.Sounds.Count(s => s == GameConfig.Shoot) > 10, $"level {level}: {sounds.Sounds.Count} sounds");
            }
            // It stopped in front of a pillar that still stands, its bullets having broken some on the way.
            var pillars = SceneObject.FindObjectsOfType<PillarElement>();
            Assert.Contains(pillars, p => p.IsStanding && MathF.Abs(p.Transform.Position.Z - gun.Transform.Position.Z) < 2f);
            Assert.Contains(pillars, p => !p.IsStanding);
            Assert.Equal(0f, gun.moveSpeed);
            Assert.False(shooter.CanShoot);
            splitFired |= shooter.bulletSplitType == 2;

            host.StepUntil(() => Scenes.ActiveScene.BuildIndex != level, 60 * 10, $"level {level}: next level after the win screen");
            host.Step();
            Assert.Equal(level + 1, StoredPreferences.GetInt(GameController.LevelNumberKey));
            Assert.Equal(level + 1, StoredPreferences.GetInt(GameController.LevelKey));
        }

        // Past the last level the draw is random: straight to a level, or through the start scene, never the last.
        host.Step(3);
        Assert.InRange(Scenes.ActiveScene.BuildIndex, 1, files.Count - 1);
        Assert.True(splitFired, "no level's split gate was filled and passed");
        Assert.DoesNotContain(log.Lines, l => l.Level is LogLevel.Exception or LogLevel.Error);
    }
}
