/*
 * Checks the value a keyframe curve gives at a time, for linear keys, smooth keys and edge cases
 * such as an empty curve or a NaN time. Each test builds its own curves and reads them through
 * Evaluate, so no state is shared between tests. Results are mostly compared to a few decimals,
 * because the interpolation is done in floats.
 */
using Ragline.Platform;

namespace Ragline.Tests.Platform.UI;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 5f)]
    [InlineData(-3f, 0f)]
    [InlineData(9f, 0f)]
    public void Linear_keys_interpolate_and_hold_outside(float t, float expected)
    {
        // The keys are passed out of time order, so the curve has to sort them: 0.5 then lies
        // halfway between 0 and 10, giving 5.
        var c = new AnimationCurve(
            new Keyframe(0, 0, CurveInterpolation.Linear),
            new Keyframe(2, 0, CurveInterpolation.Linear),
            new Keyframe(1, 10, CurveInterpolation.Linear));
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Smooth_curve_eases_and_passes_through_its_keys()
    {
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // 3t² - 2t³ at 0.25 is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5); // smoothstep: slow start
        Assert.Equal(1f - 0.15625f, ease.Evaluate(0.75f), 5);

        var hill = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 4), new Keyframe(2, 2), new Keyframe(3, 6));
        Assert.Equal(4f, hill.Evaluate(1f), 5);
        Assert.Equal(2f, hill.Evaluate(2f), 5);
        // No kink at an interior key: slopes just before and after match.
        float before = (hill.Evaluate(2f) - hill.Evaluate(1.999f)) / 0.001f;
        float after = (hill.Evaluate(2.001f) - hill.Evaluate(2f)) / 0.001f;
        Assert.Equal(before, after, 1);
    }

    [Fact]
    public void Degenerate_curves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(7f, AnimationCurve.Constant(7).Evaluate(100f));
        var c = AnimationCurve.Linear(0, 0, 1, 1);
        c.AddKey(new Keyframe(1, 3, CurveInterpolation.Linear)); // same time replaces
        Assert.Equal(2, c.Keys.Count);
        // Halfway to the replaced end value 3 is 1.5; the old key would have given 0.5.
        Assert.Equal(1.5f, c.Evaluate(0.5f), 5);
        Assert.Equal(0f, c.Evaluate(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.AddKey(new Keyframe(float.NaN, 1)));
    }
}
