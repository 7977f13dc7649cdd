/*
 * Reads the starting value through the getter on capture, then hands each eased blend of start and
 * end to the setter.
 */
namespace Salvo.Engine.Tweens;

/// <summary>A tween of any value reached through a getter and a setter.</summary>
internal sealed class ValueTween<T, TMath> : Tween where TMath : ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private T _start;
    private T _end;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, object? owner)
        : base(owner, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _start = end;
    }

    private protected override void CaptureStart() => _start = _getter();

    private protected override void Apply(float eased, float linear) => _setter(TMath.Lerp(_start, _end, eased));

    private protected override void ReverseFromCurrent()
    {
        // The getter must run before the setter overwrites the current value: a 0 to 5 tween
        // reversed at 2 jumps to 5 and heads for 2.
        _start = _end;
        _end = _getter();
        _setter(_start);
    }
}
