namespace Salvo.Engine.Tweens;

/// <summary>A tween with nothing to interpolate: it calls an action when its time is up.</summary>
internal sealed class CallTween : Tween
{
    private readonly Action _action;

    public CallTween(float seconds, Action action)
        : base(null, seconds)
    {
        _action = action;
    }

    private protected override void CaptureStart()
    {
    }

    private protected override void Apply(float eased, float linear)
    {
    }

    private protected override void ReverseFromCurrent()
    {
    }

    private protected override void Completed() => _action();
}
