/*
 * Checks how the gun runs, steers and stops, using a headless host whose input is scripted. Most
 * tests get their gun from Running, which starts the run and steps until the turn-in is over,
 * because steering and running are only allowed from then on. Input queued between two steps is
 * applied by the next one, so a test sets up its drag, steps once and reads the position. The
 * later tests let the gun meet pillars and gates, and follow the result through the game state,
 * the cues and the gun's own body.
 */
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Timing;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.GameplayRelated;

public sealed class GunMovementTests
{
    /// <summary>
    /// The sideways step for 10 mouse pixels. The touch rows below reach the same step with 36
    /// pixels, so one mouse pixel moves the gun as far as 3.6 touch pixels.
    /// </summary>
    private const float Gain = 10f * GameConfig.PointerDeltaFactor;

    /// <summary>Starts the run and waits out the 0.35 s turn-in.</summary>
    private static GunFixture Running(HeadlessHost host, float fireRate = 100f, float moveSpeed = 0f)
    {
        // The defaults keep a test quiet: at a fire rate of 100 seconds no volley comes due during
        // these short runs, and at speed 0 the gun stays at its Z, so only what the test does
        // moves it.
        var gun = new GunFixture(fireRate: fireRate);
        host.Step();
        gun.Movement.moveSpeed = moveSpeed;
        gun.Movement.StartMovement();
        host.StepUntil(() => gun.Movement.CanMove, 60, "turn-in finished");
        return gun;
    }

    [Fact]
    public void Starting_the_run_turns_the_gun_in_then_points_the_camera_and_allows_running_and_firing()
    {
        using var host = new HeadlessHost();
        var gun = new GunFixture();
        // A yaw other than zero, so that the check after the turn-in can tell a return to the
        // model's own angle from a plain reset to 0.
        gun.Model.Transform.EulerAngles = new Vector3(0f, 10f, 0f);
        host.Step();

        gun.Movement.StartMovement();
        host.Step();

        Assert.True(gun.Model.ActiveSelf);
        Assert.True(gun.Model.Transform.EulerAngles.Y > 60f, "the turn-in starts from a quarter turn");
        Assert.False(gun.Movement.CanMove);
        Assert.False(gun.Shooter.CanShoot);
        // The camera has nothing to follow until the turn-in ends; follow target, running and
        // firing all arrive together at its end.
        Assert.Null(gun.Rig.Follow);

        // One frame of the turn-in has already passed, so a further 0.35 s carries it over its
        // end.
        host.StepSeconds(0.35f);

        Assert.Equal(10f, gun.Model.Transform.EulerAngles.Y, 2);
        Assert.True(gun.Movement.CanMove);
        Assert.True(gun.Shooter.CanShoot);
        Assert.Same(gun.Gun.Transform, gun.Rig.Follow);
        Assert.Equal(new Vector3(0f, 4.5f, -6f), gun.Rig.FollowOffset);
    }

    [Fact]
    public void The_gun_runs_forward_at_its_speed_per_second()
    {
        using var host = new HeadlessHost();
        var gun = Running(host, moveSpeed: 6f);
        var start = gun.Gun.Transform.Position.Z;

        host.Step(30);

        // 30 frames are half a second, so a speed of 6 moves the gun 3 units.
        Assert.Equal(start + (6f * 30 * host.FrameTime), gun.Gun.Transform.Position.Z, 3);
    }

    /// <summary>
    /// In the first row the finger rests without moving, so the mouse steers. In the second, the
    /// mouse alone would give 5 * Gain and a sum 6 * Gain; the result of one Gain shows that the
    /// moving touch replaces the mouse.
    /// </summary>
    [Theory]
    // mouse drag in pixels, touch drag in pixels (0: no touch), expected sideways step
    [InlineData(20f, 0f, 2f * Gain)]
    [InlineData(50f, 36f, Gain)]
    [InlineData(0f, -72f, -2f * Gain)]
    public void A_moving_touch_wins_over_the_mouse_in_the_same_frame(float mouse, float touch, float expected)
    {
        using var host = new HeadlessHost();
        var gun = Running(host);
        // The touch begins a frame early, so that the later TouchMove counts as movement of a
        // finger already down. Both drags are then queued before a single step and compete in the
        // same frame.
        host.Input.TouchBegin(0, new Vector2(100, 100));
        host.Step();
        var x = gun.Gun.Transform.Position.X;

        host.Input.PointerDown(100, 100);
        host.Input.MoveBy(new Vector2(mouse, 0));
        if (touch != 0f)
        {
            host.Input.TouchMove(0, new Vector2(100 + touch, 100));
        }
        host.Step();

        Assert.Equal(expected, gun.Movement.xInput, 4);
        Assert.Equal(x + expected, gun.Gun.Transform.Position.X, 4);
    }

    [Theory]
    // start X, drag in pixels, expected X with limits ±1.5
    [InlineData(1.4f, 400f, 1.5f)]
    [InlineData(-1.4f, -400f, -1.5f)]
    [InlineData(1.5f, 0f, 1.5f)]
    [InlineData(-1.5f, 0f, -1.5f)]
    [InlineData(0.5f, 0f, 0.5f)]
    public void The_gun_never_leaves_its_limits(float startX, float drag, float expectedX)
    {
        using var host = new HeadlessHost();
        var gun = Running(host);
        gun.Movement.minX = -1.5f;
        gun.Movement.maxX = 1.5f;
        gun.Gun.Transform.Position = new Vector3(startX, 0.3f, 2f);

        host.Input.PointerDown(100, 100);
        host.Input.MoveBy(new Vector2(drag, 0));
        host.Step();

        // The whole vector is compared: with speed 0, clamping X must leave height and Z as they
        // were.
        Assert.Equal(new Vector3(expectedX, 0.3f, 2f), gun.Gun.Transform.Position);
    }

