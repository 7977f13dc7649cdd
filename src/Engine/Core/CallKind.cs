namespace Salvo.Engine.Core;

/// <summary>The per-frame calls that components are listed for.</summary>
internal enum CallKind
{
    Frame,
    PhysicsStep,
    AfterFrame,
}
