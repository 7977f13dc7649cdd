using Salvo.Engine.Inputs;
using Salvo.Engine.Objects;
using Salvo.Engine.UI;

namespace Salvo.Engine.Tests.UI;

/// <summary>Records, in every frame call, which object the event system has selected (as game components read it).</summary>
internal sealed class SelectionProbe : Component
{
    public List<SceneObject?> Seen { get; } = [];

    public List<bool> PointerWentDown { get; } = [];

    protected internal override void OnFrame()
    {
        Seen.Add(EventSystem.CurrentSelectedGameObject);
        PointerWentDown.Add(Input.GetMouseButtonDown(0));
    }
}
