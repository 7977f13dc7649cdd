/*
 * Holds the UI's frame work to zero managed allocations by reading the current thread's allocation
 * counter before and after it. BuildBusyScreen makes a canvas with buttons, texts, a scroll view
 * and a selected input field, and Gesture plays a drag and a click on it. Both tests do the work
 * once before they measure, so that one-time costs such as growing buffers stay out of the count.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.UI;
using Xunit.Abstractions;

namespace Salvo.Engine.Tests.UI;

// Alone: a collection set off by a parallel test's allocations shifts this thread's allocation count.
[Collection("Engine")]
public sealed class UiAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void Frames_without_a_press_allocate_nothing_in_the_event_system_or_the_layout_pass()
    {
        using var host = new HeadlessHost();
        BuildBusyScreen();
        host.Input.MoveTo(new Vector2(100f, 100f));
        host.Step(10);
        var events = EventSystem.Current;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // Calls the two passes directly, so a failure here can be told apart from one in the
            // rest of the frame, which the 300 steps below cover.
            events.BeginFrame();
            Canvas.ForceUpdateCanvases();
        }
        var passes = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        var frames = GC.GetAllocatedBytesForCurrentThread() - before;

        // Building this message allocates, so both counts are taken before it.
        output.WriteLine($"1000 event-system and layout passes: {passes} bytes; 300 idle frames: {frames} bytes");
        Assert.Equal(0, passes);
        Assert.Equal(0, frames);
    }

    [Fact]
    public void A_drag_on_a_scroll_view_and_a_click_allocate_nothing_once_warmed_up()
    {
        using var host = new HeadlessHost();
        var (scroll, firstButton) = BuildBusyScreen();
        var clicks = 0;
        firstButton.OnClick.AddListener(() => clicks++);
        // At scale 0.5 these pixel offsets are half the canvas units: (0, 200) is the scroll
        // view's centre at (0, 400), and (-200, -300) is the first button at (-400, -600).
        var scrollPixel = UiBuilder.ScreenCentre + new Vector2(0f, 200f);
        var buttonPixel = UiBuilder.ScreenCentre + new Vector2(-200f, -300f);
        // The warm-up run also clicks the button, hence the two clicks expected at the end. It
        // drags up and the measured run drags down, so the content has room to move back.
        Gesture(host, scrollPixel, buttonPixel, 2f);
        var scrolledTo = scroll.VerticalNormalizedPosition;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Gesture(host, scrollPixel, buttonPixel, -2f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"a drag of 100 frames and a click, second time: {allocated} bytes");
        Assert.Equal(0, allocated);
        Assert.Equal(2, clicks);
        // Guards against an empty measurement: if the second drag moved nothing, zero bytes would
        // prove little.
        Assert.NotEqual(scrolledTo, scroll.VerticalNormalizedPosition, 3);
    }

    private static void Gesture(HeadlessHost host, Vector2 scrollPixel, Vector2 buttonPixel, float pixelsPerFrame)
    {
        host.Input.PointerDown(scrollPixel);
        host.Step();
        for (var i = 0; i < 100; i++)
        {
            // A hundred frames at 2 pixels make a drag of 200 pixels, which is 400 canvas units.
            host.Input.MoveBy(new Vector2(0f, pixelsPerFrame));
            host.Step();
        }
        host.Input.PointerUp();
        host.Step();
        host.Input.Click(buttonPixel);
        host.Step();
    }

    private static (ScrollRect Scroll, Button FirstButton) BuildBusyScreen()
    {
        var canvas = UiBuilder.ScaledCanvas(new Vector2(1080f, 1920f), 0.5f);
        canvas.AddComponent<CanvasGroup>();
        Button? first = null;
        for (var i = 0; i < 20; i++)
        {
            var button = UiBuilder.Button(canvas.Transform, "Button" + i, new Vector2(-400f + (i * 40f), -600f), new Vector2(30f, 30f));
            // Keeps the button made at i = 0, the one whose position the click is aimed at.
            first ??= button;
            var label = UiBuilder.Rect(button.Transform, "Label", Vector2.Zero, new Vector2(30f, 30f)).AddComponent<Text>();
            label.Content = "关卡 " + i;
        }
        var viewport = UiBuilder.Image(canvas.Transform, "ScrollView", new Vector2(0f, 400f), new Vector2(600f, 400f));
        viewport.AddComponent<RectMask2D>();
        var scroll = viewport.AddComponent<ScrollRect>();
        var content = UiBuilder.Rect(viewport.Transform, "Content", Vector2.Zero, new Vector2(600f, 1200f));
        scroll.Content = content;
        var text = UiBuilder.Rect(content.Transform, "ContentText", Vector2.Zero, new Vector2(580f, 100f)).AddComponent<Text>();
        text.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        text.Content = string.Concat(Enumerable.Repeat("隐私政策 privacy policy text. ", 40));
        var field = UiBuilder.Image(canvas.Transform, "NameInput", new Vector2(0f, -200f), new Vector2(300f, 60f)).AddComponent<InputField>();
        // Leaves the field selected, so the idle frames are measured with an input field in focus.
        field.Select();
        return (scroll, first!);
    }
}
