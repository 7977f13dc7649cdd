/*
 * Runs pointer input through the event system and checks which object is selected, clicked or hit
 * by a raycast. Tests queue input on the host, and Step then runs the frame that processes it, so
 * assertions about clicks and selection come after a Step. Most scenes put a 200 × 100 button at
 * the screen centre and vary what lies over, around or above it in the hierarchy. Click counts
 * tell whether a press got through to the button's listener.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.UI;

public sealed class EventSystemTests
{
    private static readonly Vector2 s_buttonPixel = UiBuilder.ScreenCentre;
    /// <summary>
    /// Lies outside the centred button, so a press here lands on nothing unless a test covers the
    /// whole screen.
    /// </summary>
    private static readonly Vector2 s_emptyPixel = new(20f, 20f);

    [Fact]
    public void A_press_selects_the_button_in_the_frame_the_pointer_goes_down_and_the_release_clicks_it_once()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas.Transform, "ScopeButton", Vector2.Zero, new Vector2(200f, 100f), () => clicks++);
        var probe = new SceneObject("Probe").AddComponent<SelectionProbe>();
        // Lets the probe run once before its lists are cleared, so that entry 0 of each belongs to
        // the frame of the press.
        host.Step();
        probe.Seen.Clear();
        probe.PointerWentDown.Clear();

        host.Input.PointerDown(s_buttonPixel);
        host.Step();

        Assert.True(probe.PointerWentDown[0]);
        // The selection must already be visible to an ordinary component in the frame in which it
        // sees the pointer go down, not one frame later.
        Assert.Same(button.SceneObject, probe.Seen[0]);
        Assert.True(button.IsPressed);
        Assert.Equal(0, clicks);

        host.Input.PointerUp();
        // The extra frames would reveal a click that is repeated after the release.
        host.Step(3);

        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        Assert.Same(button.SceneObject, EventSystem.CurrentSelectedGameObject);
    }

    [Fact]
    public void A_press_and_release_between_two_frames_clicks_once()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button(canvas.Transform, "Button", Vector2.Zero, new Vector2(200f, 100f), () => clicks++);

        // Press and release are both queued before any frame runs, so the event system must handle
        // the pair within one step without losing the press.
        host.Input.Click(s_buttonPixel);
        host.Step(2);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_does_not_click_it()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button(canvas.Transform, "Button", Vector2.Zero, new Vector2(200f, 100f), () => clicks++);

        host.Input.PointerDown(s_buttonPixel);
        // The press gets its own frame, so the button is already pressed when the pointer moves
        // off it.
        host.Step();
        host.Input.MoveTo(s_emptyPixel);
        host.Input.PointerUp();
        host.Step();

        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_elsewhere_clears_the_selection(bool onPlainImage)
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas.Transform, "Button", Vector2.Zero, new Vector2(200f, 100f));
        UiBuilder.Image(canvas.Transform, "Picture", new Vector2(0f, 300f), new Vector2(100f, 100f));
        host.Input.Click(s_buttonPixel);
        host.Step();
        Assert.Same(button.SceneObject, EventSystem.CurrentSelectedGameObject);

        // The picture is centred 300 units above the button and has nothing selectable on it, so a
        // press there must clear the selection just as a press on empty screen does.
        host.Input.Click(onPlainImage ? s_buttonPixel + new Vector2(0f, 300f) : s_emptyPixel);
        host.Step();

        Assert.Null(EventSystem.CurrentSelectedGameObject);
    }

    // The blocker is a full-screen image on a second canvas.
    [Theory]
    [InlineData(10, true, true, false)]
    [InlineData(10, false, true, true)]
    [InlineData(10, true, false, true)]
    [InlineData(-5, true, true, true)]
    public void A_blocking_image_on_a_higher_canvas_keeps_presses_from_the_button_below(
        int blockerOrder, bool raycastTarget, bool groupBlocks, bool expectClick)
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var canvas = UiBuilder.Canvas("Game");
        var button = UiBuilder.Button(canvas.Transform, "Button", Vector2.Zero, new Vector2(200f, 100f), () => clicks++);
        var overlay = UiBuilder.Canvas("Dialogs", blockerOrder);
        var blocker = UiBuilder.Blocker(overlay);
        blocker.RaycastTarget = raycastTarget;
        blocker.AddComponent<CanvasGroup>().BlocksRaycasts = groupBlocks;

        host.Input.Click(s_buttonPixel);
        host.Step();

        Assert.Equal(expectClick ? 1 : 0, clicks);
        // A blocked press selects nothing either, because the blocker holds no selectable
        // component.
        Assert.Equal(expectClick ? button.SceneObject : null, EventSystem.CurrentSelectedGameObject);
    }

    [Fact]
    public void A_later_sibling_covers_an_earlier_one_on_the_same_canvas()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var canvas = UiBuilder.Canvas();
        UiBuilder.Button(canvas.Transform, "Button", Vector2.Zero, new Vector2(200f, 100f), () => clicks++);
        // The cover takes the first press because it is the later sibling, and it is not a child
        // of the button, so the click does not pass on to it.
        var cover = UiBuilder.Image(canvas.Transform, "Cover", Vector2.Zero, new Vector2(50f, 50f));

        host.Input.Click(s_buttonPixel);
        host.Step();
        // Moves the cover behind the button, so the second press is the one that counts.
        cover.Transform.SetAsFirstSibling();
        host.Input.Click(s_buttonPixel);
        host.Step();

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("component disabled")]
    [InlineData("canvas group not interactable")]
    [InlineData("object inactive")]
    public void A_button_that_cannot_be_used_is_not_clicked_nor_selected(string state)
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas.Transform, "Button", Vector2.Zero, new Vector2(200f, 100f), () => clicks++);
        switch (state)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "component disabled":
                button.Enabled = false;
                break;
            case "canvas group not interactable":
                // The group sits on the canvas, so the button has to take account of groups on its
                // ancestors as well as its own flag.
                canvas.AddComponent<CanvasGroup>().Interactable = false;
                break;
            default:
                button.SceneObject.SetActive(false);
                break;
        }

        host.Input.Click(s_buttonPixel);
        host.Step();
        // Calls the handler directly, past the raycast and the event system, so the button itself
        // must refuse the click in each of the four states.
        button.OnPointerClick(new PointerEventData());

        Assert.Equal(0, clicks);
        Assert.Null(EventSystem.CurrentSelectedGameObject);
    }

    [Fact]
    public void A_rectangle_scaled_to_nothing_catches_no_press()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var canvas = UiBuilder.Canvas();
        var dialog = UiBuilder.Rect(canvas.Transform, "Dialog", Vector2.Zero, new Vector2(400f, 400f));
        UiBuilder.Button(dialog.Transform, "OKBtn", Vector2.Zero, new Vector2(200f, 100f), () => clicks++);

        // The first frame of a scale-in show animation.
        dialog.Transform.LocalScale = Vector3.Zero;
        host.Input.Click(s_buttonPixel);
        host.Step();

        Assert.Equal(0, clicks);
        Assert.Null(EventSystem.Raycast(s_buttonPixel));
    }

    [Fact]
    public void A_press_on_a_child_graphic_reaches_the_button_above_it()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas.Transform, "Button", Vector2.Zero, new Vector2(200f, 100f), () => clicks++);
        // The label lies over the centre of the button and is itself a raycast target, so it is
        // what the press hits.
        var label = UiBuilder.Rect(button.Transform, "Label", Vector2.Zero, new Vector2(150f, 40f)).AddComponent<Text>();
        label.Content = "OK";

        host.Input.Click(s_buttonPixel);
        host.Step();

        Assert.Equal(1, clicks);
        // The raycast reports the label while the click went to the button, so the handler is
        // looked up from the hit object towards its parents.
        Assert.Same(label, EventSystem.Raycast(s_buttonPixel));
    }

    [Fact]
    public void A_mask_keeps_presses_outside_it_from_its_children()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        var canvas = UiBuilder.Canvas();
        var viewport = UiBuilder.Rect(canvas.Transform, "Viewport", Vector2.Zero, new Vector2(100f, 100f));
        viewport.AddComponent<RectMask2D>();
        // Measured from the centre, the viewport spans -50 to 50 vertically and the row 30 to 90,
        // so only the strip from 30 to 50 can be pressed.
        UiBuilder.Button(viewport.Transform, "Row", new Vector2(0f, 60f), new Vector2(100f, 60f), () => clicks++);

        // At 80 the press is inside the row but outside the mask; at 40, further down, it is
        // inside both.
        host.Input.Click(s_buttonPixel + new Vector2(0f, 80f));
        host.Step();
        Assert.Equal(0, clicks);

        host.Input.Click(s_buttonPixel + new Vector2(0f, 40f));
        host.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_handlers_of_other_components_are_called_and_pointer_over_ui_follows_the_pointer()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var mask = UiBuilder.Blocker(canvas, "Mask");
        var closer = mask.AddComponent<ClickCounter>();

        // The mask fills the screen, so even the pixel used elsewhere as empty is over UI while it
        // is active.
        host.Input.MoveTo(s_emptyPixel);
        host.Step();
        Assert.True(EventSystem.IsPointerOverUI());

        mask.SceneObject.SetActive(false);
        // The pointer has not moved, so the answer has to follow the change in the scene and not
        // just pointer movement.
        host.Step();
        Assert.False(EventSystem.IsPointerOverUI());

        mask.SceneObject.SetActive(true);
        host.Input.Click(s_emptyPixel);
        host.Step();
        Assert.Equal(1, closer.Clicks);
    }

    [Fact]
    public void Selected_object_that_is_destroyed_reads_as_none()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button(canvas.Transform, "Button", Vector2.Zero, new Vector2(200f, 100f));
        host.Input.Click(s_buttonPixel);
        host.Step();

        SceneObject.Destroy(button.SceneObject);
        // Lets the destruction take effect before the selection is read; a destroyed object must
        // not be handed back.
        host.Step();

        Assert.Null(EventSystem.CurrentSelectedGameObject);
    }

    /// <summary>
    /// Implements the click interface without being a button, which shows that clicks are delivered
    /// to any component with the handler.
    /// </summary>
    private sealed class ClickCounter : Component, IPointerClickHandler
    {
        public int Clicks { get; private set; }

        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }
}
