/*
 * Pins down in which order and in which frame a HeadlessHost calls components, from wake and
 * enable through start, physics, frame and after-frame calls to disable and destroy. Make builds
 * an object with a CallRecorder, which writes entries such as a:frame@1 into the journal shared by
 * the test, and Calls picks out those of one label. The number after the @ is the frame: 0 before
 * the first step, then one more per step. Other tests cover scaled time, pause and quit, and
 * exceptions thrown by components and engine systems.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Shared by the recorders of a test. Tests clear it to leave out the calls made during their
    /// setup.
    /// </summary>
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Keeps the object inactive until journal, label and enabled flag are set. On an active object
    /// the component would wake inside AddComponent, before it had a journal to write to.
    /// </summary>
    private CallRecorder Make(string label, bool active = true, bool enabled = true)
    {
        var obj = new SceneObject(label, active: false);
        var recorder = obj.AddComponent<CallRecorder>();
        recorder.Journal = _journal;
        recorder.Label = label;
        recorder.Enabled = enabled;
        obj.SetActive(active);
        return recorder;
    }

    /// <summary>
    /// Matches the label together with its colon and cuts both off, so a:wake@0 becomes wake@0.
    /// Physics entries are left out unless asked for, because their number depends on the frame
    /// time.
    /// </summary>
    private List<string> Calls(string label, bool withPhysics = false) =>
        _journal.Where(j => j.StartsWith(label + ":", StringComparison.Ordinal))
            .Select(j => j[(label.Length + 1)..])
            .Where(j => withPhysics || !j.StartsWith("physics", StringComparison.Ordinal))
            .ToList();

    [Fact]
    public void A_new_component_wakes_and_enables_at_once_and_starts_before_its_first_frame_call()
    {
        Make("a");
        Assert.Equal(["wake@0", "enable@0"], Calls("a"));

        _host.Step();

        // 1/60 s is less than one physics step, so the first frame has none.
        Assert.Equal(["wake@0", "enable@0", "start@1", "frame@1", "after@1"], Calls("a"));
    }

    [Fact]
    public void Frame_order_is_physics_then_frame_then_after_frame()
    {
        // A physics step is 0.02 s, so a frame of 0.05 s holds two of them, with 0.01 s left over.
        _host.FrameTime = 0.05f;
        Make("a");
        _journal.Clear();

        _host.Step();

        Assert.Equal(["start@1", "physics@1", "physics@1", "frame@1", "after@1"], Calls("a", withPhysics: true));
    }

    [Fact]
    public void A_disabled_component_wakes_but_gets_no_start_and_no_frame_calls_until_enabled()
    {
        var c = Make("a", enabled: false);
        _host.Step(3);
        Assert.Equal(["wake@0"], Calls("a"));

        // Enabled between the third and the fourth frame: the enable call comes at once and
        // carries 3, the start waits for frame 4.
        c.Enabled = true;
        _host.Step();

        Assert.Equal(["wake@0", "enable@3", "start@4", "frame@4", "after@4"], Calls("a"));
    }

    [Fact]
    public void Reactivation_enables_again_but_never_wakes_or_starts_twice()
    {
        var c = Make("a");
        _host.Step();
        // Switched off after frame 1 and on again after frame 2, which is why no frame@2 may
        // appear.
        c.SceneObject.SetActive(false);
        _host.Step();
        c.SceneObject.SetActive(true);
        _host.Step();

        var calls = Calls("a");
        Assert.Single(calls, x => x.StartsWith("wake", StringComparison.Ordinal));
        Assert.Single(calls, x => x.StartsWith("start", StringComparison.Ordinal));
        Assert.Equal(2, calls.Count(x => x.StartsWith("enable", StringComparison.Ordinal)));
        Assert.DoesNotContain("frame@2", calls);
    }

    [Fact]
    public void Children_inherit_inactivity_and_keep_their_own_flag()
    {
        var parent = Make("p");
        var child = Make("c");
        child.Transform.SetParent(parent.Transform);

        parent.SceneObject.SetActive(false);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);
        // The child is told that it was disabled although its own flag is still set.
        Assert.Contains("disable@0", Calls("c"));

        // With its own flag cleared too, the child must stay inactive when the parent comes back.
        child.SceneObject.SetActive(false);
        parent.SceneObject.SetActive(true);
        Assert.False(child.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_object_created_inactive_does_not_wake_until_activated()
    {
        var c = Make("a", active: false);
        _host.Step(2);
        Assert.Empty(Calls("a"));

        // Both calls happen inside SetActive, without waiting for a step, so they carry the number
        // of the last frame run.
        c.SceneObject.SetActive(true);
        Assert.Equal(["wake@2", "enable@2"], Calls("a"));
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        // Made before the killer, so its own frame call in frame 2 comes before the destruction is
        // asked for.
        var victim = Make("v");
        var killer = Make("k");
        _host.Step();
        killer.OnFrameAction = _ => SceneObject.Destroy(victim.SceneObject);
        _journal.Clear();

        _host.Step();

        // The victim still gets this frame's after-frame call, then is disabled and destroyed.
        Assert.Equal(["frame@2", "after@2", "disable@2", "destroy@2"], Calls("v"));
        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.Null(SceneObject.Find("v"));
        _host.Step();
        Assert.DoesNotContain(Calls("v"), x => x.EndsWith("@3", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_a_component_removes_only_it_at_the_end_of_the_frame()
    {
        var c = Make("a");
        var other = c.SceneObject.AddComponent<CallRecorder>();
        SceneObject.Destroy(c);
        // GetComponent returns the first match, so it still finds the component marked for
        // destruction; after the step the second recorder takes its place.
        Assert.Same(c, c.SceneObject.GetComponent<CallRecorder>());

        _host.Step();

        Assert.Same(other, c.SceneObject.GetComponent<CallRecorder>());
        Assert.True(c.IsDestroyed);
        Assert.Contains("destroy@1", Calls("a"));
    }

    [Fact]
    public void A_destroy_with_delay_happens_after_that_much_scaled_time()
    {
        var c = Make("a");
        SceneObject.Destroy(c.SceneObject, 0.5f);
        // Stops short of the 0.5 s delay; the next 0.1 s brings the total to 0.55 s, just past it.
        _host.StepSeconds(0.45f);
        Assert.False(c.SceneObject.IsDestroyed);
        _host.StepSeconds(0.1f);
        Assert.True(c.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        // The exception is expected, so it is kept off the console. The switch is static and is
        // therefore turned on again at the end.
        Log.ConsoleEnabled = false;
        // Made before the good one, so the exception comes while the other component's frame call
        // is still due.
        var bad = Make("bad");
        var good = Make("good");
        bad.OnFrameAction = _ => throw new InvalidOperationException("boom");

        _host.Step();

        Assert.Contains("frame@1", Calls("good"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("boom", StringComparison.Ordinal));
        Log.ConsoleEnabled = true;
    }

    [Fact]
    public void A_component_added_during_a_frame_call_starts_before_its_own_first_frame_call_next_frame()
    {
        var spawner = Make("s");
        _host.Step();
        CallRecorder? added = null;
        spawner.OnFrameAction = s =>
        {
            // The action runs in both frames stepped below; the check limits it to one added
            // component.
            if (added is null)
            {
                added = s.SceneObject.AddComponent<CallRecorder>();
                added.Journal = _journal;
                added.Label = "n";
            }
        };

        _host.Step(2);

        // It woke inside AddComponent (before the journal was set); it is listed for after-frame
        // calls at once, but its first frame call waits for the next frame, after its start.
        Assert.Equal(["after@2", "start@3", "frame@3", "after@3"], Calls("n"));
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_at_a_fixed_rate()
    {
        Make("a");
        _host.Step(60);
        // Sixty frames of 1/60 s make one second, which holds 50 physics steps of 0.02 s.
        Assert.Equal(50, Calls("a", withPhysics: true).Count(x => x.StartsWith("physics", StringComparison.Ordinal)));

        // Stops scaled time and with it the physics steps, while frame calls go on: 30 frames
        // still give 30 of them.
        Timing.Time.TimeScale = 0f;
        _journal.Clear();
        _host.Step(30);
        Assert.DoesNotContain(Calls("a", withPhysics: true), x => x.StartsWith("physics", StringComparison.Ordinal));
        Assert.Equal(30, Calls("a").Count(x => x.StartsWith("frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void Pause_and_quit_reach_live_components_only()
    {
        Make("live");
        Make("off", enabled: false);
        _host.Step();

        _host.Pause(true);
        _host.Pause(false);
        _host.Quit();

        // The first letter picks out pause, resume and quit. Physics entries also begin with p,
        // but Calls has already dropped them.
        Assert.Equal(["pause@1", "resume@1", "quit@1"], Calls("live").Where(x => x[0] is 'p' or 'r' or 'q'));
        Assert.DoesNotContain(Calls("off"), x => x.StartsWith("quit", StringComparison.Ordinal));
    }

    [Fact]
    public void Frame_time_is_capped_so_a_stall_cannot_throw_the_game_forward()
    {
        // A frame of 3 s is counted as 0.1 s, both in the frame's delta and in the total time.
        _host.StepFrame(3f);
        Assert.Equal(0.1f, Timing.Time.DeltaTime, 5);
        Assert.Equal(0.1f, Timing.Time.TimeSinceStart, 5);
    }

    /// <summary>
    /// Throws in every frame, standing for an engine part that fails outside any component.
    /// </summary>
    private sealed class FaultySystem : Engine.Core.EngineSystem
    {
        protected internal override void Frame() => throw new InvalidOperationException("system fault");
    }

    [Fact]
    public void A_faulty_engine_system_is_logged_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        Log.ConsoleEnabled = false;
        Engine.Core.Runtime.Current.AddSystem(new FaultySystem());
        Make("a");

        _host.Step();
        Log.ConsoleEnabled = true;

        // The after-frame call is the last one a component gets in a frame, so its presence shows
        // that the frame ran on past the fault.
        Assert.Contains("after@1", Calls("a"));
        Assert.True(log.Contains("system fault"));
    }
}
