using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Game.ViewRelated;

/// <summary>
/// Grows a world text with its distance from the main camera beyond <see cref="nearDistance"/>,
/// up to <see cref="maxScale"/> times its built size, so a far gate's number is still big enough to
/// read when it first comes into view; near the camera it keeps its built size.
/// </summary>
public sealed class DistanceScaledText : Component
{
    /// <summary>Up to this distance from the camera the text keeps its built size.</summary>
    public float nearDistance = 22f;

    /// <summary>The most the text grows.</summary>
    public float maxScale = 1.5f;

    private Vector3 _builtScale = Vector3.One;

    protected override void OnWake() => _builtScale = Transform.LocalScale;

    protected override void OnAfterFrame()
    {
        if (Camera.Main is { } camera)
        {
            Fit(camera.Transform.Position);
        }
    }

    /// <summary>Sizes the text for a camera standing at <paramref name="cameraPosition"/>.</summary>
    public void Fit(Vector3 cameraPosition)
    {
        var distance = Vector3.Distance(cameraPosition, Transform.Position);
        var scale = Math.Clamp(distance / MathF.Max(nearDistance, 0.01f), 1f, MathF.Max(maxScale, 1f));
        Transform.LocalScale = _builtScale * scale;
    }
}
