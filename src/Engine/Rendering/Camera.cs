using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Rendering;

/// <summary>
/// A perspective view of the world along its object's forward axis. Screen points are pixels
/// from the bottom-left corner of the screen; the camera covers the whole screen.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>The live camera tagged <see cref="MainCameraTag"/>, else the first live camera.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = Runtime.Current.GetSystem<CameraRegistry>().Cameras;
            Camera? first = null;
            foreach (var camera in cameras)
            {
                if (camera.SceneObject.Tag == MainCameraTag)
                {
                    return camera;
                }
                first ??= camera;
            }
            return first;
        }
    }

    /// <summary>Live cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> All => Runtime.Current.GetSystem<CameraRegistry>().Cameras;

    public float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>A ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var tan = MathF.Tan(FieldOfView * Rotation.Deg2Rad * 0.5f);
        var ndcX = (2f * screenPoint.X / Screen.Width) - 1f;
        var ndcY = (2f * screenPoint.Y / Screen.Height) - 1f;
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var direction = Transform.TransformDirection(local);
        return new Ray(Transform.Position, direction);
    }

    /// <summary>Screen position (pixels, bottom-left origin) of a world point; Z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        var tan = MathF.Tan(FieldOfView * Rotation.Deg2Rad * 0.5f);
        var depth = local.Z;
        if (MathF.Abs(depth) < 1e-6f)
        {
            depth = 1e-6f;
        }
        var ndcX = local.X / (depth * tan * Aspect);
        var ndcY = local.Y / (depth * tan);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, local.Z);
    }

    protected internal override void OnEnable() => Runtime.Current.GetSystem<CameraRegistry>().Cameras.Add(this);

    protected internal override void OnDisable() => Runtime.Current.GetSystem<CameraRegistry>().Cameras.Remove(this);
}
