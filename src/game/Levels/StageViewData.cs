namespace Salvo.Game.Levels;

/// <summary>The camera of a shooting stage, in the collection point's frame.</summary>
public sealed class StageViewData
{
    public float[]? Position { get; set; }

    /// <summary>The point the view looks at when the stage begins.</summary>
    public float[]? LookAt { get; set; }

    /// <summary>Vertical field of view, degrees (the rifle and the minigun zoom in from it).</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>Degrees per mouse-axis unit when dragging with the mouse (pixels × 0.1); 0 turns mouse dragging off.</summary>
    public float RotationSpeed { get; set; } = 0.5f;

    /// <summary>How far the view may be turned sideways from where it starts, degrees either way; 0 leaves it free.</summary>
    public float MaxTurn { get; set; }

    /// <summary>How far the view may be tilted up or down from where it starts, degrees either way; 0 leaves it free.</summary>
    public float MaxTilt { get; set; }
}
