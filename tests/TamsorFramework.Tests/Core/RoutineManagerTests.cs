/*
 * Exercises `GI.Routines` and `GI.SceneManager`: delayed calls, starting and stopping iterators,
 * scene changes, and recovery when the host object is destroyed. A frame lasts 0.1 seconds here,
 * so an expected frame number follows from the delay divided by the scaled frame time. Callbacks
 * record frame numbers or markers in `_calledAt`, which shows when they ran and how often.
 */
using System.Collections;
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.Engine.Timing;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.Tests.Core;

public sealed class RoutineManagerTests : IDisposable
{
    private readonly FrameworkRun _run = new(frameTime: 0.1f);
    private readonly List<int> _calledAt = [];

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// At scale 1 the 0.24 s delay is passed on frame 3 (0.1, 0.2, 0.3). At scale 0.5 a frame adds
    /// 0.05, so it takes until frame 5 (0.25). A zero delay still waits for frame 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1)]
    [InlineData(0.24f, 1f, 3)]
    [InlineData(0.24f, 0.5f, 5)]
    public void A_delayed_call_waits_scaled_time_and_never_runs_inside_the_call(float seconds, float timeScale, int frame)
    {
        Time.TimeScale = timeScale;

        GI.Routines.Delay(seconds, () => _calledAt.Add(Time.FrameCount));

        Assert.Empty(_calledAt);
        // Eight frames reach past the latest expected call, so a repeated callback would show up
        // as a second entry.
        _run.Host.Step(8);
        Assert.Equal([frame], _calledAt);
    }

    [Fact]
    public void A_delay_without_callback_only_waits_and_a_stopped_one_never_calls()
    {
        var wait = GI.Routines.Delay(0.24f, null);
        var stopped = GI.Routines.Delay(0.24f, () => _calledAt.Add(Time.FrameCount));

        GI.Routines.Stop(stopped);
        // Two frames make 0.2 s, just short of the delay; the third step completes it.
        _run.Host.Step(2);
        Assert.False(wait.IsDone);
        _run.Host.Step();

        Assert.True(wait.IsDone);
        Assert.Empty(_calledAt);
        // The casts choose between the two `Stop` overloads, both of which must accept null.
        GI.Routines.Stop((Salvo.Engine.Routines.Routine?)null);
        GI.Routines.Stop((IEnumerator?)null);
    }

    [Fact]
    public void Routines_started_by_iterator_or_method_name_run_on_the_host_and_stop_by_either_handle()
    {
        var routine = Count();
        var handle = GI.Routines.StartRoutine(routine);
        Assert.Same(GI.Routines.GetRunObject(), handle.HostComponent);
        _run.Host.Step(2);

        // Stopping through the iterator must also complete the handle that `StartRoutine`
        // returned. The list ends at 2 because the two later frames add nothing.
        GI.Routines.Stop(routine);
        _run.Host.Step(2);

        Assert.Equal([0, 1, 2], _calledAt);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Delayed_calls_survive_a_scene_load_on_the_host()
    {
        Scenes.Register("one", _ => new SceneObject("level one"));
        Scenes.Register("two", _ => new SceneObject("level two"));
        _run.Host.LoadScene(0);
        // 0.35 s is passed on the fourth frame (0.4 s), and the scene load in between must not
        // shift that.
        GI.Routines.Delay(0.35f, () => _calledAt.Add(Time.FrameCount));

        GI.SceneManager.LoadScene("two");
        _run.Host.Step(5);

        Assert.Equal("two", GI.SceneManager.GetCurSceneName());
        Assert.Equal([4], _calledAt);
        Assert.False(GI.Routines.GetRunObject().IsDestroyed);
    }

    [Fact]
    public void A_background_load_reports_progress_and_an_unknown_scene_gives_no_handle()
    {
        Scenes.Register("one", _ => new SceneObject("level one"));
        Scenes.Register("two", _ => new SceneObject("level two"));
        _run.Host.LoadScene(0);

        var load = GI.SceneManager.LoadSceneAsync("two")!;
        // The old scene stays current until the background load is done.
        Assert.Equal("one", GI.SceneManager.GetCurSceneName());
        _run.Host.StepUntil(() => load.IsDone, 60, "background load");

        Assert.Equal("two", GI.SceneManager.GetCurSceneName());
        Assert.Null(GI.SceneManager.LoadSceneAsync("missing"));
    }

    [Fact]
    public void A_destroyed_host_is_made_again_and_stop_on_the_old_handles_does_nothing()
    {
        var old = GI.Routines.GetRunObject();
        var pending = GI.Routines.Delay(1f, () => _calledAt.Add(Time.FrameCount));
        SceneObject.Destroy(old.SceneObject);
        _run.Host.Step();

        // `pending` belonged to the destroyed host, so stopping it must be harmless. Its callback
        // would have added a frame number, whereas the new call adds -1.
        GI.Routines.Stop(pending);
        var host = GI.Routines.GetRunObject();

        Assert.NotSame(old, host);
        Assert.False(host.IsDestroyed);
        GI.Routines.Delay(0f, () => _calledAt.Add(-1));
        _run.Host.Step();
        Assert.Equal([-1], _calledAt);
    }

    private IEnumerator Count()
    {
        // Has no end of its own, so only `Stop` can finish it.
        for (var i = 0; ; i++)
        {
            _calledAt.Add(i);
            yield return null;
        }
    }
}
