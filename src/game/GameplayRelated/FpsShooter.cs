using System.Numerics;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The scoped-rifle stage: the scope button zooms the rifle camera in, one finger turns it, each
/// release fires one shot down the middle of the view; enough kills end the stage.
/// </summary>
public sealed class FpsShooter : Component
{
    /// <summary>The rifle camera rig, found under the "ShootCam" object when the component wakes.</summary>
    public FollowCameraRig? shooterCam;


    /// <summary>Kills needed to end the stage.</summary>
    public int targetKills = 1;

    /// <summary>Field of view when fully zoomed in, degrees.</summary>
    public float targetFov;

    /// <summary>Zoom rate in both directions, degrees per second.</summary>
    public float zoomSpeed;

    /// <summary>The scope overlay.</summary>
    public SceneObject? scopeView;

    /// <summary>The on-screen scope button.</summary>
    public SceneObject? scopeButton;


    public float minRotationY;
    public float maxRotationY;
    public float minRotationZ;
    public float maxRotationZ;

    /// <summary>Current field of view, degrees.</summary>
    public float currentFov;


    /// <summary>Touch position of the previous aiming step, pixels.</summary>
    public Vector2 touchStartPos;

    /// <summary>Touch movement of the current aiming step, pixels.</summary>
    public Vector2 touchDelta;

    /// <summary>Aiming gain.</summary>
    public float rotationSpeed = 5f;

    public float rotationSmoothness = 5f;

    /// <summary>Shows the kills and the target.</summary>
    public Text? killCounterText;
}
