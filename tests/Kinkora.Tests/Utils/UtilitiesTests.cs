/*
 * Checks the pure helpers of Utilities against fixed inputs: range wrapping, durations, ordinals,
 * matrices, geometry, colours, text parsing, timestamps and XML values. The tests share no state
 * of their own; the ones about warnings capture the log, and the parser test switches the current
 * culture and puts it back. A recurring rule is that unreadable text yields the default passed by
 * the caller, with the exceptions noted at the tests.
 */
using System.Globalization;
using System.Numerics;
using System.Xml;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Utils;

public class UtilitiesTests
{
    [Theory]
    [InlineData(5, 0, 3, 2)]
    [InlineData(-1, 0, 3, 2)]
    [InlineData(7, 4, 4, 4)]
    [InlineData(2, 0, 3, 2)]
    [InlineData(3, 0, 3, 3)]
    [InlineData(0, 0, 3, 0)]
    [InlineData(-10, 0, 3, 2)]
    [InlineData(1000001, 10, 20, 11)]
    [InlineData(int.MinValue, 0, int.MaxValue, int.MaxValue - 1)]
    public void Wrap_steps_by_the_span_into_the_range(int value, int min, int max, int expected)
    {
        // Both ends belong to the range, so 3 in 0..3 stays, while 5 becomes 5 - 3 = 2 and -10
        // becomes -10 + 4 * 3 = 2. The int.MinValue row needs two spans added and would expose an
        // overflow in the arithmetic.
        Assert.Equal(expected, Utilities.Wrap(value, min, max));
        // Stepping is only practical for small values.
        if (value > -1000 && value < 1000)
        {
            // The same as stepping one span at a time.
            var v = value;
            // With equal bounds the span is 0 and the loop would not end, so both loops are
            // skipped and min is expected.
            while (max > min && v < min)
            {
                v += max - min;
            }
            while (max > min && v > max)
            {
                v += min - max;
            }
            Assert.Equal(max == min ? min : v, Utilities.Wrap(value, min, max));
        }
    }

