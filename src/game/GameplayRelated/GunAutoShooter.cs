using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Timing;
using Salvo.Game.ControllerRelated;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The gun's trigger: fires a volley from the level's pool every <see cref="fireRate"/> seconds
/// while firing is allowed, and applies the shooter gates the gun passes. Volley kinds: 1 a single
/// bullet, 2 the split bullet, 3 a fan of three single bullets at −5°, 0° and +5° of yaw.
/// </summary>
public sealed class GunAutoShooter : Component
{
    /// <summary>How far past the last pillar a bullet may fly before it retires.</summary>
    public const float RetireMarginZ = 3f;

    /// <summary>How far ahead of the muzzle a bullet may fly when the level has no pillars.</summary>
    public const float RetireReachWithoutPillars = 100f;

    /// <summary>Beyond this world |X| a bullet is far outside the track and retires.</summary>
    public const float RetireHalfWidth = 12f;

    /// <summary>The single bullet; its name is its key in the pool.</summary>
    public SceneObject? bulletPrefab;

    /// <summary>The split bullet: every child is a bullet.</summary>
    public SceneObject? splitBulletPrefab;

    /// <summary>The muzzle: every bullet starts at its world position.</summary>
    public Transform? shootPoint;

    /// <summary>Volley kind: 1 single, 2 split, 3 fan of three; anything else fires nothing.</summary>
    public int bulletSplitType = 1;

    /// <summary>Shows the gun's year after a year gate.</summary>
    public WorldText? yearIndicatorText;

    /// <summary>Seconds between volleys; lower fires faster. No lower bound: at 0 or less, one volley per frame.</summary>
    public float fireRate = 1f;

    /// <summary>Flight time of every bullet fired; 0.4 s from start, whatever the level held.</summary>
    public float range;

    private float _delayCounter;
    private bool _canShoot;
    private BulletPool? _bulletPool;
    private int _currentYear;
    private bool _isFinishReached;
    private float _positionSetterValue = -0.25f;
    private float _rotationSetterValue = -5f;
    private float _retireZ = float.PositiveInfinity;
    private bool _brokenReported;

    /// <summary>Firing allowed: set when the run starts, cleared at the pillar.</summary>
    public bool CanShoot
    {
        get => _canShoot;
        set => _canShoot = value;
    }

    /// <summary>The gun's year as last shown.</summary>
    public int CurrentYear => _currentYear;

    /// <summary>Whether the level has reached its finish line.</summary>
    public bool IsFinishReached => _isFinishReached;

    /// <summary>Where the next fan volley's first bullet would sit sideways; kept for tuning.</summary>
    public float PositionSetterValue => _positionSetterValue;

    /// <summary>Applies a shooter gate the gun has passed.</summary>
    public void UpdateShooting(ShooterGateElement shooterGateElement)
    {
        switch (shooterGateElement.shooterGateType)
        {
            case ShooterGateType.FireRate:
            case ShooterGateType.Range:
                fireRate -= 0.05f;
                break;
            case ShooterGateType.Year:
                ApplyYear(shooterGateElement.value);
                break;
            case ShooterGateType.Split:
                if (shooterGateElement.splitActivated)
                {
                    bulletSplitType = 2;
                }
                break;
            case ShooterGateType.Damage:
            default:
                break;
        }
    }

    /// <summary>Fires one volley of the current kind.</summary>
    public void RepeatedShoot()
    {
        if (_bulletPool is null || bulletPrefab is null || splitBulletPrefab is null || shootPoint is null)
        {
            ReportBroken();
            return;
        }
        switch (bulletSplitType)
        {
            case 1:
                Fire(bulletPrefab.Name);
                break;
            case 2:
                Fire(splitBulletPrefab.Name);
                break;
            case 3:
                FireFan();
                break;
            default:
                break;
        }
    }

    /// <summary>Arms a bullet that has just been placed and activated: the bullet itself and, on a split bullet, every child.</summary>
    public void SetupBulletMovement(Transform bullet)
    {
        GameHooks.PlaySound(GameConfig.Shoot);
        var retireZ = float.IsPositiveInfinity(_retireZ) ? bullet.Position.Z + RetireReachWithoutPillars : _retireZ;
        bullet.SceneObject.GetComponent<BulletElement>()?.Arm(range, retireZ, RetireHalfWidth);
        if (bullet.ChildCount < 2)
        {
            return;
        }
        for (var i = 0; i < bullet.ChildCount; i++)
        {
            bullet.GetChild(i).SceneObject.GetComponent<BulletElement>()?.Arm(range, retireZ, RetireHalfWidth);
        }
    }

    /// <summary>Does nothing; firing runs on the timer.</summary>
    public void Shoot()
    {
    }

    protected override void OnEnable() => MainController.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => MainController.GameStateChanged -= GameManager_GameStateChanged;

    protected override void OnStart()
    {
        _bulletPool = BulletPool.instance;
        range = 0.4f;
        _retireZ = FurthestPillarZ() + RetireMarginZ;
    }

    protected override void OnFrame()
    {
        if (!_canShoot)
        {
            return;
        }
        _delayCounter += Time.DeltaTime;
        if (_delayCounter >= fireRate)
        {
            RepeatedShoot();
            _delayCounter = 0f;
        }
    }

    private void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
        if (newState == GameState.FinishReached)
        {
            _isFinishReached = true;
        }
    }

    private void ApplyYear(int value)
    {
        var evolution = EvolutionController.instance;
        _currentYear = (evolution?.CurrentYear ?? _currentYear) + value;
        if (yearIndicatorText is not null)
        {
            yearIndicatorText.Text = NumberText.Of(_currentYear);
        }
        evolution?.IncreaseYear(value);
    }

    private void Fire(string prefabName)
    {
        var bullet = _bulletPool!.GetBullet(prefabName);
        bullet.Transform.Position = shootPoint!.Position;
        bullet.SetActive(true);
        SetupBulletMovement(bullet.Transform);
    }

    private void FireFan()
    {
        for (var i = 0; i < bulletSplitType; i++)
        {
            var bullet = _bulletPool!.GetBullet(bulletPrefab!.Name);
            var euler = bullet.Transform.EulerAngles;
            bullet.Transform.EulerAngles = new Vector3(euler.X, _rotationSetterValue, 0f);
            bullet.Transform.Position = shootPoint!.Position;
            bullet.SetActive(true);
            _rotationSetterValue += 5f;
            SetupBulletMovement(bullet.Transform);
        }
        _rotationSetterValue = -5f;
        _positionSetterValue = -1f;
    }

    private static float FurthestPillarZ()
    {
        var pillars = SceneObject.FindObjectsOfType<PillarElement>(includeInactive: true);
        var furthest = float.NegativeInfinity;
        foreach (var pillar in pillars)
        {
            furthest = MathF.Max(furthest, pillar.Transform.Position.Z);
        }
        return pillars.Count == 0 ? float.PositiveInfinity : furthest;
    }

    private void ReportBroken()
    {
        if (_brokenReported)
        {
            return;
        }
        _brokenReported = true;
        _canShoot = false;
        Log.Error($"GunAutoShooter on '{Name}': the bullet pool, both bullet templates and the muzzle are required; the gun does not fire.");
    }
}
