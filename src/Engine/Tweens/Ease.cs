namespace Salvo.Engine.Tweens;

/// <summary>
/// The named easing curves of tweens and animation steps. Every curve starts at 0 and ends at 1;
/// the Back and Elastic curves leave [0, 1] on the way (overshoot of the Back curves: 1.70158).
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    OutBounce,
}
