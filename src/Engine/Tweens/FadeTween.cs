using Salvo.Engine.Rendering;

namespace Salvo.Engine.Tweens;

/// <summary>Fades the opacity of a renderer, image, text or group.</summary>
internal sealed class FadeTween : Tween
{
    private readonly IFadable _target;
    private float _start;
    private float _end;

    public FadeTween(IFadable target, float end, float duration)
        : base(target, duration)
    {
        _target = target;
        _end = end;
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
