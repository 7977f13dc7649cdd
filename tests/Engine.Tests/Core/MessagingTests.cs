/*
 * Exercises message passing and main-thread work on a headless host that each test creates and
 * disposes. Work is queued by target name and method name, or as a delegate, and then waits until
 * the host steps a frame. The Receiver component records what arrived and on which thread, so a
 * test can tell queuing from delivery.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Messaging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Core;

public sealed class MessagingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Receiver : Component
    {
        public readonly List<string> Got = [];
        public int ThreadId;

        public void OnHostAnswer(string message)
        {
            Got.Add(message);
            ThreadId = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void A_message_from_another_thread_reaches_the_named_method_on_the_main_thread_next_frame()
    {
        var receiver = new SceneObject("androidReceiverObj").AddComponent<Receiver>();
        var mainThread = Environment.CurrentManagedThreadId;

        // Joining the worker before the first assert means the message is already queued, so an
        // empty list shows that delivery waits for the step.
        var worker = new Thread(() => Messages.Send("androidReceiverObj", "OnHostAnswer", "{\"code\":2200}"));
        worker.Start();
        worker.Join();
        Assert.Empty(receiver.Got);

        _host.Step();

        Assert.Equal(["{\"code\":2200}"], receiver.Got);
        Assert.Equal(mainThread, receiver.ThreadId);
    }

    [Fact]
    public void Main_thread_work_runs_in_order_including_work_queued_while_draining()
    {
        var order = new List<int>();
        Messages.RunOnMainThread(() =>
        {
            order.Add(1);
            // Added while 1 runs, with 2 already waiting. It goes to the back yet still runs in
            // this same step, giving 1, 2, 3.
            Messages.RunOnMainThread(() => order.Add(3));
        });
        Messages.RunOnMainThread(() => order.Add(2));

        _host.Step();

        Assert.Equal([1, 2, 3], order);
    }

    [Fact]
    public void A_message_to_a_missing_object_or_method_is_logged_not_thrown()
    {
        using var log = new LogCapture();
        // Lines still reach the capture while console output is off.
        Log.ConsoleEnabled = false;
        new SceneObject("androidReceiverObj").AddComponent<Receiver>();

        Messages.Send("nobody", "OnHostAnswer", "x");
        Messages.Send("androidReceiverObj", "NoSuchMethod", "x");
        _host.Step();
        Log.ConsoleEnabled = true;

        Assert.True(log.Contains("'nobody'"));
        Assert.True(log.Contains("NoSuchMethod"));
    }
}
