using System.Numerics;
using Salvo.Engine.CameraRigs;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;
using Salvo.Engine.Tweens;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The moving root of the gun run: turns the gun in, runs it forward and lets one finger steer it
/// sideways, and handles what the gun meets: shooter gates, pillars and money notes. The run ends
/// at the first standing pillar, which wins the level.
/// </summary>
public sealed class GunMovement : Component
{
    /// <summary>Follow offset height of the camera once the gun has turned in.</summary>
    public const float CameraHeight = 4.5f;

    /// <summary>The gun model; inactive until the run starts.</summary>
    public SceneObject? currentGun;

    /// <summary>Sideways step of the current frame, world units.</summary>
    public float xInput;

    /// <summary>Steering gain.</summary>
    public float xSpeed;

    /// <summary>Forward speed, world units per second; 0 once the gun hits a pillar.</summary>
    public float moveSpeed;

    /// <summary>The camera rig pointed at the gun when the run starts.</summary>
    public FollowCameraRig? cmFollower;

    /// <summary>Declared for tuning; not read.</summary>
    public float xSensitivity;

    public float minX = -2f;

    public float maxX = 2f;

    private bool _canMove;
    private GunAutoShooter? _gunAutoShooter;

    // Made once, so that the turn-in's completion call allocates nothing.
    private readonly Action _beginRun;

    public GunMovement()
    {
        _beginRun = BeginRun;
    }

    /// <summary>Whether the gun runs and steers (after the turn-in, until the pillar).</summary>
    public bool CanMove => _canMove;

    /// <summary>Starts the run: shows the gun, turns it in over 0.35 s, then points the camera at it and lets it run and fire.</summary>
    public void StartMovement()
    {
        if (currentGun is null)
        {
            BeginRun();
            return;
        }
        currentGun.SetActive(true);
        currentGun.Transform.RotateTo(new Vector3(0f, 90f, 0f), 0.35f).From().SetOwner(this).OnComplete(_beginRun);
    }

    protected override void OnStart() => _gunAutoShooter = GetComponent<GunAutoShooter>();

    protected override void OnFrame()
    {
        // While paused the pointer works the pause menu; it must not steer the gun.
        if (!_canMove || Time.TimeScale == 0f)
        {
            return;
        }
        xInput = FingerSteering.XInput(xSpeed);
        var position = Transform.Position + new Vector3(xInput, 0f, moveSpeed * Time.DeltaTime);
        if (position.X >= maxX)
        {
            position.X = maxX;
        }
        if (position.X <= minX)
        {
            position.X = minX;
        }
        Transform.Position = position;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.SceneObject;
        var gate = target.GetComponent<ShooterGateElement>();
        if (gate is not null)
        {
            _gunAutoShooter?.UpdateShooting(gate);
            target.SetActive(false);
            GameHooks.Cue("gateEnterPositive");
        }
        if (target.GetComponent<PillarElement>() is not null)
        {
            StopAtPillar();
        }
        if (target.CompareTag(BulletInteractions.DollarTag))
        {
            target.SetActive(false);
            GameHooks.MoneyEffect(Transform.Position);
            GameHooks.Cue("money");
        }
    }

    private void BeginRun()
    {
        if (cmFollower is not null)
        {
            var offset = cmFollower.FollowOffset;
            cmFollower.FollowOffset = new Vector3(offset.X, CameraHeight, offset.Z);
            cmFollower.Follow = Transform;
        }
        if (_gunAutoShooter is not null)
        {
            _gunAutoShooter.CanShoot = true;
        }
        _canMove = true;
    }

    /// <summary>The gun has run into a standing pillar: it stops, stops firing, turns solid and the level is won.</summary>
    private void StopAtPillar()
    {
        if (_gunAutoShooter is not null)
        {
            _gunAutoShooter.CanShoot = false;
        }
        moveSpeed = 0f;
        // A stopped gun is no longer steered: the win screen is up.
        _canMove = false;
        var collider = GetComponent<Collider>();
        if (collider is not null)
        {
            collider.IsTrigger = false;
        }
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = false;
        }
        MainController.instance?.SetActionType(GameState.Levelwin);
        GameHooks.Cue("collision");
    }
}
