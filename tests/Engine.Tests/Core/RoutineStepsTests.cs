/*
 * Runs each named scenario twice, on a fresh host at 0.1 seconds a frame, and compares the two
 * step logs. Scenarios start their routine through a Starter callback, so the same script drives
 * both the iterator and the CountingSteps object. Log entries carry the frame number, so a step in
 * the wrong frame fails just as a missing one does. The later tests use the host in the field and
 * cover restarting a running object, starting it from its own step, and reuse without allocation.
 */
using System.Collections;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Timing;

namespace Salvo.Engine.Tests.Core;

/// <summary>
/// A routine written as a reusable class must be indistinguishable from the same routine written
/// as an iterator method: every scenario runs once with each and the step logs must match.
/// </summary>
[Collection("Engine")]
public sealed class RoutineStepsTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.1f });

    public void Dispose() => _host.Dispose();

    /// <summary>Logs three steps and its end, waiting on what the scenario gives between steps.</summary>
    private static IEnumerator Counting(List<string> log, string name, object? wait)
    {
        for (var i = 0; i < 3; i++)
        {
            log.Add($"{name}{i}@{Time.FrameCount}");
            yield return wait;
        }
        log.Add($"{name}end@{Time.FrameCount}");
    }

    /// <summary>The same routine as <see cref="Counting"/>, as a class.</summary>
    private sealed class CountingSteps(List<string> log, string name) : RoutineSteps
    {
        /// <summary>
        /// Set by the starter before each run and read again at each step, so one object can run
        /// with different waits.
        /// </summary>
        public object? Wait;
        private int _i;

        /// <summary>
        /// The object is reused between runs. Without this reset, a run after a finished one would
        /// begin with _i at 3 and log just its end.
        /// </summary>
        protected override void OnRunStarting() => _i = 0;

        protected override bool Step(out object? wait)
        {
            // Three calls log a0, a1 and a2 and return true to be stepped again after the wait.
            // The fourth logs the end and returns false, which finishes the run.
            if (_i < 3)
            {
                log.Add($"{name}{_i++}@{Time.FrameCount}");
                wait = Wait;
                return true;
            }
            log.Add($"{name}end@{Time.FrameCount}");
            wait = null;
            return false;
        }
    }

    /// <summary>Starts the routine under test; the same callback serves every run of one scenario.</summary>
    public delegate Routine Starter(Component host, object? wait);

    /// <summary>
    /// The theory receives just the names, and Run looks the delegate up again. A new dictionary
    /// entry therefore becomes a test case without further wiring.
    /// </summary>
    public static TheoryData<string> Scenarios => new(s_scenarios.Keys);

    private static readonly Dictionary<string, Action<HeadlessHost, RoutineHost, Starter, List<string>>> s_scenarios = new()
    {
        ["to its end, a frame a step"] = (h, host, start, _) =>
        {
            start(host, null);
            h.Step(5);
        },
        ["to its end, seconds between steps"] = (h, host, start, _) =>
        {
            // One wait object serves all three pauses. At 0.1 seconds a frame, 0.25 seconds is
            // reached on the third frame, so steps fall on frames 0, 3, 6 and 9, inside the 12
            // given.
            start(host, new WaitSeconds(0.25f));
            h.Step(12);
        },
        ["to its end, frames between steps"] = (h, host, start, _) =>
        {
            // Two frames a wait puts the steps on frames 0, 2, 4 and 6.
            start(host, new WaitFrames(2));
            h.Step(8);
        },
        ["to its end, a condition between steps"] = (h, host, start, _) =>
        {
            var frame = 0;
            // The condition holds on frames 3, 6 and 9, so ten steps leave room for all three
            // waits.
            start(host, new WaitUntil(() => Time.FrameCount % 3 == 0));
            for (; frame < 10; frame++)
            {
                h.Step();
            }
        },
        ["real seconds while the time scale is 0"] = (h, host, start, _) =>
        {
            start(host, new WaitRealSeconds(0.2f));
            // Set after the start, so the wait is already under way when scaled time stops.
            Time.TimeScale = 0f;
            h.Step(8);
            Time.TimeScale = 1f;
        },
        ["scaled seconds frozen by the time scale"] = (h, host, start, _) =>
        {
            start(host, new WaitSeconds(0.2f));
            Time.TimeScale = 0f;
            // These four frames add no scaled time; the wait can run out only in the eight that
            // follow.
            h.Step(4);
            Time.TimeScale = 1f;
            h.Step(8);
        },
        ["stopped by its handle"] = (h, host, start, _) =>
        {
            var routine = start(host, null);
            h.Step();
            host.StopRoutine(routine);
            // Extra frames after the stop would show any further step, or an end entry, from a
            // routine that had not really stopped.
            h.Step(4);
        },
        ["stopped with every routine of its host"] = (h, host, start, _) =>
        {
            start(host, new WaitSeconds(0.1f));
            h.Step(2);
            host.StopAllRoutines();
            h.Step(4);
        },
        ["its object deactivated and activated again"] = (h, host, start, _) =>
        {
            start(host, null);
            h.Step();
            host.SceneObject.SetActive(false);
            // Reactivating at once, with no frame between, checks that deactivation itself ended
            // the routine.
            host.SceneObject.SetActive(true);
            h.Step(4);
        },
        ["its host destroyed"] = (h, host, start, _) =>
        {
            start(host, null);
            h.Step();
            SceneObject.Destroy(host.SceneObject);
            h.Step(4);
        },
        ["its host component disabled"] = (h, host, start, _) =>
        {
            start(host, null);
            host.Enabled = false;
            h.Step(5);
        },
        ["started on an inactive object"] = (h, host, start, log) =>
        {
            host.SceneObject.SetActive(false);
            // No step runs on an inactive object, so this entry is the whole log. Without it the
            // log would be empty and the NotEmpty check would fail.
            log.Add(start(host, null).IsDone ? "done" : "running");
            h.Step(3);
        },
        ["run again after it ended"] = (h, host, start, _) =>
        {
            start(host, null);
            h.Step(5);
            // The second run uses another wait, so anything left over from the first would shift
            // its frames.
            start(host, new WaitFrames(2));
            h.Step(8);
        },
        ["run again in the frame it was stopped"] = (h, host, start, _) =>
        {
            var routine = start(host, null);
            h.Step();
            host.StopRoutine(routine);
            // The new run takes its first step inside this call, so the log holds a1 and then a0,
            // both on frame 1.
            start(host, new WaitSeconds(0.2f));
            h.Step(8);
        },
        ["awaited by another routine"] = (h, host, start, log) =>
        {
            // The inner start is an argument and so runs first: a0 is logged before "waiting",
            // both on frame 0.
            host.StartRoutine(Awaiting(log, start(host, null)));
            h.Step(6);
        },
        ["yielded by another routine"] = (h, host, start, log) =>
        {
            // Here the inner routine starts from within the outer one's step, so "outer" is logged
            // before a0.
            host.StartRoutine(Yielding(log, () => start(host, new WaitFrames(2))));
            h.Step(10);
        },
        ["beside another routine in one frame"] = (h, host, start, log) =>
        {
            // First steps run at the start calls, so the log opens with b0, a0, c0. Later frames
            // show whether the class form keeps the same place between its neighbours as an
            // iterator does.
            host.StartRoutine(Counting(log, "b", null));
            start(host, null);
            host.StartRoutine(Counting(log, "c", null));
            h.Step(5);
        },
    };

    private static IEnumerator Awaiting(List<string> log, Routine awaited)
    {
        log.Add($"waiting@{Time.FrameCount}");
        yield return awaited;
        log.Add($"resumed@{Time.FrameCount}");
    }

    private static IEnumerator Yielding(List<string> log, Func<Routine> start)
    {
        log.Add($"outer@{Time.FrameCount}");
        yield return start();
        log.Add($"outer-end@{Time.FrameCount}");
    }

    private List<string> Run(string scenario, bool asSteps)
    {
        // A new host for each run starts the frame count at 0 again, which makes the two logs
        // comparable.
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.1f });
        var log = new List<string>();
        var component = RoutineHost.Make();
        // One object serves all starts within a scenario, whereas the iterator starter makes a new
        // iterator each time. The "run again" scenarios depend on this to test reuse.
        var steps = new CountingSteps(log, "a");
        Starter start = (on, wait) => on.StartRoutine(Counting(log, "a", wait));
        if (asSteps)
        {
            start = (on, wait) =>
            {
                steps.Wait = wait;
                return on.StartRoutine(steps);
            };
        }
        s_scenarios[scenario](host, component, start, log);
        return log;
    }

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void A_routine_object_steps_as_the_same_iterator_would(string scenario)
    {
        var expected = Run(scenario, asSteps: false);
        var actual = Run(scenario, asSteps: true);

        // Keeps two empty logs from passing as a match. The iterator's log is the reference, so
        // exact frames are not stated here.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Starting_a_running_routine_object_again_stops_the_run_it_was_in()
    {
        var log = new List<string>();
        var host = RoutineHost.Make();
        var steps = new CountingSteps(log, "a");
        var first = host.StartRoutine(steps);
        _host.Step();

        var second = host.StartRoutine(steps);
        _host.Step(5);

        Assert.Same(first, second);
        Assert.Same(steps.Handle, first);
        // The first run logs a0 and a1 on frames 0 and 1. The restart on frame 1 resets the
        // counter and logs a0 at once, then the new run goes on alone to its end on frame 4.
        Assert.Equal(["a0@0", "a1@1", "a0@1", "a1@2", "a2@3", "aend@4"], log);
        Assert.True(first.IsDone);
    }

    private sealed class SelfStarting : RoutineSteps
    {
        public int Steps;

        protected override bool Step(out object? wait)
        {
            Steps++;
            // Called while this object is still inside its step. The start is refused and logged,
            // and the current run must carry on.
            Host.StartRoutine(this);
            wait = null;
            // True for the first two steps and false on the third, so the run ends after the start
            // call and two frames.
            return Steps < 3;
        }
    }

    [Fact]
    public void A_routine_object_started_from_its_own_step_is_refused_and_runs_on()
    {
        using var log = new Logging.LogCapture();
        Logging.Log.ConsoleEnabled = false;
        var host = RoutineHost.Make();
        var steps = new SelfStarting();

        var routine = host.StartRoutine(steps);
        _host.Step(4);
        Logging.Log.ConsoleEnabled = true;

        Assert.Equal(3, steps.Steps);
        Assert.True(routine.IsDone);
        Assert.True(log.Contains("started again from inside its own step"));
    }

    private sealed class Ticking : RoutineSteps
    {
        /// <summary>
        /// Kept in a field, since a new wait at each step would show up in the allocation count.
        /// </summary>
        private readonly WaitSeconds _wait = new(0.1f);
        public int Ticks;

        protected override bool Step(out object? wait)
        {
            Ticks++;
            wait = _wait;
            // With State at 0 when a run begins, the calls see 0, 1, 2 and 3, and the fourth
            // returns false: four ticks a run. The total asserted in the test holds only if State
            // is back at 0 at each start.
            return State++ < 3;
        }
    }

    [Fact]
    public void Running_a_routine_object_again_and_again_allocates_nothing()
    {
        var host = RoutineHost.Make();
        var steps = new Ticking();
        // Warm-up runs let one-time allocations happen before measuring. Ticks is cleared
        // afterwards so that it counts the measured rounds alone.
        for (var i = 0; i < 3; i++)
        {
            host.StartRoutine(steps);
            _host.Step(6);
        }
        steps.Ticks = 0;

        // This counter covers the current thread only and does not fall when memory is collected,
        // so the difference is what the loop itself allocated.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            host.StartRoutine(steps);
            _host.Step(2);
            host.StopRoutine(steps.Handle);
            host.StartRoutine(steps);
            _host.Step(6);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.False(steps.IsRunning);
        // Per round: the start and two frames, then a whole run of four steps.
        Assert.Equal(20 * (3 + 4), steps.Ticks);
    }
}
