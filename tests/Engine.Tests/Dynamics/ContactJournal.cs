using Salvo.Engine.Dynamics;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Dynamics;

/// <summary>Writes "receiver&lt;-other" for every trigger contact into a shared list.</summary>
internal sealed class ContactJournal : Component
{
    public List<string> Lines { get; set; } = [];

    public Action<Collider>? OnContact { get; set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Lines.Add($"{Name}<-{other.Name}");
        OnContact?.Invoke(other);
    }
}
