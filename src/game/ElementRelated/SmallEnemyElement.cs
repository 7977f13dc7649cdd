using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;

namespace Salvo.Game.ElementRelated;

/// <summary>An enemy of a group on the track; the first fired bullet that reaches it kills it.</summary>
public sealed class SmallEnemyElement : Component
{
    /// <summary>Hit effect, left behind where the enemy died.</summary>
    public SceneObject? hitFx;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(BoxShootableElement.BulletTag))
        {
            return;
        }
        if (hitFx is not null)
        {
            hitFx.SetActive(true);
            hitFx.Transform.SetParent(null);
        }
        other.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }
}
