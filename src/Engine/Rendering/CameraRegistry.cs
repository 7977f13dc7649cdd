using Salvo.Engine.Core;

namespace Salvo.Engine.Rendering;

/// <summary>The live cameras of a runtime.</summary>
internal sealed class CameraRegistry : EngineSystem
{
    public List<Camera> Cameras { get; } = [];
}
