/*
 * Drives an Animator through a headless host, frame by frame, and checks when its clips fire
 * events and what its steps write to the scene. Most tests build a pillar with MakePillar, add
 * clips under trigger names, set a trigger and step the host. The Pillar component counts the
 * calls that events make by method name, so its fields are what the assertions read. The host must
 * exist before scene objects are made and is disposed after each test.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Timing;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so sums of frames hit times such as 0.25 s (4
    /// frames) and 0.5 s (8 frames) without rounding.
    /// </summary>
    private const float Frame = 0.0625f;
    private readonly HeadlessHost _host = new() { FrameTime = Frame };

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object stays inactive until both components are on it, so the animator comes to life
    /// with the pillar already beside it to receive its events.
    /// </summary>
    private static (Animator Animator, Pillar Pillar) MakePillar()
    {
        var node = new SceneObject("pillar", active: false);
        var pillar = node.AddComponent<Pillar>();
        var animator = node.AddComponent<Animator>();
        node.SetActive(true);
        return (animator, pillar);
    }

    [Fact]
    public void A_timed_event_calls_the_named_method_once_in_the_frame_its_time_is_reached()
    {
        var (animator, pillar) = MakePillar();
        animator.AddClip("DollarDrop", new AnimationClip("break").AddEvent(0.25f, "DecideCollectionType").AddEvent(0.5f, "Shake"));
        animator.SetTrigger("DollarDrop");

        // Three frames reach 0.1875 s, short of the event at 0.25 s; the fourth lands on it, which
        // is why ReleaseFrame is 4.
        _host.Step(3);
        Assert.Equal(0, pillar.Releases);
        _host.Step();
        Assert.Equal(1, pillar.Releases);
        Assert.Equal(4, pillar.ReleaseFrame);

        // The clip has no steps, so it ends with its last event at 0.5 s. The extra 1.25 s show
        // that neither event fires again after that.
        _host.Step(20);
        Assert.Equal(1, pillar.Releases);
        Assert.Equal(1, pillar.Shakes);
        Assert.False(animator.IsPlaying("DollarDrop"));
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_cycle()
    {
        var (animator, pillar) = MakePillar();
        // The empty event at 0.5 s is there for the length: it stretches the cycle to half a
        // second, where the clip would otherwise end at 0.25 s.
        animator.AddClip("Shake", new AnimationClip("jitter", loop: true).AddEvent(0f, "Shake").AddEvent(0.25f, "DecideCollectionType").AddEvent(0.5f, () => { }));
        animator.SetTrigger("Shake");

        // Just short of four half-second cycles: cycles begin at 0, 0.5, 1 and 1.5 s.
        _host.Step(31);

        // The releases fall at 0.25, 0.75, 1.25 and 1.75 s, all within the 1.9375 s stepped.
        Assert.Equal(4, pillar.Releases);
        Assert.Equal(4, pillar.Shakes);
        Assert.True(animator.IsPlaying("Shake"));
    }

    [Fact]
    public void A_paused_looping_clip_stays_put_and_goes_on_from_there_when_resumed()
    {
        var arrow = new SceneObject("coinMultiplierArrow", active: false);
        var animator = arrow.AddComponent<Animator>();
        animator.AddClip("Swing", new AnimationClip("swing", loop: true)
            .Add(AnimationStep.LocalMove(string.Empty, new Vector3(245f, 0f, 0f), 0f, 1f, from: new Vector3(-245f, 0f, 0f)))
            .Add(AnimationStep.LocalMove(string.Empty, new Vector3(-245f, 0f, 0f), 1f, 1f)));
        // The entry clip is set while the object is inactive, so activation starts it and no
        // trigger is needed.
        animator.EntryClip = "Swing";
        arrow.SetActive(true);

        _host.Step(36);
        // 2.25 s into a 2 s loop: a quarter of the way along the first sweep.
        Assert.Equal(-122.5f, arrow.Transform.LocalPosition.X, 3);

        animator.Pause();
        _host.Step(30);
        Assert.Equal(-122.5f, arrow.Transform.LocalPosition.X, 3);
        Assert.False(animator.IsPlaying("Swing"));
        Assert.True(animator.IsPaused);

        animator.Resume();
        // Four frames bring the clip from 0.25 s to 0.5 s of the sweep, its middle at 0. Had the
        // 30 paused frames counted, it would stand at 0.375 s, near -61.
        _host.Step(4);
        Assert.Equal(0f, arrow.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_trigger_without_a_clip_is_logged_once_and_ignored()
    {
        using var log = new LogCapture();
        var (animator, _) = MakePillar();

        animator.SetTrigger("death");
        animator.SetTrigger("death");
        _host.Step(3);

        // Assert.Single fails on no match as well as on two, so this checks both that the warning
        // comes and that the second trigger adds none.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'death'", StringComparison.Ordinal));
        Assert.Null(animator.CurrentClip);
    }

    [Fact]
    public void An_event_whose_method_no_component_has_is_logged_once_and_the_clip_goes_on()
    {
        using var log = new LogCapture();
        var (animator, pillar) = MakePillar();
        animator.AddClip("Fire", new AnimationClip("fire", loop: true).AddEvent(0.125f, "NoSuchMethod").AddEvent(0.25f, "Shake"));
        animator.SetTrigger("Fire");

        // Sixteen frames are 1 s, four cycles of 0.25 s. The missing method comes up in each
        // cycle, yet only one line may be logged, and Shake must still be called each time.
        _host.Step(16);

        Assert.Single(log.Lines, l => l.Text.Contains("NoSuchMethod", StringComparison.Ordinal));
        Assert.Equal(4, pillar.Shakes);
    }

    [Fact]
    public void Steps_start_at_their_time_from_the_current_value_and_end_exactly_on_theirs()
    {
        var gate = new SceneObject("gate", active: false);
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(gate.Transform);
        var renderer = panel.AddComponent<MeshRenderer>();
        var animator = gate.AddComponent<Animator>();
        animator.AddClip("Shake", new AnimationClip("shake")
            .Add(AnimationStep.Scale(string.Empty, new Vector3(1.3f), 0f, 0.25f, Ease.OutBack))
            .Add(AnimationStep.Fade("Panel", 0.25f, 0.25f, 0.25f))
            .Add(AnimationStep.LocalRotate("Panel", new Vector3(0f, 0f, 30f), 0.25f, 0.25f)));
        gate.SetActive(true);
        animator.SetTrigger("Shake");

        _host.Step(3);
        Assert.Equal(1f, renderer.Alpha);
        // Alpha is changed after the trigger but before the fade starts at 0.25 s. The fade must
        // therefore read its start value when it begins, not when the clip is triggered.
        renderer.Alpha = 0.75f;
        _host.Step();
        // OutBack overshoots its target on the way, so exact equality here shows that the step
        // finishes on its end value.
        Assert.Equal(new Vector3(1.3f), gate.Transform.LocalScale);
        Assert.Equal(0.75f, renderer.Alpha);

        // Two of the fade's four frames take alpha halfway from 0.75 to 0.25, which is 0.5.
        _host.Step(2);
        Assert.Equal(0.5f, renderer.Alpha, 4);
        _host.Step(2);
        Assert.Equal(0.25f, renderer.Alpha);
        Assert.Equal(30f, panel.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void A_new_trigger_replaces_the_clip_and_speed_scales_its_time()
    {
        var (animator, pillar) = MakePillar();
        animator.AddClip("Shake", new AnimationClip("shake").AddEvent(0.5f, "Shake"));
        animator.AddClip("DollarDrop", new AnimationClip("drop").AddEvent(0.5f, "DecideCollectionType"));
        // At double speed a frame advances the clip by 0.125 s, so an event at 0.5 s needs four
        // frames instead of eight.
        animator.Speed = 2f;
        animator.SetTrigger("Shake");
        _host.Step(2);

        // Shake is 0.25 s in when it is replaced. DollarDrop starts from zero: three frames give
        // 0.375 s and the fourth reaches its event, while Shake's own event never comes.
        animator.SetTrigger("DollarDrop");
        _host.Step(3);
        Assert.Equal(0, pillar.Releases);
        _host.Step();

        Assert.Equal(1, pillar.Releases);
        Assert.Equal(0, pillar.Shakes);
        Assert.Null(animator.CurrentClip);
    }

    [Fact]
    public void Clips_run_on_scaled_time()
    {
        var (animator, pillar) = MakePillar();
        animator.AddClip("death", new AnimationClip("death").AddEvent(0.25f, "Shake"));
        animator.SetTrigger("death");

        // Ten frames at zero scale would be 0.625 s of normal time, well past the event, so a
        // count of zero shows the clip stood still.
        Time.TimeScale = 0f;
        _host.Step(10);
        Assert.Equal(0, pillar.Shakes);

        Time.TimeScale = 1f;
        _host.Step(4);
        Assert.Equal(1, pillar.Shakes);
    }

    [Fact]
    public void A_value_step_drives_any_property_through_its_accessors()
    {
        var (animator, pillar) = MakePillar();
        animator.AddClip("Swing", new AnimationClip("swing")
            .Add(AnimationStep.Value(string.Empty, o => o.GetComponent<Pillar>()!.AnchoredX, (o, v) => o.GetComponent<Pillar>()!.AnchoredX = v, 200f, 0f, 0.5f, from: -200f)));
        animator.SetTrigger("Swing");

        // Halfway through the 0.5 s step the value is midway between -200 and 200, and it ends on
        // 200 exactly.
        _host.Step(4);
        Assert.Equal(0f, pillar.AnchoredX, 4);
        _host.Step(4);
        Assert.Equal(200f, pillar.AnchoredX);
    }

    [Fact]
    public void A_copy_has_its_own_clip_table_and_its_events_call_its_own_components()
    {
        var (animator, pillar) = MakePillar();
        animator.AddClip("Shake", new AnimationClip("shake").AddEvent(0f, "Shake"));
        animator.SetTrigger("Shake");
        _host.Step(2);
        Assert.Equal(1, pillar.Shakes);

        var copy = SceneObject.Instantiate(pillar.SceneObject);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var copyPillar = copy.GetComponent<Pillar>()!;
        // Zeroed so that the count covers only the copy's own play, whatever value the copy
        // started with.
        copyPillar.Shakes = 0;
        // The copy can play Shake without adding it, so it received the original's clips; a clip
        // added to the copy must not appear in the original.
        copyAnimator.AddClip("death", new AnimationClip("death"));
        copyAnimator.SetTrigger("Shake");
        _host.Step(2);

        Assert.Equal(1, copyPillar.Shakes);
        Assert.Equal(1, pillar.Shakes);
        Assert.False(animator.HasClip("death"));
    }

    private sealed class Pillar : Component
    {
        public int Releases;
        public int ReleaseFrame;
        public int Shakes;
        public float AnchoredX;

        public void Shake() => Shakes++;

        /// <summary>
        /// Private on purpose for these tests: an event must find a method by name even when it is
        /// not public.
        /// </summary>
        private void DecideCollectionType()
        {
            Releases++;
            ReleaseFrame = Time.FrameCount;
        }
    }
}
