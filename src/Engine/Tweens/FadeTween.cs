using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tweens;

/// <summary>Fades the opacity of a renderer, image, text or group.</summary>
internal sealed class FadeTween : Tween
{
    private IFadable _target;
    private float _start;
    private float _end;

    public FadeTween(IFadable target, float end, float duration)
        : base(target, duration)
    {
        _target = target;
        _end = end;
    }

    /// <summary>A spare made ahead of need, finished; <see cref="Restart"/> makes it a tween.</summary>
    private FadeTween()
    {
        _target = null!;
    }

    public static FadeTween Spare() => new();

    /// <summary>Makes a finished spare a new fade, as the constructor would.</summary>
    public FadeTween Restart(IFadable target, float end, float duration)
    {
        Begin(target, duration);
        _target = target;
        _start = default;
        _end = end;
        return this;
    }

    private protected override void CaptureStart() => _start = _target.Alpha;

    private protected override void Apply(float eased, float linear) => _target.Alpha = FloatMath.Lerp(_start, _end, eased);

    private protected override void ReverseFromCurrent()
    {
        _start = _end;
        _end = _target.Alpha;
        _target.Alpha = _start;
    }
}