    [Fact]
    public void Wrap_with_max_below_min_warns_and_gives_the_value_back()
    {
        using var log = Log.Capture();
        // Reversed bounds leave no range to wrap into. The int and the float form warn once each,
        // which makes the two entries counted below.
        Assert.Equal(1, Utilities.Wrap(1, 3, 0));
        Assert.Equal(1.5f, Utilities.Wrap(1.5f, 3f, 0f));
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "Illegal min max values"));
        Assert.Equal(0.5f, Utilities.Wrap(-2.5f, 0f, 3f), 5);
    }

    [Theory]
    [InlineData(3725, "1h 2m")]
    [InlineData(65, "1m 5s")]
    [InlineData(660, "11m")]
    [InlineData(600, "10m 0s")]
    [InlineData(9, "9s")]
    [InlineData(0, "0s")]
    [InlineData(90061, "1d 1h")]
    public void SpanToTime_picks_the_two_largest_units(double seconds, string expected)
    {
        // 3725 seconds are 1h 2m 5s, and the third unit is dropped. Seconds also go once the
        // minutes pass ten: 600 gives "10m 0s" but 660 gives "11m".
        Assert.Equal(expected, Utilities.SpanToTime(seconds));
        Assert.Equal(expected, Utilities.SpanToTime(TimeSpan.FromSeconds(seconds)));
    }

    [Theory]
    [InlineData(3725, "1h2m", "1:")]
    [InlineData(3600, "1h", "1:")]
    [InlineData(65, "1m5s", "1:")]
    [InlineData(120, "2m", "2:")]
    [InlineData(665, "11m", "11:")]
    [InlineData(9, "9s", "9")]
    [InlineData(90061, "1d1h", "1:")]
    public void The_compact_duration_forms(double seconds, string compact, string shortForm)
    {
        // Here a second unit of zero is left out: 3600 gives "1h" and 120 gives "2m".
        Assert.Equal(compact, Utilities.SpanToTimeStatic(TimeSpan.FromSeconds(seconds)));
        // Only the largest unit is kept, with a colon unless it is seconds, so one day and one
        // hour both read "1:".
        Assert.Equal(shortForm, Utilities.SpanToTimeShort(TimeSpan.FromSeconds(seconds)));
    }

    /// <summary>
    /// 11, 13 and 112 take "th" despite their last digit, whereas 101 follows it. Zero and negative
    /// numbers get no suffix.
    /// </summary>
    [Theory]
    [InlineData(112, "th")]
    [InlineData(22, "nd")]
    [InlineData(0, "")]
    [InlineData(-3, "")]
    [InlineData(1, "st")]
    [InlineData(3, "rd")]
    [InlineData(11, "th")]
    [InlineData(13, "th")]
    [InlineData(101, "st")]
    [InlineData(1000, "th")]
    public void GetOrdinalString_gives_the_english_suffix(int num, string expected) =>
        Assert.Equal(expected, Utilities.GetOrdinalString(num));

    [Fact]
    public void RotateMatrix_turns_by_quarter_turns()
    {
        int[,] m = { { 1, 2, 3 }, { 4, 5, 6 } };
        // Four quarter turns are none, and the same array comes back, not a copy.
        Assert.Same(m, Utilities.RotateMatrix(m, 4));
        // One turn is counter-clockwise: the last column, 3 and 6, becomes the first row, and a
        // 2x3 matrix becomes 3x2.
        Assert.Equal(new[,] { { 3, 6 }, { 2, 5 }, { 1, 4 } }, Utilities.RotateMatrix(m, 1));
        Assert.Equal(new[,] { { 6, 5, 4 }, { 3, 2, 1 } }, Utilities.RotateMatrix(m, 2));
        Assert.Equal(new[,] { { 4, 1 }, { 5, 2 }, { 6, 3 } }, Utilities.RotateMatrix(m, 3));
        // A negative count gives null, as does a matrix without rows.
        Assert.Null(Utilities.RotateMatrix(m, -1));
        Assert.Null(Utilities.RotateMatrix(new int[0, 3], 1));
    }

    [Theory]
    // rect 0,0 4x2 (centre 2,1); point; expected exit
    [InlineData(4f, 1f, 4f, 1f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(2f, 5f, 2f, 2f)]
    [InlineData(3f, 2f, 3f, 2f)]
    [InlineData(6f, 3f, 4f, 2f)]
    [InlineData(2f, 1f, 2f, 1f)]
    public void A_ray_from_the_centre_leaves_through_the_nearer_edge(float px, float py, float ex, float ey)
    {
        // The offset from the centre is scaled until it meets an edge. For (3, 2) it is (1, 1),
        // which reaches the top after factor 1 and the side after 2, so the top wins. For (6, 3)
        // it is (4, 2), and both edges are met at 0.5, the corner (4, 2). The centre itself has no
        // direction and is returned.
        var hit = Utilities.IntersectionWithRayFromCenter(new Rect(0, 0, 4, 2), new Vec2(px, py));
        Assert.Equal(ex, hit.X, 4);
        Assert.Equal(ey, hit.Y, 4);
    }

    [Fact]
    public void Bezier_passes_its_end_points_and_weighs_the_controls_in_the_middle()
    {
        Vec3 p0 = new(0, 0, 0), p1 = new(1, 2, 0), p2 = new(3, 2, 1), p3 = new(4, 0, 0);
        Assert.Equal(p0, Utilities.Bezier(p0, p1, p2, p3, 0));
        Assert.Equal(p3, Utilities.Bezier(p0, p1, p2, p3, 1));
        var mid = Utilities.Bezier(p0, p1, p2, p3, 0.5f);
        // At 0.5 the cubic weights are 1/8, 3/8, 3/8 and 1/8.
        var expected = (p0 + 3 * p1 + 3 * p2 + p3) / 8;
        Assert.True(Vec3.Distance(expected, mid) < 1e-5f);
    }

    [Fact]
    public void Colours_from_numbers_and_names()
    {
        // The number is read from its highest byte down as red, green, blue, alpha; GetColor takes
        // three bytes without alpha.
        Assert.Equal(Rgba.FromBytes(0x11, 0x22, 0x33, 0x44), Utilities.GetColor32(0x11223344));
        Assert.Equal(Rgba.FromBytes(0xFF, 0x80, 0x00), Utilities.GetColor(0xFF8000));
        Assert.Equal(Rgba.FromBytes(0xFF, 0xA5, 0x00), Utilities.ToColor("Orange", Rgba.Clear));
        Assert.Equal(Rgba.FromBytes(0, 0, 0xFF, 0x80), Utilities.ToColor("#0000FF80", Rgba.Clear));
        // Two digits are too few for a colour, so the default comes back, as it does for an
        // unknown name and for empty text.
        Assert.Equal(Rgba.Clear, Utilities.ToColor("#12", Rgba.Clear));
        Assert.Equal(Rgba.Clear, Utilities.ToColor("notacolour", Rgba.Clear));
        Assert.Equal(Rgba.Clear, Utilities.ToColor("", Rgba.Clear));
    }

    [Fact]
    public void Text_parsers_fall_back_to_the_default_and_read_dot_decimals_whatever_the_language()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma, so a parser following the current culture would
            // not read "1.5" as one and a half.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(1.5f, Utilities.ToFloat("1.5", 0f));
            Assert.Equal(new Vec3(1.5f, 2, -3), Utilities.ToVector3("1.5, 2,-3", Vec3.Zero));
        }
        finally
        {
            // Restored even if an assertion throws, so later tests do not run under the German
            // culture.
            CultureInfo.CurrentCulture = culture;
        }
        Assert.Equal(7f, Utilities.ToFloat("x", 7f));
        Assert.Equal(-4, Utilities.ToInt("-4", 1));
        Assert.Equal(1, Utilities.ToInt("", 1));
        // A negative number does not fit uint, nor 300 a byte, so both give the default.
        Assert.Equal(9u, Utilities.ToUInt("-4", 9u));
        Assert.Equal((byte)3, Utilities.ToByte("300", 3));
        Assert.True(Utilities.ToBool("TRUE", false));
        // Text other than true counts as false here and does not fall back; only the missing value
        // gives the default.
        Assert.False(Utilities.ToBool("yes", true));
        Assert.True(Utilities.ToBool(null, true));
        Assert.Equal(new Vec2(9, 9), Utilities.ToVector2("1", new Vec2(9, 9)));
        Assert.Equal(new Vector4(1, 2, 3, 4), Utilities.ToVector4("1,2,3,4", Vector4.Zero));
        // An unreadable entry becomes 0 and keeps its place, so the positions of the others do not
        // shift.
        Assert.Equal([1, 0, 3], Utilities.ToIntArray("1,x, 3")!);
        Assert.Null(Utilities.ToIntArray(""));
        var q = Utilities.ToQuaternion("0,90,0", Quat.Identity);
        // The angles are in degrees: a quarter turn about Y carries the Z axis onto X.
        Assert.True(Vec3.Distance(Vec3.UnitX, Vec3.Transform(Vec3.UnitZ, q)) < 1e-5f);
        Assert.Equal("d", Utilities.ToStringDefault("", "d"));
        Assert.Equal("12", Utilities.ToResourceValue(12.4));
        Assert.Equal("-3", Utilities.ToResourceValue(-3));
        Assert.Equal("0", Utilities.ToResourceValue(0));
        Assert.Equal("1234567", Utilities.ToResourceValue(1234567));
    }

    [Fact]
    public void Response_codes_are_read_from_status_lines_and_bad_lines_are_logged()
    {
        using var log = Log.Capture();
        Assert.Equal(404, Utilities.ParseResponseCode("HTTP/1.1 404 Not Found"));
        // A line without a reason phrase is rejected as a whole, even though its code is readable,
        // and gives 0.
        Assert.Equal(0, Utilities.ParseResponseCode("HTTP/1.1 200"));
        Assert.Equal(0, Utilities.ParseResponseCode("HTTP/1.1 OK fine"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "invalid response status: HTTP/1.1 200");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "invalid response code: OK");
    }

    [Fact]
    public void Unix_timestamps_round_down_and_come_back_as_utc()
    {
        // The 600 milliseconds must be dropped, not rounded up to the next second.
        var t = new DateTime(2001, 9, 9, 1, 46, 40, 600, DateTimeKind.Utc);
        Assert.Equal(1000000000d, Utilities.ToUnixTimestamp(t));
        // A local time is converted to UTC first, so the result does not depend on the time zone
        // of the machine.
        Assert.Equal(1000000000, Utilities.ToUnixTimestampInt(t.ToLocalTime()));
        Assert.Equal(new DateTime(2001, 9, 9, 1, 46, 40, DateTimeKind.Utc), Utilities.FromUnixTimestampInt(1000000000));
        Assert.Equal(DateTimeKind.Utc, Utilities.FromUnixTimestamp(5).Kind);
    }

    [Fact]
    public void Small_forms()
    {
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Utilities.MD5("abc"));
        Assert.Equal("", Utilities.ToString(null));
        Assert.True(Utilities.Between(3, 3, 5));
        Assert.False(Utilities.Between(6u, 3u, 5u));
        // One component that is not finite is enough to make the vector invalid.
        Assert.False(Utilities.IsValid(new Vec3(0, float.NaN, 0)));
        Assert.False(Utilities.IsValid(new Vec3(float.PositiveInfinity, 0, 0)));
        Assert.True(Utilities.IsValid(Vec3.One));
        // The far corner, position plus size: 1 + 3 and 2 + 4.
        Assert.Equal(new Vec2(4, 6), Utilities.Max(new Rect(1, 2, 3, 4)));
        Assert.Equal(2, Utilities.Find(new HashSet<int> { 1, 2, 3 }, x => x % 2 == 0));
    }

    [Fact]
    public void Xml_values_follow_the_text_rules()
    {
        var doc = new XmlDocument();
        doc.LoadXml("<a n='5' f='1.5' v='1,2,3' b='True' c='#80FF0000' e='second'> text <b/></a>");
        var a = doc.DocumentElement!;
        Assert.Equal(5, Utilities.GetValue(a.Attributes["n"], 0));
        Assert.Equal(1.5f, Utilities.GetValue(a.Attributes["f"], 0f));
        Assert.Equal(new Vec3(1, 2, 3), Utilities.GetValue(a.Attributes["v"], Vec3.Zero));
        Assert.True(Utilities.GetValue(a.Attributes["b"], false));
        Assert.True(Utilities.GetValue((XmlNode?)null, true));
        // In XML the alpha byte comes first, so 80 is the alpha of a full red. ToColor above reads
        // "#0000FF80" with alpha last.
        Assert.Equal(Rgba.FromBytes(255, 0, 0, 128), Utilities.GetValue(a.Attributes["c"], Rgba.Clear));
        Assert.Equal(Rgba.Clear, Utilities.GetValue(a.Attributes["f"], Rgba.Clear));
        // This form trims the text, while GetValueText keeps the surrounding spaces.
        Assert.Equal("text", Utilities.GetValueNode(a, "d"));
        Assert.Equal(" text ", Utilities.GetValueText(a, "d"));
        // "second" names no day of the week, so the default is returned.
        Assert.Equal(DayOfWeek.Monday, Utilities.GetEnum(a.Attributes["e"], DayOfWeek.Monday));
        // Setting an empty value removes the attribute instead of leaving it empty.
        Utilities.SetAttribute(a, "n", "");
        Assert.Null(a.Attributes["n"]);
        Utilities.SetAttribute(a, "m", "x");
        Assert.Equal("x", a.GetAttribute("m"));
    }
}
