/*
 * Tests the parsing of HTML colour texts into float colours, and their writing back. A table of
 * texts, good and bad, goes through both the string and the span overload, which must agree. A
 * loop then takes all 256 byte values through a parse and back to text.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Engine;

/// <summary>HTML colour texts, read from a string and from a slice of a longer text.</summary>
public class RgbaHtmlTests
{
    /// <summary>
    /// Three, four, six or eight hex digits after the # are accepted. In the short forms a digit is
    /// doubled: 8 becomes 88, or 136, and A becomes AA, or 170. The last row holds full-width
    /// zeros, which are Unicode digits but not hex digits here.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, float> Texts => new()
    {
        { "#FF0000", true, 1, 0, 0, 1 },
        { "#336699", true, 0.2f, 0.4f, 0.6f, 1 },
        { "#abcdef", true, 0xAB / 255f, 0xCD / 255f, 0xEF / 255f, 1 },
        { "#00FF0080", true, 0, 1, 0, 128 / 255f },
        { "#0F08", true, 0, 1, 0, 136 / 255f },
        { "#fA3", true, 1, 170 / 255f, 51 / 255f, 1 },
        { "#12345", false, 1, 1, 1, 1 },
        { "#123456789", false, 1, 1, 1, 1 },
        { "#GG0000", false, 1, 1, 1, 1 },
        { "#FF 000", false, 1, 1, 1, 1 },
        { "#", false, 1, 1, 1, 1 },
        { "", false, 1, 1, 1, 1 },
        { "336699", false, 1, 1, 1, 1 },
        { "red", false, 1, 1, 1, 1 },
        { "#\uFF10\uFF10\uFF10", false, 1, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_reads_as_its_colour_or_fails_leaving_white(string text, bool ok, float r, float g, float b, float a)
    {
        var expected = new Rgba(r, g, b, a);
        Assert.Equal(ok, Rgba.TryParseHtml(text, out var fromString));
        Assert.Equal(expected, fromString);
        // the same text inside a longer one, as a sheet cell holds it
        var around = "x," + text + ",y";
        // The slice starts after "x," and ends before ",y", so reading past either end would
        // change the result.
        Assert.Equal(ok, Rgba.TryParseHtml(around.AsSpan(2, text.Length), out var fromSlice));
        Assert.Equal(expected, fromSlice);
    }

    [Fact]
    public void No_text_is_no_colour()
    {
        // The cast selects the string overload, as a bare null would not say which one is meant.
        Assert.False(Rgba.TryParseHtml((string?)null, out var c));
        Assert.Equal(Rgba.White, c);
    }

    [Fact]
    public void Every_byte_of_a_long_form_maps_to_its_fraction_and_back()
    {
        for (var v = 0; v < 256; v++)
        {
            // Green is written in lower case and the rest in upper case, so both are read within
            // one text.
            Assert.True(Rgba.TryParseHtml($"#{v:X2}{v:x2}{v:X2}{v:X2}", out var c));
            // Compared exactly, so the parser must give the same float as v / 255f.
            Assert.Equal(v / 255f, c.r);
            Assert.Equal(v / 255f, c.g);
            Assert.Equal(v / 255f, c.a);
            // Written back in upper case, always with the alpha digits, even when alpha is full.
            Assert.Equal($"#{v:X2}{v:X2}{v:X2}{v:X2}", c.ToHtml());
        }
    }
}
