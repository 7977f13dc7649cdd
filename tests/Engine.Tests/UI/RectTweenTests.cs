/*
 * Runs tweens on a rectangle's anchored position and size with a fixed frame time of 0.05 seconds,
 * so a number of steps stands for an exact tween time. One test follows a tween to its end values;
 * the other writes to the axis a tween leaves free, then destroys the target.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Tweens;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.UI;

public sealed class RectTweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.05f });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Anchored_position_and_size_tweens_end_on_their_values_and_the_layout_follows()
    {
        var canvas = UiBuilder.Canvas();
        var rect = UiBuilder.Rect(canvas.Transform, "Panel", Vector2.Zero, new Vector2(100, 50));

        rect.AnchorPosTo(new Vector2(40, -20), 0.5f).SetEase(Ease.Linear);
        rect.SizeDeltaTo(new Vector2(200, 80), 0.5f);
        // Five frames are 0.25 of 0.5 seconds, so the linear tween is at 20 of 40. Six more make
        // eleven, one past the end.
        _host.Step(5);
        var halfway = rect.AnchoredPosition;
        _host.Step(6);

        Assert.Equal(20f, halfway.X, 1);
        Assert.Equal(new Vector2(40, -20), rect.AnchoredPosition);
        Assert.Equal(new Vector2(200, 80), rect.SizeDelta);
        Assert.Equal(UiBuilder.ScreenCentre.X + 40f, rect.ScreenRect.Center.X, 2);
    }

    [Fact]
    public void A_single_axis_tween_leaves_the_other_axis_alone_and_dies_with_its_rectangle()
    {
        var canvas = UiBuilder.Canvas();
        var rect = UiBuilder.Rect(canvas.Transform, "Arrow", new Vector2(-245, 7), new Vector2(10, 10));

        var tween = rect.AnchorPosXTo(245f, 1f);
        _host.Step(4);
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = 9 };
        _host.Step(2);
        Assert.Equal(9f, rect.AnchoredPosition.Y);

        SceneObject.Destroy(rect.SceneObject);
        // Thirty frames are 1.5 seconds, more than the tween had left, so IsComplete being false
        // shows it was stopped and didn't finish.
        _host.Step(30);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
    }
}
