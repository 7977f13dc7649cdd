using System.Collections;
using System.Globalization;
using System.Numerics;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Inputs;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Timing;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// What the scoped-rifle and the minigun stages have in common: the "ShootCam" rig whose lens they
/// zoom, the scope button and overlay, the shots down the middle of the view with their hit
/// reactions, and the kill counter. Each stage adds its own firing, zoom-out and closing sequence.
/// </summary>
/// <remarks>
/// The closing sequences switch the "ShootCam" object and the stage environment off while they
/// run, so a stage component must sit outside both (on the stage's screen).
/// </remarks>
public abstract class ScopedStageShooter : Component
{
    /// <summary>Tag of the object that carries the stage's rig.</summary>
    public const string ShootCamTag = "ShootCam";

    /// <summary>The stage's camera rig, found under the "ShootCam" object when the component wakes.</summary>
    public FollowCameraRig? shooterCam;

    private protected Transform? _shootCamParent;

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

    /// <summary>Declared aiming limits; aiming is not limited.</summary>
    public float minRotationY;
    public float maxRotationY;
    public float minRotationZ;
    public float maxRotationZ;

    /// <summary>Current field of view, degrees.</summary>
    public float currentFov;

    private protected float _defaultFov;
    private protected bool _isScoped;
    private protected int _killCounter;

    /// <summary>Touch position of the previous aiming step, pixels.</summary>
    public Vector2 touchStartPos;

    /// <summary>Touch movement of the current aiming step, pixels.</summary>
    public Vector2 touchDelta;

    /// <summary>Aiming gain.</summary>
    public float rotationSpeed = 5f;

    public float rotationSmoothness = 5f;

    /// <summary>Shows the kills and the target.</summary>
    public Text? killCounterText;

    // Counts zoom-outs, so a zoom-in that a release overtook does not scope in again.
    private int _zoomOuts;

    /// <summary>Kills so far.</summary>
    internal int KillCount => _killCounter;

    /// <summary>True while a release (rifle) or a held finger (minigun) fires.</summary>
    internal bool IsScoped => _isScoped;

    /// <summary>Field of view when not zoomed, taken from the rig when the component is enabled.</summary>
    internal float DefaultFov => _defaultFov;

    /// <summary>The object tagged "ShootCam".</summary>
    internal Transform? ShootCamParent => _shootCamParent;

    /// <summary>Seconds between the release and the zoom back out.</summary>
    private protected abstract WaitSeconds ZoomOutPause { get; }

    /// <summary>The kills, a backslash and the target, for example "2\5".</summary>
    public static string CounterText(int kills, int targetKills)
    {
        if ((uint)targetKills >= (uint)s_counterTexts.Length || (uint)kills > (uint)targetKills)
        {
            return MakeCounterText(kills, targetKills);
        }
        // Made once per target and kept for the process: a kill shows a text made before.
        var texts = s_counterTexts[targetKills] ??= MakeCounterTexts(targetKills);
        return texts[kills];
    }

    private static readonly string[]?[] s_counterTexts = new string[]?[101];

    private static string[] MakeCounterTexts(int targetKills)
    {
        var texts = new string[targetKills + 1];
        for (var i = 0; i <= targetKills; i++)
        {
            texts[i] = MakeCounterText(i, targetKills);
        }
        return texts;
    }

    private static string MakeCounterText(int kills, int targetKills) =>
        kills.ToString(CultureInfo.InvariantCulture) + "\\" + targetKills.ToString(CultureInfo.InvariantCulture);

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

    /// <summary>True when the pointer went down in this frame on the scope button (the UI selected it).</summary>
    private protected bool ScopeButtonPressed() =>
        Input.GetMouseButtonDown(0) && scopeButton is not null && EventSystem.CurrentSelectedGameObject == scopeButton;

