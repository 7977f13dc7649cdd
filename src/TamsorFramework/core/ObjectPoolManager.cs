/*
 * Keeps one registry of object pools per run, found by name. CreatePool asks GetPool for a live
 * pool first and only then builds a holder object under the shared root and records its pool in
 * the dictionary. A pool can also be destroyed from elsewhere with its object, so lookups test
 * IsDestroyed before trusting an entry.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Objects;

namespace Salvo.TamsorFramework.Core;

/// <summary>Keeps pools by name, each on its own child of one object that survives scene loads.</summary>
public sealed class ObjectPoolManager : IObjectPoolManager
{
    public const string RootObjectName = "ObjectPoolManager";

    private static readonly RuntimeLocal<ObjectPoolManager> s_instance = new(static () => new ObjectPoolManager());

    private readonly Dictionary<string, ObjectPool> _pools = new(StringComparer.Ordinal);
    private SceneObject? _root;

    private ObjectPoolManager()
    {
        Utility.Debug.LogFM("ObjectPoolManager init");
    }

    internal static ObjectPoolManager Instance => s_instance.Value!;

    public void InitPoolManager()
    {
        // A null root and a destroyed one both fail this pattern, so the root is made again in
        // either case.
        if (_root is { IsDestroyed: false })
        {
            return;
        }
        _root = new SceneObject(RootObjectName);
        SceneObject.DontDestroyOnLoad(_root);
    }

    public ObjectPool CreatePool(SceneObject template, int maxCache = ObjectPool.DefaultMaxCache) =>
        CreatePool(template.Name, template, null, worldSpace: false, maxCache);

    public ObjectPool CreatePool(string name, SceneObject template, Transform? parent, bool worldSpace, int maxCache = ObjectPool.DefaultMaxCache)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (GetPool(name) is { } existing)
        {
            return existing;
        }
        InitPoolManager();
        var holder = new SceneObject("Pool_" + name);
        holder.Transform.SetParent(_root!.Transform, worldPositionStays: false);
        var pool = holder.AddComponent<ObjectPool>();
        pool.Init(template, parent, worldSpace, maxCache);
        _pools[name] = pool;
        return pool;
    }

    public ObjectPool? GetPool(string name)
    {
        if (_pools.TryGetValue(name, out var pool) && !pool.IsDestroyed)
        {
            return pool;
        }
        // Reached for an unknown name, where this does nothing, or for a destroyed pool, whose
        // stale entry is dropped.
        _pools.Remove(name);
        return null;
    }

    public void DestroyPool(string name)
    {
        if (_pools.Remove(name, out var pool) && !pool.IsDestroyed)
        {
            pool.Clear();
            SceneObject.Destroy(pool.SceneObject);
        }
    }

    public void DestroyAllPool()
    {
        // The names are copied first because DestroyPool removes entries from the dictionary while
        // this loop runs.
        foreach (var name in _pools.Keys.ToArray())
        {
            DestroyPool(name);
        }
    }
}
