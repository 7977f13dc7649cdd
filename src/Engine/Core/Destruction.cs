using Salvo.Engine.Objects;

namespace Salvo.Engine.Core;

/// <summary>Destruction deferred to the end of the frame, and destruction after a delay.</summary>
internal sealed class Destruction
{
    private readonly Runtime _runtime;
    private readonly List<SceneObject> _objects = new(64);
    private readonly List<Component> _components = [];
    private readonly List<(SceneObject Target, float At)> _delayed = [];

    public Destruction(Runtime runtime)
    {
        _runtime = runtime;
    }

    public void Request(SceneObject target) => _objects.Add(target);

    public void Request(SceneObject target, float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Request(target);
            return;
        }
        _delayed.Add((target, _runtime.Time.Time + delaySeconds));
    }

    public void Request(Component component)
    {
        if (!component.DestroyRequested)
        {
            component.DestroyRequested = true;
            _components.Add(component);
        }
    }

    /// <summary>The destruction phase at the end of a frame.</summary>
    public void Process()
    {
        if (_delayed.Count > 0)
        {
            var now = _runtime.Time.Time;
            for (var i = _delayed.Count - 1; i >= 0; i--)
            {
                if (_delayed[i].At <= now)
                {
                    _objects.Add(_delayed[i].Target);
                    _delayed.RemoveAt(i);
                }
            }
        }
        // Destroy calls may ask for more destruction; those are done in this same phase.
        for (var i = 0; i < _components.Count; i++)
        {
            DestroyNow(_components[i]);
        }
        _components.Clear();
        for (var i = 0; i < _objects.Count; i++)
        {
            var target = _objects[i];
            if (!target.IsDestroyed)
            {
                DestroyNow(target);
                _runtime.Copies.Destroyed(target);
            }
        }
        _objects.Clear();
        if (_delayed.Count > 0)
        {
            // A delayed destruction of something already destroyed would do nothing; dropped now
            // so that it cannot reach a destroyed copy once that copy is reused.
            _delayed.RemoveAll(static d => d.Target.IsDestroyed);
        }
        _runtime.Copies.EndOfDestruction();
    }

    public void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        target.MarkDestroyed();
        // Going inactive disables the components and stops the routines of the whole hierarchy.
        target.RefreshActiveInHierarchy();
        CallDestroyed(target);
        target.DetachFromParentOrScene();
        target.Transform.ClearParent();
    }

    public void DestroyNow(Component component)
    {
        if (component.Destroyed || component.OwnerObject is null)
        {
            return;
        }
        var owner = component.OwnerObject;
        component.Destroyed = true;
        owner.RefreshComponent(component);
        _runtime.Routines.StopAll(component);
        Lifecycle.Destroyed(component);
        owner.Components.Remove(component);
        Transform.StructureChanged();
    }

    public void Clear()
    {
        _objects.Clear();
        _components.Clear();
        _delayed.Clear();
    }

    private static void CallDestroyed(SceneObject node)
    {
        foreach (var component in node.Components)
        {
            if (!component.Destroyed)
            {
                component.Destroyed = true;
                Lifecycle.Destroyed(component);
            }
        }
        foreach (var child in node.Transform.Children)
        {
            child.SceneObject.MarkDestroyed();
            CallDestroyed(child.SceneObject);
        }
    }
}
