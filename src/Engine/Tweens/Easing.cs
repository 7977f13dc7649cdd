/*
 * Maps linear progress to eased progress with pure functions that keep no state. Evaluate settles
 * both ends itself, so the curve formulas only see t strictly between 0 and 1. Several Out curves
 * mirror their In form as 1 - f(1 - t). Tween.Advance passes in the progress within the current
 * cycle and hands the result to Apply.
 */
namespace Salvo.Engine.Tweens;

/// <summary>Evaluates the <see cref="Ease"/> curves; also usable by code that drives its own interpolation.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// The eased progress for linear progress <paramref name="t"/>. Values of t at or below 0 give
    /// exactly 0 and at or above 1 give exactly 1, so a tween always ends on its end value.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Negated so that NaN, which fails every comparison, also gives 0 instead of reaching a
        // formula.
        if (!(t > 0f))
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (Square((-2f * t) + 2f) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (Cube((-2f * t) + 2f) / 2f),
            Ease.InBack => InBack(t),
            Ease.OutBack => 1f - InBack(1f - t),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => 1f - InElastic(1f - t),
            Ease.OutBounce => OutBounce(t),
            _ => t,
        };
    }

    private static float Square(float v) => v * v;

    private static float Cube(float v) => v * v * v;

    /// <summary>
    /// Dips below 0 first: t = 0.5 gives about 0.338 - 0.425 = -0.088.
    /// </summary>
    private static float InBack(float t) => ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t);

    private static float InOutBack(float t)
    {
        const float s = BackOvershoot * 1.525f;
        return t < 0.5f
            ? Square(2f * t) * (((s + 1f) * 2f * t) - s) / 2f
            : ((Square((2f * t) - 2f) * (((s + 1f) * ((t * 2f) - 2f)) + s)) + 2f) / 2f;
    }

    private static float InElastic(float t)
    {
        const float period = 2f * MathF.PI / 3f;
        // At t = 1 the sine is sin(-π/2) = -1, giving 1; near 0 the power is still about 0.001, so
        // the exact 0 comes from Evaluate.
        return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * period);
    }

    private static float OutBounce(float t)
    {
        // Since n = d * d, the first parabola reaches exactly 1 at t = 1 / d. Later branches shift
        // t to their parabola's lowest point: the second bottoms at 0.75 and, 0.5 / d to either
        // side, is back at 0.25 + 0.75 = 1, so the pieces join.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
