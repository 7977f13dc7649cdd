using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;
using Salvo.Engine.Paths;

namespace Salvo.Game.ElementRelated;

/// <summary>A tank that drives along its path carrying an enemy; <see cref="Blast"/> stops it and throws its parts about.</summary>
public sealed class TankElement : Component
{
    /// <summary>The enemy riding the tank.</summary>
    public EnemyElement? presentEnemy;

    /// <summary>The tank's parts, each with a collider and a rigid body that the blast hands to physics.</summary>
    public List<SceneObject> blastObjects = [];

    /// <summary>Explosion effect.</summary>
    public SceneObject? blastFx;

    /// <summary>Optional pointer that marks the tank for the player.</summary>
    public SceneObject? arrowHelp;

    private PathFollower? _follower;

    /// <summary>
    /// Gives the rider the rigid body the blast hands it to physics with, made now and switched off
    /// until then. A stage's tanks start only when the stage is switched on, so the level's
    /// controller prepares every tank as the level starts.
    /// </summary>
    internal void PrepareRider()
    {
        if (presentEnemy is { } rider && rider.GetComponent<Rigidbody>() is null)
        {
            rider.SceneObject.AddComponent<Rigidbody>().Enabled = false;
        }
    }

    /// <summary>Prepares the rider of every tank of the level.</summary>
    internal static void PrepareTanks()
    {
        foreach (var tank in SceneObject.FindObjectsOfType<TankElement>(includeInactive: true))
        {
            tank.PrepareRider();
        }
    }

    public void Blast()
    {
        if (_follower is not null)
        {
            _follower.Enabled = false;
        }
        arrowHelp?.SetActive(false);
        if (presentEnemy is not null)
        {
            presentEnemy.Death();
            if (presentEnemy.GetComponent<Rigidbody>() is { Enabled: false } prepared)
            {
                prepared.Enabled = true;
            }
            else
            {
                presentEnemy.SceneObject.AddComponent<Rigidbody>();
            }
        }
        blastFx?.SetActive(true);
        foreach (var part in blastObjects)
        {
            var collider = part.GetComponent<Collider>();
            if (collider is not null)
            {
                collider.Enabled = true;
            }
            var body = part.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.IsKinematic = false;
            }
        }
    }

    protected override void OnStart() => _follower = GetComponent<PathFollower>();
}
