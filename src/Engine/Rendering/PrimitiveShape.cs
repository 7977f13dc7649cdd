namespace Salvo.Engine.Rendering;

/// <summary>Built-in meshes, each of unit size around its object's origin (a plane is 10 × 10, as level designers expect).</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
