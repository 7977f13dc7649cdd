/*
 * Checks how a button's click listeners behave when its object is copied and when one of them
 * fails. The first test drives a real click through the headless host, while the second calls
 * Invoke directly, so only the first depends on layout and on Step. CountingDialog stands in for a
 * dialog script and counts its Close calls, which shows which instance a listener reached.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.UI;

public sealed class ButtonCopyTests
{
    [Fact]
    public void Listeners_bound_inside_a_template_call_the_copy_after_instantiate()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var template = SceneObject.CreateTemplate("Dialog");
        var dialog = template.AddComponent<CountingDialog>();
        RectTransform.Of(template).SizeDelta = new Vector2(400f, 400f);
        var okObject = new SceneObject("OKBtn", active: true);
        okObject.Transform.SetParent(template.Transform, worldPositionStays: false);
        RectTransform.Of(okObject).SizeDelta = new Vector2(200f, 100f);
        okObject.AddComponent<Image>();
        var ok = okObject.AddComponent<Button>();
        // Bound to the template's own dialog, so the copy closes itself only if Instantiate
        // redirects this listener to the copied component.
        ok.OnClick.AddListener(dialog.Close);

        var copy = SceneObject.Instantiate(template, canvas.Transform);
        var copiedDialog = copy.GetComponent<CountingDialog>()!;
        var copiedButton = copy.Transform.Find("OKBtn")!.SceneObject.GetComponent<Button>()!;
        copiedButton.OnClick.AddListener(copiedDialog.Close);

        host.Input.Click(UiBuilder.ScreenCentre);
        host.Step();

        // One call comes from the listener carried over by the copy and one from the listener
        // added to it afterwards. A listener still aimed at the template would give 1 here and 1
        // on the template's dialog.
        Assert.Equal(2, copiedDialog.Closes);
        Assert.Equal(0, dialog.Closes);
        Assert.Equal(1, ok.OnClick.ListenerCount);
    }

    [Fact]
    public void Removing_listeners_and_a_throwing_listener_leave_the_others_running()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var button = new SceneObject("Button").AddComponent<Button>();
        Action first = () => calls.Add("first");
        button.OnClick.AddListener(first);
        // Sits between the other two, so "last" is recorded only if Invoke carries on past the
        // exception, whose message must then show up in the log.
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        button.OnClick.AddListener(() => calls.Add("last"));
        using var log = new Logging.LogCapture();

        button.OnClick.Invoke();
        button.OnClick.RemoveListener(first);
        button.OnClick.Invoke();
        button.OnClick.RemoveAllListeners();
        button.OnClick.Invoke();

        Assert.Equal(["first", "last", "last"], calls);
        Assert.True(log.Contains("listener fault"));
    }

    private sealed class CountingDialog : Component
    {
        public int Closes { get; private set; }

        public void Close() => Closes++;
    }
}
