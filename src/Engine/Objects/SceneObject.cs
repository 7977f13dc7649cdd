using Salvo.Engine.Core;
using Salvo.Engine.Scenes;

namespace Salvo.Engine.Objects;

/// <summary>
/// A node of a scene: a name, tag and layer, a <see cref="Transform"/>, components, and an active
/// flag that children inherit. An object outside any scene is a template: it never wakes, and
/// <see cref="Instantiate(SceneObject, Transform?)"/> makes live copies of it.
/// </summary>
public sealed partial class SceneObject
{
    /// <summary>Tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf;
    private bool _activeInHierarchy;
    private bool _destroyed;
    private Scene? _scene;

    /// <summary>Creates an active object at the root of the scene being built, or of the active scene.</summary>
    public SceneObject(string name = "New Object")
        : this(name, active: true)
    {
    }

    /// <summary>
    /// Creates an object at the root of the scene being built, or of the active scene. Create it
    /// inactive to add components and set their fields before they wake.
    /// </summary>
    public SceneObject(string name, bool active)
        : this(name, active, Runtime.Current.Scenes.CreationScene)
    {
    }

    private SceneObject(string name, bool active, Scene? scene)
    {
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
        _scene = scene;
        scene?.Roots.Add(Transform);
        RefreshActiveInHierarchy();
    }

    /// <summary>Creates a template: an object outside any scene, to be copied with <see cref="Instantiate(SceneObject, Transform?)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, active: true, scene: null);

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for templates.</summary>
    public Scene? Scene => _scene;

    /// <summary>True for objects outside any scene (templates and their children).</summary>
    public bool IsTemplate => _scene is null;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed => _destroyed;

    internal List<Component> Components => _components;

    internal List<Transform>? SceneRootList => Transform.Parent is null ? _scene?.Roots : null;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates this object; children follow unless they are inactive themselves.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component; on an active object it wakes and is enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.Destroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.Destroyed)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>First T on this object or a descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Destroys this object at the end of the frame.</summary>
    public void Destroy() => Destroy(this);

    /// <summary>Destroys <paramref name="target"/> and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? target)
    {
        if (target is not null && !target._destroyed)
        {
            Runtime.Current.Destruction.Request(target);
        }
    }

    /// <summary>Destroys <paramref name="target"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(SceneObject? target, float delaySeconds)
    {
        if (target is not null && !target._destroyed)
        {
            Runtime.Current.Destruction.Request(target, delaySeconds);
        }
    }

    /// <summary>Removes <paramref name="component"/> from its object at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is not null && !component.Destroyed)
        {
            Runtime.Current.Destruction.Request(component);
        }
    }

    /// <summary>Keeps the hierarchy of <paramref name="target"/> alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject target)
    {
        var root = target.Transform.Root.SceneObject;
        if (root.IsTemplate || root._destroyed)
        {
            return;
        }
        var survivors = Runtime.Current.Scenes.Survivors;
        if (root._scene == survivors)
        {
            return;
        }
        root._scene?.Roots.Remove(root.Transform);
        root.SetSceneRecursive(survivors);
        survivors.Roots.Add(root.Transform);
        root.RefreshActiveInHierarchy();
    }

    public override string ToString() => $"SceneObject '{Name}'";

    internal void Attach(Component component)
    {
        if (component.OwnerObject is not null)
        {
            throw new InvalidOperationException($"{component} is attached already.");
        }
        component.OwnerObject = this;
        _components.Add(component);
        Transform.StructureChanged();
        if (_activeInHierarchy)
        {
            Lifecycle.Wake(component);
            RefreshComponent(component);
        }
    }

    internal void RefreshComponent(Component component)
    {
        if (_activeInHierarchy && !component.Woken && !component.Destroyed)
        {
            Lifecycle.Wake(component);
        }
        var shouldLive = _activeInHierarchy && component.Enabled && !component.Destroyed && component.Woken;
        if (shouldLive != component.Live)
        {
            if (shouldLive)
            {
                Lifecycle.GoLive(component);
            }
            else
            {
                Lifecycle.StopLive(component);
            }
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var desired = _activeSelf && !_destroyed && (parent is null ? _scene?.IsLoaded == true : parent.SceneObject._activeInHierarchy);
        if (desired == _activeInHierarchy)
        {
            return;
        }
        _activeInHierarchy = desired;
        Transform.StructureChanged();
        if (!desired)
        {
            Runtime.Current.Routines.StopAllOn(this);
        }
        // Calls made here may add components or children; index loops pick those up (refreshing
        // twice is harmless) and allocate nothing, which matters for pooled objects.
        for (var i = 0; i < _components.Count; i++)
        {
            RefreshComponent(_components[i]);
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshActiveInHierarchy();
        }
    }

    internal void DetachFromParentOrScene()
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveChild(Transform);
            Transform.ClearParent();
        }
        else
        {
            _scene?.Roots.Remove(Transform);
        }
    }

    internal void AttachedToParent(Transform? parent)
    {
        if (parent is null)
        {
            _scene?.Roots.Add(Transform);
        }
        else if (parent.SceneObject._scene != _scene)
        {
            SetSceneRecursive(parent.SceneObject._scene);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var child in Transform.Children)
        {
            child.SceneObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>Places a detached copy at the root of <paramref name="scene"/>.</summary>
    internal void PlaceAtRoot(Scene scene)
    {
        SetSceneRecursive(scene);
        scene.Roots.Add(Transform);
    }

    internal void MarkDestroyed()
    {
        _destroyed = true;
    }

    internal static SceneObject CreateDetached(string name, bool active) => new(name, active, scene: null);

}
