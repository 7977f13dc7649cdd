using System.Numerics;

namespace Salvo.Engine.Dynamics;

/// <summary>
/// A box in its object's own space (<see cref="Center"/>, <see cref="Size"/>), turned and scaled
/// with the object's transform: in the world it is an oriented box.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Size of the box in the object's local space, before the transform's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape ComputeShape()
    {
        var transform = Transform;
        return WorldShape.Box(transform.TransformPoint(Center), transform.Rotation, Size * transform.LossyScale * 0.5f);
    }
}
