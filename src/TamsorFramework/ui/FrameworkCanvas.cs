using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.UI;

/// <summary>The surviving screen canvases of the dialogs and the alerts, and the camera they render through.</summary>
internal static class FrameworkCanvas
{
    /// <summary>A canvas on the UI layer with a scaler set up by a <see cref="CanvasFix"/>, kept across scene loads.</summary>
    public static Canvas Create(string name, int sortingOrder, float planeDistance, Vector3 position)
    {
        var canvasObject = new SceneObject(name, active: false) { Layer = CameraManager.UILayer };
        canvasObject.Transform.Position = position;
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = FrameworkConfig.RenderMode;
        canvas.PlaneDistance = planeDistance;
        canvas.SortingOrder = sortingOrder;
        canvas.WorldCamera = WorldCamera();
        canvasObject.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvasObject.AddComponent<CanvasFix>();
        SceneObject.DontDestroyOnLoad(canvasObject);
        canvasObject.SetActive(true);
        return canvas;
    }

    /// <summary>The framework UI camera when the settings ask for it, else the scene's main camera.</summary>
    public static Camera? WorldCamera() => FrameworkConfig.UseFMCamera ? GI.Camera : Camera.Main;
}
