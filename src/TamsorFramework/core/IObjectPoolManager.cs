using Salvo.Engine.Objects;

namespace Salvo.TamsorFramework.Core;

/// <summary>Named pools of reusable copies of a template (<c>GI.PoolMgr</c>).</summary>
public interface IObjectPoolManager
{
    /// <summary>Makes the object the pools live under; creating a pool does it when needed.</summary>
    void InitPoolManager();

    /// <summary>A pool named after <paramref name="template"/>; an existing pool of that name is returned as it is.</summary>
    ObjectPool CreatePool(SceneObject template, int maxCache = ObjectPool.DefaultMaxCache);

    /// <summary>A pool named <paramref name="name"/>; an existing pool of that name is returned as it is.</summary>
    ObjectPool CreatePool(string name, SceneObject template, Transform? parent, bool worldSpace, int maxCache = ObjectPool.DefaultMaxCache);

    ObjectPool? GetPool(string name);

    /// <summary>Destroys the pool and the copies it holds; copies handed out stay.</summary>
    void DestroyPool(string name);

    void DestroyAllPool();
}
