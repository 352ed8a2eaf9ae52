/*
 * Checks the event log that FileAnalytics appends to analytics.jsonl, one JSON object per line,
 * and the log entry that goes with each event. Each test passes its own clock and a fresh
 * TempFolder, so the exact text can be compared. CustomEvent has written the line by the time it
 * returns, so the tests read the file straight afterwards without closing or flushing anything.
 */
using System.Globalization;
using System.Text.Json;
using Kinkora.Engine;

namespace Kinkora.Tests.Services;

public class FileAnalyticsTests
{
    /// <summary>
    /// The fixed clock for the tests. Its 250 milliseconds show that the fraction is written with
    /// three digits, as .250 and not .25.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 5, 1, 12, 30, 15, 250, TimeSpan.Zero);

    /// <summary>
    /// Boxes the value, so that numbers, booleans and strings can share one parameter list.
    /// </summary>
    private static KeyValuePair<string, object> P(string key, object value) => new(key, value);

    [Fact]
    public void An_event_is_one_line_with_time_name_and_parameters_in_order()
    {
        using var dir = new TempFolder();
        var analytics = new FileAnalytics(dir.Path, () => Noon);
        analytics.CustomEvent("levelWin", [P("level", 12), P("stars", 3), P("error", 0.125f), P("won", true), P("who", "Zoë \"z\"")]);

        var lines = File.ReadAllLines(dir.File("analytics.jsonl"));
        var line = Assert.Single(lines);
        Assert.Equal(
            "{\"time\":\"2025-05-01T12:30:15.250+00:00\",\"event\":\"levelWin\"," +
            "\"parameters\":{\"level\":12,\"stars\":3,\"error\":0.125,\"won\":true,\"who\":\"Zoë \\\"z\\\"\"}}",
            line);
    }

    [Fact]
    public void The_time_is_written_in_utc_whatever_the_clock_zone()
    {
        using var dir = new TempFolder();
        // 14:30 at two hours ahead of UTC is 12:30 UTC, so the offset has to be converted and not
        // just relabelled.
        var local = new DateTimeOffset(2025, 5, 1, 14, 30, 15, 250, TimeSpan.FromHours(2));
        new FileAnalytics(dir.Path, () => local).CustomEvent("e", []);

        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("analytics.jsonl")));
        Assert.Equal("2025-05-01T12:30:15.250+00:00", doc.RootElement.GetProperty("time").GetString());
        // An event without parameters still gets an empty object, so a reader can rely on the
        // property being there.
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("parameters").ValueKind);
        Assert.Empty(doc.RootElement.GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void Parameter_order_is_the_order_added_not_sorted()
    {
        using var dir = new TempFolder();
        // Sorting would give alpha, mid, zeta, so these names tell insertion order from
        // alphabetical order.
        new FileAnalytics(dir.Path, () => Noon).CustomEvent("e", [P("zeta", 1), P("alpha", 2), P("mid", 3)]);

        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("analytics.jsonl")));
        Assert.Equal(["zeta", "alpha", "mid"], doc.RootElement.GetProperty("parameters").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void Floats_are_invariant_numbers_and_non_finite_floats_are_strings()
    {
        using var dir = new TempFolder();
        var before = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting by the current culture would turn 1.5 into
        // 1,5 and break the JSON.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            new FileAnalytics(dir.Path, () => Noon).CustomEvent("levelLose",
                [P("error", 1.5f), P("nan", float.NaN), P("inf", float.PositiveInfinity), P("ninf", double.NegativeInfinity), P("third", 1f / 3f)]);
        }
        finally
        {
            // The culture would otherwise stay changed for code that runs later in this context.
            CultureInfo.CurrentCulture = before;
        }

        var text = File.ReadAllText(dir.File("analytics.jsonl"));
        Assert.Contains("\"error\":1.5,", text, StringComparison.Ordinal);
        // JSON numbers cannot express these values, so they are written as strings. The last one
        // is a double, which shows that both floating-point types are handled.
        Assert.Contains("\"nan\":\"NaN\",\"inf\":\"Infinity\",\"ninf\":\"-Infinity\"", text, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(text);
        // One third has no exact decimal form; getting the same float back means that enough
        // digits were written.
        Assert.Equal(1f / 3f, doc.RootElement.GetProperty("parameters").GetProperty("third").GetSingle());
    }

    [Fact]
    public void Two_events_append_two_lines_and_keep_earlier_ones()
    {
        using var dir = new TempFolder();
        // The earlier line ends in a newline, so the first event starts on a line of its own.
        File.WriteAllText(dir.File("analytics.jsonl"), "{\"earlier\":true}\n");
        var analytics = new FileAnalytics(dir.Path, () => Noon);
        analytics.CustomEvent("levelWin", [P("level", 1)]);
        analytics.CustomEvent("levelRestart", [P("level", 2)]);
        // A second instance on the same folder must append as well, not start the file again: one
        // earlier line and three events make four.
        new FileAnalytics(dir.Path, () => Noon).CustomEvent("levelError", [P("level", 3)]);

        var lines = File.ReadAllLines(dir.File("analytics.jsonl"));
        Assert.Equal(4, lines.Length);
        Assert.Equal("{\"earlier\":true}", lines[0]);
        var names = lines.Skip(1).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString());
        Assert.Equal(["levelWin", "levelRestart", "levelError"], names);
        // The closing newline is what keeps the next append from running into this line.
        Assert.EndsWith("\n", File.ReadAllText(dir.File("analytics.jsonl")), StringComparison.Ordinal);
    }

    [Fact]
    public void Each_event_is_logged_as_a_short_information_line()
    {
        using var dir = new TempFolder();
        using var cap = Log.Capture();
        new FileAnalytics(dir.Path, () => Noon).CustomEvent("levelWin", [P("level", 4), P("stars", 2), P("error", 0.5f)]);

        // Single covers the whole capture, so any further log entry during the event would fail
        // here too.
        var entry = Assert.Single(cap.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        Assert.Equal("Analytics: levelWin level=4 stars=2 error=0.5", entry.Message);
    }

    [Fact]
    public void The_data_folder_is_made_on_first_event()
    {
        using var dir = new TempFolder();
        // Only a path so far; nothing in the test creates the folder, so it has to come from
        // FileAnalytics.
        var folder = Path.Combine(dir.Path, "new");
        new FileAnalytics(folder, () => Noon).CustomEvent("e", [P("n", 1)]);
        Assert.Single(File.ReadAllLines(Path.Combine(folder, "analytics.jsonl")));
    }
}
