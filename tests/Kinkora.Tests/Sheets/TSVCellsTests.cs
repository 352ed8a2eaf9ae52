/*
 * Pins down which texts TSVCells reads as floats and as whole numbers, and to which value. Tables
 * fix the edge cases by hand, while two randomised tests compare 20000 texts each with the
 * framework's invariant-culture parser. RandomDecimal feeds both, from seeds fixed in the tests,
 * so a failing text comes back on the next run. Floats are compared by their bits, because plain
 * equality would let a wrong zero sign through.
 */
using System.Globalization;
using System.Text;

namespace Kinkora.Tests.Sheets;

/// <summary>
/// The number forms of sheet cells. Short numbers take a quick path; every number must still read exactly as the
/// full parser of the invariant culture reads it.
/// </summary>
public class TSVCellsTests
{
    /// <summary>
    /// 16777217 is 2^24 + 1, which a float cannot hold; it lies halfway between two floats and goes
    /// to the even one, 16777216. Too small a number, 1e-50, reads as zero and succeeds, but 1e40
    /// is beyond the float range and fails. A failed read must leave 0 in the out value. Decimal
    /// commas, hex and non-ASCII digits are refused.
    /// </summary>
    public static TheoryData<string, bool, float> Floats => new()
    {
        { "0.05", true, 0.05f },
        { "-1.5", true, -1.5f },
        { "+.5e1", true, 5f },
        { "1.", true, 1f },
        { " 2 ", true, 2f },
        { "16777216", true, 16777216f },
        { "16777217", true, 16777216f },
        { "0.1", true, 0.1f },
        { "3.14159274", true, 3.14159274f },
        { "1e10", true, 1e10f },
        { "1E-10", true, 1e-10f },
        { "123456789012345678901234", true, 1.2345679e23f },
        { "0.000000000000000000001", true, 1e-21f },
        { "1e-50", true, 0f },
        { "1e40", false, 0f },
        { ".", false, 0f },
        { "-", false, 0f },
        { "1e", false, 0f },
        { "1e+", false, 0f },
        { "1.2.3", false, 0f },
        { "1,5", false, 0f },
        { "0x10", false, 0f },
        { "1 2", false, 0f },
        { "\u0661", false, 0f },
        { "", false, 0f },
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_text_reads_as_its_nearest_float(string text, bool ok, float expected)
    {
        Assert.Equal(ok, TSVCells.TryFloat(text, out var v));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(v));
    }

    [Theory]
    [InlineData("-0")]
    [InlineData("-0.0")]
    [InlineData(" -0e5")]
    public void Negative_zero_keeps_its_sign(string text)
    {
        Assert.True(TSVCells.TryFloat(text, out var v));
        // Negative zero equals zero in a comparison, so the sign needs its own check.
        Assert.True(float.IsNegative(v) && v == 0);
    }

    [Fact]
    public void Random_decimal_texts_read_bit_for_bit_as_the_full_parser_reads_them()
    {
        var random = new Random(20261223);
        for (var n = 0; n < 20000; n++)
        {
            var text = RandomDecimal(random);
            var expected = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            var ok = TSVCells.TryFloat(text, out var v);
            // The parser returns infinity on overflow, which TryFloat must report as failure. The
            // generated texts stay below 1e25 (11 whole digits, exponent at most 14), so here the
            // read has to succeed.
            Assert.True(ok == float.IsFinite(expected), text);
            if (ok)
            {
                Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(v), $"{text}: {v:R}, not {expected:R}");
            }
        }
    }

    /// <summary>
    /// A fraction or an exponent is fine as long as the value is whole: "3.0" gives 3 and "3e2"
    /// gives 300. The int getter of a row is stricter and takes neither. 2147483648 is one past the
    /// int range and fails instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData(" -7 ", true, -7)]
    [InlineData("3.0", true, 3)]
    [InlineData("3e2", true, 300)]
    [InlineData("2147483647", true, int.MaxValue)]
    [InlineData("-2147483648", true, int.MinValue)]
    [InlineData("2147483648", false, 0)]
    [InlineData("99999999999999999999", false, 0)]
    [InlineData("3.5", false, 0)]
    [InlineData("1e-1", false, 0)]
    [InlineData("abc", false, 0)]
    [InlineData("", false, 0)]
    public void A_whole_number_text_reads_only_when_whole_and_in_range(string text, bool ok, int expected)
    {
        Assert.Equal(ok, TSVCells.TryWhole(text, out var v));
        Assert.Equal(expected, v);
    }

    [Fact]
    public void Random_decimal_texts_read_as_whole_numbers_exactly_when_the_full_parser_gives_one()
    {
        var random = new Random(7);
        for (var n = 0; n < 20000; n++)
        {
            var text = RandomDecimal(random);
            var d = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            // Wholeness is judged after rounding to double, so 1234567890.000000001 counts as
            // whole. The range is tested before the cast below, since casting a double outside the
            // int range gives no dependable value.
            var whole = Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue;
            Assert.True(whole == TSVCells.TryWhole(text, out var v), text);
            Assert.Equal(whole ? (int)d : 0, v);
        }
    }

    // Numbers of the float grammar with up to 20 digits and exponents on both sides of the quick path's range.
    private static string RandomDecimal(Random random)
    {
        var sb = new StringBuilder();
        sb.Append(random.Next(4) switch { 0 => "-", 1 => "+", _ => "" });
        var intDigits = random.Next(0, 12);
        // With no whole digits at least one fraction digit is forced, so the text always holds a
        // digit and the full parser cannot throw on it.
        var fracDigits = random.Next(intDigits == 0 ? 1 : 0, 10);
        for (var i = 0; i < intDigits; i++)
        {
            sb.Append((char)('0' + random.Next(10)));
        }
        // Without fraction digits a point is still written one time in four, giving forms such as
        // "12.".
        if (fracDigits > 0 || random.Next(4) == 0)
        {
            sb.Append('.');
        }
        for (var i = 0; i < fracDigits; i++)
        {
            // The last fraction digit is drawn from 1 to 9, so a fraction never ends in a zero.
            sb.Append((char)('0' + random.Next(i == fracDigits - 1 ? 1 : 0, 10)));
        }
        if (random.Next(3) == 0)
        {
            sb.Append(random.Next(2) == 0 ? 'e' : 'E').Append(random.Next(-14, 15).ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
