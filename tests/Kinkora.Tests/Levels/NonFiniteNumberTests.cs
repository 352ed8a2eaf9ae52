/*
 * Puts one non-finite number into the first of two otherwise good levels and reads the sheet twice
 * over: through Levels.Parse, where the log and the surviving IDs are checked, and through the
 * check command, where exit code and output are. Both theories share the NotFinite cases. A last
 * theory marks the border of the rule: text that is malformed rather than non-finite must not cost
 * the level its row.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.LevelList;

/// <summary>A number no float holds, in any number cell of a level row, refuses the row with its line and column.</summary>
public sealed class NonFiniteNumberTests : IDisposable
{
    /// <summary>
    /// TwoLevels fills its cells by position, so this order must match the array in Row.
    /// </summary>
    private static readonly string[] Columns =
        ["ID", "ENABLED", "TITLE", "SHAPE", "STARTING_POINT", "RADIUS", "SHAPE_SCALE", "SHAPE_CURVE_SCALE",
         "PIVOT_DISTANCE_STARS", "FAIL_THRESHOLD", "CAMERA_OFFSET"];

    /// <summary>
    /// A fresh name for each test instance keeps parallel runs apart; only the check test creates
    /// the folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kinkora-nonfinite-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that only parse never create the folder, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, true);
        }
    }

    // Two good levels, the first with one cell replaced.
    private static string TwoLevels(string column, string cell)
    {
        string[] Row(string id) => [id, "TRUE", "Square " + id, Sheet.Square, "0", "0.4", "1", "1", "1,3,10", "0", "0,19,3"];
        var first = Row("1");
        // A column missing from Columns gives index -1 and fails here at once, instead of testing
        // an unspoiled sheet.
        first[Array.IndexOf(Columns, column)] = cell;
        return Sheet.Make(Columns, first, Row("2"));
    }

    /// <summary>
    /// Each case is column, cell and the number the warning must quote. 1e39 is valid text but
    /// exceeds the largest float, about 3.4e38, so it counts as infinite. In a cell of several
    /// numbers only the bad one is quoted, and without its surrounding spaces.
    /// </summary>
    public static TheoryData<string, string, string> NotFinite => new()
    {
        { "CAMERA_OFFSET", "NaN,19,3", "NaN" },
        { "CAMERA_OFFSET", "0,Infinity,3", "Infinity" },
        { "RADIUS", "1e39", "1e39" },
        { "RADIUS", "-inf", "-inf" },
        { "SHAPE_SCALE", "Infinity", "Infinity" },
        { "SHAPE_CURVE_SCALE", "nan", "nan" },
        { "PIVOT_DISTANCE_STARS", "1,3,1e39", "1e39" },
        { "FAIL_THRESHOLD", " -Infinity ", "-Infinity" },
        { "STARTING_POINT", "1e39", "1e39" },
        { "SHAPE", "0,0,0,0.5;6,0,0,NaN;6,6,0,0.5;0,6,0,0.5", "NaN" },
        { "SHAPE", "0,0,0,0.5;6,0,0,0.5;6,6,0,0.5;0,-1e40,0,0.5", "-1e40" },
    };

    [Theory]
    [MemberData(nameof(NotFinite))]
    public void The_row_is_refused_when_the_sheet_is_read(string column, string cell, string number)
    {
        using var cap = Log.Capture();
        var levels = new Levels();
        levels.Parse(TwoLevels(column, cell));

        Assert.Equal([2], levels.Defs.Select(d => d.Id));
        // Single also proves that the refusal is reported once and that the good second row adds
        // no warning.
        var warning = Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal($"#Levels# Row 3 (ID 1 'Square 1') dropped: its {column} holds '{number}', not a finite number", warning.Message);
    }

    [Theory]
    [MemberData(nameof(NotFinite))]
    public void Levels_check_refuses_the_sheet(string column, string cell, string number)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "LEVELS.tsv"), TwoLevels(column, cell));
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(1, LevelsCommand.Run(["check", "--sheets", dir], stdout, stderr));
        Assert.Contains($"Row 3 (ID 1 'Square 1') dropped: its {column} holds '{number}'", stderr.ToString());
        // Only the second level is left to be printed.
        Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Unparsable text, too few numbers or a second decimal point leave both levels in place.
    /// </summary>
    [Theory]
    [InlineData("RADIUS", "abc")]
    [InlineData("CAMERA_OFFSET", "0,19")]
    [InlineData("RADIUS", "0.4.1")]
    public void Other_numbers_that_do_not_read_keep_the_default_as_before(string column, string cell)
    {
        using var cap = Log.Capture();
        var levels = new Levels();
        levels.Parse(TwoLevels(column, cell));
        Assert.Equal([1, 2], levels.Defs.Select(d => d.Id));
        Assert.DoesNotContain(cap.Entries, e => e.Message.Contains("not a finite number", StringComparison.Ordinal));
    }
}
