/*
 * Runs the autoplay bot over the fixture levels in a headless host and checks bullet totals, game
 * states and printed output. The long test drives the host itself and uses the distance of the
 * formation's head along the path as its clock, stopping just past each obstacle to compare the
 * total. Its steps build on each other, since each total is the starting point for the next. The
 * shorter tests hand the whole run to AutoplayRun.Play and check the result it returns, once for a
 * level that exists and once for one that does not.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Game.Autoplay;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.Autoplay;

/// <summary>Plays the fixture level headless through the bot, from the first tap to the stage.</summary>
public sealed class AutoplaySmokeTests
{
    private static string Fixture => Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture");

    [Fact]
    public void The_bot_plays_the_fixture_through_gates_targets_and_the_collection_point()
    {
        // Disposal runs in reverse order, so the bot and the log capture go before the host whose
        // input the bot was attached to.
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        using var output = new StringWriter();
        GameSetup.RegisterScenes(Fixture);
        // Attached before the scene loads, because the expected output starts with the very first
        // change, None to Create.
        using var bot = GameSetup.AttachAutoplay(host.Input, output);
        host.LoadScene(1);
        host.Step();
        var formation = SceneObject.FindObjectOfType<BulletsController>()!;
        // The follower sits on the formation's moving node, not on the formation object; its
        // Distance is what the waits below compare with obstacle positions.
        var head = formation.GetComponent<BulletSnakeMovement>()!.movingNode!.SceneObject.GetComponent<PathFollower>()!;
        var controller = MainController.instance!;

        host.StepUntil(() => controller.GameState == GameState.Gameplay, 10, "first tap");
        Assert.Equal(12, formation.TotalBullets);

        // Gate pair at 30: +3 width (15) beats −2 length (2 × 4 = 8).
        host.StepUntil(() => head.Distance > 32f, 600, "past the first gates");
        Assert.Equal(15, formation.TotalBullets);
        Assert.Equal(3, formation.w);

        // Pickup at 40: one more bullet per row counted.
        host.StepUntil(() => head.Distance > 42f, 600, "past the pickup");
        Assert.Equal(16, formation.TotalBullets);

        // Gate pair at 55: +2 length (4 × 8 = 32) beats −5 width (11).
        host.StepUntil(() => head.Distance > 57f, 600, "past the second gates");
        Assert.Equal(32, formation.TotalBullets);
        Assert.Equal(8, formation.l);

        // Box of 12 at 75 from 5 muzzles: two salvos, 10 bullets.
        var box = SceneObject.FindObjectOfType<BoxShootableElement>()!;
        host.StepUntil(() => head.Distance > 78f, 600, "past the box");
        // 32 − 10 = 22 bullets and 12 − 10 = 2 health: the box survives, and the head still gets
        // past it.
        Assert.Equal(22, formation.TotalBullets);
        Assert.Equal(2, box.Health);

        // Enemy group of 6 at 100: one shot each.
        var group = SceneObject.FindObjectOfType<EnemiesGroup>()!;
        host.StepUntil(() => head.Distance > 102f, 600, "past the enemy group");
        // One bullet for each of the six enemies: 22 − 6 = 16.
        Assert.Equal(16, formation.TotalBullets);
        Assert.All(group.Enemies, e => Assert.False(e.ActiveSelf));

        // Collection point at 125: the rear 4 of 8 rows are spent, then the stage goes on.
        host.StepUntil(() => controller.GameState == GameState.BulletCollection, 600, "collection point");
        var stage = formation.shootingEnvironment!;
        Assert.False(stage.ActiveSelf);
        host.StepUntil(() => controller.GameState == GameState.Shooting, 200, "stage");
        Assert.Equal(12, formation.TotalBullets);
        Assert.True(stage.ActiveSelf);
        Assert.Equal(formation.sniperColliderElement!.Transform.GetChild(0).SceneObject, stage);
        host.StepSeconds(1f);
        Assert.Equal("GO", formation.sniperColliderElement.collectedBulletText!.Text);

        // The capture has been open since before the scenes were registered, so an error at any
        // point of the run fails here.
        Assert.DoesNotContain(log.Lines, l => l.Level is LogLevel.Exception or LogLevel.Error);
        // Compares the whole output, so an extra or repeated state change fails too. The totals
        // match the counts above: 12 at the start, 16 after the enemies, 12 after the collection.
        Assert.Equal(
            [
                "state: None -> Create (bullets 12)",
                "state: Create -> Gameplay (bullets 12)",
                "state: Gameplay -> BulletCollection (bullets 16)",
                "state: BulletCollection -> Shooting (bullets 12)",
            ],
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_headless_autoplay_run_prints_the_state_changes_and_the_final_total()
    {
        using var output = new StringWriter();
        using var host = new HeadlessHost();
        // Play receives the fixture folder itself, so this test neither registers scenes nor
        // attaches a bot.
        var result = AutoplayRun.Play(host, 1, output, Fixture);

        Assert.Equal(AutoplayEnding.Waiting, result.Ending);
        Assert.Equal(GameState.Shooting, result.FinalState);
        Assert.Equal(12, result.TotalBullets);
        Assert.Equal(
            [GameState.Create, GameState.Gameplay, GameState.BulletCollection, GameState.Shooting],
            result.StateChanges.Select(c => c.New));
        // The line break at the end is trimmed so that the summary has to be the very last text
        // printed.
        Assert.EndsWith("autoplay: Waiting in Shooting; bullet total: 12", output.ToString().TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void Autoplay_of_a_level_that_does_not_exist_fails()
    {
        using var output = new StringWriter();
        using var host = new HeadlessHost();
        // A missing level is reported through the ending and the output; Play returns normally and
        // does not throw.
        var result = AutoplayRun.Play(host, 4, output, Fixture);
        Assert.Equal(AutoplayEnding.NotBuilt, result.Ending);
        Assert.Contains("there is no level 4", output.ToString(), StringComparison.Ordinal);
    }
}
