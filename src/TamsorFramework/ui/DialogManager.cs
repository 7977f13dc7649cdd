using System.Numerics;
using Salvo.Engine.Content;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Opens dialogs from templates by resource path on a screen canvas that survives scene loads
/// ("DialogCanvas"), each on its mask if asked, and calls the owner back with the dialog's result
/// once the dialog is gone. A path is open at most once. Requests can also wait in a queue that
/// opens them one after another. Reached as <c>GI.DialogMgr</c>.
/// </summary>
public sealed class DialogManager
{
    public const string CanvasObjectName = "DialogCanvas";
    public const string MaskPath = "Prefabs/QF_UIMask";

    private static readonly RuntimeLocal<DialogManager> s_instance = new(static () => new DialogManager());

    private readonly Queue<OpenData> _panelsQueue;
    private OpenData? _openData;
    private Canvas? _dialogCanvas;

    private DialogManager()
    {
        Dialogs = new Dictionary<string, Dialog>(StringComparer.Ordinal);
        _panelsQueue = new Queue<OpenData>();
        Utility.Debug.LogFM("DialogManager init");
        FrameworkTemplates.Register();
        SetupCanvas();
        Scenes.SceneLoaded += (_, _) => SetupCanvas();
    }

    internal static DialogManager Instance => s_instance.Value!;

    /// <summary>The canvas dialogs go to unless a parent is given; made again if something destroyed it.</summary>
    public Canvas DialogCanvas
    {
        get
        {
            if (_dialogCanvas is not { IsDestroyed: false })
            {
                SetupCanvas();
            }
            return _dialogCanvas!;
        }
    }

    /// <summary>The open dialogs by path.</summary>
    public Dictionary<string, Dialog> Dialogs { get; }

    public Dialog? Create(string path, Action<object?>? cb = null) => Create(path, null, DialogCanvas.Transform, PanelMaskMode.Block, cb);

    public Dialog? Create(string path, object? param, Action<object?>? cb = null) => Create(path, param, DialogCanvas.Transform, PanelMaskMode.Block, cb);

    public Dialog? Create(string path, object? param, Transform parent, Action<object?>? cb = null) => Create(path, param, parent, PanelMaskMode.Block, cb);

    public Dialog? Create(string path, object? param, PanelMaskMode maskMode, Action<object?>? cb = null) => Create(path, param, DialogCanvas.Transform, maskMode, cb);

    /// <summary>Queues a request (mask <see cref="PanelMaskMode.Block"/>) and opens it if nothing from the queue is open.</summary>
    public void Open(string path, Action<object?>? cb = null) => Open(path, null, PanelMaskMode.Block, cb);

    public void Open(string path, object? param, Action<object?>? cb = null) => Open(path, param, PanelMaskMode.Block, cb);

    public void Open(string path, object? param, PanelMaskMode maskMode, Action<object?>? cb = null)
    {
        Add(path, param, maskMode, cb);
        TryOpen();
    }

    /// <summary>Queues a request without opening anything.</summary>
    public void Add(string path, Action<object?>? cb = null) => Add(path, null, PanelMaskMode.Block, cb);

    public void Add(string path, object? param, Action<object?>? cb = null) => Add(path, param, PanelMaskMode.Block, cb);

    public void Add(string path, object? param, PanelMaskMode maskMode, Action<object?>? cb = null) =>
        _panelsQueue.Enqueue(new OpenData { path = path, data = param, maskMode = maskMode, closCallback = cb });

    /// <summary>
    /// Opens the head of the queue unless a request from the queue is open. A request whose path is
    /// already open stays the open one, so the queue waits until some dialog closes.
    /// </summary>
    public void TryOpen()
    {
        if (_openData is not null || !_panelsQueue.TryDequeue(out var next))
        {
            return;
        }
        _openData = next;
        Create(next.path, next.data, DialogCanvas.Transform, next.maskMode, next.closCallback);
    }

    /// <summary>Forgets the request open from the queue.</summary>
    public void DelOpenData() => _openData = null;

    /// <summary>True when the head of the queue has the path <paramref name="prefPath"/>.</summary>
    public bool NeedTryOpen(string prefPath) => _panelsQueue.TryPeek(out var head) && head.path == prefPath;

    public bool HasDialog(string path) => Dialogs.ContainsKey(path);

    public bool HasDialog() => Dialogs.Count > 0;

    /// <summary>Destroys a mask object; none does nothing.</summary>
    public void ReleaseMask(SceneObject? mask)
    {
        if (mask is not null)
        {
            SceneObject.Destroy(mask);
        }
    }

    /// <summary>
    /// Creates the dialog at <paramref name="path"/> under <paramref name="parent"/>, above its mask.
    /// Returns null when that path is open already. A missing template raises an error naming the
    /// path; the mask made for it is released first.
    /// </summary>
    public Dialog? Create(string path, object? param, Transform parent, PanelMaskMode maskMode, Action<object?>? cb)
    {
        if (Dialogs.ContainsKey(path))
        {
            Log.Error("Dialog already exists，path:" + path);
            return null;
        }
        var maskObject = maskMode is PanelMaskMode.Block or PanelMaskMode.ClickDisappear ? CopyLast(Resources.LoadTemplate(MaskPath), parent) : null;
        var template = Resources.LoadTemplate(path);
        if (template is null)
        {
            ReleaseMask(maskObject);
            throw new InvalidOperationException("not find dialog " + path);
        }
        var copy = CopyLast(template, parent)!;
        var dialog = copy.GetComponent<Dialog>() ?? copy.AddComponent<Dialog>();
        dialog.Init(param);
        dialog.InitMask(maskObject, maskMode == PanelMaskMode.ClickDisappear);
        dialog.InitCallback(result =>
        {
            Dialogs.Remove(path);
            cb?.Invoke(result);
        });
        dialog.DialogPath = path;
        Dialogs[path] = dialog;
        return dialog;
    }

    private static SceneObject? CopyLast(SceneObject? template, Transform parent)
    {
        if (template is null)
        {
            return null;
        }
        var copy = SceneObject.Instantiate(template, parent);
        copy.Transform.SetAsLastSibling();
        return copy;
    }

    /// <summary>Makes the canvas if there is none, otherwise points it at the camera of the scene now loaded.</summary>
    private void SetupCanvas()
    {
        if (_dialogCanvas is { IsDestroyed: false })
        {
            _dialogCanvas.WorldCamera = FrameworkCanvas.WorldCamera();
            return;
        }
        _dialogCanvas = FrameworkCanvas.Create(CanvasObjectName, FrameworkConfig.DialogSortingOrder, FrameworkConfig.DialogPlaneDistance, Vector3.Zero);
    }
}
