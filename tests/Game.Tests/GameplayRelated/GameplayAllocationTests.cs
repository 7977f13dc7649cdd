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
        host.Step(20);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            host.Input.MoveBy(new Vector2(i % 20 < 12 ? 6f : -6f, 0f));
            host.Step();
        }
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
        // Every copy in use has flown once: its flight timer and its first start are behind it.
        host.Step(60);
        var copies = gun.Copies(GunFixture.BulletName).Count + gun.Copies(GunFixture.SplitName).Count;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            host.Input.MoveBy(new Vector2(i % 20 < 10 ? 4f : -4f, 0f));
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(copies, gun.Copies(GunFixture.BulletName).Count + gun.Copies(GunFixture.SplitName).Count);
        Assert.True(gun.Flying(GunFixture.BulletName) + gun.Flying(GunFixture.SplitName) > 0, "bullets are in flight");
        Assert.NotEqual(0f, gun.Gun.Transform.Position.X);
        Assert.Equal(0, allocated);
    }
}
