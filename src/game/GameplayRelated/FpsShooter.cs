using System.Collections;
using System.Numerics;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Input;
using Salvo.Engine.Objects;
using Salvo.Engine.Physics;
using Salvo.Engine.Routines;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using EngineInput = Salvo.Engine.Input.Input;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The scoped-rifle stage: the scope button zooms the rifle camera in, one finger turns it, each
/// release fires one shot down the middle of the view; enough kills end the stage.
/// </summary>
/// <remarks>
/// The closing sequence switches off the "ShootCam" object and the stage environment while it is
/// still running, so this component has to sit outside both (on the stage's screen).
/// </remarks>
public sealed class FpsShooter : Component
{
    /// <summary>Tag of the object that carries the rifle rig and is turned to aim.</summary>
    public const string ShootCamTag = "ShootCam";

    /// <summary>Pointer pixels to radians, as the finger steering uses.</summary>
    internal const float DegToRad = 0.017453292f;

    /// <summary>Aiming gain on top of <see cref="rotationSpeed"/>.</summary>
    internal const float AimGain = 15f;

    /// <summary>The rifle camera rig, found under the "ShootCam" object when the component wakes.</summary>
    public FollowCameraRig? shooterCam;

    private Transform? _shootCamParent;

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

    /// <summary>Declared for a gun model shown in the scope; not read.</summary>
    internal SceneObject? _currentGunScope;

    public float minRotationY;
    public float maxRotationY;
    public float minRotationZ;
    public float maxRotationZ;

    /// <summary>Current field of view, degrees.</summary>
    public float currentFov;

    private float _defaultFov;
    private bool _isScoped;
    private int _killCounter;

    /// <summary>Touch position of the previous aiming step, pixels.</summary>
    public Vector2 touchStartPos;

    /// <summary>Touch movement of the current aiming step, pixels.</summary>
    public Vector2 touchDelta;

    /// <summary>Aiming gain.</summary>
    public float rotationSpeed = 5f;

    public float rotationSmoothness = 5f;

    /// <summary>Shows the kills and the target.</summary>
    public Text? killCounterText;

    // Counts zoom-outs, so a zoom-in that a shot overtook does not scope the rifle in again.
    private int _zoomOuts;

    private readonly WaitSeconds _zoomOutPause = new(1f);
    private readonly WaitSeconds _beforeHide = new(2.5f);
    private readonly WaitSeconds _beforeEnvironmentOff = new(0.65f);
    private readonly WaitSeconds _beforeStars = new(0.5f);
    private readonly WaitSeconds _beforeGameplay = new(0.5f);

    /// <summary>Kills so far.</summary>
    internal int KillCount => _killCounter;

    /// <summary>True while the player looks through the scope.</summary>
    internal bool IsScoped => _isScoped;

    /// <summary>Field of view when not zoomed, taken from the rig when the component is enabled.</summary>
    internal float DefaultFov => _defaultFov;

    /// <summary>The object tagged "ShootCam" that aiming turns.</summary>
    internal Transform? ShootCamParent => _shootCamParent;

    protected override void OnWake()
    {
        _shootCamParent = SceneObject.FindWithTag(ShootCamTag)?.Transform;
        shooterCam = _shootCamParent?.SceneObject.GetComponentInChildren<FollowCameraRig>();
    }

    protected override void OnEnable()
    {
        if (shooterCam is not null)
        {
            currentFov = _defaultFov = shooterCam.Lens.FieldOfView;
        }
    }

    protected override void OnStart() => RefreshCounter();

    protected override void OnFrame()
    {
        if (EngineInput.GetMouseButtonDown(0))
        {
            if (scopeButton is null || EventSystem.CurrentSelectedGameObject != scopeButton)
            {
                return;
            }
            _isScoped = true;
            scopeButton.SetActive(false);
            scopeView?.SetActive(true);
            StartRoutine(ZoomIn());
        }
        if (!_isScoped)
        {
            return;
        }
        if (EngineInput.GetMouseButtonUp(0))
        {
            Shoot();
        }
        if (EngineInput.TouchCount == 1 && _isScoped)
        {
            Aim(EngineInput.GetTouch(0));
        }
    }

    private void Shoot()
    {
        if (shooterCam is not null)
        {
            var rig = shooterCam.Transform;
            if (Physics.Raycast(rig.Position, rig.Forward, out var hit))
            {
                React(hit);
            }
        }
        StartRoutine(ZoomOut());
    }

    private void React(RaycastHit hit)
    {
        var (enemy, tank) = StageHits.React(hit, "sniperShoot");
        if (enemy is not null)
        {
            enemy.Death();
            CountKill();
        }
        if (tank is not null)
        {
            tank.Blast();
            CountKill();
        }
    }

    private void Aim(Touch touch)
    {
        if (_shootCamParent is null)
        {
            return;
        }
        if (touch.Phase == TouchPhase.Moved)
        {
            touchDelta = touch.Position - touchStartPos;
            var turn = Time.DeltaTime * rotationSpeed * AimGain * DegToRad;
            var angles = _shootCamParent.LocalEulerAngles;
            _shootCamParent.LocalEulerAngles = new Vector3(
                angles.X,
                angles.Y + (touchDelta.X * turn),
                angles.Z + (-touchDelta.Y * turn));
            touchStartPos = touch.Position;
        }
        else if (touch.Phase == TouchPhase.Began)
        {
            touchStartPos = touch.Position;
        }
    }

    private IEnumerator ZoomIn()
    {
        var zoomOuts = _zoomOuts;
        while (currentFov > targetFov)
        {
            currentFov -= Time.DeltaTime * zoomSpeed;
            SetFov();
            yield return null;
        }
        if (zoomOuts == _zoomOuts)
        {
            _isScoped = true;
        }
    }

    private IEnumerator ZoomOut()
    {
        _zoomOuts++;
        _isScoped = false;
        yield return _zoomOutPause;
        while (currentFov < _defaultFov)
        {
            currentFov += Time.DeltaTime * zoomSpeed;
            SetFov();
            yield return null;
        }
        scopeButton?.SetActive(true);
        scopeView?.SetActive(false);
    }

    private void SetFov()
    {
        if (shooterCam is not null)
        {
            shooterCam.Lens.FieldOfView = currentFov;
        }
    }

    private void CountKill()
    {
        _killCounter += 1;
        RefreshCounter();
        StartRoutine(CloseWhenDone());
    }

    private void RefreshCounter()
    {
        if (killCounterText is not null)
        {
            killCounterText.Content = StageHits.CounterText(_killCounter, targetKills);
        }
    }

    private IEnumerator CloseWhenDone()
    {
        if (_killCounter < targetKills)
        {
            yield break;
        }
        yield return _beforeHide;
        scopeView?.SetActive(false);
        _shootCamParent?.SceneObject.SetActive(false);
        yield return _beforeEnvironmentOff;
        var formation = BulletsController.instance;
        formation?.shootingEnvironment?.SetActive(false);
        yield return _beforeStars;
        if (formation?.sniperColliderElement is { } point)
        {
            StartRoutine(point.AfterShootEffects());
        }
        yield return _beforeGameplay;
        MainController.instance?.SetActionType(GameState.Gameplay);
    }
}
