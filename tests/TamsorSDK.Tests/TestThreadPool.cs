using System.Runtime.CompilerServices;

namespace Salvo.TamsorSDK.Tests;

/// <summary>
/// The tests step their runs on thread-pool threads and wait there (a frame loop with real sleeps,
/// fault switches sent synchronously), as many at once as the runner runs in parallel. The pool
/// starts with one thread per core and adds more only slowly, so at the start of a full run the
/// in-process servers and the answers' continuations queued behind those waits for seconds, and
/// any request with a short time-out failed. Enough threads from the start keep them moving.
/// </summary>
internal static class TestThreadPool
{
    [ModuleInitializer]
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out var workers, out var completions);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), completions);
    }
}
