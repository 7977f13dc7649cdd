using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.UI;

using static Salvo.TamsorFramework.UI.TemplateParts;

namespace Salvo.TamsorSDK.Compliance;

/// <summary>
/// The compliance panels' built-in templates, made in code and registered as resources under the
/// SDK's template paths, so the dialog manager opens them by path like any other. A path the game
/// registered already keeps the game's template. Sizes are canvas units of the reference each is
/// made for: 1080 × 1920 (portrait, P) or 1920 × 1080 (landscape, LS).
/// </summary>
public static partial class ComplianceTemplates
{
    private static readonly RuntimeLocal<object> s_registered = new();

    private static readonly Vector2 s_centre = new(0.5f);
    private static readonly Vector2 s_top = new(0.5f, 1f);
    private static readonly Vector2 s_bottom = new(0.5f, 0f);

    private static readonly Color s_panel = new(0.11f, 0.14f, 0.27f, 0.98f);
    private static readonly Color s_title = new(1f, 0.84f, 0.3f);
    private static readonly Color s_message = new(0.92f, 0.94f, 1f);
    private static readonly Color s_ok = new(0.2f, 0.68f, 0.34f);
    private static readonly Color s_cancel = new(0.45f, 0.49f, 0.6f);
    private static readonly Color s_link = new(0.22f, 0.47f, 0.86f);
    private static readonly Color s_well = new(0.05f, 0.07f, 0.15f, 1f);
    private static readonly Color s_field = new(0.96f, 0.97f, 1f);
    private static readonly Color s_fieldText = new(0.1f, 0.12f, 0.2f);
    private static readonly Color s_hint = new(0.55f, 0.58f, 0.66f);
    private static readonly Color s_status = new(1f, 0.62f, 0.45f);

    /// <summary>Registers every compliance template this run does not have yet.</summary>
    public static void Register()
    {
        if (s_registered.Value is not null)
        {
            return;
        }
        s_registered.Value = new object();
        foreach (var landscape in new[] { false, true })
        {
            var layout = landscape ? ComplianceLayout.Landscape : ComplianceLayout.Portrait;
            var suffix = landscape ? "LS" : "P";
            RegisterMissing(landscape ? CompliancePaths.PrivacyLS : CompliancePaths.PrivacyP, () => MakePrivacy("Privacy" + suffix + "Panel", layout));
            RegisterMissing(landscape ? CompliancePaths.PrivacyConfirmLS : CompliancePaths.PrivacyConfirmP, () => MakePrivacyConfirm("PrivacyConfirm" + suffix + "Panel", layout));
            RegisterMissing(landscape ? CompliancePaths.PrivacyDetailLS : CompliancePaths.PrivacyDetailP, () => MakeTextReader<PrivacyDetailPPanel>("PrivacyDetail" + suffix + "Panel", layout, "OKBtn"));
            RegisterMissing(landscape ? CompliancePaths.TermsDetailLS : CompliancePaths.TermsDetailP, () => MakeTermsReader("TermsDetail" + suffix + "Panel", layout));
            RegisterMissing(landscape ? CompliancePaths.AgeLS : CompliancePaths.AgeP, () => MakeTextReader<AgePanel>("Age" + suffix + "Panel", layout, "CloseBtn"));
            RegisterMissing(landscape ? CompliancePaths.RealNameLS : CompliancePaths.RealNameP, () => MakeRealName("RealName" + suffix + "Panel", layout));
        }
        RegisterMissing(CompliancePaths.AgeWidget, MakeAgeWidget);
    }

    /// <summary>A dialog's root: the rounded panel in the middle, scaling in and out, with its title at the top.</summary>
    private static SceneObject Panel<T>(string name, Vector2 size, ComplianceLayout layout)
        where T : Dialog, new()
    {
        var panel = SceneObject.CreateTemplate(name);
        Picture(panel, FrameworkSprites.Rounded(48), s_panel, s_centre, Vector2.Zero, size, takesTaps: true);
        var title = Label(Node(panel, "TitleText"), layout.TitleFont, s_title, TextAlignment.MiddleCenter);
        title.RectTransform.SetLayout(s_top, s_top, s_top, new Vector2(0f, -layout.Margin), new Vector2(size.X - (2f * layout.Margin), layout.TitleHeight));
        panel.AddComponent<DialogShowHideScaleAnim>();
        panel.AddComponent<DialogFix>();
        panel.AddComponent<T>();
        return panel;
    }

    private static Text Label(SceneObject target, int fontSize, Color color, TextAlignment alignment)
    {
        var text = target.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.RaycastTarget = false;
        text.RectTransform.StretchToParent();
        return text;
    }

    /// <summary>A button whose first child is its caption, anchored at the panel's bottom.</summary>
    private static void AddButton(SceneObject parent, string name, Color color, Vector2 position, Vector2 size, int fontSize)
    {
        var node = Node(parent, name);
        var background = Picture(node, FrameworkSprites.Rounded(60), color, s_bottom, position, size, takesTaps: true);
        node.AddComponent<Button>().TargetGraphic = background;
        Label(Node(node, "Text"), fontSize, Color.White, TextAlignment.MiddleCenter);
    }

    /// <summary>A block of wrapped text at <paramref name="position"/> below the panel's top.</summary>
    private static void AddMessage(SceneObject parent, string name, Vector2 position, Vector2 size, int fontSize, TextAlignment alignment = TextAlignment.UpperLeft)
    {
        var text = Label(Node(parent, name), fontSize, s_message, alignment);
        text.LineSpacing = 1.25f;
        text.RectTransform.SetLayout(s_top, s_top, s_top, position, size);
    }
}
