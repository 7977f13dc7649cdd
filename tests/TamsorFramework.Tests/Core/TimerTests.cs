/*
 * Covers timers made through `GI.Timer`: triggering and carried time, immediate start, restart,
 * pause, data changes, and the ways a timer ends. The host is stepped with frames of 0.01 s or
 * with lengths given by the test, so trigger counts can be worked out by hand. Callbacks add the
 * timer's `TriggerCount` to `_counts`, which exposes both the number of calls and the value seen
 * in each.
 */
using Salvo.Engine.Objects;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.Tests.Core;

public sealed class TimerTests : IDisposable
{
    private readonly FrameworkRun _run = new(frameTime: 0.01f);
    private readonly List<int> _counts = [];

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// With 0.022 s the third frame reaches 0.03, triggers and keeps 0.008; the fifth reaches 0.028
    /// and triggers again. With 0.03 s the long first frame leaves 0.07, which is paid off by one
    /// trigger a frame until 0.02 remains on the fifth and nothing fires. A zero duration triggers
    /// on each frame.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 0.01f, 0.01f, 0.01f }, new[] { 1, 1, 1 })]
    [InlineData(0.022f, new[] { 0.01f, 0.01f, 0.01f, 0.01f, 0.01f }, new[] { 0, 0, 1, 0, 1 })]
    [InlineData(0.03f, new[] { 0.1f, 0.01f, 0.01f, 0.01f, 0.01f }, new[] { 1, 1, 1, 1, 0 })]
    [InlineData(0.01f, new[] { 0.1f, 0.005f }, new[] { 1, 1 })]
    public void A_timer_triggers_at_most_once_a_frame_and_carries_the_rest(float duration, float[] frames, int[] triggersPerFrame)
    {
        var timer = GI.Timer.Start(t => _counts.Add(t.TriggerCount), duration)!;

        var seen = new List<int>();
        foreach (var seconds in frames)
        {
            var before = timer.TriggerCount;
            _run.Host.StepFrame(seconds);
            seen.Add(timer.TriggerCount - before);
        }

        Assert.Equal(triggersPerFrame, seen);
        Assert.Equal(Enumerable.Range(1, triggersPerFrame.Sum()), _counts);
        // `AllTime` counts the whole elapsed time, untouched by the periods taken off at triggers;
        // four decimals absorb float rounding.
        Assert.Equal(frames.Sum(), timer.AllTime, 4);
    }

    [Fact]
    public void Immediate_start_calls_back_at_once_with_one_and_restart_with_zero()
    {
        var timer = GI.Timer.ImmediateStart(t => _counts.Add(t.TriggerCount), 0.02f, custom: "payload")!;
        Assert.Equal([1], _counts);
        Assert.Equal("payload", timer.Custom);

        // The immediate call already counted as 1, and two frames of 0.01 s fill the 0.02 s period
        // for the second.
        _run.Host.Step(2);
        Assert.Equal([1, 2], _counts);

        // `Restart` also calls back at once, but after clearing the count, so the callback sees 0
        // where `ImmediateStart` gives 1.
        timer.Restart();
        Assert.Equal([1, 2, 0], _counts);
        Assert.Equal((0, 0f, 0f, true), (timer.TriggerCount, timer.AllTime, timer.CurTime, timer.IsRunning));

        timer.ImmediateStart();
        Assert.Equal([1, 2, 0, 1], _counts);
    }

    [Fact]
    public void A_paused_timer_keeps_its_time_and_continues_from_it()
    {
        var timer = GI.Timer.Start(t => _counts.Add(t.TriggerCount), 0.035f)!;
        _run.Host.Step(2);
        timer.Pause();
        // Ten frames would be enough for two triggers if the pause did not hold the time at 0.02.
        _run.Host.Step(10);
        Assert.Equal((false, 0), (timer.IsRunning, timer.TriggerCount));
        Assert.Equal(0.02f, timer.CurTime, 4);

        timer.Continue();
        // From 0.02 the two frames give 0.03 and 0.04, which passes 0.035 once.
        _run.Host.Step(2);
        Assert.Equal([1], _counts);
    }

    [Fact]
    public void Set_data_changes_callback_and_period_but_not_the_state()
    {
        var timer = GI.Timer.Start(null, 1f)!;
        _run.Host.Step(3);

        // The 0.03 s already gathered exceeds the new 0.01 s period, yet `SetData` itself triggers
        // nothing; the next frame does, and only once.
        timer.SetData(t => _counts.Add(t.TriggerCount), 0.01f, 7);

        Assert.Equal((true, 0, 7), (timer.IsRunning, timer.TriggerCount, (int)timer.Custom!));
        Assert.Equal(0.03f, timer.CurTime, 4);
        _run.Host.Step();
        Assert.Equal([1], _counts);
    }

    [Fact]
    public void A_killed_timer_stops_and_is_destroyed()
    {
        var timer = GI.Timer.Start(t => _counts.Add(t.TriggerCount), 0f)!;
        _run.Host.Step();

        timer.Kill();
        _run.Host.Step(3);

        Assert.Equal([1], _counts);
        Assert.True(timer.IsDestroyed);
        Assert.False(timer.IsRunning);
    }

    [Fact]
    public void A_timer_without_a_run_object_lives_on_the_routine_host_and_one_on_a_destroyed_object_is_refused()
    {
        var onHost = GI.Timer.Start(null, 1f)!;
        Assert.Equal(RoutineManager.HostObjectName, onHost.SceneObject.Name);

        var gone = new SceneObject("gone");
        SceneObject.Destroy(gone);
        // The step lets the destruction take effect, so that `Start` meets an object that is
        // really gone and answers with null and a log line.
        _run.Host.Step();

        Assert.Null(GI.Timer.Start(null, 1f, gone));
        Assert.Contains("TimerManager.Create.fail runObject not exit", _run.FrameworkLines);
    }

    [Fact]
    public void A_timer_ends_with_its_run_object()
    {
        var owner = new SceneObject("owner");
        var timer = GI.Timer.Start(t => _counts.Add(t.TriggerCount), 0f, owner)!;
        _run.Host.Step();

        SceneObject.Destroy(owner);
        _run.Host.Step(3);

        // Destruction takes effect at the end of the frame, so the timer ticks once more.
        Assert.Equal([1, 2], _counts);
        Assert.True(timer.IsDestroyed);
    }
}
