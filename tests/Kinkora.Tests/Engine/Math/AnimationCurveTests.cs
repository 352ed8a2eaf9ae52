/*
 * Tests the animation curve as a function of time: its value at the keys, between them and outside
 * them. Expected values come from the cubic Hermite formula, worked by hand for chosen keys and
 * tangents. Further tests cover the upkeep of the key list through AddKey and RemoveKey, the
 * stepped segment that an infinite tangent makes, and the helpers that build common curves.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Keys are given as time, value, in tangent and out tangent; a case ends with the time and the
    /// expected value. For the span of 2 at time 2, s is 0.5: the values give 0.5 * 2 = 1 and the
    /// tangents 2 * (0.125 * 1 + 0.125 * 3) = 1, together 2.
    /// </summary>
    public static TheoryData<Keyframe, Keyframe, float, float> HermiteCases() => new()
    {
        // Flat tangents: the midpoint is the average.
        { new Keyframe(0f, 0f), new Keyframe(2f, 4f), 1f, 2f },
        // Leaving with slope 2, arriving flat, unit span: h10 = 0.125 at s = 0.5, 0.140625 at 0.25.
        { new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f), 0.5f, 0.75f },
        { new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f), 0.25f, 0.4375f },
        // Span 2, out slope 1, in slope -3: the span scales both tangent terms.
        { new Keyframe(1f, 2f, 0f, 1f), new Keyframe(3f, 0f, -3f, 0f), 2f, 2f },
        { new Keyframe(1f, 2f, 0f, 1f), new Keyframe(3f, 0f, -3f, 0f), 1.5f, 2.25f },
    };

    [Theory]
    [MemberData(nameof(HermiteCases))]
    public void Evaluates_the_hermite_segment_between_keys(Keyframe a, Keyframe b, float time, float expected)
    {
        var curve = new AnimationCurve(a, b);
        Assert.Equal(expected, curve.Evaluate(time), 5);
        // Whatever the tangents are, the curve passes through both of its keys.
        Assert.Equal(a.Value, curve.Evaluate(a.Time), 6);
        Assert.Equal(b.Value, curve.Evaluate(b.Time), 6);
    }

    [Fact]
    public void Holds_the_end_values_outside_its_keys()
    {
        // The tangents are steep on purpose: a curve that ran on along them would not hold 5 and
        // -1 outside the keys.
        var curve = new AnimationCurve(new Keyframe(1f, 5f, 3f, 3f), new Keyframe(2f, -1f, 3f, 3f));
        Assert.Equal(5f, curve.Evaluate(-10f));
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(-1f, curve.Evaluate(2f));
        Assert.Equal(-1f, curve.Evaluate(99f));
        // A curve without keys gives 0 and does not throw.
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }

    [Fact]
    public void Keys_stay_in_time_order_and_pick_their_own_segment()
    {
        var curve = new AnimationCurve();
        // AddKey returns the index where the key lands, so a key added at an earlier time takes
        // index 0 and shifts the rest.
        Assert.Equal(0, curve.AddKey(2f, 20f));
        Assert.Equal(0, curve.AddKey(0f, 0f));
        Assert.Equal(1, curve.AddKey(1f, 10f));
        // A time already taken is refused with -1 and the old key keeps its value of 10.
        Assert.Equal(-1, curve.AddKey(1f, 99f));
        Assert.Equal(3, curve.Length);
        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(2f, curve.Duration);
        // Flat keys: the middle of each segment is the average of its two keys.
        Assert.Equal(5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(15f, curve.Evaluate(1.5f), 5);
        // With the middle key gone, one segment runs from 0 to 20 and its midpoint is still 10.
        curve.RemoveKey(1);
        Assert.Equal(10f, curve.Evaluate(1f), 5);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        // Just before the next key there is still no blend towards 3; the value jumps at the key
        // itself.
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(3f, curve.Evaluate(1f));
    }

    [Fact]
    public void Helpers_make_lines_s_curves_and_constants()
    {
        // From value 1 at time 0 to value 9 at time 4, a slope of (9 - 1) / 4 = 2.
        var line = AnimationCurve.Linear(0f, 1f, 4f, 9f);
        for (var t = 0f; t <= 4f; t += 0.5f)
        {
            Assert.Equal(1f + 2f * t, line.Evaluate(t), 4);
        }

        var s = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, s.Evaluate(0.5f), 5);
        // With flat ends the curve is 3t² - 2t³: at 0.1 that is 0.03 - 0.002 = 0.028, and 0.9
        // mirrors it.
        Assert.Equal(0.028f, s.Evaluate(0.1f), 3);
        Assert.Equal(1f - 0.028f, s.Evaluate(0.9f), 3);

        var flat = AnimationCurve.Constant(0f, 3f, 7f);
        Assert.Equal(7f, flat.Evaluate(1.3f));
        Assert.Equal(3f, flat.Duration);
    }
}
