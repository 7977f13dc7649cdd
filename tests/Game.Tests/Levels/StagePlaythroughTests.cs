using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.Levels;

/// <summary>The shipped rifle level played by the bot, looked at as the run resumes after its stage.</summary>
[Collection("Engine")]
public sealed class StagePlaythroughTests
{
    [Fact]
    public void After_the_rifle_stage_the_run_view_comes_back_and_the_collection_point_shows_its_stars()
    {
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes();
        using var bot = GameSetup.AttachAutoplay(host.Input, TextWriter.Null);
        host.LoadScene(1);
        var controller = SceneObject.FindObjectOfType<MainController>()!;
        var ui = UIController.instance!;
        var camera = Camera.Main!;
        host.StepUntil(() => controller.GameState == GameState.BulletCollection, 6000, "collection point");
        var runFov = camera.FieldOfView;
        var runPitch = camera.Transform.EulerAngles.X;
        host.StepUntil(() => controller.GameState == GameState.Shooting, 600, "stage");

        var shooter = SceneObject.FindObjectOfType<FpsShooter>()!;
        Assert.Same(ui.fpsShootingCanvas, shooter.SceneObject);
        Assert.False(ui.HUD!.ActiveSelf);
        host.StepUntil(() => shooter.currentFov < runFov, 300, "zoom in through the scope");
        Assert.NotEqual(runFov, camera.FieldOfView);

        host.StepUntil(() => controller.GameState == GameState.Gameplay, 60 * 60, "stage won");
        Assert.Equal(shooter.targetKills + "\\" + shooter.targetKills, shooter.killCounterText!.Content);
        host.Step();
        Assert.Equal(runFov, camera.FieldOfView);
        Assert.Equal(runPitch, camera.Transform.EulerAngles.X, 2);
        Assert.True(ui.HUD.ActiveSelf);
        Assert.False(ui.fpsShootingCanvas!.ActiveSelf);

        var point = BulletsController.instance!.sniperColliderElement!;
        host.StepSeconds(0.5f);
        Assert.True(point.starsParent!.SceneObject.ActiveSelf);
        Assert.All(point.Stars, star => Assert.True(star.SceneObject.ActiveSelf));
        Assert.False(point.collectedBulletText!.SceneObject.ActiveSelf);

        host.StepUntil(() => controller.GameState == GameState.FinishReached, 60 * 60, "finish line");
    }
}
