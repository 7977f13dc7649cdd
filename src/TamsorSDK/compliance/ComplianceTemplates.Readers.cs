/*
 * Builds the scrolling readers: one factory for a single long text and one for the terms pages.
 * Both reserve room at the bottom for their button, have AddScrollView fill the rest, and hang
 * their nodes under the content it returns. Heights are only provisional here, since the real ones
 * depend on what is loaded once the panel is open.
 */
using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.UI;

using static Salvo.TamsorFramework.UI.TemplateParts;

namespace Salvo.TamsorSDK.Compliance;

public static partial class ComplianceTemplates
{
    /// <summary>A reader of one long text (the policy, the age explanation): the text in a scroll view and one close button.</summary>
    private static SceneObject MakeTextReader<T>(string name, ComplianceLayout layout, string closeButton)
        where T : Dialog, new()
    {
        var panel = Panel<T>(name, layout.Reader, layout);
        var content = AddScrollView(panel, layout, bottom: layout.Margin + layout.Button.Y + 30f);
        // PrivacyDetailPPanel looks this node up as a direct child of the scroll content, so its
        // name and parent must stay.
        var text = Label(Node(content, "ContentText"), layout.ReaderFont, s_message, TextAlignment.UpperLeft);
        text.LineSpacing = 1.3f;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        // Stretches across the content with 30 units free at each side. The 200 height is a
        // placeholder: ShowScrollingText sets the real one, and its extra 20 on the content covers
        // this 20 offset from the top.
        text.RectTransform.SetLayout(new Vector2(0f, 1f), Vector2.One, s_top, new Vector2(0f, -20f), new Vector2(-60f, 200f));
        AddButton(panel, closeButton, s_ok, new Vector2(0f, layout.Margin), layout.Button, layout.ButtonFont);
        return panel;
    }

    /// <summary>The terms reader: three page slots in a scroll view, a status line for pages that are missing, one close button.</summary>
    private static SceneObject MakeTermsReader(string name, ComplianceLayout layout)
    {
        var panel = Panel<TermsDetailPanel>(name, layout.Reader, layout);
        var statusHeight = 70f;
        var content = AddScrollView(panel, layout, bottom: layout.Margin + layout.Button.Y + 30f + statusHeight);
        for (var i = 1; i <= TermsDetailPanel.PageCount; i++)
        {
            // Slots are numbered from 1, like the page files in DocumentAddresses.TermsPage. They
            // start at zero size and so take no room until a page is given one.
            var page = Node(content, "Page" + i).AddComponent<RawImage>();
            page.RaycastTarget = false;
            page.RectTransform.SetLayout(s_top, s_top, s_top, Vector2.Zero, Vector2.Zero);
        }
        var status = Label(Node(panel, "StatusText"), layout.ReaderFont, s_status, TextAlignment.MiddleCenter);
        // Sits in the strip the view left free: in portrait it spans 210 to 280 from the bottom,
        // and the view starts at 290.
        status.RectTransform.SetLayout(s_bottom, s_bottom, s_bottom, new Vector2(0f, layout.Margin + layout.Button.Y + 20f), new Vector2(layout.Reader.X - (2f * layout.Margin), statusHeight));
        AddButton(panel, "OKBtn", s_ok, new Vector2(0f, layout.Margin), layout.Button, layout.ButtonFont);
        return panel;
    }

    /// <summary>"ScrollView" filling the panel between its title and <paramref name="bottom"/>, clipped, scrolling up and down; returns its content.</summary>
    private static SceneObject AddScrollView(SceneObject panel, ComplianceLayout layout, float bottom)
    {
        var view = Node(panel, "ScrollView");
        var well = view.AddComponent<Image>();
        well.Sprite = FrameworkSprites.Rounded(24);
        well.Type = ImageType.Sliced;
        well.Color = s_well;
        well.RaycastTarget = true;
        // With stretched anchors the size is a difference from the panel's, and the shift makes up
        // for unequal bands. Portrait policy reader: height 1640 - (180 + 220) = 1240, centre
        // moved up (220 - 180) / 2 = 20.
        well.RectTransform.SetLayout(Vector2.Zero, Vector2.One, s_centre, new Vector2(0f, (bottom - layout.ContentTop) * 0.5f), new Vector2(-2f * layout.Margin, -(layout.ContentTop + bottom)));
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Node(view, "Content");
        var area = RectTransform.Of(content);
        // Pinned to the top edge, so added height grows downwards; the height is zero until the
        // panel sets it.
        area.SetLayout(new Vector2(0f, 1f), Vector2.One, s_top, Vector2.Zero, Vector2.Zero);
        scroll.Content = area;
        scroll.Viewport = well.RectTransform;
        return content;
    }
}
