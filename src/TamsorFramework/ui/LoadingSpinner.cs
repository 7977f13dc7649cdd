using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;

namespace Salvo.TamsorFramework.UI;

/// <summary>Turns its object clockwise at a steady rate on real time, so the loading ring moves while the game is paused.</summary>
public sealed class LoadingSpinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 300f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, 0f, -speed * Time.UnscaledDeltaTime));
}
