using System.Numerics;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Tweens;

/// <summary>
/// Moves a transform's world position to an end point in one or more arcs. The ground track
/// follows the ease; the arcs are parabolas of equal time, each rising <c>jumpPower</c> above
/// the straight line, and the last lands exactly on the end point.
/// </summary>
internal sealed class JumpTween : Tween
{
    private Transform _transform;
    private float _jumpPower;
    private int _jumps;
    private Vector3 _start;
    private Vector3 _end;

    public JumpTween(Transform transform, Vector3 end, float jumpPower, int jumps, float duration)
        : base(transform, duration)
    {
        _transform = transform;
        _end = end;
        _jumpPower = jumpPower;
        _jumps = Math.Max(1, jumps);
    }

    /// <summary>A spare made ahead of need, finished; <see cref="Restart"/> makes it a tween.</summary>
    private JumpTween()
    {
        _transform = null!;
    }

    public static JumpTween Spare() => new();

    /// <summary>Makes a finished spare a new jump, as the constructor would.</summary>
    public JumpTween Restart(Transform transform, Vector3 end, float jumpPower, int jumps, float duration)
    {
        Begin(transform, duration);
        _transform = transform;
        _start = default;
        _end = end;
        _jumpPower = jumpPower;
        _jumps = Math.Max(1, jumps);
        return this;
    }

    private protected override void CaptureStart() => _start = _transform.Position;

    private protected override void Apply(float eased, float linear)
    {
        var ground = Vector3Math.Lerp(_start, _end, eased);
        if (linear <= 0f || linear >= 1f)
        {
            _transform.Position = ground;
            return;
        }
        var phase = linear * _jumps;
        var u = phase - MathF.Floor(phase);
        _transform.Position = ground + new Vector3(0f, _jumpPower * 4f * u * (1f - u), 0f);
    }

    private protected override void ReverseFromCurrent()
    {
        _start = _end;
        _end = _transform.Position;
        _transform.Position = _start;
    }
}
