/*
 * Pins down the frames on which iterator routines run, stop and resume. The host advances 0.1
 * seconds a frame, and the shared _steps list collects entries such as "1@2", meaning step 1 on
 * frame 2. StartRoutine runs the code up to the first yield at once, and _host.Step then drives
 * the rest. The small iterators at the end wrap one wait and one callback, so a test can note when
 * that wait ended.
 */
using System.Collections;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Timing;

namespace Salvo.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.1f });
    private readonly List<string> _steps = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A count of n takes n + 1 steps, since the end entry is logged after the last wait. With null
    /// waits and a count of 3, the end comes on frame 3.
    /// </summary>
    private IEnumerator Steps(object? wait, int count = 3)
    {
        for (var i = 0; i < count; i++)
        {
            _steps.Add($"{i}@{Time.FrameCount}");
            yield return wait;
        }
        _steps.Add($"end@{Time.FrameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_later_steps_once_per_frame()
    {
        var host = RoutineHost.Make();
        var routine = host.StartRoutine(Steps(null));

        Assert.Equal(["0@0"], _steps);
        _host.Step(3);
        Assert.Equal(["0@0", "1@1", "2@2", "end@3"], _steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_zero_second_wait_resumes_on_a_later_frame_never_inside_the_starting_call()
    {
        var host = RoutineHost.Make();
        var called = false;
        host.StartRoutine(DelayedCall(0f, () => called = true));

        // Checked before any frame has run, so even a wait of 0 must not finish inside
        // StartRoutine.
        Assert.False(called);
        _host.Step();
        Assert.True(called);
    }

    [Fact]
    public void A_routine_started_from_a_routine_does_not_step_twice_in_its_first_frame()
    {
        var host = RoutineHost.Make();
        host.StartRoutine(Spawner(host));
        _host.Step();

        // The child starts during frame 1 and takes its first step inside that call. If the same
        // frame's pass reached it again, "1@1" would follow.
        Assert.Equal(["0@1"], _steps);
        _host.Step();
        Assert.Equal(["0@1", "1@2"], _steps);
    }

    [Fact]
    public void Stop_by_handle_ends_the_routine_and_stopping_again_or_null_does_nothing()
    {
        var host = RoutineHost.Make();
        var routine = host.StartRoutine(Steps(null, 10));
        _host.Step();

        host.StopRoutine(routine);
        host.StopRoutine(routine);
        host.StopRoutine(null);
        _host.Step(3);

        Assert.Equal(["0@0", "1@1"], _steps);
        // IsDone is true for a stopped routine as well as a finished one; the missing end entry in
        // the log tells them apart.
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Routines_of_a_deactivated_host_stop_and_do_not_come_back()
    {
        var host = RoutineHost.Make();
        var routine = host.StartRoutine(Steps(null, 10));
        host.SceneObject.SetActive(false);
        // No frame passes between the two calls, so the routine has to end at deactivation and not
        // at the next pass.
        host.SceneObject.SetActive(true);
        _host.Step(3);

        Assert.Equal(["0@0"], _steps);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_host()
    {
        var host = RoutineHost.Make();
        host.SceneObject.SetActive(false);

        var routine = host.StartRoutine(Steps(null));

        // The caller gets a finished handle, not null, so it can use the result without a check.
        Assert.True(routine.IsDone);
        Assert.Empty(_steps);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_but_real_time_waits_go_on()
    {
        var host = RoutineHost.Make();
        var scaled = false;
        var real = false;
        host.StartRoutine(DelayedCall(0.5f, () => scaled = true));
        host.StartRoutine(RealDelayedCall(0.5f, () => real = true));
        // Both waits are already running when the scale drops. Ten frames then give 1 second of
        // real time, past the 0.5 needed, and no scaled time.
        Time.TimeScale = 0f;

        _host.Step(10);
        Assert.True(real);
        Assert.False(scaled);

        Time.TimeScale = 1f;
        // Four frames give 0.4 scaled seconds, just short of 0.5, and the fifth reaches it.
        _host.Step(4);
        Assert.False(scaled);
        _host.Step(1);
        Assert.True(scaled);
    }

    /// <summary>
    /// 0.25 falls between frames 2 and 3 and so resumes on 3. The other two land right on a frame,
    /// where rounding in the summed frame times must not cost an extra one.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3)]
    [InlineData(0.25f, 3)]
    [InlineData(1f, 10)]
    public void Scaled_waits_resume_on_the_first_frame_at_or_past_their_time(float seconds, int frame)
    {
        var host = RoutineHost.Make();
        // Frame 0 is a real frame number, so -1 stands for a callback that never ran.
        var at = -1;
        host.StartRoutine(DelayedCall(seconds, () => at = Time.FrameCount));

        _host.Step(12);

        Assert.Equal(frame, at);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_after_it_ends()
    {
        var host = RoutineHost.Make();
        var child = host.StartRoutine(Steps(null, 2));
        var resumedAt = -1;
        host.StartRoutine(WaitFor(child, () => resumedAt = Time.FrameCount));

        _host.Step(4);

        Assert.Equal(["0@0", "1@1", "end@2"], _steps);
        // The child ends on frame 2 and its waiter resumes in that same frame, not one later.
        Assert.Equal(2, resumedAt);
    }

    [Fact]
    public void A_waiter_resumed_by_an_ending_routine_steps_again_only_on_the_next_frame()
    {
        // The waiter sits after the routine it waits for, so the frame's pass still reaches it
        // after resuming it: a second step in that frame would be a second step in one frame.
        var host = RoutineHost.Make();
        var awaited = host.StartRoutine(Steps(null, 1));
        host.StartRoutine(ResumedThenWaits(awaited));

        _host.Step(3);

        // A second step in the resuming frame would show here as "again@1".
        Assert.Equal(["0@0", "end@1", "resumed@1", "again@2", "last@3"], _steps);
    }

    private IEnumerator ResumedThenWaits(Routine awaited)
    {
        yield return awaited;
        _steps.Add($"resumed@{Time.FrameCount}");
        yield return null;
        _steps.Add($"again@{Time.FrameCount}");
        yield return null;
        _steps.Add($"last@{Time.FrameCount}");
    }

    [Fact]
    public void Yielding_a_nested_iterator_runs_it_to_its_end_first()
    {
        var host = RoutineHost.Make();
        host.StartRoutine(Outer());

        _host.Step(4);

        // Nesting costs no frame at either edge: the inner iterator's first step shares frame 0
        // with the yield, and the outer one goes on in frame 2, where the inner one ends.
        Assert.Equal(["outer-begin@0", "0@0", "1@1", "end@2", "outer-end@2"], _steps);
    }

    [Fact]
    public void Frame_waits_and_conditions()
    {
        var host = RoutineHost.Make();
        var flag = false;
        var framesAt = -1;
        var untilAt = -1;
        host.StartRoutine(Then(new WaitFrames(3), () => framesAt = Time.FrameCount));
        host.StartRoutine(Then(new WaitUntil(() => flag), () => untilAt = Time.FrameCount));

        _host.Step(4);
        // Changed between frames 4 and 5, so the waiting routine first sees it on frame 5.
        flag = true;
        _host.Step();

        Assert.Equal(3, framesAt);
        Assert.Equal(5, untilAt);
    }

    [Fact]
    public void A_routine_that_throws_ends_and_is_logged()
    {
        using var log = new Logging.LogCapture();
        Logging.Log.ConsoleEnabled = false;
        var host = RoutineHost.Make();
        var routine = host.StartRoutine(Throws());
        // The throw comes on the first of these frames, after the yield, so the exception must be
        // caught inside Step and not reach the test.
        _host.Step(2);
        Logging.Log.ConsoleEnabled = true;

        Assert.True(routine.IsDone);
        Assert.True(log.Contains("routine fault"));
    }

    [Fact]
    public void Start_by_method_name_runs_the_named_routine()
    {
        var obj = new SceneObject("named");
        var named = obj.AddComponent<NamedRoutineHost>();

        var routine = named.StartRoutine("Count");
        _host.Step(2);

        // The first increment happens in the start call and the second on the next frame.
        Assert.Equal(2, named.Counter);
        Assert.True(routine.IsDone);
        // An unknown name gives a routine that is already done, not null or an exception.
        Assert.True(named.StartRoutine("Missing").IsDone);
    }

    private IEnumerator Spawner(Component host)
    {
        // Waiting a frame first moves the child's start out of the test's own call and into the
        // host's frame pass.
        yield return null;
        host.StartRoutine(Steps(null, 5));
    }

    private IEnumerator Outer()
    {
        _steps.Add($"outer-begin@{Time.FrameCount}");
        yield return Steps(null, 2);
        _steps.Add($"outer-end@{Time.FrameCount}");
    }

    private static IEnumerator DelayedCall(float seconds, Action call)
    {
        yield return new WaitSeconds(seconds);
        call();
    }

    private static IEnumerator RealDelayedCall(float seconds, Action call)
    {
        yield return new WaitRealSeconds(seconds);
        call();
    }

    private static IEnumerator WaitFor(Routine other, Action call)
    {
        yield return other;
        call();
    }

    private static IEnumerator Then(object wait, Action call)
    {
        yield return wait;
        call();
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("routine fault");
    }

    private sealed class NamedRoutineHost : Component
    {
        public int Counter;

        /// <summary>
        /// Found by its name although it is private, so renaming it breaks the test at run time and
        /// not at compile time.
        /// </summary>
        private IEnumerator Count()
        {
            Counter++;
            yield return null;
            Counter++;
        }
    }
}
