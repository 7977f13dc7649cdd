namespace Salvo.Engine.Rendering;

/// <summary>
/// Built-in meshes, centred on their object's origin, in the sizes level designers expect: cube,
/// sphere and quad 1 across; cylinder and capsule 1 across and 2 tall; plane 10 × 10. A quad's
/// face looks towards its object's −Z, a plane's up.
/// </summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
