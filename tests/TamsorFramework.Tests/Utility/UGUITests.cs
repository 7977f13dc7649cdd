/*
 * Checks the UGUI helpers on a 200 by 100 panel placed inside an 800 by 600 root, so that each
 * expected size can be worked out by hand. xUnit makes a new instance for each test, so the
 * constructor builds this pair afresh and no test sees another's sizes or components. The tests
 * change the panel through the static helpers, then read the result back through the helpers or
 * from the component itself.
 */
using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Utility;

namespace Salvo.TamsorFramework.Tests.Utility;

public sealed class UGUITests : IDisposable
{
    private readonly FrameworkRun _run = new();
    private readonly SceneObject _panel = new("Panel");

    public UGUITests()
    {
        var root = new SceneObject("Root");
        RectTransform.Of(root).SizeDelta = new Vector2(800f, 600f);
        RectTransform.Of(_panel).SizeDelta = new Vector2(200f, 100f);
        _panel.Transform.SetParent(root.Transform, worldPositionStays: false);
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Width_and_height_are_set_one_at_a_time_and_read_from_the_rectangle()
    {
        UGUI.SetWidth(_panel, 320f);
        Assert.Equal((320f, 100f), (UGUI.GetWidth(_panel), UGUI.GetHeight(_panel)));

        UGUI.SetHeight(_panel, 40f);
        Assert.Equal((320f, 40f), (UGUI.GetWidth(_panel), UGUI.GetHeight(_panel)));

        UGUI.SetSize(_panel, new Vector2(10f, 20f));
        Assert.Equal(new Vector2(10f, 20f), UGUI.GetSize(_panel).Size);
    }

    [Fact]
    public void Sizes_read_the_rectangle_a_stretched_element_takes_from_its_parent()
    {
        var rect = RectTransform.Of(_panel);
        // With the anchors on the parent's corners, the size delta is an offset from the parent's
        // size: 800 - 100 = 700 wide and 600 - 50 = 550 high. A getter that returned the delta
        // would give -100 and -50.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        UGUI.SetSize(_panel, new Vector2(-100f, -50f));

        Assert.Equal((700f, 550f), (UGUI.GetWidth(_panel), UGUI.GetHeight(_panel)));
    }

    [Fact]
    public void Alpha_and_order_reuse_the_component_they_added_the_first_time()
    {
        var group = UGUI.SetAlpha(_panel, 0.25f);
        // Compared by reference, so adding a second component on each call would fail even with
        // the right alpha.
        Assert.Same(group, UGUI.SetAlpha(_panel, 0.5f));
        Assert.Equal(0.5f, _panel.GetComponent<CanvasGroup>()!.Alpha);

        var canvas = UGUI.SetOrder(_panel, 7);
        Assert.Same(canvas, UGUI.SetOrder(_panel, 9));
        Assert.Same(canvas, _panel.GetComponent<Canvas>());
        Assert.True(canvas.OverrideSorting);
        Assert.Equal(9, canvas.SortingOrder);
    }

    [Fact]
    public void A_touch_is_off_the_ui_while_nothing_is_selected()
    {
        Assert.True(UGUI.IsTouchNotOnUI());

        // Selecting the panel is enough to turn the answer to false, with no touch simulated.
        EventSystem.SetSelectedGameObject(_panel);
        Assert.False(UGUI.IsTouchNotOnUI());

        EventSystem.SetSelectedGameObject(null);
        Assert.True(UGUI.IsTouchNotOnUI());
    }

    [Fact]
    public void An_element_without_a_rectangle_is_refused_by_name()
    {
        var plain = new SceneObject("Plain");

        var error = Assert.Throws<ArgumentException>(() => UGUI.GetWidth(plain));
        Assert.Contains("Plain", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Channels are divided by 255, as in 51 / 255 = 0.2 and 153 / 255 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(255, 128, 0, 255, 1f, 128 / 255f, 0f, 1f)]
    [InlineData(0, 0, 0, 0, 0f, 0f, 0f, 0f)]
    [InlineData(51, 102, 204, 153, 0.2f, 0.4f, 0.8f, 0.6f)]
    public void Colours_from_byte_channels(int r, int g, int b, int a, float red, float green, float blue, float alpha)
    {
        Assert.Equal(new Color(red, green, blue, alpha), UGUI.NewColor(r, g, b, a));
    }

    [Fact]
    public void A_colour_without_alpha_is_opaque()
    {
        Assert.Equal(1f, UGUI.NewColor(255, 128, 0).A);
    }
}
