/*
 * Drives one vector of a transform from a start to an end value, with Read and Write choosing the
 * property and axes. The base Tween captures the start once, after any delay, then calls Apply
 * with eased progress; From reverses the ends instead of capturing. TransformTweens takes a spare
 * and calls Restart on it, or constructs a new tween when there is none.
 */
using System.Numerics;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tweens;

/// <summary>Moves or scales a transform, on all axes or on some of them.</summary>
internal sealed class TransformVectorTween : Tween
{
    private Transform _transform;
    private TransformProperty _property;
    private TweenAxes _axes;
    private Vector3 _start;
    private Vector3 _end;

    public TransformVectorTween(Transform transform, TransformProperty property, Vector3 end, float duration, TweenAxes axes = TweenAxes.All)
        : base(transform, duration)
    {
        _transform = transform;
        _property = property;
        _axes = axes;
        _end = end;
    }

    /// <summary>A spare made ahead of need, finished; <see cref="Restart"/> makes it a tween.</summary>
    private TransformVectorTween()
    {
        // Stays null until Restart; the base constructor marks the spare killed, so Advance
        // returns before using it.
        _transform = null!;
    }

    public static TransformVectorTween Spare() => new();

    /// <summary>Makes a finished, recyclable tween a new one, as the constructor would.</summary>
    public TransformVectorTween Restart(Transform transform, TransformProperty property, Vector3 end, float duration, TweenAxes axes)
    {
        // Resets the base state, including the killed and complete flags, so the tween can run
        // again.
        Begin(transform, duration);
        _transform = transform;
        _property = property;
        _axes = axes;
        _start = default;
        _end = end;
        return this;
    }

    private protected override void CaptureStart() => _start = Read();

    private protected override void Apply(float eased, float linear) => Write(Vector3Math.Lerp(_start, _end, eased));

    private protected override void ReverseFromCurrent()
    {
        // Order matters: the given end is saved before being overwritten, and the current value is
        // read before the write changes it. At 2 with end 10, the target jumps to 10 and runs back
        // to 2.
        _start = _end;
        _end = Read();
        Write(_start);
    }

    private Vector3 Read() => _property switch
    {
        TransformProperty.Position => _transform.Position,
        TransformProperty.LocalPosition => _transform.LocalPosition,
        _ => _transform.LocalScale,
    };

    private void Write(Vector3 value)
    {
        // Undriven axes are read afresh at each write, so changes by other movers survive. MoveXTo
        // passes 0 for Y and Z, which would otherwise pull those axes towards 0.
        if (_axes != TweenAxes.All)
        {
            var current = Read();
            value = new Vector3(
                (_axes & TweenAxes.X) != 0 ? value.X : current.X,
                (_axes & TweenAxes.Y) != 0 ? value.Y : current.Y,
                (_axes & TweenAxes.Z) != 0 ? value.Z : current.Z);
        }
        switch (_property)
        {
            case TransformProperty.Position:
                _transform.Position = value;
                break;
            case TransformProperty.LocalPosition:
                _transform.LocalPosition = value;
                break;
            default:
                _transform.LocalScale = value;
                break;
        }
    }
}
