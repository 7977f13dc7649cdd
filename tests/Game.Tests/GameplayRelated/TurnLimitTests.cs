using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.GameplayRelated;

/// <summary>The rifle stage of the first level, turned with the mouse as far as a player can drag.</summary>
public sealed class TurnLimitTests
{
    [Theory]
    [InlineData(40f, 0f)]
    [InlineData(-40f, 0f)]
    [InlineData(0f, 40f)]
    [InlineData(0f, -40f)]
    public void The_rifle_view_stops_at_the_levels_limit_at_either_end(float dx, float dy)
    {
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes();
        using (var bot = GameSetup.AttachAutoplay(host.Input, TextWriter.Null))
        {
            host.LoadScene(1);
            var controller = SceneObject.FindObjectOfType<MainController>()!;
            host.StepUntil(() => controller.GameState == GameState.Shooting, 6000, "stage");
        }
        var rig = SceneObject.FindObjectOfType<CamRotation>()!;
        var limit = rig.GetComponent<TurnLimit>()!;
        var camera = Camera.Main!;

        // Away from the scope button, so the rifle does not scope in; held for three seconds.
        host.Input.MoveTo(new Vector2(100, 500));
        host.Step();
        host.Input.PointerDown(100, 500);
        host.Step();
        var before = rig.Transform.LocalEulerAngles;
        for (var i = 0; i < 180; i++)
        {
            host.Input.MoveBy(new Vector2(dx, dy));
            host.Step();
        }
        host.Input.PointerUp();
        host.Step();

        var angles = rig.Transform.LocalEulerAngles;
        var tilt = Rotation.DeltaAngle(limit.centre.X, angles.X);
        var turn = Rotation.DeltaAngle(limit.centre.Y, angles.Y);
        // Level 1 allows 22 degrees sideways and 14 up or down; the axis not dragged stays put.
        Assert.Equal(dx == 0f ? Rotation.DeltaAngle(limit.centre.Y, before.Y) : MathF.Sign(dx) * 22f, turn, 3);
        Assert.Equal(dy == 0f ? MathF.Abs(Rotation.DeltaAngle(limit.centre.X, before.X)) : 14f, MathF.Abs(tilt), 3);
        // The stage's camera shows the held view.
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Transform.Rotation, camera.Transform.Rotation)) > 0.99999f);
    }

    [Theory]
    [InlineData(10f, 0f, 20f, 10f)]
    [InlineData(40f, 0f, 20f, 20f)]
    [InlineData(-40f, 0f, 20f, -20f)]
    [InlineData(350f, 10f, 20f, 350f)]
    [InlineData(340f, 10f, 20f, 350f)]
    [InlineData(200f, 270f, 30f, 240f)]
    [InlineData(100f, 0f, 0f, 100f)]
    public void An_angle_is_held_the_short_way_round(float angle, float centre, float limit, float held)
    {
        Assert.Equal(0f, Rotation.DeltaAngle(held, TurnLimit.Hold(angle, centre, limit)), 3);
    }
}
