using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;

using static Salvo.TamsorFramework.UI.TemplateParts;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// The framework's own templates, built in code and registered as resources under "Prefabs/QF_",
/// so the dialog and alert managers load them by path like any other template. A path a game has
/// registered already keeps the game's template. Sizes are in canvas units of the reference the
/// template is made for: 1080 × 1920 (portrait) or 1920 × 1080 (landscape).
/// </summary>
internal static partial class FrameworkTemplates
{
    public const string AlertPath = "Prefabs/QF_Alert";
    public const string PortraitAlertOKPath = "Prefabs/QF_PAlertOK";
    public const string LandscapeAlertOKPath = "Prefabs/QF_LSAlertOK";
    public const string LoadingPanelPath = "Prefabs/QF_LoadingPanel";

    private static readonly RuntimeLocal<object> s_registered = new();
    private static readonly Vector2 s_centre = new(0.5f);
    private static readonly Vector2 s_top = new(0.5f, 1f);
    private static readonly Vector2 s_bottom = new(0.5f, 0f);

    private static readonly Color s_mask = new(0.02f, 0.03f, 0.08f, 0.62f);
    private static readonly Color s_panel = new(0.11f, 0.14f, 0.27f, 0.98f);
    private static readonly Color s_title = new(0.22f, 0.47f, 0.86f);
    private static readonly Color s_message = new(0.92f, 0.94f, 1f);
    private static readonly Color s_ok = new(0.2f, 0.68f, 0.34f);
    private static readonly Color s_cancel = new(0.45f, 0.49f, 0.6f);
    private static readonly Color s_toast = new(0.05f, 0.06f, 0.12f, 0.86f);
    private static readonly Color s_gold = new(1f, 0.84f, 0.3f);

    /// <summary>Registers every template this run does not have yet.</summary>
    public static void Register()
    {
        if (s_registered.Value is not null)
        {
            return;
        }
        s_registered.Value = new object();
        RegisterMissing(DialogManager.MaskPath, MakeMask);
        RegisterMissing(AlertPath, MakeToast);
        RegisterMissing(PortraitAlertOKPath, () => MakeAlertOK("QF_PAlertOK", AlertOKLayout.Portrait));
        RegisterMissing(LandscapeAlertOKPath, () => MakeAlertOK("QF_LSAlertOK", AlertOKLayout.Landscape));
        RegisterMissing(LoadingPanelPath, MakeLoadingPanel);
    }

    /// <summary>A dark veil over the whole canvas that takes every tap.</summary>
    private static SceneObject MakeMask()
    {
        var mask = SceneObject.CreateTemplate("QF_UIMask");
        var image = mask.AddComponent<Image>();
        image.Color = s_mask;
        image.RectTransform.StretchToParent();
        mask.AddComponent<UIMask>();
        return mask;
    }

    private static Text Label(SceneObject target, int fontSize, Color color)
    {
        var text = target.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAlignment.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.RaycastTarget = false;
        text.RectTransform.StretchToParent();
        return text;
    }
}
