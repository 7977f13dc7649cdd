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
            presentEnemy.SceneObject.AddComponent<Rigidbody>();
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
