/*
 * Sets out how tweens behave over time: starting, delaying, looping, pausing, completing, being
 * killed, and carrying on when user callbacks throw. Each test makes tweens on its own headless
 * host and steps whole frames of 0.0625 s, so 4 frames are 0.25 s and the assertions fall on known
 * points of the curve. Value tweens read through a getter and write through a setter, which lets
 * plain local variables serve as their targets. Transform and renderer tweens belong to an engine
 * object and end when it is destroyed.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Timing;
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    // A binary fraction, so that sixteen frames are exactly one second.
    private const float Frame = 0.0625f;
    private readonly HeadlessHost _host = new() { FrameTime = Frame };

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tween_ends_exactly_on_its_end_value_after_its_duration_and_completes_once()
    {
        var node = new SceneObject("node").Transform;
        var completions = 0;
        // 1/3 and −7.1 have no exact binary form, so the exact comparison below shows that the end
        // value itself is written last, without a rounding error from interpolation.
        var tween = node.MoveTo(new Vector3(1f / 3f, 2f, -7.1f), 1f).OnComplete(() => completions++);

        // One frame short of the full second.
        _host.Step(15);
        Assert.True(tween.IsActive);
        Assert.NotEqual(new Vector3(1f / 3f, 2f, -7.1f), node.Position);

        _host.Step();
        Assert.Equal(new Vector3(1f / 3f, 2f, -7.1f), node.Position);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);

        _host.Step(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frame()
    {
        var maker = new SceneObject("maker").AddComponent<TweenMaker>();
        maker.Make = t => t.LocalMoveTo(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);

        _host.Step();
        // The tween was made inside this frame, which must not count towards its time.
        Assert.Equal(Vector3.Zero, maker.Transform.LocalPosition);

        _host.Step();
        // One frame of sixteen along 10 units: 0.625.
        Assert.Equal(10f * Frame, maker.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void A_from_tween_jumps_to_the_given_value_at_once_and_ends_on_the_original_one()
    {
        var star = new SceneObject("star").Transform;
        star.LocalScale = new Vector3(0.8f, 0.9f, 1f);

        star.ScaleTo(0f, 0.35f).SetEase(Ease.OutBack).From();
        Assert.Equal(Vector3.Zero, star.LocalScale);

        _host.Step(3);
        Assert.True(star.LocalScale.X > 0f);

        // Eight frames in all, 0.5 s, are past the duration of 0.35 s.
        _host.Step(5);
        Assert.Equal(new Vector3(0.8f, 0.9f, 1f), star.LocalScale);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Killing_completes_only_when_asked(bool complete, int expectedCompletions)
    {
        var node = new SceneObject("node").Transform;
        var completions = 0;
        var tween = node.MoveTo(new Vector3(4f, 0f, 0f), 1f).OnComplete(() => completions++);
        _host.Step(4);
        var midway = node.Position;

        tween.Kill(complete);
        // The second kill finds the tween already over and must not raise the count to two.
        tween.Kill(complete);
        _host.Step(20);

        Assert.Equal(expectedCompletions, completions);
        // Completing jumps to the end value; a plain kill leaves the object where the fourth frame
        // put it.
        Assert.Equal(complete ? new Vector3(4f, 0f, 0f) : midway, node.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_stops_silently()
    {
        using var log = new LogCapture();
        var node = new SceneObject("bullet");
        var renderer = node.AddComponent<MeshRenderer>();
        var calls = 0;
        var move = node.Transform.MoveTo(Vector3.One, 1f).OnComplete(() => calls++);
        var fade = renderer.FadeTo(0f, 1f).OnComplete(() => calls++);
        // The owner is the renderer, not the node the setter writes to, so this tween must end
        // because its owner is gone.
        var value = Tween.To(() => 0f, _ => node.Transform.LocalScale = Vector3.One, 1f, 1f, renderer).OnComplete(() => calls++);
        _host.Step(2);

        SceneObject.Destroy(node);
        _host.Step(40);

        Assert.Equal(0, calls);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(value.IsActive);
        Assert.Empty(log.Lines);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_real_time_calls_or_unscaled_tweens()
    {
        var scaled = new SceneObject("scaled").Transform;
        var unscaled = new SceneObject("unscaled").Transform;
        var called = false;
        scaled.MoveTo(Vector3.One, 0.5f);
        unscaled.MoveTo(Vector3.One, 0.5f).SetUpdate(unscaled: true);
        // Delayed calls run on real time by default, so this one goes on at time scale 0.
        Tween.DelayedCall(0.5f, () => called = true);

        Time.TimeScale = 0f;
        // 0.5625 s of real time, just past the 0.5 s that the unscaled tween and the call need.
        _host.Step(9);

        Assert.Equal(Vector3.Zero, scaled.Position);
        Assert.Equal(Vector3.One, unscaled.Position);
        Assert.True(called);

        Time.TimeScale = 1f;
        // Exactly the scaled tween's full duration, so none of the frozen frames may have counted
        // or been lost.
        _host.Step(8);
        Assert.Equal(Vector3.One, scaled.Position);
    }

    [Fact]
    public void A_scaled_delayed_call_waits_for_game_time()
    {
        var called = false;
        // With unscaled off the call follows the time scale: the ten frozen frames, 0.625 s of
        // real time, do not bring it closer.
        Tween.DelayedCall(0.25f, () => called = true, unscaled: false);
        Time.TimeScale = 0f;
        _host.Step(10);
        Assert.False(called);

        Time.TimeScale = 1f;
        _host.Step(4);
        Assert.True(called);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_the_delay_is_over()
    {
        var node = new SceneObject("node").Transform;
        node.LocalMoveTo(new Vector3(2f, 0f, 0f), 0.25f).SetDelay(0.5f).SetEase(Ease.Linear);
        _host.Step(4);
        // Moved halfway through the delay, so the start read at the end of the delay differs from
        // the one at creation.
        node.LocalPosition = new Vector3(1f, 0f, 0f);
        _host.Step(4);
        Assert.Equal(1f, node.LocalPosition.X);

        _host.Step(2);
        // Halfway from 1 to 2. A start value read at creation would give 1.0, halfway from 0 to 2.
        Assert.Equal(1.5f, node.LocalPosition.X, 5);
        _host.Step(2);
        Assert.Equal(2f, node.LocalPosition.X);
    }

    /// <summary>
    /// Yoyo runs each second cycle backwards, so two loops end on 0 and three on 1; Restart ends
    /// each cycle on 1.
    /// </summary>
    [Theory]
    [InlineData(3, LoopType.Restart, 1f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 1f)]
    public void Finite_loops_complete_after_all_cycles_on_the_value_of_the_last_cycle(int loops, LoopType type, float expected)
    {
        var value = 0f;
        var completed = false;
        Tween.To(() => value, v => value = v, 1f, 0.25f).SetLoops(loops, type).OnComplete(() => completed = true);

        // A cycle is 4 frames, so three loops take 12: after 11 the tween must still be running,
        // and the next frame completes it.
        _host.Step((4 * loops) - 1);
        Assert.False(completed);
        _host.Step();
        Assert.True(completed);
        Assert.Equal(expected, value);
    }

    [Fact]
    public void An_endless_yoyo_keeps_swinging_and_never_completes()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        // A cycle is 8 frames and 101 is odd, so the value stands at the far end. The next 8
        // frames swing it back through 0.5 to 0.
        _host.Step(8 * 101);
        Assert.Equal(1f, value, 4);
        _host.Step(4);
        Assert.Equal(0.5f, value, 4);
        _host.Step(4);
        Assert.Equal(0f, value, 4);
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void A_paused_tween_holds_and_goes_on_from_there_when_played()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        _host.Step(4);
        tween.Pause();
        _host.Step(10);
        Assert.Equal(0.25f, value);
        Assert.False(tween.IsPlaying);

        tween.Play();
        // The 12 frames left of 16; the ten paused ones do not count.
        _host.Step(12);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Value_tweens_of_vectors_and_colours_end_exactly_on_their_ends()
    {
        var v2 = Vector2.Zero;
        var color = Color.Black;
        // OutElastic swings beyond its end on the way, so landing exactly on it is not a matter of
        // the curve's range.
        Tween.To(() => v2, v => v2 = v, new Vector2(0.1f, -3.3f), 0.5f).SetEase(Ease.OutElastic);
        Tween.To(() => color, c => color = c, new Color(0.3f, 0.6f, 0.9f, 0.2f), 0.5f);

        _host.Step(8);

        Assert.Equal(new Vector2(0.1f, -3.3f), v2);
        Assert.Equal(new Color(0.3f, 0.6f, 0.9f, 0.2f), color);
    }

    [Fact]
    public void Killing_a_target_stops_only_its_tweens_and_an_object_covers_its_components()
    {
        var a = new SceneObject("a");
        var renderer = a.AddComponent<MeshRenderer>();
        var b = new SceneObject("b").Transform;
        var move = a.Transform.MoveTo(Vector3.One, 1f);
        var fade = renderer.FadeTo(0f, 1f);
        var other = b.MoveTo(Vector3.One, 1f);

        // Kill returns how many tweens it stopped. A component as the target takes only its own,
        // so the move on the same object goes on.
        Assert.Equal(1, Tween.Kill(renderer));
        Assert.True(move.IsActive);
        // The object covers its transform too; the fade is already gone, so only the move is
        // counted.
        Assert.Equal(1, Tween.Kill(a));
        Assert.False(fade.IsActive);
        Assert.False(move.IsActive);
        Assert.True(other.IsActive);
        Assert.True(Tween.IsTweening(b));

        Assert.Equal(1, Tween.KillAll());
        Assert.False(Tween.IsTweening(b));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_other_tweens_go_on()
    {
        using var log = new LogCapture();
        var later = false;
        // Both calls are due in the same frame, the second at 0.125 s, so an exception that broke
        // off the update would take the other call with it.
        Tween.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        Tween.DelayedCall(0.1f, () => later = true);
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 0.5f);

        _host.Step(8);

        Assert.True(later);
        Assert.Equal(1f, value);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Exception && l.Text.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_setter_is_reported_once_and_its_tween_dropped()
    {
        using var log = new LogCapture();
        var tween = Tween.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1f);

        _host.Step(10);

        Assert.False(tween.IsActive);
        // A tween kept after the exception would be logged again in each of the ten frames.
        Assert.Single(log.Lines, l => l.Text.Contains("bad setter", StringComparison.Ordinal));
    }

    [Fact]
    public void A_completion_callback_may_start_the_next_tween()
    {
        var node = new SceneObject("node").Transform;
        node.LocalMoveTo(new Vector3(1f, 0f, 0f), 0.25f)
            .OnComplete(() => node.LocalMoveTo(new Vector3(1f, 1f, 0f), 0.25f));

        // Four frames for each move and one to spare, since a tween made during a frame first
        // moves in the next.
        _host.Step(9);

        Assert.Equal(new Vector3(1f, 1f, 0f), node.LocalPosition);
    }

    [Fact]
    public void An_owner_that_is_not_an_engine_object_is_refused()
    {
        // The owner argument accepts a string at compile time, so the refusal comes at run time,
        // when the tween is made.
        Assert.Throws<ArgumentException>(() => Tween.To(() => 0f, _ => { }, 1f, 1f, owner: "not an object"));
    }

    /// <summary>
    /// Runs its action once from inside a frame and then drops it; otherwise each further frame
    /// would start another tween.
    /// </summary>
    private sealed class TweenMaker : Component
    {
        public Action<Transform>? Make;

        protected internal override void OnFrame()
        {
            Make?.Invoke(Transform);
            Make = null;
        }
    }
}
