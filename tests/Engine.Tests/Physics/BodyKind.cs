/*
 * Names the body choices for physics tests; None is the default, zero.
 */
namespace Salvo.Engine.Tests.Physics;

internal enum BodyKind
{
    None,
    Kinematic,
    Dynamic,
}
