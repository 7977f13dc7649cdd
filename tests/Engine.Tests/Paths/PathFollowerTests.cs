/*
 * Runs PathFollower components in a headless host and compares their distance, position and
 * heading with values worked out by hand. MakePath puts a spline on a scene object, MakeFollower
 * ties a moving node to it, and _host.Step advances game time by a fixed amount per frame. The
 * expected distance is therefore frames × 0.0625 × speed, clamped on an open path and wrapped on a
 * closed one. Some tests take no step at all, to show that enabling the follower or setting a
 * property places the node at once.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Engine.Timing;

namespace Salvo.Engine.Tests.Paths;

public sealed class PathFollowerTests : IDisposable
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so adding frames up brings no rounding drift: 16
    /// frames are exactly one second.
    /// </summary>
    private const float Frame = 0.0625f;
    private readonly HeadlessHost _host = new() { FrameTime = Frame };

    public void Dispose() => _host.Dispose();

    private static PathFollower MakeFollower(SplinePath path, float speed)
    {
        // The node stays inactive until the path and speed are set. The follower snaps to its path
        // when enabled, so activating it earlier would enable it without a path.
        var node = new SceneObject("movingNode", active: false);
        var follower = node.AddComponent<PathFollower>();
        follower.Path = path;
        follower.FollowSpeed = speed;
        node.SetActive(true);
        return follower;
    }

    private static SplinePath MakePath(bool closed, params Vector3[] points)
    {
        var path = new SceneObject("track").AddComponent<SplinePath>();
        path.SetPoints(points);
        path.Closed = closed;
        return path;
    }

    [Fact]
    public void The_follower_runs_at_its_speed_and_is_offset_sideways_and_up_in_the_paths_frame()
    {
        var path = MakePath(false, Vector3.Zero, new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 10f));
        var follower = MakeFollower(path, 2f);
        follower.MotionOffset = new Vector2(0.5f, 0.2f);

        _host.Step(40);

        // 40 frames are 2.5 seconds, which at speed 2 gives 5. The middle point sits at 2 and not
        // at 5, so a follower moving by curve parameter would not keep this even speed.
        Assert.Equal(5f, follower.Distance, 4);
        AssertNear(new Vector3(0.5f, 0.2f, 5f), follower.Transform.Position);
        AssertNear(Vector3.UnitZ, follower.Transform.Forward);
    }

    [Fact]
    public void On_a_bend_the_offset_turns_with_the_path()
    {
        // Halfway along this symmetric bend the path heads along +X, so its right is -Z.
        var path = MakePath(false, Vector3.Zero, new Vector3(1f, 0f, 1f), new Vector3(2f, 0f, 0f));
        var follower = MakeFollower(path, 0f);

        follower.MotionOffset = new Vector2(0.5f, 0.2f);
        follower.Distance = path.Length / 2f;

        // The bend's middle is (1, 0, 1). Half a unit to the right takes Z down to 0.5 and the
        // upward offset gives Y 0.2. No frame is stepped, so setting Distance moves the node by
        // itself.
        AssertNear(new Vector3(1f, 0.2f, 0.5f), follower.Transform.Position);
        AssertNear(Vector3.UnitX, follower.Transform.Forward);
    }

    [Fact]
    public void An_open_path_stops_the_follower_at_its_end_and_a_closed_one_wraps_round()
    {
        var open = MakePath(false, Vector3.Zero, new Vector3(0f, 0f, 3f));
        var loop = MakePath(true, new Vector3(0f, 0f, -1f), new Vector3(1f, 0f, 0f), new Vector3(0f, 0f, 1f), new Vector3(-1f, 0f, 0f));
        var stopping = MakeFollower(open, 4f);
        // Half the length per second makes one round take two seconds, however long the curve
        // turns out to be.
        var circling = MakeFollower(loop, loop.Length / 2f);

        // One second at speed 4 would reach 4, past the path's length of 3, so the follower has to
        // be held at the end.
        _host.Step(16);
        Assert.True(stopping.IsAtEnd);
        AssertNear(new Vector3(0f, 0f, 3f), stopping.Transform.Position);
        _host.Step(24);

        // 2.5 seconds at half a loop per second: one loop and a quarter, so a quarter of the way round.
        Assert.Equal(loop.Length / 4f, circling.Distance, 3);
        AssertNear(new Vector3(1f, 0f, 0f), circling.Transform.Position);
    }

    [Fact]
    public void A_disabled_follower_or_a_paused_game_does_not_advance_but_offset_changes_still_show()
    {
        var path = MakePath(false, Vector3.Zero, new Vector3(0f, 0f, 10f));
        var follower = MakeFollower(path, 2f);
        _host.Step(16);

        follower.Enabled = false;
        _host.Step(16);
        Assert.Equal(2f, follower.Distance, 4);
        // A disabled follower gets no frame updates, so the setter itself has to move the node.
        // The path heads along +Z and its right is +X, so an offset of -1 gives X = -1.
        follower.MotionOffset = new Vector2(-1f, 0f);
        AssertNear(new Vector3(-1f, 0f, 2f), follower.Transform.Position);

        follower.Enabled = true;
        // Frames still run at a time scale of zero but game time stands still, so the distance
        // stays at 2 until the scale is restored below.
        Time.TimeScale = 0f;
        _host.Step(16);
        Assert.Equal(2f, follower.Distance, 4);

        Time.TimeScale = 1f;
        _host.Step(16);
        Assert.Equal(4f, follower.Distance, 4);
    }

    [Fact]
    public void A_follower_snaps_onto_its_path_when_enabled()
    {
        var path = MakePath(false, new Vector3(3f, 0f, 0f), new Vector3(3f, 0f, 10f));
        var follower = MakeFollower(path, 0f);

        // No frame has run and the speed is zero, so only the activation in MakeFollower can have
        // put the node at the path's start.
        AssertNear(new Vector3(3f, 0f, 0f), follower.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
