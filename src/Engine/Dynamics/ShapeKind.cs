namespace Salvo.Engine.Dynamics;

/// <summary>The geometric primitives colliders are made of.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
}
