using Salvo.Engine.Hosting;
using Salvo.Engine.Messaging;

namespace Salvo.Engine.Tests.Core;

/// <summary>
/// Work from a thread that carries no flow of control goes to the runtime started last in the
/// process; that is process-wide, so these tests run alone.
/// </summary>
[Collection("Engine")]
public sealed class FlowlessThreadTests
{
    [Fact]
    public void Work_posted_from_a_thread_without_the_hosts_flow_runs_in_the_hosts_next_frame()
    {
        using var host = new HeadlessHost();
        var ran = 0;
        Thread thread;
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() => Messages.RunOnMainThread(() => ran++));
            thread.Start();
        }
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)), "the posting thread did not end");

        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
    }
}
