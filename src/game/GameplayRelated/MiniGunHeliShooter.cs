using System.Collections;
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Content;
using Salvo.Engine.Objects;
using Salvo.Engine.Physics;
using Salvo.Engine.Routines;
using Salvo.Engine.Timing;
using Salvo.Engine.Tweens;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using EngineInput = Salvo.Engine.Input.Input;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The minigun helicopter stage: after a press on the scope button the gun fires one ray per
/// frame while the finger is held, with muzzle flash and a looping sound; enough kills end the stage.
/// </summary>
/// <remarks>
/// Like the rifle, it must sit outside the "ShootCam" object and the stage environment, which its
/// closing sequence switches off while it runs.
/// </remarks>
public sealed class MiniGunHeliShooter : Component
{
    /// <summary>Resource path of the gun loop.</summary>
    public const string MinigunClipPath = "Audio/minigun";

    /// <summary>The gun camera rig, found under the "ShootCam" object when the component wakes.</summary>
    public FollowCameraRig? shooterCam;

    private Transform? _shootCamParent;

    /// <summary>Declared for the gun's own camera transform; not read.</summary>
    internal Transform? _camTransform;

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

    private float _defaultFov;
    private bool _isScoped;
    private int _killCounter;

    public Vector2 touchStartPos;
    public Vector2 touchDelta;
    public float rotationSpeed = 5f;
    public float rotationSmoothness = 5f;

    /// <summary>Shows the kills and the target.</summary>
    public Text? killCounterText;

    /// <summary>Played when firing starts.</summary>
    public TweenAnimation? firingMuzzleAnim;

    // Counts zoom-outs, so a zoom-in that a release overtook does not scope the gun in again.
    private int _zoomOuts;

    private readonly WaitSeconds _zoomOutPause = new(0.25f);
    private readonly WaitSeconds _closingStep = new(1f);

    /// <summary>Kills so far.</summary>
    internal int KillCount => _killCounter;

    /// <summary>True while the gun fires when the finger is held.</summary>
    internal bool IsScoped => _isScoped;

    protected override void OnWake()
    {
        _shootCamParent = SceneObject.FindWithTag(FpsShooter.ShootCamTag)?.Transform;
        shooterCam = _shootCamParent?.SceneObject.GetComponentInChildren<FollowCameraRig>();
        Audio = AddComponent<AudioSource>();
        // The loop sounds only while the finger is held, never because the screen was shown again.
        Audio.PlayOnEnable = false;
        Audio.Clip = Resources.Load<AudioClip>(MinigunClipPath);
        Audio.Loop = true;
        Audio.Stop();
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
            StartFiring(scopeButton);
        }
        if (!_isScoped)
        {
            return;
        }
        if (EngineInput.GetMouseButton(0))
        {
            FireRay();
        }
        if (EngineInput.GetMouseButtonUp(0))
        {
            StartRoutine(ZoomOut());
            muzzleFlash?.SetActive(false);
            Audio?.Stop();
        }
    }

    /// <summary>Shows the scope overlay and zooms in; a level can bind it to a control.</summary>
    public void EnableScope()
    {
        scopeView?.SetActive(true);
        StartRoutine(ZoomIn());
    }

    private void StartFiring(SceneObject button)
    {
        _isScoped = true;
        button.SetActive(false);
        scopeView?.SetActive(true);
        StartRoutine(ZoomIn());
        firingMuzzleAnim?.Play();
        muzzleFlash?.SetActive(true);
        Audio?.Play();
    }

    private void FireRay()
    {
        if (shooterCam is null)
        {
            return;
        }
        var rig = shooterCam.Transform;
        if (!Physics.Raycast(rig.Position, rig.Forward, out var hit))
        {
            return;
        }
        var (enemy, tank) = StageHits.React(hit, enemyCue: null);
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
        yield return _closingStep;
        scopeView?.SetActive(false);
        _shootCamParent?.SceneObject.SetActive(false);
        yield return _closingStep;
        BulletsController.instance?.shootingEnvironment?.SetActive(false);
        MainController.instance?.SetActionType(GameState.Gameplay);
    }
}
