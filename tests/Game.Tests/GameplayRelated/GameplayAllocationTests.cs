using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;
using Salvo.Game.ControllerRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Tests.GameplayRelated;

// Alone: a collection started by another test's allocations during a measured window makes the
// per-thread count of that window unreliable, so windows with a collection are not read (below),
// and running alone keeps such windows rare.
[Collection("Engine")]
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

        var allocated = AllocatedWhile(() => Steer(host, 25, 6f, 12), windows: 4);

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

        var allocated = AllocatedWhile(() => Steer(host, 25, 4f, 10), windows: 4);

        Assert.Equal(copies, gun.Copies(GunFixture.BulletName).Count + gun.Copies(GunFixture.SplitName).Count);
        Assert.True(gun.Flying(GunFixture.BulletName) + gun.Flying(GunFixture.SplitName) > 0, "bullets are in flight");
        Assert.NotEqual(0f, gun.Gun.Transform.Position.X);
        Assert.Equal(0, allocated);
    }

    /// <summary>Every shipped level.</summary>
    public static TheoryData<int> ShippedLevels => new(Enumerable.Range(1, 12));

    /// <summary>
    /// A whole shipped level played by the bot, from the frame after the level's first to a second
    /// past the win, on a fresh host after a warm play of the same level, allocates nothing: shots,
    /// money notes, loose bullets and a commando's second wave come from copies made with the
    /// level, tweens from the tween system's spares, routines from routine objects their owners
    /// keep; what a stage makes when it first shows is made as the level starts.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_bot_played_run_of_a_shipped_level_allocates_nothing(int level)
    {
        Play(level, bot: true, measure: false);
        var (bytes, frames, states) = Play(level, bot: true, measure: true);

        Assert.True(frames > 1_000, $"the run took {frames} frames");
        Assert.Contains(GameState.Shooting, states);
        Assert.Contains(GameState.FinishReached, states);
        Assert.True(bytes == 0, $"level {level}: {bytes} B over {frames} frames ({(double)bytes / frames:0.00} B/frame)");
    }

    /// <summary>
    /// A held finger from the start screen: the formation runs straight through gates, pickups and
    /// targets to the collection point and into the stage, which waits; five seconds past the run
    /// the play ends. Nothing in it allocates.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_held_finger_run_of_a_shipped_level_allocates_nothing(int level)
    {
        Play(level, bot: false, measure: false);
        var (bytes, frames, states) = Play(level, bot: false, measure: true);

        Assert.True(frames > 600, $"the run took {frames} frames");
        Assert.Contains(GameState.Gameplay, states);
        Assert.Contains(GameState.BulletCollection, states);
        Assert.True(bytes == 0, $"level {level}: {bytes} B over {frames} frames");
    }

    /// <summary>
    /// One play of shipped level <paramref name="level"/>, by the bot to a second past its win or by
    /// a held finger to five seconds past the run; with <paramref name="measure"/>, the bytes its
    /// frames allocated (a run with a collection in it is played again) and the states it passed.
    /// </summary>
    private static (long Bytes, int Frames, HashSet<GameState> States) Play(int level, bool bot, bool measure)
    {
        // The game's log lines are built only when something hears them; the console would.
        var console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            return PlayQuietly(level, bot, measure);
        }
        finally
        {
            Log.ConsoleEnabled = console;
        }
    }

    private static (long Bytes, int Frames, HashSet<GameState> States) PlayQuietly(int level, bool bot, bool measure)
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            using var host = new HeadlessHost();
            GameSetup.RegisterScenes();
            using var autoplay = bot ? GameSetup.AttachAutoplay(host.Input, TextWriter.Null) : null;
            host.LoadScene(level);
            host.Step();
            var controller = MainController.instance!;
            if (!bot)
            {
                // The level opens on the double-bullet offer; the held finger starts without it.
                PowerUpOffer.Decline(host);
                host.Input.PointerDown(new Vector2(270, 300));
            }
            // Marked in an array made before the measured frames, so that noting them allocates nothing.
            var seen = new bool[Enum.GetValues<GameState>().Length];
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var frames = 0;
            var endAt = int.MaxValue;
            for (; frames < endAt && frames < 300 * 60; frames++)
            {
                host.Step();
                var state = controller.GameState;
                seen[(int)state] = true;
                var over = bot ? state == GameState.Levelwin : state is not (GameState.None or GameState.Create or GameState.Gameplay);
                if (endAt == int.MaxValue && over)
                {
                    endAt = frames + (bot ? 60 : 300);
                }
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bot)
            {
                Assert.Equal(GameState.Levelwin, controller.GameState);
            }
            if (!measure || GC.CollectionCount(0) == collections)
            {
                return (bytes, frames, [.. Enum.GetValues<GameState>().Where(s => seen[(int)s])]);
            }
        }
        Assert.Fail("a collection ran in every measured play");
        return default;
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

    /// <summary>
    /// The most bytes this thread allocated in one of <paramref name="windows"/> runs of
    /// <paramref name="window"/>, counting only runs in which no collection happened: a collection
    /// in the middle of a run retires the thread's allocation buffer and shifts its count. Fails
    /// when no run was free of collections.
    /// </summary>
    private static long AllocatedWhile(Action window, int windows)
    {
        long most = 0;
        var read = 0;
        for (var i = 0; i < windows; i++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections)
            {
                most = Math.Max(most, allocated);
                read++;
            }
        }
        Assert.True(read > 0, "a collection ran in every measured window");
        return most;
    }
}
