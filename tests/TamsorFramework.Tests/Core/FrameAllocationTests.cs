/*
 * Guards the per-frame path against garbage: it sets up each kind of ongoing work, lets it settle,
 * then compares the thread's allocated bytes before and after 120 frames.
 */
using Salvo.Engine.Objects;
using Salvo.TamsorFramework.Core;
using Salvo.TestSupport.Http;

namespace Salvo.TamsorFramework.Tests.Core;

// Alone: a collection set off by a parallel test's allocations shifts this thread's allocation count.
[Collection("Engine")]
public sealed class FrameAllocationTests : IDisposable
{
    private readonly FrameworkRun _run = new();
    private int _frames;
    private int _triggers;

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Frame_events_timers_the_queue_drain_and_a_pending_request_allocate_nothing_per_frame()
    {
        new SceneObject("GameLoader").AddComponent<GameLoader>();
        FrameworkEvent.OnFrame += CountFrame;
        // An interval of zero fires on every frame, so triggers and frames must match.
        GI.Timer.Start(CountTrigger, 0f);
        // Far longer than the test runs, so the delay stays pending throughout the measurement.
        GI.Routines.Delay(1000f, null);
        // The answer stops partway through its body, which keeps the request in flight while
        // frames are counted.
        using var server = new ScriptedHttpServer(new ScriptedAnswer
        {
            Body = "{}"u8.ToArray(),
            Shape = AnswerShape.PauseMidBody,
        });
        GI.Http.Get(server.Url("/"), (Action<string>?)null, null);
        // Warm-up: one-time costs such as JIT compilation and first growth of buffers fall outside
        // the measurement.
        _run.Host.Step(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _run.Host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 10 warm-up frames plus 120 measured ones; without this check, zero bytes could simply
        // mean that nothing ran.
        Assert.Equal((130, 130), (_frames, _triggers));
    }

    private void CountFrame() => _frames++;

    private void CountTrigger(TimerObject timer) => _triggers++;
}
