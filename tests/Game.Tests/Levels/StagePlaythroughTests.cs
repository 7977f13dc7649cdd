/*
 * Plays shipped levels frame by frame and follows the controller's game state from the run into
 * the shooting stage. Each wait has a frame limit and a label, so a stage that never moves on
 * fails at a named step. The camera's run values are read at the collection point, before the
 * stage changes them, and compared once the run resumes. The minigun test hands over from the bot
 * to direct pointer input when the stage is reached.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.Levels;

/// <summary>Shipped stages played in a built level: the rifle by the bot up to the run resuming, the minigun by hand.</summary>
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
        // Zooming in lowers the field of view, so falling below the run's value proves that the
        // scope is in use.
        host.StepUntil(() => shooter.currentFov < runFov, 300, "zoom in through the scope");
        Assert.NotEqual(runFov, camera.FieldOfView);

        host.StepUntil(() => controller.GameState == GameState.Gameplay, 60 * 60, "stage won");
        Assert.Equal(shooter.targetKills + "\\" + shooter.targetKills, shooter.killCounterText!.Content);
        // The state changes first; one more frame is given for the camera and canvases to return
        // before they are read.
        host.Step();
        Assert.Equal(runFov, camera.FieldOfView);
        // Compared to two decimals, because the pitch is worked out from a rotation, while the
        // field of view must come back exactly.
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

    [Fact]
    public void In_the_minigun_level_the_fire_button_fires_again_after_a_release_with_the_sight_still_shown()
    {
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes();
        // The handle is disposed once the level has loaded, but the bot component stays in the
        // scene and steers until it is disabled below.
        using (GameSetup.AttachAutoplay(host.Input, TextWriter.Null))
        {
            host.LoadScene(2);
        }
        var controller = SceneObject.FindObjectOfType<MainController>()!;
        // The bot steers the run and lets go at the collection point; the stage is played by hand.
        host.StepUntil(() => controller.GameState == GameState.BulletCollection, 6000, "collection point");
        SceneObject.FindObjectOfType<Salvo.Game.Autoplay.AutoplayBot>()!.Enabled = false;
        host.StepUntil(() => controller.GameState == GameState.Shooting, 600, "stage");
        var gun = SceneObject.FindObjectOfType<MiniGunHeliShooter>()!;
        // Taken once while the button is shown. The button goes away during fire, and the second
        // press uses the same point.
        var button = gun.scopeButton!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center;

        host.Input.PointerDown(button);
        host.Step(5);
        Assert.True(gun.muzzleFlash!.ActiveSelf);
        host.Input.PointerUp();
        host.StepUntil(() => gun.scopeButton.ActiveSelf, 300, "fire button back");
        // The sight is still up when the button returns, and this is the state from which the
        // second press must fire.
        Assert.True(gun.scopeView!.ActiveSelf);
        Assert.False(gun.muzzleFlash.ActiveSelf);

        host.Input.PointerDown(button);
        host.Step(2);
        Assert.True(gun.muzzleFlash.ActiveSelf);
        Assert.True(gun.Audio!.IsPlaying);
    }
}
