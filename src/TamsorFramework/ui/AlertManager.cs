using System.Numerics;
using Salvo.Engine.Content;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Routines;
using Salvo.Engine.Scenes;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;
using AlertPanel = Salvo.TamsorFramework.UI.AlertOK;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Toasts, modal alerts and the loading panel, on their own canvas above everything else
/// ("AlertCanvas", kept across scene loads). Reached as <c>GI.Alert</c> and <c>GI.AlertMgr</c>.
/// </summary>
public sealed class AlertManager
{
    public const string CanvasObjectName = "AlertCanvas";

    /// <summary>Seconds a toast stays before it closes, unless the caller says otherwise.</summary>
    public const float ToastSeconds = 1.6f;

    /// <summary>Seconds the loading panel stays up unless hidden earlier, unless the caller says otherwise.</summary>
    public const float LoadingSeconds = 5f;

    private static readonly RuntimeLocal<AlertManager> s_instance = new(static () => new AlertManager());
    private static readonly Vector3 s_canvasPosition = new(0f, 0f, 90f);

    private AlertLoading? _loadingPanel;
    private Routine? _loadingRoutine;
    private Canvas? _alertCanvas;

    private AlertManager()
    {
        Utility.Debug.LogFM("AlertManager init");
        FrameworkTemplates.Register();
        _alertCanvas = CreateCanvas();
        Scenes.SceneLoaded += (_, _) => AlertCanvas.WorldCamera = FrameworkCanvas.WorldCamera();
    }

    internal static AlertManager Instance => s_instance.Value!;

    /// <summary>The canvas of every alert; made again if something destroyed it.</summary>
    public Canvas AlertCanvas => _alertCanvas is { IsDestroyed: false } ? _alertCanvas : _alertCanvas = CreateCanvas();

    /// <summary>A toast with <paramref name="_str"/>, gone <paramref name="_time"/> seconds later after a short close; null without its template.</summary>
    public Alert? Show(string _str, float _time = ToastSeconds)
    {
        var toast = Copy<Alert>(FrameworkTemplates.AlertPath);
        if (toast is null)
        {
            Log.Error("AlertManager.Show: no toast template at " + FrameworkTemplates.AlertPath);
            return null;
        }
        toast.Init(_str, _time);
        return toast;
    }

    /// <summary>A toast with the localised text of <paramref name="_lanKey"/>.</summary>
    public Alert? ShowLan(string _lanKey, float _time = ToastSeconds) => Show(GI.Language.GetText(_lanKey), _time);

    /// <summary>A modal alert with one OK button; <paramref name="okBtnClick"/> runs after it closes with OK. Null while one is open.</summary>
    public AlertPanel? AlertOK(string message, Action? okBtnClick = null)
    {
        var alert = CreateAlert(result =>
        {
            if (UIResult.OK.Equals(result))
            {
                okBtnClick?.Invoke();
            }
        });
        alert?.ShowAlertOK(message);
        return alert;
    }

    /// <summary>A modal alert with OK and Cancel; after it closes, OK runs <paramref name="okBtnClick"/> and any other close <paramref name="cancelBtnClick"/>.</summary>
    public AlertPanel? AlertOkAndCancel(string message, Action? okBtnClick = null, Action? cancelBtnClick = null)
    {
        var alert = CreateAlert(result => (UIResult.OK.Equals(result) ? okBtnClick : cancelBtnClick)?.Invoke());
        alert?.ShowAlertAndCancel(message);
        return alert;
    }

    /// <summary>
    /// Shows the loading panel with <paramref name="msg"/> (no text when empty) and hides it after
    /// <paramref name="timeut"/> seconds of game time unless hidden earlier; a second call replaces
    /// the message and starts the time-out again. Null without its template.
    /// </summary>
    public AlertLoading? ShowLoading(float timeut = LoadingSeconds, string msg = "")
    {
        GI.Routines.Stop(_loadingRoutine);
        _loadingRoutine = null;
        if (_loadingPanel is not { IsDestroyed: false })
        {
            _loadingPanel = CreateLoadingPanel();
            if (_loadingPanel is null)
            {
                return null;
            }
        }
        _loadingPanel.Show(msg);
        _loadingRoutine = GI.Routines.Delay(timeut, HideLoading);
        return _loadingPanel;
    }

    /// <summary>Hides the loading panel now and cancels its time-out; without a panel nothing happens.</summary>
    public void HideLoading()
    {
        GI.Routines.Stop(_loadingRoutine);
        _loadingRoutine = null;
        if (_loadingPanel is { IsDestroyed: false })
        {
            _loadingPanel.Hide();
        }
    }

    public void SetCamera(Camera? camera) => AlertCanvas.WorldCamera = camera;

    /// <summary>The modal alert's template: the configured one, else the built-in one for the reference's orientation.</summary>
    public string GetPath()
    {
        if (!string.IsNullOrEmpty(FrameworkConfig.FMAlertOKPath))
        {
            return FrameworkConfig.FMAlertOKPath;
        }
        var reference = FrameworkConfig.ReferenceResolution;
        return reference.X > reference.Y ? FrameworkTemplates.LandscapeAlertOKPath : FrameworkTemplates.PortraitAlertOKPath;
    }

    private AlertPanel? CreateAlert(Action<object?> closed) =>
        GI.DialogMgr.Create(GetPath(), null, AlertCanvas.Transform, closed) as AlertPanel;

    private AlertLoading? CreateLoadingPanel()
    {
        var path = string.IsNullOrEmpty(FrameworkConfig.FMLoadingPanelPath) ? FrameworkTemplates.LoadingPanelPath : FrameworkConfig.FMLoadingPanelPath;
        var panel = Copy<AlertLoading>(path);
        if (panel is null)
        {
            Log.Error("AlertManager.ShowLoading: no loading panel at " + path);
        }
        return panel;
    }

    /// <summary>A copy of the template at <paramref name="path"/> on the alert canvas, with its <typeparamref name="T"/>; null (and no copy) without either.</summary>
    private T? Copy<T>(string path) where T : class
    {
        var template = Resources.LoadTemplate(path);
        if (template is null)
        {
            return null;
        }
        var copy = SceneObject.Instantiate(template, AlertCanvas.Transform);
        var component = copy.GetComponent<T>();
        if (component is null)
        {
            SceneObject.Destroy(copy);
        }
        return component;
    }

    private static Canvas CreateCanvas() =>
        FrameworkCanvas.Create(CanvasObjectName, FrameworkConfig.AlertSortingOrder, FrameworkConfig.AlertPlaneDistance, s_canvasPosition);
}
