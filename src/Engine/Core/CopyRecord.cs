using Salvo.Engine.Objects;

namespace Salvo.Engine.Core;

/// <summary>
/// What the copier remembers about a copy's root: the object it was copied from, and the lists and
/// arrays it made for the copy's fields, which belong to the copy and are refilled when the copy is
/// reused instead of being made again.
/// </summary>
internal sealed class CopyRecord
{
    public CopyRecord(SceneObject original)
    {
        Original = original;
    }

    public SceneObject Original { get; }

    public HashSet<object> Owned { get; } = new(ReferenceEqualityComparer.Instance);
}
