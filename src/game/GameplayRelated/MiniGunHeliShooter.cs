using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Objects;
using Salvo.Engine.Tweens;
using Salvo.Engine.UI;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The minigun helicopter stage: after a press on the scope button the gun fires one ray per
/// frame while the finger is held, with muzzle flash and a looping sound; enough kills end the stage.
/// </summary>
public sealed class MiniGunHeliShooter : Component
{
    /// <summary>The gun camera rig, found under the "ShootCam" object when the component wakes.</summary>
    public FollowCameraRig? shooterCam;



    /// <summary>The minigun loop, added to this object when the component wakes.</summary>
    public AudioSource? Audio;

    /// <summary>Kills needed to end the stage.</summary>
    public int targetKills = 1;

    /// <summary>Field of view when fully zoomed in, degrees.</summary>
    public float targetFov;

    /// <summary>Zoom rate in both directions, degrees per second.</summary>
    public float zoomSpeed;

    /// <summary>The scope overlay.</summary>
    public SceneObject? scopeView;

    /// <summary>The on-screen button that starts firing.</summary>
    public SceneObject? scopeButton;

    /// <summary>Shown while firing.</summary>
    public SceneObject? muzzleFlash;

    public float minRotationY;
    public float maxRotationY;
    public float minRotationZ;
    public float maxRotationZ;

    /// <summary>Current field of view, degrees.</summary>
    public float currentFov;


    public Vector2 touchStartPos;
    public Vector2 touchDelta;
    public float rotationSpeed = 5f;
    public float rotationSmoothness = 5f;

    /// <summary>Shows the kills and the target.</summary>
    public Text? killCounterText;

    /// <summary>Played when firing starts.</summary>
    public TweenAnimation? firingMuzzleAnim;
}
