using Salvo.Engine.Objects;

namespace Salvo.TamsorFramework.Core;

/// <summary>
/// Reusable copies of one template: <see cref="Acquire"/> hands out an active copy (a cached one
/// when there is one), <see cref="Release"/> deactivates it and keeps it for the next caller, up
/// to the cache size; copies beyond it are destroyed.
/// </summary>
public sealed class ObjectPool : Component
{
    public const int DefaultMaxCache = 32;

    private readonly Stack<SceneObject> _cache = new();
    private SceneObject? _template;
    private Transform? _parent;
    private bool _worldSpace;
    private int _maxCache = DefaultMaxCache;

    public SceneObject? Template => _template;

    /// <summary>Copies waiting to be handed out.</summary>
    public int CachedCount => _cache.Count;

    public void Init(SceneObject template, Transform? parent, bool worldSpace, int maxCache)
    {
        ArgumentNullException.ThrowIfNull(template);
        _template = template;
        _parent = parent;
        _worldSpace = worldSpace;
        _maxCache = Math.Max(0, maxCache);
    }

    /// <summary>An active copy under the pool's parent.</summary>
    public SceneObject Acquire()
    {
        var template = _template ?? throw new InvalidOperationException($"Pool '{Name}' has no template; call Init first.");
        while (_cache.TryPop(out var cached))
        {
            if (!cached.IsDestroyed)
            {
                cached.Transform.SetParent(_parent, _worldSpace);
                cached.SetActive(true);
                return cached;
            }
        }
        var copy = SceneObject.Instantiate(template, _parent);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Takes a copy back; null or a destroyed object does nothing.</summary>
    public void Release(SceneObject? item)
    {
        if (item is null || item.IsDestroyed || _cache.Contains(item))
        {
            return;
        }
        if (_cache.Count >= _maxCache)
        {
            SceneObject.Destroy(item);
            return;
        }
        item.SetActive(false);
        item.Transform.SetParent(Transform, _worldSpace);
        _cache.Push(item);
    }

    /// <summary>Where acquired copies are placed from now on.</summary>
    public void SetParent(Transform? parent) => _parent = parent;

    /// <summary>Destroys every cached copy.</summary>
    public void Clear()
    {
        while (_cache.TryPop(out var cached))
        {
            SceneObject.Destroy(cached);
        }
    }
}
