using Salvo.Engine.Objects;

namespace Salvo.Engine.Tests.Core;

/// <summary>A bare component to host routines on.</summary>
internal sealed class RoutineHost : Component
{
    public static RoutineHost Make(string name = "host")
    {
        var obj = new SceneObject(name);
        return obj.AddComponent<RoutineHost>();
    }
}
