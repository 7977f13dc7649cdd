/*
 * Checks how follow rigs drive the main camera, by stepping a headless host and reading the
 * camera's transform and field of view. The constructor gives each test a tagged camera and a
 * target named gun, and MakeRig adds rigs that follow that target unless told otherwise. The usual
 * pattern is to change a rig or the target, call Step, then assert. Two small components at the
 * end feed single tests: one overrides part of a rig's result, the other moves the target late in
 * the frame.
 */
using System.Numerics;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Timing;

namespace Salvo.Engine.Tests.CameraRigs;

public sealed class FollowCameraRigTests : IDisposable
{
    /// <summary>
    /// 1/16 s is exact in binary, so adding up frame times brings in no rounding error.
    /// </summary>
    private const float Frame = 0.0625f;
    /// <summary>
    /// Created by a field initialiser, so the host is there before the constructor makes its scene
    /// objects.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameTime = Frame };
    private readonly Camera _camera;
    private readonly Transform _gun;

    public FollowCameraRigTests()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        _camera = cameraObject.AddComponent<Camera>();
        _gun = new SceneObject("gun").Transform;
    }

    public void Dispose() => _host.Dispose();

    private FollowCameraRig MakeRig(string name, Vector3 offset, int priority = 0, Transform? follow = null)
    {
        // Built inactive and switched on only after its fields are set, so the rig is configured
        // by the time it goes live. The last rig made is therefore also the last enabled, which
        // matters for ties.
        var node = new SceneObject(name, active: false);
        var rig = node.AddComponent<FollowCameraRig>();
        // A null argument falls back to the gun, so a test that wants no target must clear Follow
        // afterwards.
        rig.Follow = follow ?? _gun;
        rig.FollowOffset = offset;
        rig.Priority = priority;
        node.SetActive(true);
        return rig;
    }

    [Fact]
    public void A_rigid_rig_puts_the_camera_at_the_target_plus_offset_with_its_lens()
    {
        var rig = MakeRig("cmFollower", new Vector3(0f, 4.5f, -6f));
        rig.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        rig.Lens.FieldOfView = 48f;
        _gun.Position = new Vector3(1f, 0f, 30f);

        _host.Step();

        // Target (1, 0, 30) plus offset (0, 4.5, -6). The rig's own pitch of 20 degrees must not
        // turn the offset.
        Assert.Equal(new Vector3(1f, 4.5f, 24f), _camera.Transform.Position);
        Assert.Equal(48f, _camera.FieldOfView);
        Assert.Equal(20f, _camera.Transform.EulerAngles.X, 3);
        Assert.True(rig.IsLive);
    }

    [Fact]
    public void A_final_stage_extension_changes_the_camera_position_but_not_the_rigs_raw_position()
    {
        var rig = MakeRig("cmFollower", new Vector3(0f, 4.5f, -6f));
        var stages = rig.SceneObject.AddComponent<XLock>();
        stages.X = -0.5f;
        _gun.Position = new Vector3(1.8f, 0f, 10f);

        _host.Step();

        Assert.Equal(new Vector3(-0.5f, 4.5f, 4f), _camera.Transform.Position);
        // The rig's transform keeps the target's X of 1.8, so the extension's -0.5 has gone to the
        // camera alone.
        Assert.Equal(new Vector3(1.8f, 4.5f, 4f), rig.Transform.Position);
        Assert.Equal([CameraRigStage.Body, CameraRigStage.Aim, CameraRigStage.Final], stages.Seen);

        stages.Enabled = false;
        // With the extension off, X returns to 1.8 in a single step, so no trace of the override
        // may remain in the rig.
        _host.Step();
        Assert.Equal(1.8f, _camera.Transform.Position.X);
    }

    [Fact]
    public void The_camera_sees_where_the_target_ends_the_frame_even_if_it_moves_in_an_after_frame_call()
    {
        MakeRig("cmFollower", new Vector3(0f, 2f, 0f));
        _gun.SceneObject.AddComponent<LateMover>();

        _host.Step(3);

        // The target moves one unit in each after-frame call and ends at z = 3. A camera placed
        // before that call would be one unit behind.
        Assert.Equal(_gun.Position + new Vector3(0f, 2f, 0f), _camera.Transform.Position);
        Assert.Equal(3f, _gun.Position.Z);
    }

    [Fact]
    public void Damping_closes_the_gap_by_the_time_constant_and_settles_on_the_target()
    {
        var rig = MakeRig("cmFollower", Vector3.Zero);
        rig.Damping = 0.25f;
        // Lets the rig go live with no gap to close, so the jump to 10 is measured from a camera
        // at rest on the origin.
        _host.Step();

        _gun.Position = new Vector3(10f, 0f, 0f);
        _host.Step();
        // One frame of 1/16 s against a time constant of 1/4 s: 1 - e^(-1/4) of the way.
        Assert.Equal(10f * (1f - MathF.Exp(-0.25f)), _camera.Transform.Position.X, 4);

        // A time scale of 0 must freeze the damping: ten more frames leave the camera at about
        // 2.212.
        Time.TimeScale = 0f;
        _host.Step(10);
        Assert.Equal(10f * (1f - MathF.Exp(-0.25f)), _camera.Transform.Position.X, 4);

        Time.TimeScale = 1f;
        // 200 frames are 12.5 s, or 50 time constants, which leaves a gap far below the tolerance.
        _host.Step(200);
        Assert.Equal(10f, _camera.Transform.Position.X, 3);
    }

    [Fact]
    public void An_offset_in_the_targets_space_turns_with_the_target()
    {
        var rig = MakeRig("cmFollower", new Vector3(0f, 1f, -5f));
        rig.OffsetSpace = FollowOffsetSpace.Target;
        // A yaw of 90 degrees takes +Z to +X, so the offset's -5 along Z becomes -5 along X and
        // its height of 1 stays.
        _gun.EulerAngles = new Vector3(0f, 90f, 0f);

        _host.Step();

        var position = _camera.Transform.Position;
        Assert.Equal(-5f, position.X, 4);
        Assert.Equal(1f, position.Y, 4);
        Assert.Equal(0f, position.Z, 4);
    }

    [Fact]
    public void A_look_at_target_turns_the_camera_towards_it()
    {
        var rig = MakeRig("cmFollower", new Vector3(0f, 3f, -4f));
        rig.LookAt = _gun;

        _host.Step();

        // From (0, 3, -4) to the gun at the origin is (0, -3, 4) with length 5, which gives the
        // direction (0, -0.6, 0.8).
        var forward = _camera.Transform.Forward;
        Assert.Equal(0f, forward.X, 4);
        Assert.Equal(-0.6f, forward.Y, 4);
        Assert.Equal(0.8f, forward.Z, 4);
    }

    [Fact]
    public void Only_the_highest_priority_rig_drives_the_camera_and_a_tie_goes_to_the_last_enabled()
    {
        // Each rig has a height of its own, so the camera's Y tells which one is driving.
        var low = MakeRig("low", new Vector3(0f, 1f, 0f), priority: 0);
        var high = MakeRig("high", new Vector3(0f, 2f, 0f), priority: 5);
        _host.Step();
        Assert.Equal(2f, _camera.Transform.Position.Y);
        Assert.True(high.IsLive);
        Assert.False(low.IsLive);

        high.Enabled = false;
        _host.Step();
        Assert.Equal(1f, _camera.Transform.Position.Y);

        var tie = MakeRig("tie", new Vector3(0f, 3f, 0f), priority: 0);
        _host.Step();
        Assert.Equal(3f, _camera.Transform.Position.Y);
        Assert.True(tie.IsLive);
        Assert.False(low.IsLive);
    }

    [Fact]
    public void When_the_last_rig_lets_go_the_camera_gets_back_the_pose_and_lens_it_had_before()
    {
        _camera.Transform.SetPositionAndRotation(new Vector3(0f, 6f, -8f), Maths.Rotation.FromEuler(30f, 0f, 0f));
        _camera.FieldOfView = 60f;
        // No rig exists yet, so the pose and lens set above are what must come back at the end.
        _host.Step();
        var borrowed = MakeRig("stage", new Vector3(5f, 1f, 0f), priority: 100);
        borrowed.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        borrowed.Lens.FieldOfView = 25f;
        var fallback = MakeRig("fallback", new Vector3(0f, 3f, 0f), priority: 0);
        _host.Step();
        Assert.Equal(25f, _camera.FieldOfView);

        // A lower rig still wants the camera: it takes over, nothing is handed back yet.
        borrowed.SceneObject.SetActive(false);
        _host.Step();
        Assert.Equal(3f, _camera.Transform.Position.Y);

        // With the last rig gone, the camera must return to the pose from before the first rig,
        // not to the one it had when the rigs changed over.
        fallback.Enabled = false;
        _host.Step();
        Assert.Equal(new Vector3(0f, 6f, -8f), _camera.Transform.Position);
        Assert.Equal(30f, _camera.Transform.EulerAngles.X, 3);
        Assert.Equal(0f, _camera.Transform.EulerAngles.Y, 3);
        Assert.Equal(60f, _camera.FieldOfView);

        // Moved by its own mover afterwards, the camera stays where that puts it.
        _camera.Transform.Position = new Vector3(0f, 6f, 10f);
        _host.Step();
        Assert.Equal(10f, _camera.Transform.Position.Z);
    }

    [Fact]
    public void A_rig_without_a_follow_target_hands_the_camera_the_pose_its_parent_gives_it()
    {
        var shootCam = new SceneObject("ShootCam").Transform;
        shootCam.Position = new Vector3(0f, 2f, 0f);
        var rig = MakeRig("rifle", Vector3.Zero);
        // MakeRig has filled in the gun; without a target, the rig's own transform decides the
        // pose.
        rig.Follow = null;
        rig.Transform.SetParent(shootCam, worldPositionStays: false);
        rig.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // Turning the parent by 90 degrees carries the local (0, 0, 1) to (1, 0, 0). Adding the
        // parent's (0, 2, 0) gives (1, 2, 0), looking along +X.
        shootCam.EulerAngles = new Vector3(0f, 90f, 0f);
        _host.Step();

        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 0f), _camera.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, _camera.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void A_copied_rig_has_a_lens_of_its_own()
    {
        var template = SceneObject.CreateTemplate("rig");
        var original = template.AddComponent<FollowCameraRig>();
        original.Lens.FieldOfView = 40f;

        var copy = SceneObject.Instantiate(template).GetComponent<FollowCameraRig>()!;
        // If both rigs held the same lens, this write would also turn the original's 40 into 20.
        copy.Lens.FieldOfView = 20f;

        Assert.Equal(40f, original.Lens.FieldOfView);
    }

    private sealed class XLock : FollowCameraRigExtension
    {
        public float X;
        public List<CameraRigStage> Seen = [];

        protected internal override void PostStage(FollowCameraRig rig, CameraRigStage stage, ref CameraRigState state, float deltaTime)
        {
            // Keeps the first three calls only, so the list holds one round of stages however many
            // frames run.
            if (Seen.Count < 3)
            {
                Seen.Add(stage);
            }
            if (stage == CameraRigStage.Final)
            {
                // The state comes in by reference, so this write is what carries the new X on to
                // the camera.
                state.Position.X = X;
            }
        }
    }

    private sealed class LateMover : Component
    {
        protected internal override void OnAfterFrame() => Transform.Position += Vector3.UnitZ;
    }
}
