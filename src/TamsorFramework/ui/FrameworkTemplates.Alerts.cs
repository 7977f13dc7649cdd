/*
 * Builds the toast, the modal alert and the loading panel as node trees in code. Register, in the
 * other half of this class, pairs a resource path with each builder, and MakeAlertOK serves both
 * orientations, with only the name and the AlertOKLayout differing. Each builder creates the root,
 * hangs pictures and labels under it, and adds the component that drives the result last. The
 * colours and anchor points are the static fields shared with that other half.
 */
using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Tweens;
using Salvo.Engine.UI;

using static Salvo.TamsorFramework.UI.TemplateParts;

namespace Salvo.TamsorFramework.UI;

internal static partial class FrameworkTemplates
{
    /// <summary>Toast: a dark pill below the middle, as wide as <see cref="Alert"/> makes it.</summary>
    private static SceneObject MakeToast()
    {
        var toast = SceneObject.CreateTemplate("QF_Alert");
        // Anchored across the parent's full width at 30% of its height, so the zero width adds
        // nothing to the stretch.
        RectTransform.Of(toast).SetLayout(new Vector2(0f, 0.3f), new Vector2(1f, 0.3f), s_centre, Vector2.Zero, new Vector2(0f, Alert.MinHeight));
        toast.AddComponent<CanvasGroup>();
        var background = Node(toast, "AlertBg");
        Picture(background, FrameworkSprites.Rounded(60), s_toast, s_centre, Vector2.Zero, new Vector2(Alert.MinWidth, Alert.MinHeight));
        // On stretched anchors the size is relative to the parent: the text stays Alert.Padding
        // short of the pill at each side, whatever width the pill takes.
        Label(Node(background, "MessgaeText"), 46, s_message).RectTransform.SetLayout(Vector2.Zero, Vector2.One, s_centre, Vector2.Zero, new Vector2(-2f * Alert.Padding, 0f));
        var animator = toast.AddComponent<Animator>();
        animator.AddClip(Alert.InState, new AnimationClip(Alert.InState)
            .Add(AnimationStep.Fade(string.Empty, 1f, 0f, 0.2f, Ease.OutQuad, from: 0f))
            .Add(AnimationStep.Scale(string.Empty, Vector3.One, 0f, 0.25f, Ease.OutBack, from: new Vector3(0.85f))));
        // Both steps last Alert.CloseSeconds, so the pill is still rising as it fades out. The
        // move finds its target by name, so "AlertBg" must match the node made above.
        animator.AddClip(Alert.OutState, new AnimationClip(Alert.OutState)
            .Add(AnimationStep.Fade(string.Empty, 0f, 0f, Alert.CloseSeconds, Ease.InQuad))
            .Add(AnimationStep.LocalMove("AlertBg", new Vector3(0f, 60f, 0f), 0f, Alert.CloseSeconds, Ease.OutQuad)));
        animator.EntryClip = Alert.InState;
        toast.AddComponent<Alert>();
        return toast;
    }

    /// <summary>The modal alert: a panel with a title band, the message, one OK button or an OK and a Cancel button.</summary>
    private static SceneObject MakeAlertOK(string name, AlertOKLayout layout)
    {
        var alert = SceneObject.CreateTemplate(name);
        Picture(alert, FrameworkSprites.Rounded(48), s_panel, s_centre, Vector2.Zero, layout.Panel, takesTaps: true);
        var titleBg = Node(alert, "TitleBg");
        Picture(titleBg, FrameworkSprites.Rounded(55), s_title, s_top, new Vector2(0f, -layout.Margin), layout.Title);
        Label(Node(titleBg, "TitleText"), layout.TitleFont, Color.White);
        var message = Node(alert, "MessageText");
        // Label stretches the text over its parent, so SetLayout has to come after it to give the
        // message its own box.
        Label(message, layout.MessageFont, s_message).RectTransform.SetLayout(s_centre, s_centre, s_centre, layout.MessageCentre, layout.Message);
        AddButton(alert, "OkBtn", s_ok, new Vector2(0f, layout.Margin), layout.WideButton, layout.ButtonFont);
        AddButton(alert, "OkBtn1", s_ok, new Vector2(layout.PairOffset, layout.Margin), layout.PairButton, layout.ButtonFont);
        AddButton(alert, "CancelBtn", s_cancel, new Vector2(-layout.PairOffset, layout.Margin), layout.PairButton, layout.ButtonFont);
        // When shown, this animation reads its final scale from the DialogFix on the same object;
        // without one it grows to 1.
        alert.AddComponent<DialogShowHideScaleAnim>();
        alert.AddComponent<DialogFix>();
        alert.AddComponent<AlertOK>();
        return alert;
    }

    /// <summary>A button whose first child is its caption, as the alert's label setters expect.</summary>
    private static void AddButton(SceneObject parent, string name, Color color, Vector2 position, Vector2 size, int fontSize)
    {
        var node = Node(parent, name);
        var background = Picture(node, FrameworkSprites.Rounded(60), color, s_bottom, position, size, takesTaps: true);
        node.AddComponent<Button>().TargetGraphic = background;
        // Label turns off the caption's raycast target, which leaves taps to the background
        // picture.
        Label(Node(node, "Text"), fontSize, Color.White);
    }

    /// <summary>The loading panel: a veil that holds taps back, a turning ring in the middle and the message under it.</summary>
    private static SceneObject MakeLoadingPanel()
    {
        var panel = SceneObject.CreateTemplate("QF_LoadingPanel");
        var veil = panel.AddComponent<Image>();
        veil.Color = s_mask;
        veil.RectTransform.StretchToParent();
        var badge = Node(panel, "Badge");
        Picture(badge, FrameworkSprites.Rounded(60), s_toast, s_centre, new Vector2(0f, 40f), new Vector2(240f, 240f));
        var spinner = Node(badge, "Spinner");
        Picture(spinner, FrameworkSprites.Spinner(160), s_gold, s_centre, Vector2.Zero, new Vector2(150f, 150f));
        // At the default 300 degrees per second a full turn takes 1.2 seconds.
        spinner.AddComponent<LoadingSpinner>();
        var text = Node(panel, "LoadingText");
        // The badge reaches down to 40 - 120 = -80 and this box starts at -150 + 60 = -90, leaving
        // 10 units between them.
        Label(text, 48, s_message).RectTransform.SetLayout(s_centre, s_centre, s_centre, new Vector2(0f, -150f), new Vector2(900f, 120f));
        panel.AddComponent<AlertLoading>();
        return panel;
    }
}
