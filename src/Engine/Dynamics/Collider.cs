using Salvo.Engine.Core;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Dynamics;

/// <summary>
/// Base of the shapes that take part in trigger contacts, ray casts and body collisions. A trigger
/// only reports overlaps; a solid collider also stops rigid bodies. A collider belongs to the
/// nearest live <see cref="Rigidbody"/> on its object or above it; without one it is static and
/// simply follows its transform. Colliders take part while they are live (enabled on an active
/// object).
/// </summary>
public abstract class Collider : Component
{
    internal WorldShape Shape;
    internal Bounds WorldBounds;

    // Bookkeeping of the physics world this collider is registered with while it is live.
    internal PhysicsWorld? World;
    internal int Slot = -1;

    // The transform's world version the shape was last worked out for; -1 when it must be again.
    private int _shapeVersion = -1;

    /// <summary>Unique per live period: a collider enabled again counts as a new one for contacts.</summary>
    internal int ContactId;

    /// <summary>The body this collider moves with, looked up afresh at every physics step.</summary>
    internal Rigidbody? Body;

    /// <summary>Reports overlaps instead of blocking bodies.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The world axis-aligned box around the collider, from its transform as it is now.</summary>
    public Bounds Bounds
    {
        get
        {
            RefreshShape();
            return WorldBounds;
        }
    }

    /// <summary>The live body this collider moves with: on its own object or the nearest above it.</summary>
    public Rigidbody? AttachedRigidbody => FindBody();

    /// <summary>Casts <paramref name="ray"/> against this collider alone, from its transform as it is now.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        RefreshShape();
        if (RayIntersection.Test(ray, Shape, maxDistance, out var distance, out var normal))
        {
            hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }
        hit = default;
        return false;
    }

    /// <summary>Places the shape in the world from the transform as it is now; a collider that has not moved keeps its shape.</summary>
    internal void RefreshShape()
    {
        var version = Transform.WorldVersion;
        if (version == _shapeVersion)
        {
            return;
        }
        Shape = ComputeShape();
        WorldBounds = Shape.Bounds;
        _shapeVersion = version;
    }

    /// <summary>The shape's own measures changed: it is worked out again at the next refresh.</summary>
    private protected void ShapeChanged() => _shapeVersion = -1;

    internal Rigidbody? FindBody()
    {
        for (var node = OwnerObject?.Transform; node is not null; node = node.Parent)
        {
            var components = node.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Live: true } body)
                {
                    return body;
                }
            }
        }
        return null;
    }

    private protected abstract WorldShape ComputeShape();

    protected internal override void OnEnable()
    {
        World = Runtime.Current.GetSystem<PhysicsWorld>();
        World.Add(this);
    }

    protected internal override void OnDisable()
    {
        World?.Remove(this);
        World = null;
    }

    protected internal override void ResetAfterCopy()
    {
        World = null;
        Slot = -1;
        ContactId = 0;
        Body = null;
        _shapeVersion = -1;
        base.ResetAfterCopy();
    }
}
