using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.UI;
using Salvo.Game.Levels;

namespace Salvo.Game.Tests.ViewRelated;

/// <summary>The stage's kill counter: at the top centre of a portrait window, in the top-left corner of a landscape one, clear of the scope.</summary>
public sealed class WideScreenPlacementTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(960, 540, 0f)]
    public void The_kill_counter_leaves_the_top_centre_in_a_wide_window(int width, int height, float anchorX)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var screen = StageScreens.Rifle(5);
        screen.Canvas.SetActive(true);
        screen.ScopeView!.SetActive(true);

        host.Step(2);

        var counter = RectTransform.Of(screen.Canvas.Transform.Find("Kill Counter")!.SceneObject);
        Assert.Equal(new Vector2(anchorX, 1f), counter.AnchorMin);
        if (width <= height)
        {
            return;
        }
        // In a landscape window the scope's clear circle is as tall as the canvas: the counter's
        // corner nearest the circle's middle must lie outside it.
        var canvas = new Vector2(1080f * width / height, 1080f);
        var left = counter.AnchoredPosition.X - (counter.SizeDelta.X * counter.Pivot.X);
        var top = -counter.AnchoredPosition.Y - (counter.SizeDelta.Y * (1f - counter.Pivot.Y));
        var nearest = new Vector2(Math.Clamp(canvas.X * 0.5f, left, left + counter.SizeDelta.X), Math.Clamp(canvas.Y * 0.5f, top, top + counter.SizeDelta.Y));
        var clearRadius = StageScreens.ScopeSide * 0.5f * 0.96f;
        Assert.True(Vector2.Distance(nearest, canvas * 0.5f) > clearRadius, $"the counter's corner {nearest} lies in the scope's circle");
    }
}
