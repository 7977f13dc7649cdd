using Salvo.Engine.Content;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.TamsorFramework.Core;
using Salvo.TamsorFramework.UI;
using Salvo.TamsorSDK.Android;
using Salvo.TamsorSDK.Compliance;

namespace Salvo.Desktop.Host;

/// <summary>
/// The desktop's compliance settings for a run: the Android layer's flags that allow the privacy
/// and real-name steps (deployment settings, set before the SDK starts), and the age badge, shown
/// in the top-left corner while a level waits for its first tap and hidden once the run starts.
/// </summary>
internal sealed class ComplianceSteps : Component
{
    public const string BadgeCanvasName = "AgeBadgeCanvas";

    /// <summary>Below the dialogs (99), so the age panel opens over its own badge.</summary>
    public const int BadgeSortingOrder = 60;

    private SceneObject? _badge;

    public static void Install(bool privacy, bool realName, bool ageBadge)
    {
        AndroidConfig.IsPrivacy = privacy;
        AndroidConfig.IsRealName = realName;
        if (privacy || realName || ageBadge)
        {
            Log.Info($"ComplianceSteps: privacy {(privacy ? "allowed" : "off")}, real name {(realName ? "allowed" : "off")}, age badge {(ageBadge ? "on" : "off")}");
        }
        if (ageBadge)
        {
            InstallBadge();
        }
    }

    private static void InstallBadge()
    {
        var canvasObject = new SceneObject(BadgeCanvasName, active: false) { Layer = CameraManager.UILayer };
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = FrameworkConfig.RenderMode;
        canvas.SortingOrder = BadgeSortingOrder;
        canvasObject.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvasObject.AddComponent<CanvasFix>();
        SceneObject.DontDestroyOnLoad(canvasObject);
        var steps = canvasObject.AddComponent<ComplianceSteps>();
        ComplianceTemplates.Register();
        steps._badge = SceneObject.Instantiate(Resources.LoadTemplate(CompliancePaths.AgeWidget)!, canvasObject.Transform);
        canvasObject.SetActive(true);
    }

    protected override void OnEnable() => MainController.GameStateChanged += OnGameState;

    protected override void OnDisable() => MainController.GameStateChanged -= OnGameState;

    // The badge belongs to the start of a level; in the run it would sit on the HUD.
    private void OnGameState(GameState state, GameState previous) => _badge?.SetActive(state is GameState.None or GameState.Create);
}
