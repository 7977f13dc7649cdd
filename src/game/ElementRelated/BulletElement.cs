using System.Globalization;
using System.Numerics;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Timing;

namespace Salvo.Game.ElementRelated;

/// <summary>
/// One projectile of the gun run, on a single bullet and on every child of a split bullet: flies
/// straight along its own forward axis once the gun arms it, hits gates, and goes back to the pool
/// by deactivating itself. Pillars recognise bullets by this component and retire them themselves.
/// </summary>
public sealed class BulletElement : Component
{
    /// <summary>Damage of the template; pillars take a fixed amount per bullet instead.</summary>
    public float damage;

    /// <summary>The template's damage, written back whenever the bullet is deactivated.</summary>
    public float tempDamage;

    /// <summary>Flight speed, world units per second along the bullet's own forward axis.</summary>
    public float moveSpeed;

    /// <summary>Spin factor: degrees per second are <see cref="moveSpeed"/> times this.</summary>
    public float rotationSpeed = 15f;

    public bool rotatable;

    /// <summary>Spin axis in the bullet's own space.</summary>
    public Vector3 rotationDir = new(1f, 0f, 0f);

    /// <summary>Declared for tuning; not read.</summary>
    public bool nonBullet;

    /// <summary>Seconds of flight before a bullet that hit nothing deactivates itself (first flight only).</summary>
    public float distance;

    private bool _canMove;

    private Vector3 _homeLocalPosition;
    private Quaternion _homeLocalRotation;
    private float _retireZ = float.PositiveInfinity;
    private float _retireHalfWidth = float.PositiveInfinity;

    // Read when yielded, so copies may share it; set to the flight time just before.
    private readonly WaitSeconds _flight = new(0f);
    private readonly MissTimer _missTimer = new();

    /// <summary>Whether the gun has armed the bullet.</summary>
    public bool CanMove => _canMove;

    /// <summary>Arms the bullet with a flight time; the direction is ignored (bullets fly along their forward axis).</summary>
    public void StartMovement(Vector3 moveDir, float dist)
    {
        _canMove = true;
        distance = dist;
    }

    /// <summary>
    /// Arms the bullet for a volley. A child of a split bullet that flew before is first put back
    /// where the template has it and switched on again, so a pooled split volley keeps its shape.
    /// Past world Z <paramref name="retireZ"/> or world |X| <paramref name="retireHalfWidth"/> the
    /// bullet can meet no gate or pillar and retires: a reused bullet has no flight timer.
    /// </summary>
    public void Arm(float dist, float retireZ = float.PositiveInfinity, float retireHalfWidth = float.PositiveInfinity)
    {
        _retireZ = retireZ;
        _retireHalfWidth = retireHalfWidth;
        if (Transform.Parent is not null && !SceneObject.ActiveSelf)
        {
            Transform.LocalPosition = _homeLocalPosition;
            Transform.LocalRotation = _homeLocalRotation;
            SceneObject.SetActive(true);
        }
        _canMove = true;
        distance = dist;
    }

    /// <summary>
    /// Takes the bullet out of flight. When it was the last flying child of a split bullet, the
    /// split root goes back to the pool with it: the root carries no bullet of its own, and the pool
    /// hands out only inactive copies.
    /// </summary>
    public void Retire()
    {
        SceneObject.SetActive(false);
        var parent = Transform.Parent;
        if (parent is null || parent.SceneObject.GetComponent<BulletElement>() is not null || !parent.SceneObject.ActiveSelf)
        {
            return;
        }
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).SceneObject.ActiveSelf)
            {
                return;
            }
        }
        parent.SceneObject.SetActive(false);
    }

    private void OnFlightOver()
    {
        if (Log.Heard)
        {
            Log.Info("Distance = " + distance.ToString(CultureInfo.InvariantCulture) + " disabling..");
        }
        Retire();
    }

    /// <summary>Waits the flight time, then retires the bullet. Runs on the first flight only: one per bullet, run again each time a copy of the bullet starts.</summary>
    private sealed class MissTimer : OwnedRoutineSteps<BulletElement>
    {
        protected override bool Step(out object? wait)
        {
            var bullet = Owner;
            if (State == 0)
            {
                State = 1;
                bullet._flight.Seconds = bullet.distance;
                wait = bullet._flight;
                return true;
            }
            wait = null;
            bullet.OnFlightOver();
            return false;
        }
    }

    protected override void OnWake()
    {
        _homeLocalPosition = Transform.LocalPosition;
        _homeLocalRotation = Transform.LocalRotation;
    }

    protected override void OnStart()
    {
        StartRoutine(_missTimer);
        tempDamage = damage;
    }

    protected override void OnFrame()
    {
        if (!_canMove)
        {
            return;
        }
        var dt = Time.DeltaTime;
        Transform.Translate(new Vector3(0f, 0f, moveSpeed * dt));
        if (rotatable)
        {
            Transform.Rotate(rotationDir, moveSpeed * rotationSpeed * dt);
        }
        var position = Transform.Position;
        if (position.Z > _retireZ || MathF.Abs(position.X) > _retireHalfWidth)
        {
            Retire();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var gate = other.SceneObject.GetComponent<ShooterGateElement>();
        if (gate is null)
        {
            return;
        }
        Log.Info("SHOOTER GATE");
        gate.UpdateValueOnShoot();
        Retire();
    }

    protected override void OnDisable()
    {
        damage = tempDamage;
        _canMove = false;
    }
}