    [Fact]
    public void A_paused_game_does_not_steer_the_gun()
    {
        using var host = new HeadlessHost();
        var gun = Running(host);
        // Time is stopped only after the turn-in is over. CanMove is already true by then, so the
        // missing step is due to the pause and not to a run that has yet to begin.
        Time.TimeScale = 0f;

        host.Input.PointerDown(100, 100);
        host.Input.MoveBy(new Vector2(40, 0));
        host.Step();

        Assert.Equal(0f, gun.Gun.Transform.Position.X);
    }

    [Fact]
    public void A_broken_pillar_lets_bullets_and_the_gun_through_and_the_gun_stops_at_the_next_standing_one()
    {
        using var host = new HeadlessHost();
        using var states = new StateRecorder();
        using var cues = new CueRecorder();
        var first = GunFixture.Pillar(10, new Vector3(0, 0.5f, 4f));
        var second = GunFixture.Pillar(1000, new Vector3(0, 0.5f, 8f));
        // At 0.1 s a volley, the first pillar's 10 health is gone before the gun arrives at Z 4,
        // while the second's 1000 outlasts the approach, so the gun passes one and is stopped by
        // the other.
        var gun = Running(host, fireRate: 0.1f, moveSpeed: 4f);

        host.StepUntil(() => MainController.instance!.GameState == GameState.Levelwin, 600, "gun stopped");
        var stoppedAt = gun.Gun.Transform.Position.Z;
        var healthAtStop = second.health;

        Assert.False(first.IsStanding);
        Assert.False(first.showCasePart!.ActiveSelf);
        Assert.False(first.healthText!.SceneObject.ActiveSelf);
        Assert.True(stoppedAt is > 6f and < 8f, $"stopped at Z {stoppedAt}");
        Assert.True(healthAtStop < 1000, "bullets passed the broken pillar and hit the standing one");
        Assert.Equal(0f, gun.Movement.moveSpeed);
        Assert.False(gun.Shooter.CanShoot);
        // On stopping, the gun turns from a kinematic trigger into a solid body under physics.
        Assert.False(gun.Gun.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.False(gun.Gun.GetComponent<Rigidbody>()!.IsKinematic);
        // The list holds one change, from None to Levelwin, and one collision cue, so passing
        // through the broken pillar reported nothing.
        Assert.Equal([(GameState.Levelwin, GameState.None)], states.Changes);
        Assert.Equal(["collision"], cues.Cues);
    }

    [Fact]
    public void A_stopped_gun_can_no_longer_be_steered()
    {
        using var host = new HeadlessHost();
        GunFixture.Pillar(1000, new Vector3(0, 0.5f, 2f));
        var gun = Running(host, moveSpeed: 4f);
        // Waits for CanMove to drop, which marks the stop, and takes X afterwards, so the drag
        // below is the only thing that could still shift it.
        host.StepUntil(() => !gun.Movement.CanMove, 300, "gun stopped");
        var x = gun.Gun.Transform.Position.X;

        host.Input.PointerDown(100, 100);
        host.Input.MoveBy(new Vector2(100, 0));
        host.Step();

        Assert.Equal(x, gun.Gun.Transform.Position.X);
    }

    [Fact]
    public void One_collider_that_is_gate_pillar_and_money_gets_all_three_in_that_order()
    {
        using var host = new HeadlessHost();
        using var cues = new CueRecorder();
        var effects = new List<Vector3>();
        // The event is static and outlives this test's host. Without the removal in the finally
        // block the handler would stay attached and receive effects requested by later tests.
        GameHooks.MoneyEffectRequested += effects.Add;
        try
        {
            // The one object carries a gate, a pillar and the dollar tag. The cue order below
            // shows the order of handling, and the gate being switched off first does not stop the
            // other two.
            var gate = GunFixture.Gate(ShooterGateType.FireRate, 0, new Vector3(0, 0.5f, 3f), tag: BulletInteractions.DollarTag);
            gate.SceneObject.AddComponent<PillarElement>();
            var gun = Running(host, moveSpeed: 0f);

            gun.Gun.Transform.Position = new Vector3(0.2f, 0.5f, 3f);
            host.Step();

            Assert.Equal(["gateEnterPositive", "collision", "money"], cues.Cues);
            // A gate value of 0 still counts as positive and takes the usual 0.05 off the fire
            // rate: 100 becomes 99.95.
            Assert.Equal(99.95f, gun.Shooter.fireRate, 4);
            Assert.Equal(GameState.Levelwin, MainController.instance!.GameState);
            Assert.False(gate.SceneObject.ActiveSelf);
            // X is 0.2 here and 0 for the gate, so the money effect is shown to appear at the
            // gun's position.
            Assert.Equal([new Vector3(0.2f, 0.5f, 3f)], effects);
        }
        finally
        {
            GameHooks.MoneyEffectRequested -= effects.Add;
        }
    }
}
