/*
 * Builds the node trees of the two consent dialogs, which Register hands to the resource paths as
 * factories. Both start from Panel, which adds the title and dialog component, then fill the space
 * between title and buttons with a message, and finish with AddButtonPair. Captions and messages
 * stay empty here; the dialog finds the nodes by name and fills them.
 */
using System.Numerics;
using Salvo.Engine.Objects;


namespace Salvo.TamsorSDK.Compliance;

public static partial class ComplianceTemplates
{
    /// <summary>Consent: the message, two links to the readers, decline and accept.</summary>
    private static SceneObject MakePrivacy(string name, ComplianceLayout layout)
    {
        var size = layout.Consent;
        var panel = Panel<PrivacyPanel>(name, size, layout);
        var linkHeight = layout.Button.Y * 0.8f;
        var linkBottom = layout.Margin + layout.Button.Y + 40f;
        // The message takes what is left above the links, with a 30 unit gap. Portrait: 1160 - 180
        // - 230 - 112 - 30 = 608.
        var messageHeight = size.Y - layout.ContentTop - linkBottom - linkHeight - 30f;
        AddMessage(panel, "MessageText", new Vector2(0f, -layout.ContentTop), new Vector2(size.X - (2f * layout.Margin) - 40f, messageHeight), layout.MessageFont);
        var linkSize = new Vector2(layout.Button.X, linkHeight);
        AddButton(panel, "PrivacyBtn", s_link, new Vector2(-layout.ButtonOffset, linkBottom), linkSize, layout.MessageFont);
        AddButton(panel, "TermsBtn", s_link, new Vector2(layout.ButtonOffset, linkBottom), linkSize, layout.MessageFont);
        AddButtonPair(panel, layout);
        return panel;
    }

    /// <summary>Second chance: the message, decline (which quits) and accept.</summary>
    private static SceneObject MakePrivacyConfirm(string name, ComplianceLayout layout)
    {
        var size = layout.Confirm;
        // Both orientations use this class, despite the P in its name; only the layout differs.
        var panel = Panel<PrivacyConfirmPPanel>(name, size, layout);
        var messageHeight = size.Y - layout.ContentTop - layout.Margin - layout.Button.Y - 40f;
        AddMessage(panel, "MessageText", new Vector2(0f, -layout.ContentTop), new Vector2(size.X - (2f * layout.Margin) - 40f, messageHeight), layout.MessageFont);
        AddButtonPair(panel, layout);
        return panel;
    }

    /// <summary>Decline on the left, accept on the right, along the bottom.</summary>
    private static void AddButtonPair(SceneObject panel, ComplianceLayout layout)
    {
        // PrivacyConfirmPPanel wires its handlers by these node names, and Wire skips a missing
        // button silently, so a renamed node leaves a dead button.
        AddButton(panel, "CancelBtn", s_cancel, new Vector2(-layout.ButtonOffset, layout.Margin), layout.Button, layout.ButtonFont);
        AddButton(panel, "OKBtn", s_ok, new Vector2(layout.ButtonOffset, layout.Margin), layout.Button, layout.ButtonFont);
    }
}
