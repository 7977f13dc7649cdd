using System.Numerics;
using Salvo.Engine.Inputs;
using Salvo.Engine.Routines;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;
using Salvo.TamsorFramework.Utility;

namespace Salvo.TamsorSDK.Compliance;

/// <summary>
/// Base of the compliance panels. While one is open it owns the pointer: the interface under it
/// still gets its press (the event system routes presses before any frame call), but the game's
/// own reading of the pointer does not, so accepting the terms does not also start the level.
/// </summary>
public abstract class ComplianceDialog : Dialog
{
    protected override void OnFrame() => Input.ConsumePointer();

    /// <summary>Seconds after a text is set before the scroll content takes its height (the text is laid out by then).</summary>
    public const float FitDelay = 0.1f;

    /// <summary>
    /// Puts <paramref name="content"/> into <paramref name="text"/> and, <see cref="FitDelay"/> later,
    /// makes the scroll view's content as high as the text plus 20, keeping its width, so the whole
    /// text scrolls. Returns the delayed call, for the panel to stop when it goes.
    /// </summary>
    protected static Routine? ShowScrollingText(ScrollRect? scroll, Text? text, string content)
    {
        if (text is null)
        {
            return null;
        }
        text.Content = content;
        return GI.Routines.Delay(FitDelay, () =>
        {
            if (scroll?.Content is { IsDestroyed: false } area && !text.IsDestroyed)
            {
                area.SizeDelta = new Vector2(area.SizeDelta.X, text.PreferredHeight + 20f);
                UGUI.SetHeight(text.SceneObject, text.PreferredHeight);
                scroll.VerticalNormalizedPosition = 1f;
            }
        });
    }

    /// <summary>Sets the text of the child at <paramref name="path"/>, when the template has one.</summary>
    protected void SetText(string path, string text)
    {
        if (GetCompoentWithPath<Text>(path) is { } label)
        {
            label.Content = text;
        }
    }

    /// <summary>Sets the caption (the first child's text) of <paramref name="button"/>.</summary>
    protected static void SetCaption(Button? button, string caption)
    {
        if (button is not null && button.Transform.ChildCount > 0 && button.Transform.GetChild(0).SceneObject.GetComponent<Text>() is { } text)
        {
            text.Content = caption;
        }
    }

    /// <summary>Wires <paramref name="handler"/> to the button at <paramref name="path"/>; null when the template has none.</summary>
    protected Button? Wire(string path, Action handler)
    {
        var button = GetCompoentWithPath<Button>(path);
        button?.OnClick.AddListener(handler);
        return button;
    }
}
