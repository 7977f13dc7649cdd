using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.UI;

using static Salvo.TamsorFramework.UI.TemplateParts;

namespace Salvo.TamsorSDK.Compliance;

public static partial class ComplianceTemplates
{
    /// <summary>Most characters the name field takes.</summary>
    public const int NameLimit = 30;

    /// <summary>Most characters the ID field takes: more than an ID has, so a mistyped one is refused with a message rather than cut.</summary>
    public const int IdLimit = 24;

    /// <summary>The real-name check: why it is asked, the name and ID fields, and the one confirm button (there is no way to decline).</summary>
    private static SceneObject MakeRealName(string name, ComplianceLayout layout)
    {
        var size = layout.RealName;
        var panel = Panel<RealNamePanel>(name, size, layout);
        var messageHeight = size.Y - layout.ContentTop - layout.Margin - layout.Button.Y - (2f * layout.Field.Y) - 140f;
        AddMessage(panel, "MessageText", new Vector2(0f, -layout.ContentTop), new Vector2(layout.Field.X, messageHeight), layout.MessageFont);
        var firstField = layout.ContentTop + messageHeight + 20f;
        AddField(panel, "NameInput", new Vector2(0f, -firstField), layout, NameLimit, InputContentType.Standard);
        AddField(panel, "IDCardInput", new Vector2(0f, -(firstField + layout.Field.Y + 40f)), layout, IdLimit, InputContentType.Alphanumeric);
        AddButton(panel, "ConfirmBtn", s_ok, new Vector2(0f, layout.Margin), new Vector2(layout.Field.X * 0.7f, layout.Button.Y), layout.ButtonFont);
        return panel;
    }

    private static void AddField(SceneObject panel, string name, Vector2 position, ComplianceLayout layout, int limit, InputContentType contentType)
    {
        var node = Node(panel, name);
        var background = Picture(node, FrameworkSprites.Rounded(30), s_field, s_top, position, layout.Field, takesTaps: true);
        background.RectTransform.Pivot = s_top;
        background.RectTransform.AnchoredPosition = position;
        var field = node.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.CharacterLimit = limit;
        field.ContentType = contentType;
        var text = Label(Node(node, "Text"), layout.MessageFont, s_fieldText, TextAlignment.MiddleLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RectTransform.SetLayout(Vector2.Zero, Vector2.One, s_centre, Vector2.Zero, new Vector2(-60f, 0f));
        var hint = Label(Node(node, "Placeholder"), layout.MessageFont, s_hint, TextAlignment.MiddleLeft);
        hint.RectTransform.SetLayout(Vector2.Zero, Vector2.One, s_centre, Vector2.Zero, new Vector2(-60f, 0f));
        field.TextComponent = text;
        field.Placeholder = hint;
    }

    /// <summary>The age badge: a tap target holding the badge picture, which the widget fills or hides.</summary>
    private static SceneObject MakeAgeWidget()
    {
        var widget = SceneObject.CreateTemplate("AgeWidget");
        var area = RectTransform.Of(widget);
        area.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(150f, 188f));
        var picture = Node(widget, "AgeImage").AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = true;
        picture.Color = Color.White;
        picture.RectTransform.StretchToParent();
        var button = widget.AddComponent<Button>();
        button.TargetGraphic = picture;
        var component = widget.AddComponent<AgeWidget>();
        component._ageImage = picture;
        component._ageBtn = button;
        return widget;
    }
}
