using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.TamsorFramework.Core;

namespace Salvo.TamsorFramework.UI;

/// <summary>
/// Holds the framework UI camera ("FMCamera"), which the dialog and alert canvases render through
/// when <see cref="FrameworkConfig.UseFMCamera"/> is set. Reached as <c>GI.Camera</c>.
/// </summary>
public sealed class CameraManager
{
    public const string CameraObjectName = "FMCamera";

    /// <summary>The UI layer the camera's objects sit on.</summary>
    public const int UILayer = 5;

    public const float FarClipPlane = 300f;

    private static readonly RuntimeLocal<CameraManager> s_instance = new(static () => new CameraManager());

    private Camera? _camera;

    private CameraManager()
    {
        Utility.Debug.LogFM("CameraManager init");
        _camera = CreateCamera();
    }

    internal static CameraManager Instance => s_instance.Value!;

    /// <summary>The framework UI camera; made again if something destroyed it.</summary>
    public Camera FMCamera => _camera is { IsDestroyed: false } ? _camera : _camera = CreateCamera();

    private static Camera CreateCamera()
    {
        var cameraObject = new SceneObject(CameraObjectName) { Layer = UILayer };
        cameraObject.Transform.Position = new Vector3(0f, 1f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = FarClipPlane;
        camera.Depth = FrameworkConfig.FMCameraDepth;
        SceneObject.DontDestroyOnLoad(cameraObject);
        return camera;
    }
}
