using Salvo.Engine.Objects;

namespace Salvo.Engine.Routines;

/// <summary>A <see cref="RoutineSteps"/> run on one kind of component, which its steps reach as <see cref="Owner"/>.</summary>
public abstract class OwnedRoutineSteps<TOwner> : RoutineSteps where TOwner : Component
{
    /// <summary>The component the current run is hosted on.</summary>
    protected TOwner Owner => (TOwner)Host;
}
