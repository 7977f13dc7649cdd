/*
 * Checks the two chasing behaviours: Follower, with which a formation row trails the sibling
 * before it, and PlayerFollower, with which the camera trails a target at an offset. Follower
 * picks its target when it starts, on the first host step after activation, so the order in which
 * children are parented decides whom a row chases. The tests set speeds and positions, step the
 * host and compare positions; two of them fix the frame time because the distance covered depends
 * on it.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.GameplayRelated;

public sealed class FollowerTests
{
    [Fact]
    public void A_row_chases_the_sibling_before_it_by_the_rate_times_the_frame_time()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var root = new SceneObject("Formation");
        var head = new SceneObject("Head");
        head.Transform.SetParent(root.Transform);
        head.Transform.Position = new Vector3(0, 0, 10);
        // MakeRow parents the row after the head, which makes the head the sibling just before it
        // and therefore its target.
        var row = MakeRow(root, followSpeed: 5f, stoppingDist: 1f);

        host.Step();

        Assert.Same(head.Transform, row.target);
        // One frame: 5 × 0.02 = a tenth of the way.
        Assert.Equal(1f, row.Transform.Position.Z, 4);
    }

    [Fact]
    public void A_row_within_the_stopping_distance_stays_put_while_its_target_creeps_away()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Formation");
        var head = new SceneObject("Head");
        head.Transform.SetParent(root.Transform);
        var row = MakeRow(root, followSpeed: 10f, stoppingDist: 1f);
        head.Transform.Position = new Vector3(0, 0, 0.5f);
        host.Step();

        // The gap starts at 0.5 and grows by 8 × 0.05 to 0.9, still inside the stopping distance
        // of 1.
        for (var i = 0; i < 8; i++)
        {
            head.Transform.Position += new Vector3(0, 0, 0.05f);
            host.Step();
        }

        Assert.Equal(Vector3.Zero, row.Transform.Position);
        // The gap becomes 1.1, past the stopping distance, so the row starts to move.
        head.Transform.Position += new Vector3(0, 0, 0.2f);
        host.Step();
        Assert.True(row.Transform.Position.Z > 0f);
    }

    [Fact]
    public void An_explicit_target_set_before_the_first_start_is_kept()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Formation");
        var chased = new SceneObject("Row in front");
        chased.Transform.SetParent(root.Transform);
        // This sibling sits directly before the added row, so the default choice would be the
        // counter and not the row in front.
        new SceneObject("Counter").Transform.SetParent(root.Transform);
        var added = new SceneObject("BulletRow", active: false);
        added.Transform.SetParent(root.Transform);
        var follower = added.AddComponent<Follower>();

        added.SetActive(true);
        // Set after activation but before the first step, the last moment at which it still
        // precedes the start.
        follower.target = chased.Transform;
        host.Step();

        Assert.Same(chased.Transform, follower.target);
    }

    [Fact]
    public void The_first_child_has_nothing_before_it_and_does_not_move()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Formation");
        var row = MakeRow(root, followSpeed: 10f, stoppingDist: 0.5f);
        host.Step(3);
        Assert.Null(row.target);
        Assert.Equal(Vector3.Zero, row.Transform.Position);
    }

    /// <summary>
    /// In the first case the vectors are at right angles and equally long, so halfway is 45 degrees
    /// at length 10: 10 × 0.7071 = 7.071. In the second they are parallel and only the length
    /// changes, 2 + 0.25 × 4 = 3. The third combines both: length 6 at 45 degrees gives 4.243.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 0f, 10f, 0f, 0.5f, 7.0710678f, 7.0710678f, 0f)]
    [InlineData(0f, 0f, 2f, 0f, 0f, 6f, 0.25f, 0f, 0f, 3f)]
    [InlineData(4f, 0f, 0f, 0f, 8f, 0f, 0.5f, 4.2426405f, 4.2426405f, 0f)]
    public void Slerp_turns_the_direction_and_changes_the_length_linearly(
        float fx, float fy, float fz, float tx, float ty, float tz, float t, float ex, float ey, float ez)
    {
        var result = PlayerFollower.Slerp(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), t);
        Assert.Equal(ex, result.X, 4);
        Assert.Equal(ey, result.Y, 4);
        Assert.Equal(ez, result.Z, 4);
    }

    [Fact]
    public void The_camera_follower_closes_in_on_the_target_plus_offset()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
        var target = new SceneObject("Head");
        target.Transform.Position = new Vector3(0, 0, 20);
        var camera = new SceneObject("Camera", active: false);
        camera.Transform.Position = new Vector3(0, 6, -8);
        var follower = camera.AddComponent<PlayerFollower>();
        follower.target = target.Transform;
        follower.followOffset = new Vector3(0, 6, -8);
        follower.followSpeed = 5f;
        camera.SetActive(true);

        // The goal is target plus offset, (0, 6, 12), which is 20 units ahead. One frame must
        // cover part of that way without reaching it.
        host.Step();
        var afterOne = camera.Transform.Position;
        Assert.True(afterOne.Z > -8f && afterOne.Z < 12f);
        host.Step(200);
        Assert.Equal(12f, camera.Transform.Position.Z, 2);
        Assert.Equal(6f, camera.Transform.Position.Y, 2);

        // Rate times frame time is now 100 × 0.02 = 2, more than the whole way. The camera must
        // land on (1, 6, 22) in one frame and not shoot past it.
        follower.followSpeed = 100f;
        target.Transform.Position = new Vector3(1, 0, 30);
        host.Step();
        Assert.True(Vector3.Distance(new Vector3(1, 6, 22), camera.Transform.Position) < 1e-4f);
    }

    /// <summary>
    /// Keeps the row inactive until its parent, speed and stopping distance are set, so the
    /// follower never starts with other values. Its target is still unset on return and is found at
    /// the next host step.
    /// </summary>
    private static Follower MakeRow(SceneObject root, float followSpeed, float stoppingDist)
    {
        var row = new SceneObject("BulletRow", active: false);
        row.Transform.SetParent(root.Transform);
        var follower = row.AddComponent<Follower>();
        follower.followSpeed = followSpeed;
        follower.stoppingDist = stoppingDist;
        row.SetActive(true);
        return follower;
    }
}
