using Salvo.Engine.Objects;

namespace Salvo.Engine.Physics;

/// <summary>
/// Base of the shapes that take part in trigger contacts and ray casts. A trigger only reports
/// overlaps; a solid collider also stops rigid bodies.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps instead of blocking bodies.</summary>
    public bool IsTrigger { get; set; }
}
