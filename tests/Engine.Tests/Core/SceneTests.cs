/*
 * Tests scene registration, loading and switching on a headless host. The constructor registers
 * three builders, each of which spawns one object with a CallRecorder that writes to the shared
 * _journal. _host.LoadScene puts a scene in place at once, while Scenes.Load only asks for one and
 * needs a following _host.Step to take effect. Journal entries end in the frame number, which lets
 * the tests check the order of old and new objects' callbacks.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;

namespace Salvo.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    public SceneTests()
    {
        // Registration order sets the build index: Start is 0, Level1 is 1 and Level2 is 2. The
        // tests use these numbers directly.
        Scenes.Scenes.Register("Start", _ => Spawn("start-object"));
        Scenes.Scenes.Register("Level1", _ => Spawn("level1-object"));
        Scenes.Scenes.Register("Level2", _ => Spawn("level2-object"));
    }

    public void Dispose() => _host.Dispose();

    private void Spawn(string name)
    {
        var obj = new SceneObject(name);
        var recorder = obj.AddComponent<CallRecorder>();
        // Set after AddComponent, which works for the wake entry only because objects made by a
        // builder wake after the builder is done.
        recorder.Journal = _journal;
        recorder.Label = name;
    }

    [Fact]
    public void Build_order_gives_count_names_and_indices()
    {
        Assert.Equal(3, Scenes.Scenes.Count);
        Assert.Equal("Level1", Scenes.Scenes.NameOf(1));
        Assert.Equal(2, Scenes.Scenes.IndexOf("Level2"));
        // Indices run from 0 to 2, so 3 is the first one past the end and gives null, not an
        // exception.
        Assert.Null(Scenes.Scenes.NameOf(3));
    }

    [Fact]
    public void Objects_built_into_a_scene_wake_only_when_it_is_loaded()
    {
        _host.LoadScene(0);

        // Fields set right after AddComponent (the journal) were in place before the wake.
        Assert.Equal(["start-object:wake@0", "start-object:enable@0"], _journal);
        Assert.Equal("Start", Scenes.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_load_takes_effect_after_the_current_frame()
    {
        _host.LoadScene(0);
        // Created after the load, so it belongs to the Start scene and is destroyed along with it.
        var caller = new SceneObject("caller").AddComponent<CallRecorder>();
        var asked = false;
        caller.OnFrameAction = _ =>
        {
            // The action can run on each frame, and the flag limits it to a single request.
            if (!asked)
            {
                asked = true;
                Scenes.Scenes.Load(1);
                // Still the old scene for the rest of this frame.
                Assert.Equal(0, Scenes.Scenes.ActiveScene.BuildIndex);
                Assert.NotNull(SceneObject.Find("start-object"));
            }
        };

        _host.Step();

        Assert.Equal(1, Scenes.Scenes.ActiveScene.BuildIndex);
        Assert.Null(SceneObject.Find("start-object"));
        Assert.NotNull(SceneObject.Find("level1-object"));
        Assert.True(caller.IsDestroyed);
        // Both entries carry frame 1: the old object still gets its late callback in that frame
        // and is destroyed afterwards, within the same step.
        Assert.Contains("start-object:after@1", _journal);
        Assert.Contains("start-object:destroy@1", _journal);
    }

    [Fact]
    public void Objects_marked_to_survive_stay_across_single_loads_and_keep_running()
    {
        _host.LoadScene(0);
        var keeper = new SceneObject("keeper");
        var child = new SceneObject("keeper-child");
        child.Transform.SetParent(keeper.Transform);
        var recorder = keeper.AddComponent<CallRecorder>();
        recorder.Journal = _journal;
        recorder.Label = "keeper";
        // The call is made on the child, yet the asserts below expect the parent to survive too,
        // with the pair still joined.
        SceneObject.DontDestroyOnLoad(child);

        Scenes.Scenes.Load("Level1");
        // Each load needs its own step, so that the keeper goes through two separate scene
        // changes.
        _host.Step();
        Scenes.Scenes.Load(2);
        _host.Step();

        Assert.Same(keeper, SceneObject.Find("keeper"));
        Assert.NotNull(SceneObject.Find("keeper/keeper-child"));
        Assert.DoesNotContain(_journal, j => j.StartsWith("keeper:destroy", StringComparison.Ordinal));
        Assert.Contains("keeper:frame@2", _journal);
        Assert.Equal("Level2", Scenes.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_loaded_notification_comes_after_the_new_objects_woke()
    {
        _host.LoadScene(0);
        var notes = new List<string>();
        // The lookup runs inside the handler, so True means the new object could already be found
        // when the notification came.
        Scenes.Scenes.SceneLoaded += (scene, mode) => notes.Add($"{scene.Name}:{mode}:{SceneObject.Find("level1-object") is not null}");

        Scenes.Scenes.Load(1);
        _host.Step();

        Assert.Equal(["Level1:Single:True"], notes);
    }

    [Fact]
    public void An_additive_load_keeps_the_scenes_already_loaded()
    {
        _host.LoadScene(0);
        Scenes.Scenes.Load(1, LoadSceneMode.Additive);
        _host.Step();

        Assert.NotNull(SceneObject.Find("start-object"));
        Assert.NotNull(SceneObject.Find("level1-object"));
        // An additive load does not change which scene is active.
        Assert.Equal("Start", Scenes.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_background_load_reports_progress_and_activates_a_frame_later()
    {
        _host.LoadScene(0);
        var operation = Scenes.Scenes.LoadAsync(2)!;
        Assert.Equal(0f, operation.Progress);

        _host.Step();
        // After one step the load waits at 0.9 with the old scene still in place. The second step
        // swaps the scenes and takes progress to 1.
        Assert.Equal(0.9f, operation.Progress);
        Assert.False(operation.IsDone);
        Assert.NotNull(SceneObject.Find("start-object"));
        Assert.Null(SceneObject.Find("level2-object"));

        _host.Step();
        Assert.True(operation.IsDone);
        Assert.Equal(1f, operation.Progress);
        Assert.NotNull(SceneObject.Find("level2-object"));
        Assert.Null(SceneObject.Find("start-object"));
    }

    [Fact]
    public void Reloading_the_active_scene_builds_it_fresh()
    {
        _host.LoadScene(1);
        var first = SceneObject.Find("level1-object");

        // Loading the index that is already active is not skipped: the old object is destroyed and
        // the builder runs again.
        Scenes.Scenes.Load(Scenes.Scenes.ActiveScene.BuildIndex);
        _host.Step();

        var second = SceneObject.Find("level1-object");
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first!.IsDestroyed);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Loading_an_index_outside_the_build_list_is_logged_and_ignored(int index)
    {
        using var log = new LogCapture();
        Log.ConsoleEnabled = false;
        _host.LoadScene(0);

        var operation = Scenes.Scenes.Load(index);
        _host.Step();
        Log.ConsoleEnabled = true;

        // A refused load returns null, so callers must check before using the operation.
        Assert.Null(operation);
        Assert.Equal("Start", Scenes.Scenes.ActiveScene.Name);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"build index {index}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_the_game_goes_on()
    {
        using var log = new LogCapture();
        Log.ConsoleEnabled = false;
        // Register returns the new scene's build index, which the load below uses.
        var index = Scenes.Scenes.Register("Broken", _ =>
        {
            var halfBuilt = new SceneObject("half-built");
            Assert.NotNull(halfBuilt);
            throw new FormatException("bad level file");
        });

        Scenes.Scenes.Load(index);
        _host.Step();
        Log.ConsoleEnabled = true;

        // The failed scene still becomes active and keeps the object built before the throw;
        // nothing is rolled back.
        Assert.Equal("Broken", Scenes.Scenes.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("half-built"));
        Assert.True(log.Contains("bad level file"));
    }
}
