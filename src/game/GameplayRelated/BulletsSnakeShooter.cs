using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Routines;
using Salvo.Engine.Tweens;
using Salvo.Game.ElementRelated;

namespace Salvo.Game.GameplayRelated;

/// <summary>
/// The formation's guns, on a child of its root: on touching a box or an enemy group it slows the
/// run, fires one bullet every 0.05 seconds from its muzzles, each shot costing one bullet of the
/// total, and restores the run speed when the volley is over.
/// </summary>
public sealed class BulletsSnakeShooter : Component
{
    /// <summary>Name of the object in front of a box that engages the shooter.</summary>
    public const string BoxContactName = "BoxShootable";

    /// <summary>Enemy volleys pick their muzzle among this many first muzzles.</summary>
    public const int EnemyMuzzles = 5;

    /// <summary>The fired bullet; its copies are tagged "BulletShootable".</summary>
    public SceneObject? bulletPrefab;

    /// <summary>The muzzles.</summary>
    public List<Transform> shootPoints = [];

    /// <summary>Aim point of the current box volley.</summary>
    public Vector3 shootPoint;

    private BoxShootableElement? _boxShootableElement;
    private EnemiesGroup? _enemiesGroup;
    private BulletsController? _bulletsController;
    private readonly WaitSeconds _shotSpacing = new(0.05f);

    protected override void OnStart()
    {
        _bulletsController = Transform.Parent?.SceneObject.GetComponent<BulletsController>();
        if (bulletPrefab is not null)
        {
            SceneObject.ReserveCopies(bulletPrefab, MostShots());
        }
    }

    /// <summary>
    /// The most shots the level's boxes and enemy groups can draw: a box gets at most its health, a
    /// group one shot per enemy. Their copies are made before the run so that shooting builds none.
    /// </summary>
    private static int MostShots()
    {
        var shots = 0;
        foreach (var box in SceneObject.FindObjectsOfType<BoxShootableElement>(includeInactive: true))
        {
            shots += Math.Max(0, box.Health);
        }
        foreach (var group in SceneObject.FindObjectsOfType<EnemiesGroup>(includeInactive: true))
        {
            shots += group.ChildCount;
        }
        return shots;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var contact = other.SceneObject;
        var box = contact.Transform.Parent?.SceneObject.GetComponent<BoxShootableElement>();
        if (contact.Name == BoxContactName && box is not null)
        {
            other.Enabled = false;
            contact.Transform.SetParent(null);
            _boxShootableElement = box;
            shootPoint = box.ShootPoint;
            Movement()?.ToggleSpeed(true);
            StartRoutine(Volley(box.Health, atEnemies: false));
        }
        var group = contact.GetComponent<EnemiesGroup>();
        if (group is not null)
        {
            other.Enabled = false;
            group.canMove = true;
            _enemiesGroup = group;
            Movement()?.ToggleSpeed(true);
            group.EnableShootSound();
            StartRoutine(Volley(group.ChildCount, atEnemies: true));
        }
    }

    private BulletSnakeMovement? Movement() => Transform.Parent?.SceneObject.GetComponent<BulletSnakeMovement>();

    // Kept and run again at every box or group; a volley may still run when the next begins.
    private readonly List<VolleySteps> _volleys = [new(), new()];

    private VolleySteps Volley(int shots, bool atEnemies)
    {
        var volley = RoutineSteps.Free(_volleys);
        volley.Shots = shots;
        volley.AtEnemies = atEnemies;
        return volley;
    }

    /// <summary>
    /// Fires a volley one shot per spacing, each shot costing one bullet, then lets the formation
    /// run at its own speed again: at a box, whole salvos (one shot from every muzzle) for its
    /// health; at a group, one shot per enemy at a live enemy from a random muzzle.
    /// </summary>
    private sealed class VolleySteps : OwnedRoutineSteps<BulletsSnakeShooter>
    {
        public int Shots;
        public bool AtEnemies;
        private int _fired;

        protected override bool Step(out object? wait)
        {
            var shooter = Owner;
            if (State == 0)
            {
                _fired = 0;
                if (!AtEnemies)
                {
                    // Whole salvos only.
                    var muzzles = shooter.shootPoints.Count;
                    Shots = muzzles == 0 ? 0 : Shots / muzzles * muzzles;
                }
                State = 1;
            }
            else
            {
                shooter.SpendOne();
            }
            if (_fired < Shots)
            {
                if (AtEnemies)
                {
                    shooter.FireAtEnemy();
                }
                else
                {
                    shooter.FireAtBox(shooter.shootPoints[_fired % shooter.shootPoints.Count]);
                }
                _fired++;
                wait = shooter._shotSpacing;
                return true;
            }
            shooter.Movement()?.ToggleSpeed(false);
            wait = null;
            return false;
        }
    }

    private void FireAtBox(Transform muzzle)
    {
        var bullet = Fire(muzzle);
        // Nothing keeps the shot's tween: its object serves later shots.
        bullet?.Transform.MoveTo(shootPoint, 0.06f).SetRecyclable();
    }

    private void FireAtEnemy()
    {
        var bullet = Fire(shootPoints[Rng.Range(0, EnemyMuzzles)]);
        var target = _enemiesGroup?.GetActiveEnemy();
        if (target is not null)
        {
            bullet?.Transform.MoveTo(target.Position + new Vector3(0f, 0.4f, 0f), 0.02f).SetRecyclable();
        }
    }

    private SceneObject? Fire(Transform muzzle) =>
        bulletPrefab is null ? null : SceneObject.Instantiate(bulletPrefab, muzzle.Position, bulletPrefab.Transform.Rotation);

    private void SpendOne()
    {
        if (_bulletsController is not null)
        {
            _bulletsController._totalBullets -= 1;
        }
    }
}
