using System.Numerics;
using Salvo.Engine.Objects;
using Salvo.Engine.Timing;

namespace Salvo.Engine.Paths;

/// <summary>
/// Moves its object along a <see cref="Path"/>: while the component is enabled, <see cref="Distance"/>
/// grows by <see cref="FollowSpeed"/> (world units per second of scaled time) in every frame call,
/// stopping at the end of an open path and wrapping round a closed one. The object is placed at
/// the path point plus <see cref="MotionOffset"/> (x along the path's right, y along its up) and,
/// unless told otherwise, turned to face along the path.
/// </summary>
public sealed class PathFollower : Component
{
    private float _distance;
    private Vector2 _motionOffset;

    /// <summary>The path to follow; without one the follower does nothing.</summary>
    public SplinePath? Path { get; set; }

    /// <summary>World units per second along the path; negative runs backwards.</summary>
    public float FollowSpeed { get; set; }

    /// <summary>Distance along the path, in world units.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = Path is null ? value : Path.ClampDistance(value);
            Place();
        }
    }

    /// <summary>
    /// Sideways (x, along the path's right) and upward (y) offset from the path. A change places
    /// the object at once, also while the follower is disabled, so steering shows while it stands.
    /// </summary>
    public Vector2 MotionOffset
    {
        get => _motionOffset;
        set
        {
            if (_motionOffset == value)
            {
                return;
            }
            _motionOffset = value;
            Place();
        }
    }

    /// <summary>Whether the object is turned to face along the path (default true).</summary>
    public bool FaceAlongPath { get; set; } = true;

    /// <summary>True when an open path's end has been reached.</summary>
    public bool IsAtEnd => Path is { Closed: false } path && _distance >= path.Length;

    /// <summary>Puts the object where <see cref="Distance"/> and <see cref="MotionOffset"/> say.</summary>
    public void Place()
    {
        var path = Path;
        if (path is null || OwnerObject is null)
        {
            return;
        }
        path.EvaluateFrame(_distance, out var position, out var tangent, out var up);
        var right = Vector3.Cross(up, tangent);
        Transform.Position = position + (right * _motionOffset.X) + (up * _motionOffset.Y);
        if (FaceAlongPath)
        {
            Transform.Rotation = Maths.Rotation.LookRotation(tangent, up);
        }
    }

    protected internal override void OnEnable() => Place();

    protected internal override void OnFrame()
    {
        var path = Path;
        if (path is null)
        {
            return;
        }
        _distance = path.ClampDistance(_distance + (FollowSpeed * Time.DeltaTime));
        Place();
    }
}
