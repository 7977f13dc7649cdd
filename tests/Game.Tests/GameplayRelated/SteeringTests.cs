/*
 * Checks how BulletSnakeMovement turns pointer input and game states into the motion of a
 * PathFollower. Build makes the same small scene for each test: a controller, a straight track
 * along +Z and a formation whose head carries the follower. The steering tests feed input through
 * the host, step a frame and read xInput and MotionOffset. The speed tests drive
 * MainController.SetActionType or ToggleSpeed and read Enabled, FollowSpeed and Distance. The
 * tests reach the controller through the static MainController.instance, so Build has to run
 * before any state change.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Timing;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.GameplayRelated;

public sealed class SteeringTests
{
    /// <summary>
    /// Sideways shift for one unit of axis: the gain of 12.5 that xSpeed holds once enabled, times
    /// the pointer factor. The expected values are multiples of it, so a change of gain must be
    /// made here too.
    /// </summary>
    private const float Step = 12.5f * GameConfig.PointerDeltaFactor;

    [Fact]
    public void A_mouse_drag_shifts_the_head_by_the_axis_times_the_gain_per_frame()
    {
        using var host = new HeadlessHost();
        var (movement, follower) = Build(host);

        // A mouse pixel counts as a tenth of an axis unit, so 20 pixels give 2 units and a shift
        // of 2 * Step.
        host.Input.PointerDown(100, 100);
        host.Input.MoveBy(new Vector2(20, 0));
        host.Step();

        Assert.Equal(2f * Step, movement.xInput, 4);
        Assert.Equal(2f * Step, follower.MotionOffset.X, 4);
        // The pointer is still down but has not moved. The input belongs to one frame and drops to
        // exactly zero, while the offset it built up stays.
        host.Step();
        Assert.Equal(0f, movement.xInput);
        Assert.Equal(2f * Step, follower.MotionOffset.X, 4);
    }

    [Fact]
    public void A_moving_touch_replaces_the_mouse_value_of_the_same_frame()
    {
        using var host = new HeadlessHost();
        var (movement, follower) = Build(host);
        // The touch begins in a frame of its own, so the later move to x = 136 is a clean 36-pixel
        // delta from x = 100.
        host.Input.TouchBegin(0, new Vector2(100, 100));
        host.Step();

        // Mouse and touch move in the same frame. The mouse alone would give 5 * Step from its 50
        // pixels, and a sum would give 6 * Step; the expected single Step shows that only the
        // touch counted, at 36 pixels per unit.
        host.Input.PointerDown(100, 100);
        host.Input.MoveBy(new Vector2(50, 0));
        host.Input.TouchMove(0, new Vector2(136, 100));
        host.Step();

        Assert.Equal(36f * Step / 36f, movement.xInput, 4);
        Assert.Equal(Step, follower.MotionOffset.X, 4);
    }

    [Fact]
    public void A_paused_game_does_not_steer()
    {
        using var host = new HeadlessHost();
        var (_, follower) = Build(host);
        // Set after Build, whose start-up frame therefore still runs at normal time.
        Time.TimeScale = 0f;
        host.Input.PointerDown(100, 100);
        host.Input.MoveBy(new Vector2(40, 0));
        host.Step();
        Assert.Equal(Vector2.Zero, follower.MotionOffset);
    }

    [Theory]
    [InlineData(400f, 2.3f)]
    [InlineData(-400f, -2.3f)]
    public void The_offset_stops_at_the_limit_and_the_limit_clears_the_vertical_offset(float drag, float limit)
    {
        using var host = new HeadlessHost();
        var (_, follower) = Build(host);
        // A vertical offset is planted first, so that its loss at the limit can be seen.
        follower.MotionOffset = new Vector2(0f, 0.5f);

        host.Input.PointerDown(100, 100);
        host.Input.MoveBy(new Vector2(drag, 0));
        host.Step();
        // 400 pixels ask for 40 * Step, far past the limit. X is held at exactly 2.3 and Y falls
        // from 0.5 to 0.
        Assert.Equal(new Vector2(limit, 0f), follower.MotionOffset);

        // The counter-case starts at half the limit, 1.15, and drags only 20 pixels further out.
        // The head stays inside the limit, so Y must survive.
        follower.MotionOffset = new Vector2(limit * 0.5f, 0.5f);
        host.Input.MoveBy(new Vector2(drag * 0.05f, 0));
        host.Step();
        Assert.Equal(0.5f, follower.MotionOffset.Y);
    }

    [Fact]
    public void The_head_waits_creeping_until_Gameplay_then_runs_at_its_speed()
    {
        using var host = new HeadlessHost();
        var (_, follower) = Build(host);

        Assert.Equal(0.05f, follower.FollowSpeed);
        Assert.False(follower.Enabled);
        // Create is a state change too, but it must not release the head; only Gameplay does that
        // here.
        MainController.instance!.SetActionType(GameState.Create);
        Assert.False(follower.Enabled);

        MainController.instance.SetActionType(GameState.Gameplay);
        Assert.True(follower.Enabled);
        Assert.Equal(4f, follower.FollowSpeed);
        host.StepSeconds(1f);
        // One second at speed 4 gives about 4 units; the range leaves room for frame rounding.
        Assert.InRange(follower.Distance, 3.9f, 4.2f);
    }

    [Fact]
    public void Collection_and_shooting_stop_the_head_and_Gameplay_resumes_it_at_the_current_speed()
    {
        using var host = new HeadlessHost();
        var (movement, follower) = Build(host);
        var controller = MainController.instance!;
        controller.SetActionType(GameState.Gameplay);
        host.Step(10);

        controller.SetActionType(GameState.BulletCollection);
        Assert.False(follower.Enabled);
        Assert.Equal(0f, follower.FollowSpeed);
        var stoppedAt = follower.Distance;
        // Moving on from collection to shooting must not restart the head, so ten frames leave the
        // distance unchanged.
        controller.SetActionType(GameState.Shooting);
        host.Step(10);
        Assert.False(follower.Enabled);
        Assert.Equal(stoppedAt, follower.Distance);

        // The speed is changed while the head stands still. Gameplay must then apply the current
        // moveSpeed, 4 / 2.5 = 1.6, and not the initial 4.
        movement.ToggleSpeed(true);
        controller.SetActionType(GameState.Gameplay);
        Assert.True(follower.Enabled);
        Assert.Equal(4f / 2.5f, follower.FollowSpeed, 5);
    }

    [Fact]
    public void The_head_stops_for_good_at_the_finish_but_keeps_running_after_a_loss()
    {
        using var host = new HeadlessHost();
        var (_, follower) = Build(host);
        var controller = MainController.instance!;
        controller.SetActionType(GameState.Gameplay);
        controller.SetActionType(GameState.Levelfail);
        var lostAt = follower.Distance;
        host.StepSeconds(0.5f);
        // Half a second at speed 4 covers 2 units, so a gain above 1.5 shows full running after
        // the loss.
        Assert.True(follower.Distance > lostAt + 1.5f);

        controller.SetActionType(GameState.FinishReached);
        var finishedAt = follower.Distance;
        controller.SetActionType(GameState.Levelwin);
        host.StepSeconds(0.5f);
        Assert.Equal(finishedAt, follower.Distance);
    }

    [Fact]
    public void Slow_downs_compound_and_one_restore_returns_to_the_starting_speed()
    {
        using var host = new HeadlessHost();
        var (movement, follower) = Build(host);
        MainController.instance!.SetActionType(GameState.Gameplay);

        movement.ToggleSpeed(true);
        movement.ToggleSpeed(true);
        // Two slow-downs divide twice: 4 / 2.5 / 2.5 = 0.64.
        Assert.Equal(4f / 6.25f, movement.moveSpeed, 5);
        Assert.Equal(4f / 6.25f, follower.FollowSpeed, 5);

        // One call undoes both slow-downs, so the speed goes back to the remembered 4 rather than
        // being multiplied by 2.5 once, which would give 1.6.
        movement.ToggleSpeed(false);
        Assert.Equal(4f, movement.moveSpeed);
        Assert.Equal(4f, follower.FollowSpeed);
    }

    [Fact]
    public void Xspeed_becomes_twelve_and_a_half_when_enabled()
    {
        using var host = new HeadlessHost();
        var (movement, _) = Build(host);
        // Build never sets xSpeed, so the value comes from the component itself.
        Assert.Equal(12.5f, movement.xSpeed);
    }

    /// <summary>A level scene with a controller and a formation whose head runs along a straight 100-unit track.</summary>
    private static (BulletSnakeMovement Movement, PathFollower Follower) Build(HeadlessHost host)
    {
        new SceneObject("Controllers").AddComponent<MainController>();
        var track = new SceneObject("Track").AddComponent<SplinePath>();
        track.SetPoints(Vector3.Zero, new Vector3(0, 0, 100));
        // Root and head stay inactive until the path, node and speed are assigned, so the
        // components wake with their references in place. Activating the head under an inactive
        // root does not wake it yet; activating the root wakes both.
        var root = new SceneObject("Formation", active: false);
        var head = new SceneObject("Head", active: false);
        head.Transform.SetParent(root.Transform);
        var follower = head.AddComponent<PathFollower>();
        follower.Path = track;
        follower.Enabled = false;
        var movement = root.AddComponent<BulletSnakeMovement>();
        movement.movingNode = head.Transform;
        movement.moveSpeed = 4f;
        head.SetActive(true);
        root.SetActive(true);
        host.Step();
        return (movement, follower);
    }
}
