using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Inputs;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;
using Salvo.Game.GameplayRelated;

namespace Salvo.Game.Autoplay;

/// <summary>
/// How the bot plays the shooting stages, as a player would: presses the scope button, drags to
/// turn the view onto a target and lets go to fire (rifle), holds the trigger while sweeping the
/// view over the targets (minigun), or taps each enemy in turn (commando).
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Largest pointer movement the bot makes in one frame while aiming, pixels.</summary>
    public float maxAimPixels = 40f;

    /// <summary>Seconds between two commando taps.</summary>
    public float tapInterval = 0.45f;

    /// <summary>Seconds before the bot taps again at an enemy its tap left standing.</summary>
    public float retapSeconds = 1.5f;

    /// <summary>An enemy tilted further than this from upright (cosine of the angle) has fallen: its death has begun.</summary>
    private const float UprightCosine = 0.8f;

    private readonly Dictionary<EnemyElement, float> _tapped = new(64);
    private readonly List<Collider> _stageColliders = new(256);
    private readonly List<EnemyElement> _enemies = new(64);
    private Component? _stage;
    private float _nextTap;
    private bool _triggerDown;
    private int _steadyFrames;
    private bool _aimWait;

    /// <summary>The component of the shooting stage that is running now (rifle, minigun or commando), or null.</summary>
    internal static Component? RunningStage() =>
        (Component?)FindObjectOfType<FpsShooter>() ?? (Component?)FindObjectOfType<MiniGunHeliShooter>() ?? FindObjectOfType<CommandoPlayerShooting>();

    /// <summary>
    /// Whether a shooting stage's component stands in the scene, as <see cref="RunningStage"/> is not
    /// null: the stage this bot plays answers while its object stays active, without a search.
    /// </summary>
    internal static bool AnyStageRunning(AutoplayBot? bot) =>
        bot?._stage is { IsDestroyed: false, SceneObject.ActiveInHierarchy: true } || RunningStage() is not null;

    private void PlayStage()
    {
        // Found once when the stage begins: a whole-scene search per frame cost most of a stage frame.
        _stage ??= RunningStage();
        switch (_stage)
        {
            case FpsShooter { IsActiveAndEnabled: true } rifle:
                PlayRifle(rifle);
                break;
            case MiniGunHeliShooter { IsActiveAndEnabled: true } minigun:
                PlayMinigun(minigun);
                break;
            case CommandoPlayerShooting { IsActiveAndEnabled: true } commando:
                PlayCommando(commando);
                break;
        }
    }

    private void PlayRifle(FpsShooter rifle)
    {
        var rig = rifle.shooterCam?.Transform;
        if (rifle.KillCount >= rifle.targetKills)
        {
            // The stage is won and closing: a player would put the rifle down.
            LetGo();
            return;
        }
        if (!_triggerDown)
        {
            PressScopeButton(rifle.scopeButton);
            return;
        }
        if (rig is null || rifle.currentFov > rifle.targetFov)
        {
            // Still zooming in; a shot now would go off before the view settles.
            return;
        }
        var target = NearestTarget(rig.Position);
        if (target is null)
        {
            return;
        }
        if (RayMeetsTarget(rig))
        {
            // A drag made last frame may still turn the view this frame: hold still before firing.
            if (++_steadyFrames >= 2)
            {
                input!.PointerUp();
                _triggerDown = false;
            }
            return;
        }
        _steadyFrames = 0;
        AimAt(rig, target.Value);
    }

    private void PlayMinigun(MiniGunHeliShooter minigun)
    {
        var rig = minigun.shooterCam?.Transform;
        var target = rig is null || minigun.KillCount >= minigun.targetKills ? null : NearestTarget(rig.Position);
        if (!_triggerDown)
        {
            if (target is not null)
            {
                PressScopeButton(minigun.scopeButton);
            }
            return;
        }
        if (target is null)
        {
            LetGo();
            return;
        }
        AimAt(rig!, target.Value);
    }

    private void PlayCommando(CommandoPlayerShooting commando)
    {
        var now = Engine.Timing.Time.TimeSinceStart;
        if (commando.KillCount >= commando.shotCapacity || now < _nextTap || Camera.Main is not { } camera)
        {
            return;
        }
        EnemyElement? best = null;
        var bestScreen = Vector3.Zero;
        var bestDistance = float.MaxValue;
        _enemies.Clear();
        SceneObject.FindObjectsOfType(_enemies);
        foreach (var enemy in _enemies)
        {
            // A tap may hit another enemy standing in front, or the commando: one still standing is tapped again a little later.
            // One lying dead is left alone, as a player leaves it: it would still count, but no player sees it as a target.
            if ((_tapped.TryGetValue(enemy, out var tappedAt) && now - tappedAt < retapSeconds)
                || enemy.Transform.Up.Y < UprightCosine
                || enemy.GetComponent<Collider>() is not { IsActiveAndEnabled: true } collider || enemy.GetComponentInParent<TankElement>() is not null)
            {
                continue;
            }
            var screen = camera.WorldToScreenPoint(collider.Bounds.Center);
            if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > Engine.Core.Screen.Width || screen.Y > Engine.Core.Screen.Height)
            {
                continue;
            }
            var distance = Vector3.Distance(enemy.Transform.Position, commando.Transform.Position);
            if (distance < bestDistance)
            {
                best = enemy;
                bestScreen = screen;
                bestDistance = distance;
            }
        }
        if (best is null)
        {
            return;
        }
        input!.Click(new Vector2(bestScreen.X, bestScreen.Y));
        _tapped[best] = now;
        _nextTap = now + tapInterval;
    }

    private void LetGo()
    {
        if (_triggerDown)
        {
            input!.PointerUp();
            _triggerDown = false;
        }
    }

    private void PressScopeButton(SceneObject? button)
    {
        if (button is not { ActiveInHierarchy: true } || button.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        input!.PointerDown(rect.ScreenRect.Center);
        _triggerDown = true;
    }

    /// <summary>The middle of the nearest enemy or tank of the stage that a shot can still hit, or null.</summary>
    private Vector3? NearestTarget(Vector3 from)
    {
        if (BulletsController.instance?.shootingEnvironment is not { } stage)
        {
            return null;
        }
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        _stageColliders.Clear();
        stage.GetComponentsInChildren(_stageColliders);
        foreach (var collider in _stageColliders)
        {
            if (!collider.Enabled || !IsTarget(collider))
            {
                continue;
            }
            var center = collider.Bounds.Center;
            var distance = Vector3.DistanceSquared(center, from);
            if (distance < bestDistance)
            {
                best = center;
                bestDistance = distance;
            }
        }
        return best;
    }

    private static bool IsTarget(Collider collider) =>
        collider.SceneObject.Name.Contains("Enemy", StringComparison.Ordinal) || collider.GetComponent<TankElement>() is not null;

    private static bool RayMeetsTarget(Transform rig) =>
        Physics.Raycast(rig.Position, rig.Forward, out var hit) && hit.Collider is { } collider && IsTarget(collider);

    /// <summary>Drags so that the orbit control on the rig turns its view towards <paramref name="target"/>.</summary>
    private void AimAt(Transform rig, Vector3 target)
    {
        // A drag turns the view a frame later: every other frame the bot only looks, so it never
        // corrects for a turn that is still on its way.
        _aimWait = !_aimWait;
        if (_aimWait)
        {
            return;
        }
        var orbit = rig.SceneObject.GetComponent<CamRotation>();
        if (orbit is null || orbit.rotationSpeed <= 0f)
        {
            return;
        }
        var direction = target - rig.Position;
        var local = rig.Parent is { } parent ? parent.InverseTransformDirection(direction) : direction;
        local = Vector3.Normalize(local);
        var wantYaw = MathF.Atan2(local.X, local.Z) * Rotation.Rad2Deg;
        var wantPitch = -MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * Rotation.Rad2Deg;
        var angles = rig.LocalEulerAngles;
        var yawError = DeltaAngle(angles.Y, wantYaw);
        var pitchError = DeltaAngle(angles.X, wantPitch);
        var degreesPerPixel = Input.MouseAxisScale * orbit.rotationSpeed;
        var dx = Math.Clamp(yawError / degreesPerPixel, -maxAimPixels, maxAimPixels);
        var dy = Math.Clamp(-pitchError / degreesPerPixel, -maxAimPixels, maxAimPixels);
        input!.MoveBy(new Vector2(dx, dy));
    }

    private static float DeltaAngle(float from, float to)
    {
        var delta = (to - from) % 360f;
        return delta switch
        {
            > 180f => delta - 360f,
            < -180f => delta + 360f,
            _ => delta,
        };
    }

    /// <summary>Lets go of the pointer when the run stops, so the stage starts with the finger up.</summary>
    private void ReleaseForStage(GameState newState)
    {
        if (newState == GameState.BulletCollection && _pressed)
        {
            input?.PointerUp();
            _pressed = false;
        }
        if (newState == GameState.Gameplay && _triggerDown)
        {
            // Still holding the trigger as the stage ends: that finger steers on.
            _pressed = true;
        }
        if (newState is GameState.Shooting or GameState.Gameplay)
        {
            _triggerDown = false;
            // A stage's component is found again at its first frame (the next stage may be another kind).
            _stage = null;
        }
    }
}
