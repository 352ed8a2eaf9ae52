/*
 * Checks the easing curves, which turn progress from 0 to 1 into an eased value. Some tests hold
 * whole families to a shared property, such as fixed ends or symmetry, and others pin single
 * curves to worked values. The last test reads an animation curve through the same Evaluate name.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Tweens;

public class EasingTests
{
    /// <summary>
    /// The list is read from the enum, so a newly added ease is put through the end-point test
    /// without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        // The ends are compared with no tolerance, because a tween can only land exactly on its
        // end value if the curve gives exactly 1 there.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Close to the ends the curve is close to its end values (no jump at the boundary).
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// The values follow from the usual formulas: OutExpo at 0.5 is 1 - 2^-5 = 0.96875, and
    /// InOutQuad at 0.25 is 2 * 0.25^2 = 0.125. InBack dips below 0, and OutElastic passes 1, so
    /// results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.OutElastic, 0.075f, 1f)]
    public void Known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void In_is_out_turned_round(Ease easeIn, Ease easeOut)
    {
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            // For InQuad at 0.25 this compares 1 - OutQuad(0.75) = 1 - 0.9375 with 0.0625.
            Assert.Equal(1f - Easing.Evaluate(easeOut, 1f - t), Easing.Evaluate(easeIn, t), 1e-4f);
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_is_point_symmetric_about_the_middle(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 1e-4f);
        // Half the range is enough, since each t is paired with 1 - t: InOutQuad gives 0.125 at
        // 0.25 and 0.875 at 0.75.
        for (var t = 0.05f; t < 0.5f; t += 0.05f)
        {
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 1e-4f);
        }
    }

    [Fact]
    public void Out_back_overshoots_by_a_tenth_at_its_peak()
    {
        var c = Easing.BackOvershoot;
        // OutBack is 1 + (c + 1)u^3 + c*u^2 with u = t - 1. Its slope is zero at u = -2c / (3(c +
        // 1)), which puts the peak near t = 0.58.
        var peakT = 1f - 2f * c / (3f * (c + 1f));
        float best = 0f, bestT = 0f;
        // Steps of 0.0001 are much finer than the two decimals to which the peak's place is
        // compared.
        for (var i = 0; i <= 10000; i++)
        {
            var t = i / 10000f;
            var v = Easing.Evaluate(Ease.OutBack, t);
            if (v > best)
            {
                best = v;
                bestT = t;
            }
        }
        Assert.Equal(1.1f, best, 3);
        Assert.Equal(peakT, bestT, 2);
        Assert.Equal(0.58f, bestT, 2);
    }

    [Fact]
    public void A_curve_can_stand_in_for_an_ease()
    {
        // On a curve spanning 0 to 1, progress and curve time are the same number. Only the second
        // curve shows the mapping: progress 0.5 becomes time 3, which reads 15.
        Assert.Equal(0.25f, Easing.Evaluate(AnimationCurve.Linear(0f, 0f, 1f, 1f), 0.25f), 5);
        // Read across the curve's own span: a curve over 2..4 seconds from 10 to 20.
        Assert.Equal(15f, Easing.Evaluate(AnimationCurve.Linear(2f, 10f, 4f, 20f), 0.5f), 1e-4f);
    }
}
