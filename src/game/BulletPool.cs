using Salvo.Engine.Core;
using Salvo.Engine.Objects;

namespace Salvo.Game;

/// <summary>
/// The level's pools of inactive template copies, keyed by template name. The formation takes its
/// new rows from here, the gun run its projectiles; both hand them back by deactivating them.
/// </summary>
public sealed class BulletPool : Component
{
    private static readonly RuntimeLocal<BulletPool> s_instance = new();
    /// <summary>The templates to pool.</summary>
    public List<SceneObject> bulletPrefabs = [];

    /// <summary>Copies made of each template when the pool starts.</summary>
    public int poolSize = 20;

    /// <summary>Template name → its copies.</summary>
    public Dictionary<string, List<SceneObject>> bulletPools = [];

    /// <summary>The level's pool, set when it wakes.</summary>
    public static BulletPool? instance
    {
        get => s_instance.Value;
        private set => s_instance.Value = value;
    }

    /// <summary>
    /// A free copy of the template called <paramref name="prefabName"/>: the first one that is
    /// inactive and back at the root of the scene, or a new copy when all are in use. A pooled copy
    /// comes back inactive; the caller places and activates it. An unknown name throws.
    /// </summary>
    public SceneObject GetBullet(string prefabName)
    {
        var copies = bulletPools[prefabName];
        foreach (var copy in copies)
        {
            // An inactive copy still hanging under a parent is not free: a formation row spent
            // at a collection point stays in the formation's list and must not be handed out twice.
            if (!copy.ActiveInHierarchy && copy.Transform.Parent is null)
            {
                return copy;
            }
        }
        return MakeCopy(prefabName, copies);
    }

    // Kept out of GetBullet: the lookup's closure would otherwise be allocated on every call,
    // also when a free copy is handed out.
    private SceneObject MakeCopy(string prefabName, List<SceneObject> copies)
    {
        var template = bulletPrefabs.Find(p => p.Name == prefabName)
            ?? throw new KeyNotFoundException($"BulletPool has no template called '{prefabName}'.");
        var made = SceneObject.Instantiate(template);
        copies.Add(made);
        return made;
    }

    protected override void OnWake() => instance = this;

    protected override void OnStart()
    {
        bulletPools = [];
        foreach (var template in bulletPrefabs)
        {
            var copies = new List<SceneObject>(poolSize);
            for (var i = 0; i < poolSize; i++)
            {
                var copy = SceneObject.Instantiate(template);
                copy.SetActive(false);
                copies.Add(copy);
            }
            bulletPools.Add(template.Name, copies);
        }
    }
}