    /// <summary>
    /// One shot from the rig along its forward axis, with the hit reactions: an object whose name
    /// contains "Enemy" loses its collider (so it cannot be hit again), sounds
    /// <paramref name="enemyCue"/> if given, and dies and counts when it is a stage enemy; an object
    /// carrying a tank loses its collider, blasts and counts; a part whose parent's name contains
    /// "Building" falls under physics and counts for nothing.
    /// </summary>
    private protected void Fire(string? enemyCue)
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
        var collider = hit.Collider;
        var target = collider.SceneObject;
        if (target.Name.Contains("Enemy", StringComparison.Ordinal))
        {
            collider.Enabled = false;
            if (enemyCue is not null)
            {
                GameHooks.Cue(enemyCue);
            }
            // An object that only carries "Enemy" in its name but is no stage enemy is not a kill.
            if (target.GetComponent<EnemyElement>() is { } enemy)
            {
                enemy.Death();
                CountKill();
            }
        }
        if (target.GetComponent<TankElement>() is { } tank)
        {
            collider.Enabled = false;
            tank.Blast();
            CountKill();
        }
        if (hit.Transform.Parent is { } parent && parent.Name.Contains("Building", StringComparison.Ordinal)
            && target.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
        }
    }

    /// <summary>Zooms the rig in to <see cref="targetFov"/>, then scopes in unless a zoom-out began meanwhile.</summary>
    private protected IEnumerator ZoomIn() => RoutineSteps.Free(_zoomIns);

    /// <summary>Stops firing, waits <see cref="ZoomOutPause"/>, zooms back to the rig's own field of view and shows the scope button again.</summary>
    private protected IEnumerator ZoomOut() => RoutineSteps.Free(_zoomOutRuns);

    // Kept and run again at every scope; a zoom may still run when the next one starts.
    private readonly List<ZoomInSteps> _zoomIns = [new(), new()];
    private readonly List<ZoomOutSteps> _zoomOutRuns = [new(), new()];

    private sealed class ZoomInSteps : OwnedRoutineSteps<ScopedStageShooter>
    {
        private int _zoomOutsAtStart;

        protected override bool Step(out object? wait)
        {
            var shooter = Owner;
            wait = null;
            if (State == 0)
            {
                _zoomOutsAtStart = shooter._zoomOuts;
                State = 1;
            }
            if (shooter.currentFov > shooter.targetFov)
            {
                shooter.currentFov -= Time.DeltaTime * shooter.zoomSpeed;
                shooter.SetFov();
                return true;
            }
            if (_zoomOutsAtStart == shooter._zoomOuts)
            {
                shooter._isScoped = true;
            }
            return false;
        }
    }

    private sealed class ZoomOutSteps : OwnedRoutineSteps<ScopedStageShooter>
    {
        protected override bool Step(out object? wait)
        {
            var shooter = Owner;
            if (State == 0)
            {
                shooter._zoomOuts++;
                shooter._isScoped = false;
                State = 1;
                wait = shooter.ZoomOutPause;
                return true;
            }
            wait = null;
            if (shooter.currentFov < shooter._defaultFov)
            {
                shooter.currentFov += Time.DeltaTime * shooter.zoomSpeed;
                shooter.SetFov();
                return true;
            }
            shooter.scopeButton?.SetActive(true);
            shooter.AfterZoomOut();
            return false;
        }
    }

    /// <summary>What the stage does once it has zoomed back out, after the scope button is shown again.</summary>
    private protected virtual void AfterZoomOut()
    {
    }

    /// <summary>The closing check after a kill: nothing until the target is reached, then the stage's closing sequence.</summary>
    private protected abstract IEnumerator CloseWhenDone();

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
        if (_killCounter >= targetKills)
        {
            StartRoutine(CloseWhenDone());
        }
    }

    private void RefreshCounter()
    {
        if (killCounterText is not null)
        {
            killCounterText.Content = CounterText(_killCounter, targetKills);
        }
    }
}
