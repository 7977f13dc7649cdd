using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.GameplayRelated;

public sealed class GameplayAllocationTests
{
    [Fact]
    public void Running_and_steering_the_formation_on_open_road_allocates_nothing()
    {
        using var host = new HeadlessHost();
        GameSetup.RegisterScenes(Path.Combine(AppContext.BaseDirectory, "Levels", "Fixture"));
        host.LoadScene(1);
        host.Step(2);
        PowerUpOffer.Decline(host);
        host.Input.PointerDown(new Vector2(270, 300));
        host.Step();
        Assert.Equal(GameState.Gameplay, MainController.instance!.GameState);
        var head = SceneObject.FindObjectOfType<BulletSnakeMovement>()!.movingNode!.SceneObject.GetComponent<PathFollower>()!;
        // Warm up on the same moves as the measured frames: first uses (static set-up, caches) made
        // by earlier tests in the process or not must not decide the figure.
        Steer(host, 20, 6f, 12);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Steer(host, 100, 6f, 12);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(head.Distance < 29f, "the measured stretch must end before the first gate");
        Assert.NotEqual(0f, head.MotionOffset.X);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Firing_from_a_warm_pool_while_steering_allocates_nothing(int volleyKind)
    {
        using var host = new HeadlessHost();
        // Off the track, so nothing is hit: it only ends the playable space at Z 6, where bullets retire.
        GunFixture.Pillar(100, new Vector3(10f, 0.5f, 3f));
        var gun = new GunFixture(bulletSpeed: 30f, poolSize: 20, fireRate: 0f);
        host.Step();
        gun.Movement.moveSpeed = 1f;
        gun.Movement.StartMovement();
        host.StepUntil(() => gun.Movement.CanMove, 60, "turn-in finished");
        gun.Shooter.bulletSplitType = volleyKind;
        host.Input.PointerDown(new Vector2(270, 300));
        // Every copy in use has flown once: its flight timer and its first start are behind it; the
        // warm-up steers as the measured frames do.
        Steer(host, 60, 4f, 10);
        var copies = gun.Copies(GunFixture.BulletName).Count + gun.Copies(GunFixture.SplitName).Count;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Steer(host, 100, 4f, 10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(copies, gun.Copies(GunFixture.BulletName).Count + gun.Copies(GunFixture.SplitName).Count);
        Assert.True(gun.Flying(GunFixture.BulletName) + gun.Flying(GunFixture.SplitName) > 0, "bullets are in flight");
        Assert.NotEqual(0f, gun.Gun.Transform.Position.X);
        Assert.Equal(0, allocated);
    }

    /// <summary>Frames of a finger swinging right for <paramref name="rightFrames"/> of every 20, then left.</summary>
    private static void Steer(HeadlessHost host, int frames, float step, int rightFrames)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Input.MoveBy(new Vector2(i % 20 < rightFrames ? step : -step, 0f));
            host.Step();
        }
    }
}
