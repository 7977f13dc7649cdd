/*
 * Selects the body, if any, that a test scene object is created with.
 */
namespace Salvo.Engine.Tests.Dynamics;

internal enum BodyKind
{
    None,
    Kinematic,
    Dynamic,
}
