/*
 * Drops, throws and pushes rigid bodies through a headless host and checks where they end up and
 * whether they fall asleep. A test builds its scene through World, advances the host by steps or
 * seconds, and then reads the transform and the Rigidbody. Expected values follow from the sizes,
 * or from a speed change worked out per step. Frames last 0.02 seconds with one physics step in
 * each, so StepSeconds(1f) stands for 50 steps, and the force and drag figures depend on that.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;

namespace Salvo.Engine.Tests.Dynamics;

public sealed class RigidbodyTests : IDisposable
{
    /// <summary>
    /// Serves both as a height tolerance in units and as the speed below which a body counts as
    /// still.
    /// </summary>
    private const float Rest = 0.01f;

    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.02f });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The null-forgiving operator means the object must already have a Rigidbody; otherwise the
    /// caller fails on its first use of the result.
    /// </summary>
    private static Rigidbody BodyOf(SceneObject obj) => obj.GetComponent<Rigidbody>()!;

    /// <summary>
    /// Low speed alone is not enough, since a body at the top of its flight is slow too; sleep
    /// shows that the simulation has settled it.
    /// </summary>
    private static void AssertAtRest(Rigidbody body)
    {
        Assert.True(body.Velocity.Length() < Rest, $"velocity {body.Velocity}");
        Assert.True(body.IsSleeping, "the body should have gone to sleep");
    }

    public enum Faller
    {
        Cube,
        FlatPlate,
        Ball,
        SmallBall,
    }

    /// <summary>
    /// The cases go from an easy drop to those where one step carries the body further than it and
    /// the ground are thick: the small ball is 0.16 across against 0.4 per step, and the last
    /// ground has no thickness at all. A check only at the end positions of steps could miss such a
    /// landing.
    /// </summary>
    [Theory]
    [InlineData(Faller.Cube, 2f, 1f)]
    [InlineData(Faller.Cube, 20f, 1f)]
    [InlineData(Faller.Cube, 20f, 0.02f)]
    [InlineData(Faller.FlatPlate, 20f, 0.02f)]
    [InlineData(Faller.Ball, 20f, 0.02f)]
    [InlineData(Faller.SmallBall, 20f, 0.02f)]
    [InlineData(Faller.SmallBall, 25f, 0f)]
    public void A_falling_body_lands_on_the_ground_and_rests_there(Faller shape, float height, float groundThickness)
    {
        // A fall from 20 units ends at about 20 units per second: 0.4 per step, more than the
        // small parts are thick.
        World.Ground(thickness: groundThickness);
        // The paired number is half the body's height, or its radius. The ground's top is at Y 0
        // whatever its thickness, so that is also the height of the resting centre.
        var start = new Vector3(0f, height, 0f);
        var (faller, restingHeight) = shape switch
        {
            Faller.Cube => (World.Box("Faller", start, body: BodyKind.Dynamic), 0.5f),
            Faller.FlatPlate => (World.Box("Faller", start, size: new Vector3(1f, 0.1f, 1f), body: BodyKind.Dynamic), 0.05f),
            Faller.Ball => (World.Sphere("Faller", start, radius: 0.25f, body: BodyKind.Dynamic), 0.25f),
            _ => (World.Sphere("Faller", start, radius: 0.08f, body: BodyKind.Dynamic), 0.08f),
        };

        // The highest falls take a little over 2 seconds, which leaves the rest of the time for
        // settling.
        _host.StepSeconds(4f);

        Assert.Equal(restingHeight, faller.Transform.Position.Y, Rest);
        AssertAtRest(BodyOf(faller));
        var settled = faller.Transform.Position;
        _host.StepSeconds(1f);
        // Compared without tolerance: a sleeping body must not creep at all during another 50
        // steps.
        Assert.Equal(settled, faller.Transform.Position);
    }

    [Fact]
    public void A_body_lands_on_another_body_resting_on_the_ground()
    {
        World.Ground();
        var lower = World.Box("Lower", new Vector3(0f, 1f, 0f), body: BodyKind.Dynamic);
        // The 0.2 offset makes the landing uneven but keeps the upper centre over the lower box,
        // so the stack stands. The upper box then rests at 1 + 0.5 = 1.5.
        var upper = World.Box("Upper", new Vector3(0.2f, 6f, 0f), body: BodyKind.Dynamic);

        _host.StepSeconds(5f);

        Assert.Equal(0.5f, lower.Transform.Position.Y, 0.02f);
        Assert.Equal(1.5f, upper.Transform.Position.Y, 0.02f);
        AssertAtRest(BodyOf(lower));
        AssertAtRest(BodyOf(upper));
    }

    [Fact]
    public void A_thrown_spinning_part_comes_to_rest_lying_on_the_ground()
    {
        World.Ground();
        var part = World.Box("Part", new Vector3(0f, 3f, 0f), size: new Vector3(1f, 0.4f, 0.6f), body: BodyKind.Dynamic);
        var body = BodyOf(part);
        body.Velocity = new Vector3(4f, 5f, 1f);
        body.AngularVelocity = new Vector3(200f, 0f, 400f);

        _host.StepSeconds(8f);

        AssertAtRest(body);
        // Exactly zero, not just small, so falling asleep has to clear the spin that remains.
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        // The lowest point of the bounds is checked instead of the centre, because the part may
        // come to lie on any of its sides and the centre height differs between them.
        Assert.Equal(0f, part.GetComponent<BoxCollider>()!.Bounds.Min.Y, 0.02f);
        Assert.True(part.Transform.Position.X > 1f, "the throw should have carried the part sideways");
    }

    [Fact]
    public void A_body_added_to_a_live_object_takes_its_child_colliders_down_with_it()
    {
        // As a rider gets a body when its vehicle blows up.
        World.Ground();
        var rider = new SceneObject("Rider");
        rider.Transform.Position = new Vector3(0f, 5f, 0f);
        var legs = World.Box("Legs", Vector3.Zero, size: new Vector3(0.5f, 1f, 0.5f));
        // With worldPositionStays false the legs take their place from the rider. Their centre is
        // then set 0.5 below it and they are 1 tall, so they reach from the rider's origin to 1
        // below, and the rider ends at Y 1 when they stand on the ground.
        legs.Transform.SetParent(rider.Transform, worldPositionStays: false);
        legs.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        _host.StepSeconds(0.5f);
        // Without a body nothing moves the rider, so the height is still exactly 5.
        Assert.Equal(5f, rider.Transform.Position.Y);

        rider.AddComponent<Rigidbody>();
        _host.StepSeconds(4f);

        Assert.Equal(1f, rider.Transform.Position.Y, Rest);
        AssertAtRest(BodyOf(rider));
    }

    [Fact]
    public void A_copy_of_a_live_body_is_simulated_on_its_own()
    {
        World.Ground();
        var original = World.Box("Original", new Vector3(0f, 2f, 0f), body: BodyKind.Dynamic);
        // A step is run first so that the copy is taken from a body already being simulated. The
        // original is then switched off, and the copy has to fall and settle without it.
        _host.Step();

        var copy = SceneObject.Instantiate(original, new Vector3(3f, 6f, 0f), Quaternion.Identity);
        original.SetActive(false);
        _host.StepSeconds(3f);

        Assert.Equal(new Vector3(3f, 0.5f, 0f), copy.Transform.Position, new ToleranceComparer(Rest));
        AssertAtRest(BodyOf(copy));
    }

    [Fact]
    public void A_body_falls_through_a_trigger_reporting_it_and_lands_below()
    {
        var lines = new List<string>();
        World.Ground();
        // Only the zone keeps a journal, so the single expected line also shows that one pass
        // through it, lasting several steps, is reported once. The zone fills Y 2.5 to 3.5 and
        // must not hold the faller up.
        World.Box("Zone", new Vector3(0f, 3f, 0f), size: new Vector3(4f, 1f, 4f), trigger: true).Journal(lines);
        var faller = World.Box("Faller", new Vector3(0f, 8f, 0f), body: BodyKind.Dynamic);

        _host.StepSeconds(4f);

        Assert.Equal(["Zone<-Faller"], lines);
        Assert.Equal(0.5f, faller.Transform.Position.Y, Rest);
    }

    [Fact]
    public void A_kinematic_body_does_not_fall_and_ignores_forces()
    {
        var obj = World.Box("Held", new Vector3(0f, 5f, 0f), body: BodyKind.Kinematic);
        // VelocityChange ignores mass, so if the body accepted the force it would move at 100
        // units per second, and the exact comparison below would fail.
        BodyOf(obj).AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);

        _host.StepSeconds(1f);

        Assert.Equal(new Vector3(0f, 5f, 0f), obj.Transform.Position);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_bodies()
    {
        var obj = World.Box("Thrown", new Vector3(0f, 5f, 0f), body: BodyKind.Dynamic);
        var body = BodyOf(obj);
        body.Velocity = new Vector3(2f, 0f, 0f);
        // Frames still run at scale zero, yet position and velocity must stay exactly as set, so
        // gravity must not build up in the meantime.
        Time.TimeScale = 0f;

        _host.StepSeconds(1f);

        Assert.Equal(new Vector3(0f, 5f, 0f), obj.Transform.Position);
        Assert.Equal(new Vector3(2f, 0f, 0f), body.Velocity);

        Time.TimeScale = 1f;
        _host.StepSeconds(0.5f);
        // Half a second at 2 units per second gives X of about 1, and the fall of about 1.2 brings
        // Y to about 3.8. The limits leave room for stepping error.
        Assert.True(obj.Transform.Position.X > 0.9f && obj.Transform.Position.Y < 4f);
    }

    /// <summary>
    /// With force 4, mass 2 and a step of 0.02: Force gives 4 / 2 × 0.02 = 0.04, Acceleration 4 ×
    /// 0.02 = 0.08, Impulse 4 / 2 = 2, and VelocityChange 4.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0.08f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Force_modes_change_the_velocity_by_mass_and_step_as_named(ForceMode mode, float expectedSpeed)
    {
        var body = BodyOf(World.Box("Pushed", Vector3.Zero, body: BodyKind.Dynamic));
        body.UseGravity = false;
        body.Mass = 2f;

        body.AddForce(new Vector3(4f, 0f, 0f), mode);
        _host.Step();
        // A second step shows that the force is spent in the first; if it were kept, Force would
        // reach 0.08.
        _host.Step();

        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f);
    }

    /// <summary>
    /// Force 2 on mass 2 accelerates by 1, so one second gives speed 1. The second case gives the
    /// same push through the body's own forward axis.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, true, 1f)]
    [InlineData(0f, 2f, true, 1f)]
    [InlineData(2f, 0f, false, 0f)]
    public void A_constant_force_pushes_its_body_every_step_while_enabled(float worldForce, float forwardForce, bool enabled, float expectedSpeed)
    {
        var obj = World.Box("Drop", Vector3.Zero, body: BodyKind.Dynamic);
        // Turned so that its own forward is world +X.
        obj.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var body = BodyOf(obj);
        body.UseGravity = false;
        body.Mass = 2f;
        var push = obj.AddComponent<ConstantForce>();
        push.Force = new Vector3(worldForce, 0f, 0f);
        push.RelativeForce = new Vector3(0f, 0f, forwardForce);
        push.Enabled = enabled;

        _host.StepSeconds(1f);

        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-3f);
        Assert.Equal(0f, body.Velocity.Z, 1e-3f);
        // Constant acceleration from rest covers half the final speed times one second, here 0.5.
        // Adding it up in 50 steps gives 0.49 or 0.51, depending on whether speed or position is
        // updated first, and the tolerance admits both.
        Assert.Equal(expectedSpeed / 2f, obj.Transform.Position.X, 0.02f);
    }

    [Fact]
    public void Drag_slows_a_body_down()
    {
        var body = BodyOf(World.Box("Slowed", Vector3.Zero, body: BodyKind.Dynamic));
        body.UseGravity = false;
        body.Drag = 1f;
        body.Velocity = new Vector3(10f, 0f, 0f);

        _host.StepSeconds(1f);

        // Each step divides the speed by 1 + drag × step = 1.02, so after 50 steps 10 has become
        // about 3.72. A different drag formula, such as multiplying by 0.98, would miss the
        // tolerance.
        Assert.Equal(10f / MathF.Pow(1.02f, 50), body.Velocity.X, 1e-3f);
    }

    [Fact]
    public void A_resting_body_wakes_and_falls_when_its_support_goes_away()
    {
        var ground = World.Ground();
        var box = World.Box("Box", new Vector3(0f, 1f, 0f), body: BodyKind.Dynamic);
        _host.StepSeconds(3f);
        Assert.True(BodyOf(box).IsSleeping);

        // Nothing touches the sleeping box itself, so the loss of its support has to wake it. In
        // half a second it falls about 1.2 from its resting height of 0.5, well past the limit of
        // −0.5.
        ground.GetComponent<BoxCollider>()!.Enabled = false;
        _host.StepSeconds(0.5f);

        Assert.False(BodyOf(box).IsSleeping);
        Assert.True(box.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void A_sleeping_body_moved_by_its_transform_wakes_and_falls_again()
    {
        World.Ground();
        var box = World.Box("Box", new Vector3(0f, 1f, 0f), body: BodyKind.Dynamic);
        _host.StepSeconds(3f);
        Assert.True(BodyOf(box).IsSleeping);

        // Writing the transform is the only signal the body gets here; if it stayed asleep it
        // would hang at Y 4.
        box.Transform.Position = new Vector3(3f, 4f, 0f);
        _host.StepSeconds(3f);

        Assert.Equal(new Vector3(3f, 0.5f, 0f), box.Transform.Position, new ToleranceComparer(Rest));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within tolerance count as equal and equal values must share a hash code, so all
        /// get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
