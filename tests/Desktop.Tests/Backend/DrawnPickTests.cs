using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Raylib.Rendering;
using Salvo.Engine.Rendering;
using Salvo.Game;
using Salvo.Game.Autoplay;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using static Raylib_cs.Raylib;

namespace Salvo.Desktop.Tests.Backend;

/// <summary>
/// Taps aimed at the pixels where the window draws a shipped stage's enemies: the pixel comes from
/// the camera the renderer draws from and raylib's own projection, the tap goes through the game's
/// input, so the pick and the picture must agree.
/// </summary>
[Collection("Engine")]
public sealed class DrawnPickTests
{
    [Fact]
    public void A_tap_on_each_drawn_commando_enemy_kills_it()
    {
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes();
        using (GameSetup.AttachAutoplay(host.Input, TextWriter.Null))
        {
            host.LoadScene(3);
        }
        var controller = SceneObject.FindObjectOfType<MainController>()!;
        // The bot steers the run; the stage is tapped by hand.
        host.StepUntil(() => controller.GameState == GameState.BulletCollection, 6000, "collection point");
        SceneObject.FindObjectOfType<AutoplayBot>()!.Enabled = false;
        host.StepUntil(() => controller.GameState == GameState.Shooting, 600, "commando stage");
        host.Step(30);
        var enemies = SceneObject.FindObjectsOfType<EnemyElement>().Where(InView).ToList();
        Assert.True(enemies.Count >= 3, $"the stage should show its first wave, {enemies.Count} enemies are on screen");

        foreach (var enemy in enemies)
        {
            var pixel = DrawnPixel(enemy);
            // The window's pixels run from the top-left, the engine's screen from the bottom-left.
            host.Input.PointerDown(pixel.X, Screen.Height - pixel.Y);
            host.Step();
            host.Input.PointerUp();
            host.Step();
            // Death lets the enemy bleed: the kill hit this enemy, not another one.
            Assert.True(enemy.bloodFx!.ActiveSelf, $"a tap at ({pixel.X:0}, {pixel.Y:0}), where the window draws the enemy at {enemy.Transform.Position}, killed nothing");
        }
    }

    /// <summary>Where the window draws the middle of an enemy's collider, in window pixels from the top-left.</summary>
    private static Vector2 DrawnPixel(EnemyElement enemy)
    {
        var centre = enemy.GetComponent<Collider>()!.Bounds.Center;
        var view = Handedness.ToRaylibCamera(Camera.Main!);
        return GetWorldToScreenEx(Handedness.ToRaylib(centre), view, Screen.Width, Screen.Height);
    }

    private static bool InView(EnemyElement enemy)
    {
        var camera = Camera.Main!.Transform;
        var pixel = DrawnPixel(enemy);
        return Vector3.Dot(enemy.Transform.Position - camera.Position, camera.Forward) > 0f
            && pixel.X > 10 && pixel.X < Screen.Width - 10 && pixel.Y > 10 && pixel.Y < Screen.Height - 10;
    }
}
