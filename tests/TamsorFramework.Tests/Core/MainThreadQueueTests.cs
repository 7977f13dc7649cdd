/*
 * Checks the main-thread action queue behind `GI.Routines.ExecuteOnMainThread`. Tests put actions
 * in the queue and then step the host by hand, since queued work runs during a frame and not
 * inside the queuing call. The thread that runs the test also drives the frames, so it counts as
 * the main thread. xUnit builds a new instance for each test, which gives each one its own run and
 * an empty `_ran` list.
 */
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.Tests.Core;

public sealed class MainThreadQueueTests : IDisposable
{
    private readonly FrameworkRun _run = new();
    private readonly List<string> _ran = [];

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Work_queued_from_many_threads_at_once_all_runs_on_the_main_thread_in_each_threads_order()
    {
        const int threads = 8;
        const int perThread = 2000;
        var routines = GI.Routines;
        var mainThread = Environment.CurrentManagedThreadId;
        // A plain counter and an unlocked list are enough only because the queued actions touch
        // them on the main thread; `offMain` staying 0 is what confirms that.
        var offMain = 0;
        var ran = new List<(int Thread, int Index)>();
        // The barrier holds the eight workers until the last one arrives, so their calls overlap
        // instead of running one thread after another.
        using var start = new Barrier(threads);

        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < perThread; i++)
            {
                // A `for` variable is shared by the lambdas that capture it, so without this copy
                // a late-running action would record a later index.
                var index = i;
                routines.ExecuteOnMainThread(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThread)
                    {
                        offMain++;
                    }
                    ran.Add((t, index));
                });
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        _run.StepUntil(() => workers.TrueForAll(w => !w.IsAlive) && ran.Count == threads * perThread, "every queued action ran");

        Assert.Equal(0, offMain);
        for (var t = 0; t < threads; t++)
        {
            // Filtering by thread keeps the run order, so this demands 0 to 1999 in sequence per
            // thread while leaving the interleaving between threads open.
            Assert.Equal(Enumerable.Range(0, perThread), ran.Where(r => r.Thread == t).Select(r => r.Index));
        }
    }

    [Fact]
    public void Actions_queued_while_draining_run_in_the_same_frame_and_none_runs_inside_the_call()
    {
        GI.Routines.ExecuteOnMainThread(() =>
        {
            _ran.Add("first");
            GI.Routines.ExecuteOnMainThread(() => _ran.Add("queued by first"));
        });
        Assert.Empty(_ran);

        _run.Host.Step();

        Assert.Equal(["first", "queued by first"], _ran);
    }

    [Fact]
    public void A_failing_action_is_logged_and_ends_the_frames_drain_the_rest_run_next_frame()
    {
        GI.Routines.ExecuteOnMainThread(() => _ran.Add("a"));
        GI.Routines.ExecuteOnMainThread(() => throw new InvalidOperationException("broken action"));
        GI.Routines.ExecuteOnMainThread(() => _ran.Add("c"));

        _run.Host.Step();
        Assert.Equal(["a"], _ran);
        Assert.Contains(_run.Log.Lines, l => l.Level == Salvo.Engine.Logging.LogLevel.Exception && l.Text.Contains("broken action", StringComparison.Ordinal));

        // The action that threw is not retried: the second frame adds only "c", the action still
        // waiting behind it.
        _run.Host.Step();
        Assert.Equal(["a", "c"], _ran);
    }

    [Fact]
    public void Work_queued_before_the_host_is_replaced_is_not_lost()
    {
        var routines = GI.Routines;
        routines.ExecuteOnMainThread(() => _ran.Add("kept"));
        Salvo.Engine.Objects.SceneObject.Destroy(routines.GetRunObject().SceneObject);
        _run.Host.Step();

        _ = routines.GetRunObject();
        _run.Host.Step();

        // Exactly one "kept" means the action was neither dropped with the old host nor repeated
        // on the new one.
        Assert.Equal(["kept"], _ran);
    }
}
