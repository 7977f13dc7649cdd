/*
 * Checks that a follow rig with a CameraLock tracks the gun along Z while X stays fixed, with the
 * main camera taking the rig's position in the same frame.
 */
using System.Numerics;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.GameplayRelated;

public sealed class CameraLockTests
{
    [Fact]
    public void The_camera_follows_the_gun_forward_but_stays_at_the_locked_x()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var gun = new SceneObject("Gun").Transform;
        var rigObject = new SceneObject("Gun Camera", active: false);
        var rig = rigObject.AddComponent<FollowCameraRig>();
        rig.Follow = gun;
        rig.FollowOffset = new Vector3(0f, 4.5f, -6f);
        rigObject.AddComponent<CameraLock>().m_XPosition = 0.5f;
        rigObject.SetActive(true);

        gun.Position = new Vector3(1.8f, 0f, 10f);
        host.Step();
        // Gun plus offset would be (1.8, 4.5, 10 - 6 = 4); the lock replaces 1.8 with 0.5. The
        // exact comparison leaves no room for smoothing.
        Assert.Equal(new Vector3(0.5f, 4.5f, 4f), camera.Transform.Position);

        gun.Position = new Vector3(-1.2f, 0f, 20f);
        host.Step();
        Assert.Equal(new Vector3(0.5f, 4.5f, 14f), camera.Transform.Position);
    }
}
