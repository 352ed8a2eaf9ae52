/*
 * Checks the limits of each number column from both sides. TwoLevels spoils or stretches one cell
 * of the first level and gives the second a value that its column accepts, so a refusal must
 * remove exactly one row. The parse tests look at surviving IDs and the logged warning, the
 * command test at exit code and output, and the last theory moves from single columns to the
 * vertices inside a SHAPE cell.
 */
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.LevelList;

/// <summary>
/// A finite number outside the range a level can play with (a rod radius or a camera height of 3.4e38) refuses its
/// row when the sheet is read, naming the spreadsheet row, the column, the cell and the range; numbers at the ends
/// of their ranges are kept.
/// </summary>
public sealed class NumberRangeTests
{
    // Two squares, the first with one more column.
    private static string TwoLevels(string column, string cell) =>
        Sheet.Make(["ID", "ENABLED", "TITLE", "SHAPE", column],
            ["1", "TRUE", "Square 1", Sheet.Square, cell],
            ["2", "TRUE", "Square 2", Sheet.Square, cell == "" ? "" : Kept(column)]);

    // a number every column takes
    private static string Kept(string column) => column is "CAMERA_OFFSET" or "PIVOT_DISTANCE_STARS" or "PIN_FED_STARS" ? "0,19,3" : "0.5";

    /// <summary>
    /// 3.4e38 lies just under the largest float, so it passes as finite and only the range can stop
    /// it. Cells of several numbers are spoiled in different places, as in '3.4e38,19,3' and
    /// '0,3.4e38,3', to show that each part is tested. The low side is covered by cells such as -1
    /// for GUIDE_WIDTH and -3 for AUTO_CORRECT.
    /// </summary>
    public static TheoryData<string, string, string> Outside => new()
    {
        // column, cell, the range named
        { "RADIUS", "3.4e38", "0 to 10000" },
        { "RADIUS", "10001", "0 to 10000" },
        { "CAMERA_OFFSET", "3.4e38,19,3", "-10000 to 10000" },
        { "CAMERA_OFFSET", "0,3.4e38,3", "-10000 to 10000" },
        { "PIN_THICKNESS", "2e4", "0 to 10000" },
        { "SHAPE_SCALE", "1e30", "-1000 to 1000" },
        { "SHAPE_CURVE_SCALE", "-5000", "-1000 to 1000" },
        { "FLOOR_OFFSET", "3.4e38", "-10000 to 10000" },
        { "GUIDE_WIDTH", "-1", "0 to 10000" },
        { "OUTLINE_WIDTH", "1e9", "0 to 10000" },
        { "FAIL_THRESHOLD", "181", "0 to 180" },
        { "AUTO_CORRECT", "-3", "0 to 180" },
        { "PIVOT_DISTANCE_STARS", "1,3,1e30", "0 to 1000000000" },
        { "PIN_FED_STARS", "-1,3,10", "0 to 1000000000" },
        { "HAPTIC_INTENSITY", "3.4e38", "0 to 100" },
        { "HAPTIC_SHARPNESS", "2", "0 to 1" },
    };

    [Theory]
    [MemberData(nameof(Outside))]
    public void A_number_outside_its_range_refuses_the_row_with_its_row_column_and_range(string column, string cell, string range)
    {
        using var cap = Log.Capture();
        var levels = new Levels();
        levels.Parse(TwoLevels(column, cell));

        Assert.Equal([2], levels.Defs.Select(d => d.Id));
        var warning = Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning);
        // The warning quotes the whole cell, for example '1,3,1e30', where the refusal of a
        // non-finite number quotes only that number. The text after the range is left open.
        Assert.StartsWith($"#Levels# Row 3 (ID 1 'Square 1') dropped: its {column} holds '{cell}', outside {range}: ", warning.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("RADIUS", "3.4e38")]
    [InlineData("CAMERA_OFFSET", "3.4e38,19,3")]
    public void Levels_check_refuses_the_sheet_it_passed_before(string column, string cell)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("LEVELS.tsv"), TwoLevels(column, cell));
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // One refused row is enough for exit code 1, although the other level is good.
        Assert.Equal(1, LevelsCommand.Run(["check", "--sheets", dir.Path], stdout, stderr));
        Assert.Contains($"Row 3 (ID 1 'Square 1') dropped: its {column} holds '{cell}', outside", stderr.ToString());
        // The second level still gets its line on stdout.
        Assert.Single(stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Both ends belong to the range: 0 and 180 are kept where 181 and -3 are refused. 9999.5 is a
    /// fraction close under the limit, and -2 shows that SHAPE_SCALE may be negative.
    /// </summary>
    [Theory]
    [InlineData("RADIUS", "9999.5")]
    [InlineData("RADIUS", "0")]
    [InlineData("CAMERA_OFFSET", "-10000,10000,0")]
    [InlineData("FAIL_THRESHOLD", "180")]
    [InlineData("PIVOT_DISTANCE_STARS", "0,0,1000000000")]
    [InlineData("HAPTIC_SHARPNESS", "1")]
    [InlineData("SHAPE_SCALE", "-2")]
    public void The_ends_of_a_range_are_kept(string column, string cell)
    {
        using var cap = Log.Capture();
        var levels = new Levels();
        levels.Parse(TwoLevels(column, cell));
        // Both IDs must survive; a refused first row would leave only 2.
        Assert.Equal([1, 2], levels.Defs.Select(d => d.Id));
    }

    /// <summary>
    /// A vertex cell reads x, z, height, corner radius, so the first case is far out in z and the
    /// second in height: both count as distance. These messages number vertices from 0, so the
    /// fourth vertex is 'vertex 3'. The reported corner radius is 0.5 more than the cell's 300000,
    /// so it is not the bare cell value.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0.5;6,0,0,0.5;6,6,0,0.5;0,20000,0,0.5", "vertex 3 lies 20000 units out once scaled")]
    [InlineData("0,0,0,0.5;6,0,0,0.5;6,6,1e30,0.5;0,6,0,0.5", "vertex 2 lies 1E+30 units out once scaled")]
    [InlineData("0,0,0,0.5;6,0,0,0.5;6,6,0,3e5;0,6,0,0.5", "vertex 2 has corner radius 300000.5")]
    public void A_vertex_beyond_the_floor_a_level_can_use_refuses_the_row(string shape, string reason)
    {
        using var cap = Log.Capture();
        var levels = new Levels();
        levels.Parse(Sheet.Make(["ID", "ENABLED", "TITLE", "SHAPE"], ["1", "TRUE", "Far", shape], ["2", "TRUE", "Near", Sheet.Square]));

        Assert.Equal([2], levels.Defs.Select(d => d.Id));
        var warning = Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning);
        // Only the start is compared, up to the measured value; the limit named after it is not
        // fixed here.
        Assert.StartsWith($"#Levels# Row 3 (ID 1 'Far') dropped: {reason}", warning.Message, StringComparison.Ordinal);
    }
}
