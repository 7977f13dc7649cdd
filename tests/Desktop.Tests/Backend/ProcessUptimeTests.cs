/*
 * Compares ProcessUptime.Now with the age the runtime reports for this process, then reads it
 * again after a sleep to see that it advances with real time.
 */
using Salvo.Engine.Raylib.Hosting;

namespace Salvo.Desktop.Tests.Backend;

public sealed class ProcessUptimeTests
{
    [Fact]
    public void The_uptime_is_that_of_this_process_and_runs_with_the_clock()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var first = ProcessUptime.Now;
        Thread.Sleep(120);
        var second = ProcessUptime.Now;

        // The runtime's own figure can be a second off, never more.
        Assert.InRange(first, TimeSpan.FromMilliseconds(1), DateTime.Now - process.StartTime + TimeSpan.FromSeconds(1.5));
        // The sleep is 120 ms: the floor of 100 tolerates coarse timers, the ceiling of 2000 a
        // busy machine.
        Assert.InRange(second - first, TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(2000));
    }
}
