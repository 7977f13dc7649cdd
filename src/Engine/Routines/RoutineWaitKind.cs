/*
 * Names the test that IsReady applies before a routine's next step.
 */
namespace Salvo.Engine.Routines;

internal enum RoutineWaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Frames,
    Predicate,
    Awaitable,
}
