using System.Numerics;
using Salvo.Engine.Objects;

namespace Salvo.Engine.UI;

/// <summary>
/// The primary pointer as the event system sees it, handed to pointer handlers. One instance is
/// reused for every event; read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in pixels from the bottom-left corner.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Pointer movement in this frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Mouse-wheel movement in this frame (positive: away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object of the top-most graphic under the pointer when the event was raised.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>The object that took the press (its pointer-down or click handler); null once a drag took over.</summary>
    public SceneObject? PressObject { get; internal set; }

    /// <summary>The object receiving drag events, if any.</summary>
    public SceneObject? DragObject { get; internal set; }

    public bool IsDragging { get; internal set; }

    internal void Reset()
    {
        HitObject = null;
        PressObject = null;
        DragObject = null;
        IsDragging = false;
        Delta = Vector2.Zero;
        ScrollDelta = 0f;
    }
}
