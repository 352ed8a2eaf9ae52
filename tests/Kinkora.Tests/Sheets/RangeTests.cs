/*
 * Checks how Range and IntRange are parsed from sheet text, how a fraction maps onto their bounds,
 * and how random values are picked from them. The picks take their Random as an argument, so the
 * tests pass seeded or fixed sources and can predict the results. One further test covers the
 * emission colour of a material.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Sheets;

/// <summary>Range and IntRange; the random picks read the running world's random source.</summary>
public class RangeTests
{
    /// <summary>
    /// A fraction of 0.5 gives 2 + 0.5 × 6 = 5; fractions outside 0 to 1 give the nearer bound.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 8f)]
    [InlineData(1f, 8f)]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 5f)]
    public void GetValue_is_clamped_linear_between_the_bounds(float percent, float expected) =>
        Assert.Equal(expected, new Range(2, 8).GetValue(percent));

    /// <summary>
    /// A single number serves as both bounds, a third is ignored, and a failed parse leaves the
    /// result at 0 to 0.
    /// </summary>
    [Theory]
    [InlineData("2", true, 2f, 2f)]
    [InlineData("1,3,5", true, 1f, 3f)]
    [InlineData("-1.5, 2", true, -1.5f, 2f)]
    [InlineData("1,a", false, 0f, 0f)]
    [InlineData("", false, 0f, 0f)]
    [InlineData(null, false, 0f, 0f)]
    public void TryParse_reads_one_or_two_numbers(string? text, bool ok, float min, float max)
    {
        Assert.Equal(ok, Range.TryParse(text, out var r));
        Assert.Equal(new Range(min, max), r);
    }

    /// <summary>
    /// A minus sign is always a separator, so "-4" is an empty first part, read as 0, and then 4.
    /// Parts after the second are dropped.
    /// </summary>
    [Theory]
    [InlineData("3-7", 3, 7)]
    [InlineData("5", 5, 5)]
    [InlineData("", 0, 0)]
    [InlineData(null, 0, 0)]
    [InlineData("x-4", 0, 4)]
    [InlineData(" 2 - 9 -12", 2, 9)]
    [InlineData("-4", 0, 4)]
    public void IntRange_Parse_cuts_at_minus_signs(string? text, int min, int max) =>
        Assert.Equal(new IntRange(min, max), IntRange.Parse(text));

    /// <summary>
    /// Covers reversed and equal bounds, and a maximum at which adding 1 for an exclusive upper
    /// limit would overflow an int.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(5, 3)]
    [InlineData(4, 4)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Random_picks_stay_within_the_bounds(int a, int b)
    {
        var random = new Random(a);
        var ir = new IntRange(a, b);
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var v = ir.GetValue(random);
            Assert.InRange(v, Math.Min(a, b), Math.Max(a, b));
            seen.Add(v);
        }
        // Both bounds are inclusive, so 3 and 5 give three values, and 200 draws must have hit
        // each of them.
        Assert.Equal(Math.Abs((long)b - a) + 1, seen.Count);
        var r = new Range(a, b);
        for (var i = 0; i < 50; i++)
        {
            Assert.InRange(r.GetRandom(random), Math.Min(a, b), (float)Math.Max(a, b));
        }
    }

    [Fact]
    public void Random_picks_come_from_the_given_source_only()
    {
        // A seeded source gives a known sequence: each float pick is one fraction mapped onto the bounds, each
        // integer pick one draw from Min to Max inclusive.
        var range = new Range(10f, 20f);
        var ints = new IntRange(1, 6);
        var random = new Random(42);
        // A twin with the same seed predicts each pick. One draw too many or too few on either
        // side would put the two out of step for the rest of the loop.
        var reference = new Random(42);
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(10f + 10f * (float)reference.NextDouble(), range.GetRandom(random));
            // The upper limit of NextInt64 is exclusive, so 7 stands for a maximum of 6.
            Assert.Equal((int)reference.NextInt64(1, 7), ints.GetValue(random));
        }
        Assert.Equal(15, range.GetRandomInt(new HalfRandom()));
    }

    /// <summary>A source whose every fraction is one half.</summary>
    private sealed class HalfRandom : Random
    {
        public override double NextDouble() => 0.5;
        protected override double Sample() => 0.5;
    }

    [Fact]
    public void A_material_from_one_colour_has_an_opaque_black_emission() =>
        Assert.Equal(Rgba.Black, new MaterialProp(Rgba.Red).emission);
}
