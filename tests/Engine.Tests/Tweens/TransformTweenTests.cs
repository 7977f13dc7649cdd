/*
 * Runs transform and fade tweens frame by frame on a headless host and checks the path they take
 * as well as where they end. A step advances 0.0625 s, so a duration becomes a known number of
 * frames: 0.5 s is 8. Path tests fold a value read after each frame into its largest or smallest.
 * End positions are compared exactly, whereas final rotations are compared as angle differences.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Tests.Tweens;

public sealed class TransformTweenTests : IDisposable
{
    // A binary fraction, so that sixteen frames are exactly one second.
    private const float Frame = 0.0625f;
    private readonly HeadlessHost _host = new() { FrameTime = Frame };

    public void Dispose() => _host.Dispose();

    [Fact]
    public void OutBack_overshoots_the_target_and_then_settles_exactly_on_it()
    {
        var node = new SceneObject("star").Transform;
        node.LocalScale = Vector3.Zero;
        node.ScaleTo(2f, 0.35f).SetEase(Ease.OutBack);

        // 0.35 s is 5.6 frames, so the tween is over in the sixth and the remaining frames show
        // that it stays put.
        var largest = Sample(() => node.LocalScale.X, 10, MathF.Max);

        // The curve peaks about 10 % beyond the target, at 2.2; frames can step past the peak, so
        // the bound is lower.
        Assert.True(largest > 2.05f, $"largest scale {largest}");
        Assert.Equal(new Vector3(2f), node.LocalScale);
    }

    [Fact]
    public void InBack_first_goes_below_its_start()
    {
        var node = new SceneObject("node").Transform;
        node.LocalPosition = new Vector3(0f, 5f, 0f);
        node.LocalMoveYTo(6f, 1f).SetEase(Ease.InBack);

        var lowest = Sample(() => node.LocalPosition.Y, 20, MathF.Min);

        // The dip is about a tenth of the one-unit move, so the lowest point is near 4.9.
        Assert.True(lowest < 4.95f, $"lowest {lowest}");
        Assert.Equal(6f, node.LocalPosition.Y);
    }

    [Fact]
    public void A_from_rotation_starts_turned_and_ends_on_the_rotation_the_object_had()
    {
        var gun = new SceneObject("gun").Transform;
        gun.LocalEulerAngles = new Vector3(0f, 0f, 10f);

        // From() swaps the ends: the given rotation applies at once, and the one held until now
        // becomes the target.
        gun.LocalRotateTo(new Vector3(0f, 90f, 0f), 0.35f).From();
        Assert.Equal(90f, gun.LocalEulerAngles.Y, 3);

        // Six frames are 0.375 s, just past the duration.
        _host.Step(6);
        AssertEuler(new Vector3(0f, 0f, 10f), gun.LocalEulerAngles);
    }

    [Fact]
    public void A_jump_arcs_above_the_straight_line_and_lands_on_the_end_point()
    {
        var model = new SceneObject("model").Transform;
        var end = new Vector3(4f, 0.5f, 2f);
        model.JumpTo(end, jumpPower: 1f, jumps: 1, duration: 0.5f);

        // The straight line climbs 0.5 while x covers 4, so at x it stands at 0.5 × x / 4.
        // Measuring against x instead of time keeps this true under whatever ease is in force.
        var highestAboveLine = Sample(() => model.Position.Y - (0.5f * model.Position.X / 4f), 8, MathF.Max);

        Assert.InRange(highestAboveLine, 0.9f, 1.01f);
        Assert.Equal(end, model.Position);
    }

    [Fact]
    public void Two_jumps_touch_the_line_between_them()
    {
        var model = new SceneObject("model").Transform;
        model.JumpTo(new Vector3(4f, 0f, 0f), jumpPower: 2f, jumps: 2, duration: 1f).SetEase(Ease.Linear);

        // Each of the two jumps takes 8 frames, so the steps of 4 land in turn on a peak, the
        // touchdown halfway, the second peak and the end.
        _host.Step(4);
        Assert.Equal(2f, model.Position.Y, 4);
        _host.Step(4);
        Assert.Equal(new Vector3(2f, 0f, 0f), model.Position);
        _host.Step(4);
        Assert.Equal(2f, model.Position.Y, 4);
        _host.Step(4);
        Assert.Equal(new Vector3(4f, 0f, 0f), model.Position);
    }

    [Fact]
    public void A_rotation_takes_the_shortest_way_from_350_to_10_degrees()
    {
        var gate = new SceneObject("gate").Transform;
        gate.EulerAngles = new Vector3(0f, 350f, 0f);
        gate.RotateTo(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);

        // The signed difference makes 350 degrees read as −10. The short way never leaves 10
        // degrees either side of 0; the long way would pass through 180.
        var widest = Sample(() => MathF.Abs(Maths.Rotation.DeltaAngle(0f, gate.EulerAngles.Y)), 16, MathF.Max);

        Assert.True(widest <= 10.01f, $"turned {widest} degrees away from 0");
        AssertEuler(new Vector3(0f, 10f, 0f), gate.EulerAngles);
    }

    [Fact]
    public void Euler_mode_turns_the_long_way_round_when_asked()
    {
        var wheel = new SceneObject("wheel").Transform;
        wheel.LocalRotateTo(new Vector3(0f, 360f, 0f), 1f, RotateMode.Euler).SetEase(Ease.Linear);

        _host.Step(8);

        // Half the time gives half of 360 degrees. The shortest way would not turn at all, since
        // start and end are the same rotation.
        Assert.Equal(180f, wheel.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_single_axis_move_leaves_the_other_axes_to_other_movers()
    {
        var row = new SceneObject("row").Transform;
        row.Position = new Vector3(5f, 1f, 0f);
        row.MoveXTo(3f, 0.5f);

        for (var i = 0; i < 8; i++)
        {
            // Writes z between the tween's steps; a tween that set the whole position from its own
            // start would wipe out these eight units.
            row.Position += new Vector3(0f, 0f, 1f);
            _host.Step();
        }

        Assert.Equal(new Vector3(3f, 1f, 8f), row.Position);
    }

    [Fact]
    public void A_fade_reaches_its_alpha_and_keeps_the_colour()
    {
        var sprite = new SceneObject("range").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        sprite.FadeTo(0f, 0.5f);

        _host.Step(4);
        Assert.InRange(sprite.Alpha, 0.01f, 0.99f);
        _host.Step(4);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), sprite.Color);
    }

    private float Sample(Func<float> read, int frames, Func<float, float, float> fold) => TweenSampling.Sample(_host, read, frames, fold);

    /// <summary>
    /// Compares each axis by its angle difference, so 359.999 and 0 degrees agree.
    /// </summary>
    private static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(0f, Maths.Rotation.DeltaAngle(expected.X, actual.X), 2);
        Assert.Equal(0f, Maths.Rotation.DeltaAngle(expected.Y, actual.Y), 2);
        Assert.Equal(0f, Maths.Rotation.DeltaAngle(expected.Z, actual.Z), 2);
    }
}
