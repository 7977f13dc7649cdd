using System.Numerics;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tweens;

/// <summary>Tweens of a transform's position, rotation and scale. They die with the transform's object.</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TransformProperty.Position, end, duration, TweenAxes.All);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tween LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TransformProperty.LocalPosition, end, duration, TweenAxes.All);

    /// <summary>Moves the world X only; Y and Z stay free for other movers.</summary>
    public static Tween MoveXTo(this Transform transform, float x, float duration) =>
        Vector(transform, TransformProperty.Position, new Vector3(x, 0f, 0f), duration, TweenAxes.X);

    /// <summary>Moves the world Y only.</summary>
    public static Tween MoveYTo(this Transform transform, float y, float duration) =>
        Vector(transform, TransformProperty.Position, new Vector3(0f, y, 0f), duration, TweenAxes.Y);

    /// <summary>Moves the world Z only.</summary>
    public static Tween MoveZTo(this Transform transform, float z, float duration) =>
        Vector(transform, TransformProperty.Position, new Vector3(0f, 0f, z), duration, TweenAxes.Z);

    /// <summary>Moves the local X only.</summary>
    public static Tween LocalMoveXTo(this Transform transform, float x, float duration) =>
        Vector(transform, TransformProperty.LocalPosition, new Vector3(x, 0f, 0f), duration, TweenAxes.X);

    /// <summary>Moves the local Y only.</summary>
    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) =>
        Vector(transform, TransformProperty.LocalPosition, new Vector3(0f, y, 0f), duration, TweenAxes.Y);

    /// <summary>Moves the local Z only.</summary>
    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) =>
        Vector(transform, TransformProperty.LocalPosition, new Vector3(0f, 0f, z), duration, TweenAxes.Z);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TransformProperty.LocalScale, end, duration, TweenAxes.All);

    /// <summary>Scales the local scale to <paramref name="end"/> on all three axes.</summary>
    public static Tween ScaleTo(this Transform transform, float end, float duration) =>
        Vector(transform, TransformProperty.LocalScale, new Vector3(end), duration, TweenAxes.All);

    /// <summary>Turns the world rotation to Euler angles (degrees), by the shortest way unless told otherwise.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Turn(transform, euler, duration, local: false, mode);
    }

    /// <summary>Turns the local rotation to Euler angles (degrees), by the shortest way unless told otherwise.</summary>
    public static Tween LocalRotateTo(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Turn(transform, euler, duration, local: true, mode);
    }

    /// <summary>
    /// Jumps the world position to <paramref name="end"/> in <paramref name="jumps"/> arcs that each
    /// rise <paramref name="jumpPower"/> above the straight line; it lands exactly on the end.
    /// </summary>
    public static Tween JumpTo(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tweens = TweenSystem.Current;
        return tweens.Add(tweens.TakeSpareJump()?.Restart(transform, end, jumpPower, jumps, duration) ?? new JumpTween(transform, end, jumpPower, jumps, duration));
    }

    private static RotationTween Turn(Transform transform, Vector3 euler, float duration, bool local, RotateMode mode)
    {
        var tweens = TweenSystem.Current;
        return tweens.Add(tweens.TakeSpareRotation()?.Restart(transform, euler, duration, local, mode) ?? new RotationTween(transform, euler, duration, local, mode));
    }

    private static TransformVectorTween Vector(Transform transform, TransformProperty property, Vector3 end, float duration, TweenAxes axes)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var tweens = TweenSystem.Current;
        var tween = tweens.TakeSpareVector()?.Restart(transform, property, end, duration, axes)
            ?? new TransformVectorTween(transform, property, end, duration, axes);
        return tweens.Add(tween);
    }
}
