using System.Numerics;
using Salvo.Engine.Animation;
using Salvo.Engine.Core;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.Timing;

namespace Salvo.Game.ElementRelated;

/// <summary>
/// A block at the end of the gun run with a health number. Every bullet of the gun that reaches it
/// takes 10; at zero it breaks open: its collider goes off (bullets and the gun pass), its body and
/// number are hidden and its break animation runs, which releases what it holds.
/// </summary>
public sealed class PillarElement : Component
{
    /// <summary>Health one bullet takes, whatever its damage.</summary>
    public const int DamagePerBullet = 10;

    /// <summary>How long a pillar jitters after a shake, seconds.</summary>
    public const float ShakeTime = 0.15f;

    public PillarType pillarType;

    /// <summary>Remaining health; shown on the pillar.</summary>
    public int health;

    /// <summary>Declared for tuning; not read.</summary>
    public int moneyValue;

    /// <summary>What a weapon pillar releases: a body with a collider and a constant force.</summary>
    public Rigidbody? dropObjectRb;

    /// <summary>The intact body; hidden when the pillar breaks.</summary>
    public SceneObject? showCasePart;

    /// <summary>Declared for the level's art; not read.</summary>
    public SceneObject? breakablePart;

    /// <summary>Shown when a money pillar releases its money.</summary>
    public SceneObject? moneyFx;

    public WorldText? healthText;

    /// <summary>Remaining jitter time, seconds.</summary>
    public float shakeDuration = ShakeTime;

    /// <summary>Jitter radius, world units.</summary>
    public float shakeMagnitude = 0.01f;

    /// <summary>The local position the jitter returns to, taken when the pillar starts.</summary>
    public Vector3 originalPosition;

    /// <summary>Declared for tuning; not read.</summary>
    public bool onGamePlayArea;

    private Animator? _animator;

    /// <summary>Whether the pillar still stands (its collider is on).</summary>
    public bool IsStanding => GetComponent<Collider>() is { Enabled: true };

    /// <summary>Sets the health and shows it.</summary>
    public void SetupValue(int value)
    {
        health = value;
        ShowHealth();
    }

    /// <summary>Releases what a broken pillar holds; called by its break animation.</summary>
    public void DecideCollectionType()
    {
        switch (pillarType)
        {
            case PillarType.Money:
                MoneyCollection();
                break;
            case PillarType.Weapon:
                WeaponCollection();
                break;
            case PillarType.Rescue:
            default:
                break;
        }
    }

    /// <summary>Pushes the drop object away: its collider on, its body under physics, its constant force on.</summary>
    public void WeaponCollection()
    {
        if (dropObjectRb is null)
        {
            return;
        }
        var collider = dropObjectRb.GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = true;
        }
        dropObjectRb.IsKinematic = false;
        var force = dropObjectRb.GetComponent<ConstantForce>();
        if (force is not null)
        {
            force.Enabled = true;
        }
    }

    public void MoneyCollection() => moneyFx?.SetActive(true);

    /// <summary>Starts a short jitter; called by the hit animation.</summary>
    public void Shake() => shakeDuration = ShakeTime;

    protected override void OnStart()
    {
        originalPosition = Transform.LocalPosition;
        _animator = GetComponent<Animator>();
    }

    protected override void OnFrame()
    {
        if (shakeDuration > 0f)
        {
            Transform.LocalPosition = originalPosition + (InsideUnitSphere() * shakeMagnitude);
            shakeDuration -= Time.DeltaTime;
        }
        else
        {
            shakeDuration = 0f;
            Transform.LocalPosition = originalPosition;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var bullet = other.SceneObject.GetComponent<BulletElement>();
        if (bullet is null)
        {
            return;
        }
        bullet.Retire();
        health -= DamagePerBullet;
        ShowHealth();
        _animator?.SetTrigger("Shake");
        if (health <= 0)
        {
            Break();
        }
    }

    private void Break()
    {
        var collider = GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }
        showCasePart?.SetActive(false);
        healthText?.SceneObject.SetActive(false);
        _animator?.SetTrigger("DollarDrop");
    }

    private void ShowHealth()
    {
        if (healthText is not null)
        {
            healthText.Text = NumberText.Of(health);
        }
    }

    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var point = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
            if (point.LengthSquared() <= 1f)
            {
                return point;
            }
        }
    }
}
