/*
 * Checks that engine state belongs to the running host and not to the process. Creating a
 * HeadlessHost makes a new current runtime, and the static-looking services (Screen, Rng,
 * Resources, stored preferences, RuntimeLocal) then answer from it. The tests change that state,
 * end or replace the host, and look for defaults in the next one. The last test runs two hosts at
 * once in separate tasks.
 */
using Salvo.Engine.Content;
using Salvo.Engine.Core;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.Core;

public sealed class RuntimeStateTests
{
    /// <summary>
    /// The field is static but its value is held per runtime. With no factory given, a new runtime
    /// reads null.
    /// </summary>
    private static readonly RuntimeLocal<string> s_note = new();
    /// <summary>
    /// The factory runs on the first read in a runtime, and later reads there return the same
    /// probe.
    /// </summary>
    private static readonly RuntimeLocal<DisposalProbe> s_probe = new(() => new DisposalProbe());

    [Fact]
    public void System_lookups_answer_what_the_ordered_list_holds_as_systems_are_added()
    {
        using var host = new HeadlessHost();
        var runtime = Runtime.Current;
        var late = new OrderedSystem(50);
        runtime.AddSystem(late);
        Assert.Same(late, runtime.FindSystem<OrderedSystem>());
        Assert.Same(late, runtime.GetSystem<OrderedSystem>());

        // A system that sorts first is what a lookup of its kind (or of a base kind) answers from then on.
        var early = new OrderedSystem(-50);
        runtime.AddSystem(early);
        Assert.Same(early, runtime.FindSystem<OrderedSystem>());
        Assert.Same(early, runtime.FindSystem<EngineSystem>());

        // The first host is still alive here; Runtime.Current moves to the newer one, which holds
        // none of the systems added above.
        using var next = new HeadlessHost();
        Assert.Null(Runtime.Current.FindSystem<OrderedSystem>());
        Assert.NotSame(early, Runtime.Current.GetSystem<OrderedSystem>());
    }

    private sealed class OrderedSystem(int order) : EngineSystem
    {
        public OrderedSystem()
            : this(0)
        {
        }

        public override int Order => order;
    }

    [Fact]
    public void A_new_host_starts_from_default_state_whatever_the_previous_one_left()
    {
        int firstDraw;
        using (var host = new HeadlessHost(new HeadlessOptions { Seed = 7 }))
        {
            // The first draw after seeding, so the next host has to make its own first draw with
            // the same seed to compare equal.
            firstDraw = Rng.Range(0, 1_000_000);
            Screen.SetSize(10, 20);
            Resources.RegisterTemplate("Prefabs/Left", SceneObject.CreateTemplate("Left"));
            StoredPreferences.SetInt("left", 1);
            TextMeasure.Current = new FixedMeasurer();
            s_note.Value = "left behind";
        }

        using var next = new HeadlessHost(new HeadlessOptions { Seed = 7 });

        Assert.Equal(firstDraw, Rng.Range(0, 1_000_000));
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.Null(Resources.LoadTemplate("Prefabs/Left"));
        Assert.False(StoredPreferences.HasKey("left"));
        Assert.Same(HeadlessTextMeasurer.Instance, TextMeasure.Current);
        Assert.Null(s_note.Value);
    }

    [Fact]
    public void Ending_a_runtime_tells_its_subscribers_once_and_disposes_its_local_values()
    {
        var resets = 0;
        DisposalProbe probe;
        using (var host = new HeadlessHost())
        {
            RuntimeLifetime.Resetting += () => resets++;
            probe = s_probe.Value!;
            Assert.Same(probe, s_probe.Value);
            // Leaving the using block disposes the host again, so a count of 1 also shows that a
            // second Dispose does not raise Resetting again.
            host.Dispose();
        }

        Assert.Equal(1, resets);
        Assert.True(probe.Disposed);
        using var next = new HeadlessHost();
        Assert.NotSame(probe, s_probe.Value);
    }

    [Fact]
    public async Task Hosts_in_flows_side_by_side_keep_their_own_state_and_log_lines()
    {
        // Needs both flows to arrive. If one does not, the wait gives up after ten seconds and the
        // other flow goes on instead of hanging.
        using var started = new Barrier(2);
        string Run(string name, int width)
        {
            using var host = new HeadlessHost();
            using var log = new LogCapture();
            s_note.Value = name;
            Screen.SetSize(width, 100);
            Log.Info("line of " + name);
            // Both flows hold their state at once before either reads it back.
            started.SignalAndWait(TimeSpan.FromSeconds(10));
            host.Step();
            // Joins all captured lines, so one that leaked in from the other flow would change the
            // result.
            return $"{s_note.Value} {Screen.Width} {string.Join("|", log.Texts)}";
        }

        var left = Task.Run(() => Run("left", 300));
        var right = Task.Run(() => Run("right", 400));

        Assert.Equal("left 300 line of left", await left);
        Assert.Equal("right 400 line of right", await right);
    }

    private sealed class DisposalProbe : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Only its identity matters: the test asks which measurer is current and never measures with
    /// it.
    /// </summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float LineHeight(float fontSize) => fontSize;

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;
    }
}
