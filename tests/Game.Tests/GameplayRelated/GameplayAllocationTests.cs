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
}
