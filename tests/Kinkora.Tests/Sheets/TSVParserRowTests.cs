/*
 * Feeds short literal texts to TSVParser.Parse and checks how they split into a skipped first
 * line, a header line and data rows. The callback passed to Parse turns a row into a result, and
 * Parse adds that result to the given list unless it is null. A callback that throws costs only
 * its own row, while a bad header stops the call before any callback runs.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Sheets;

/// <summary>How a sheet text is cut into a header and rows, and how row failures are contained.</summary>
public class TSVParserRowTests
{
    /// <summary>
    /// Joins the raw cells with "|" so that an expected string shows the cell borders: a row of two
    /// tabs becomes "||", which is three empty cells.
    /// </summary>
    private static (bool ok, List<string> rows) Rows(string? text)
    {
        var rows = new List<string>();
        var ok = TSVParser.Parse(text, rows, (line, _) => string.Join("|", line.line), null);
        return (ok, rows);
    }

    /// <summary>
    /// The header must be closed by a line break: "free\nA\tB" is refused, yet the same text with a
    /// final \n succeeds with no rows. Quotes are ordinary characters, and a row may hold more
    /// cells than the header.
    /// </summary>
    public static TheoryData<string, bool, string[]> Texts => new()
    {
        { "free\nA\tB", false, [] },
        { "free\nA\tB\n", true, [] },
        { "free\nA\tB\n1\t2\n3\t4", true, ["1|2", "3|4"] },
        { "free\r\nA\tB\r\n1\t2\r\n3\t4\r\n", true, ["1|2", "3|4"] },
        { "free\rA\tB\r1\t2", true, ["1|2"] },
        { "free\nA\n1\n\r2", true, ["1", "2"] },
        { "free\nA\tB\n\t\t\n1", true, ["||", "1"] },
        { "free\nA\tB\n1\t2\t3\t4", true, ["1|2|3|4"] },
        { "\"q\nA\n\"x,y\"", true, ["\"x,y\""] },
        { "", false, [] },
        { "only one line", false, [] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Rows_are_the_non_empty_lines_after_the_header(string text, bool ok, string[] rows)
    {
        var (gotOk, gotRows) = Rows(text);
        Assert.Equal(ok, gotOk);
        Assert.Equal(rows, gotRows);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_text_is_refused_with_a_warning(string? text)
    {
        using var cap = Log.Capture();
        Assert.False(Rows(text).ok);
        Assert.True(cap.Contains("Cannot parse data. Text is empty or null: ", LogLevel.Warning));
    }

    [Fact]
    public void A_failing_row_is_reported_with_its_line_number_and_the_next_row_is_read()
    {
        using var cap = Log.Capture();
        var got = new List<string>();
        var ok = TSVParser.Parse("free\nA\nfine\nbad\n\r\nbad\nfine2", got, (line, _) =>
            line.Get("A", "") == "bad" ? throw new InvalidOperationException("boom") : line.Get("A", ""), null);
        Assert.True(ok);
        Assert.Equal(["fine", "fine2"], got);
        Assert.True(cap.Contains("Error parsing data @id=4: boom", LogLevel.Warning));
        Assert.True(cap.Contains("Error parsing data @id=6: boom", LogLevel.Warning));
    }

    [Fact]
    public void A_header_naming_a_column_twice_fails_the_whole_call_before_any_row()
    {
        var calls = 0;
        var e = Assert.Throws<ArgumentException>(() =>
            TSVParser.Parse<string>("free\nA\tB\tA\n1\t2\t3", null, (_, _) => { calls++; return ""; }, null));
        Assert.Contains("'A'", e.Message);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Empty_header_cells_name_nothing_but_count_in_the_length()
    {
        // The text splits into "", A, "", B and "", so B has index 3. Lookup is case-sensitive.
        var h = new TSVParser.Header("\tA\t\tB\t");
        Assert.Equal(5, h.Length);
        Assert.Equal(2, h.dict.Count);
        Assert.True(h.GetIdx("B", out var b));
        Assert.Equal(3, b);
        Assert.False(h.GetIdx("a", out _));
    }

    [Fact]
    public void Results_that_are_nothing_are_not_added_and_the_payload_reaches_the_callback()
    {
        var got = new List<string>();
        TSVParser.Parse("free\nA\nkeep\ndrop\nkeep", got, (line, payload) =>
            line.Get("A", "") == (string)payload! ? null : line.Get("A", ""), "drop");
        Assert.Equal(["keep", "keep"], got);
    }

    [Fact]
    public void A_row_prints_its_cells()
    {
        TSVParser.Line? seen = null;
        TSVParser.Parse<int>("free\nA\tB\nx\t\ty", null, (line, _) => { seen = line; return 0; }, null);
        Assert.Equal("[Line 'x, , y']", seen!.ToString());
        Assert.Equal(3, seen.lineLength);
    }
}
