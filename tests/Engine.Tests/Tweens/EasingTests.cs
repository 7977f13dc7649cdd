/*
 * Checks the easing function at the ends of its curves, at known points within them, and at the
 * overshoot of the back curves. Progress outside 0 to 1 is held to the nearer end, and NaN counts
 * as 0.
 */
using Salvo.Engine.Tweens;

namespace Salvo.Engine.Tests.Tweens;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Read from the enum itself, so an ease added later is covered without a change here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_zero_and_ends_at_exactly_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// InOutQuad at 0.25 is 2 × 0.25² = 0.125, and at 0.75 the mirrored half gives 1 − 0.125 =
    /// 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_match_their_curves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Back_eases_leave_the_unit_range_by_the_standard_overshoot()
    {
        // InBack dips to its minimum at t = 2s / (3(s + 1)) with s = 1.70158: about -0.1001.
        var minimum = 0f;
        var maximum = 0f;
        // The dip lies near t = 0.42, so steps of 0.001 come close enough for three decimals.
        // OutBack is the mirror image, with its peak near t = 0.58.
        for (var i = 1; i < 1000; i++)
        {
            minimum = MathF.Min(minimum, Easing.Evaluate(Ease.InBack, i / 1000f));
            maximum = MathF.Max(maximum, Easing.Evaluate(Ease.OutBack, i / 1000f));
        }

        Assert.Equal(-0.1001f, minimum, 3);
        Assert.Equal(1.1001f, maximum, 3);
    }
}
