using System.Numerics;
using Salvo.Engine.Maths;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tweens;

/// <summary>Turns a transform to Euler angles, by the shortest way or angle by angle.</summary>
internal sealed class RotationTween : Tween
{
    private Transform _transform;
    private bool _local;
    private RotateMode _mode;
    private Vector3 _startEuler;
    private Vector3 _endEuler;
    private Quaternion _start;
    private Quaternion _end;

    public RotationTween(Transform transform, Vector3 endEuler, float duration, bool local, RotateMode mode)
        : base(transform, duration)
    {
        _transform = transform;
        _local = local;
        _mode = mode;
        _endEuler = endEuler;
        _end = Rotation.FromEuler(endEuler);
    }

    /// <summary>A spare made ahead of need, finished; <see cref="Restart"/> makes it a tween.</summary>
    private RotationTween()
    {
        _transform = null!;
    }

    public static RotationTween Spare() => new();

    /// <summary>Makes a finished spare a new rotation, as the constructor would.</summary>
    public RotationTween Restart(Transform transform, Vector3 endEuler, float duration, bool local, RotateMode mode)
    {
        Begin(transform, duration);
        _transform = transform;
        _local = local;
        _mode = mode;
        _startEuler = default;
        _start = default;
        _endEuler = endEuler;
        _end = Rotation.FromEuler(endEuler);
        return this;
    }

    private protected override void CaptureStart()
    {
        _start = Read();
        _startEuler = Rotation.ToEuler(_start);
    }

    private protected override void Apply(float eased, float linear)
    {
        if (eased == 1f)
        {
            Write(_end);
        }
        else if (_mode == RotateMode.Euler)
        {
            Write(Rotation.FromEuler(Vector3Math.Lerp(_startEuler, _endEuler, eased)));
        }
        else
        {
            // Slerp takes the shorter arc and extrapolates along it for overshooting eases.
            Write(Quaternion.Slerp(_start, _end, eased));
        }
    }

    private protected override void ReverseFromCurrent()
    {
        _startEuler = _endEuler;
        _start = _end;
        _end = Read();
        _endEuler = Rotation.ToEuler(_end);
        Write(_start);
    }

    private Quaternion Read() => _local ? _transform.LocalRotation : _transform.Rotation;

    private void Write(Quaternion value)
    {
        if (_local)
        {
            _transform.LocalRotation = value;
        }
        else
        {
            _transform.Rotation = value;
        }
    }
}
