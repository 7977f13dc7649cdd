using System.Numerics;
using Salvo.Engine.Core;
using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Game.ElementRelated;

/// <summary>
/// A box on the track with a health count: every fired bullet that reaches it takes one health
/// and makes it thinner; at no health it disappears. Its child "BoxShootable" engages the shooter.
/// </summary>
public sealed class BoxShootableElement : Component
{
    /// <summary>Tag of the bullets the formation fires.</summary>
    public const string BulletTag = "BulletShootable";

    /// <summary>Hits still needed.</summary>
    public int health;

    /// <summary>Shows minus the remaining health.</summary>
    public WorldText? healthText;

    /// <summary>Hit effect, activated on every hit.</summary>
    public SceneObject? hitFx;

    /// <summary>Where bullets aim.</summary>
    public Transform? shootPoint;

    private float _scaleAmount;

    /// <summary>World position that bullets aim at.</summary>
    public Vector3 ShootPoint => shootPoint?.Position ?? Transform.Position;

    public int Health => health;

    protected override void OnStart()
    {
        ShowHealth();
        _scaleAmount = 1f / health;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(BulletTag))
        {
            return;
        }
        hitFx?.SetActive(true);
        Transform.LocalScale -= new Vector3(0f, 0f, _scaleAmount);
        health -= 1;
        ShowHealth();
        if (health <= 0)
        {
            SceneObject.SetActive(false);
        }
        other.SceneObject.SetActive(false);
    }

    private void ShowHealth()
    {
        if (healthText is not null)
        {
            healthText.Text = NumberText.Of(-health);
        }
    }
}
