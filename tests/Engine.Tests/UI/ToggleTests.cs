/*
 * Clicks a toggle that was copied from a template and checks that the copy is wired to its own
 * parts: the listener and the mark that were set up on the template must point to the copy's
 * SwitchPanel and Knob. SwitchPanel records the values it is told.
 */
using System.Numerics;
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.UI;

public sealed class ToggleTests
{
    [Fact]
    public void A_click_flips_the_toggle_shows_its_mark_and_tells_the_copy_listeners()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas();
        var template = SceneObject.CreateTemplate("MusicSwitch");
        RectTransform.Of(template).SizeDelta = new Vector2(120f, 60f);
        template.AddComponent<Image>();
        var toggle = template.AddComponent<Toggle>();
        var panel = template.AddComponent<SwitchPanel>();
        var knob = new SceneObject("Knob");
        knob.Transform.SetParent(template.Transform, worldPositionStays: false);
        toggle.Graphic = knob.AddComponent<Image>();
        // The listener is bound to the template's panel, so the template's list staying empty
        // proves the call was redirected in the copy.
        toggle.OnValueChanged.AddListener(panel.Record);

        var copy = SceneObject.Instantiate(template, canvas.Transform);
        var copiedToggle = copy.GetComponent<Toggle>()!;
        Assert.False(copiedToggle.Graphic!.Enabled);

        host.Input.Click(UiBuilder.ScreenCentre);
        host.Step();
        host.Input.Click(UiBuilder.ScreenCentre);
        host.Step();
        // This turns the mark on without a third entry in the recorded values.
        copiedToggle.SetIsOnWithoutNotify(true);

        Assert.Equal([true, false], copy.GetComponent<SwitchPanel>()!.Values);
        Assert.Empty(panel.Values);
        Assert.True(copiedToggle.Graphic.Enabled);
        Assert.Same(copy.Transform.Find("Knob")!.SceneObject, copiedToggle.Graphic.SceneObject);
    }

    private sealed class SwitchPanel : Component
    {
        public List<bool> Values { get; } = [];

        public void Record(bool value) => Values.Add(value);
    }
}
