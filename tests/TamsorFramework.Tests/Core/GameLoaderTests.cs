/*
 * Tests how GameLoader links the host's life cycle to FrameworkEvent and starts the registry. The
 * constructor opens a run and subscribes recorders that append to one shared list, so a test
 * drives the host and then compares the sequence. The run must exist before the handlers are
 * added, because a new run starts without earlier subscribers.
 */
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.Tests.Core;

public sealed class GameLoaderTests : IDisposable
{
    /// <summary>
    /// With this frame time each step yields exactly one physics event, which keeps the expected
    /// sequences regular.
    /// </summary>
    private readonly FrameworkRun _run = new(frameTime: 0.02f);
    private readonly List<string> _events = [];

    public GameLoaderTests()
    {
        FrameworkEvent.OnFrame += () => _events.Add("frame");
        FrameworkEvent.OnPhysicsStep += () => _events.Add("physics");
        FrameworkEvent.OnLateFrame += () => _events.Add("late");
        FrameworkEvent.OnAppPause += paused => _events.Add(paused ? "pause" : "resume");
        FrameworkEvent.OnAppQuit += () => _events.Add("quit");
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_loader_starts_the_registry_when_it_wakes_and_raises_the_events_in_frame_order()
    {
        var loader = new SceneObject("GameLoader").AddComponent<GameLoader>();
        // Both lines are there before any frame is stepped, so starting happens while the
        // component is being added.
        Assert.Equal(["CVFramework Init Start Version: 1.0.7", "CVFramework Init Completed"], _run.FrameworkLines);

        _run.Host.Step(2);
        _run.Host.Pause(true);
        _run.Host.Pause(false);
        _run.Host.Quit();

        Assert.Equal(["physics", "frame", "late", "physics", "frame", "late", "pause", "resume", "quit"], _events);
        Assert.False(loader.IsDestroyed);
    }

    [Fact]
    public void The_loader_survives_scene_loads_and_a_second_one_does_not_start_the_registry_again()
    {
        Scenes.Register("start", scene => new SceneObject("GameLoader").AddComponent<GameLoader>());
        Scenes.Register("level", _ => { });
        // Index 0 is "start", the scene registered first, and its setup creates the loader.
        _run.Host.LoadScene(0);
        var loader = SceneObject.Find("GameLoader")!.GetComponent<GameLoader>()!;

        GI.SceneManager.LoadScene("level");
        // Gives the scene change time to finish; the events of these frames are then cleared so
        // that only the next step is compared.
        _run.Host.Step(2);
        _events.Clear();
        _run.Host.Step();

        Assert.False(loader.IsDestroyed);
        // A single set of events shows that the surviving loader still works and raises each one
        // once.
        Assert.Equal(["physics", "frame", "late"], _events);
        // A second loader wakes here, yet the log must still hold just one start line.
        new SceneObject("another").AddComponent<GameLoader>();
        Assert.Single(_run.FrameworkLines, l => l.StartsWith("CVFramework Init Start", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_without_subscribers_are_skipped_and_removed_handlers_are_not_called()
    {
        // Starting a second run drops the handlers added in the constructor, which is why _events
        // must still be empty at the end.
        using var run = new FrameworkRun(frameTime: 0.02f);
        new SceneObject("GameLoader").AddComponent<GameLoader>();
        var frames = 0;
        void Count() => frames++;
        FrameworkEvent.OnFrame += Count;
        run.Host.Step();
        FrameworkEvent.OnFrame -= Count;
        run.Host.Step();
        // Pause and quit now have no subscribers, and raising them must not throw.
        run.Host.Pause(true);
        run.Host.Quit();

        Assert.Equal(1, frames);
        Assert.Empty(_events);
    }
}
