/*
 * Runs the levels command in process and judges it by what a caller sees: the exit code, the lines
 * on stdout and the text on stderr. Most tests write tab-separated sheets into a temporary folder,
 * pass it with --sheets and read the JSON lines of check or the number pairs of order. Run
 * collects the three results and Write places the sheets, so the sheets must be written before the
 * command runs. Expected row numbers count the two lines above the data, which puts the first
 * level on row 3.
 */
using System.Text.Json;
using Kinkora;

namespace Kinkora.Tests.LevelList;

public sealed class LevelsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder to itself and cases
    /// cannot see each other's sheets. Dispose removes it with everything below it, including the
    /// subfolders some tests add.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("kinkora-levels-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Empty entries are removed because the last line ends in a line break. A blank line in the
    /// output would therefore go unnoticed here.
    /// </summary>
    private static (int code, string[] stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = LevelsCommand.Run(args, stdout, stderr);
        return (code, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), stderr.ToString());
    }

    /// <summary>
    /// The name may carry a relative path, which is how a sheet gets into a subfolder; that
    /// subfolder must exist first, since File.WriteAllText does not create it.
    /// </summary>
    private void Write(string name, string text) => File.WriteAllText(Path.Combine(dir, name + ".tsv"), text);

    [Fact]
    public void Check_lists_every_shipped_level_as_a_json_line_and_passes()
    {
        var (code, lines, stderr) = Run("check");
        Assert.Equal("", stderr);
        Assert.Equal(0, code);
        Assert.True(lines.Length >= 30);
        for (var i = 0; i < lines.Length; i++)
        {
            using var json = JsonDocument.Parse(lines[i]);
            var o = json.RootElement;
            // The comparison is of sequences, so the order of the properties is fixed as well as
            // their names.
            Assert.Equal(["level", "id", "title", "vertices", "budget", "length", "corners", "guide", "turn"], o.EnumerateObject().Select(p => p.Name));
            Assert.Equal(i + 1, o.GetProperty("level").GetInt32());
            Assert.Equal(o.GetProperty("vertices").GetInt32() - 1, o.GetProperty("budget").GetInt32());
            Assert.Equal(o.GetProperty("vertices").GetInt32(), o.GetProperty("corners").GetArrayLength());
            // The guide size grows by 11 for each vertex, plus one: a level of 3 vertices has 34
            // and one of 4 has 45.
            Assert.Equal(11 * o.GetProperty("vertices").GetInt32() + 1, o.GetProperty("guide").GetInt32());
            Assert.True(o.GetProperty("length").GetSingle() > 0);
            // every shipped level has an edge leaving its start vertex straight up, and plays as drawn
            Assert.Equal(0f, o.GetProperty("turn").GetSingle());
        }
        Assert.StartsWith("""{"level":1,"id":1,"title":"First Bend","vertices":3,"budget":2,"length":""", lines[0]);
    }

    [Fact]
    public void Check_warns_about_dropped_and_tight_rows_and_fails_on_unusable_ones()
    {
        // Good, Narrow and Again survive and become levels 1, 2 and 3, while Flat, Nameless and
        // Steep are dropped. A level number counts the kept rows, so it differs from both the row
        // and the ID: Narrow is row 5, level 2, ID 3.
        Write("LEVELS", Sheet.Rows(
            ("1", "TRUE", "Good", Sheet.Square),
            ("2", "TRUE", "Flat", "0,0,0,0.5;3,0,0,0.5;6,0,0,0.5"),
            ("3", "TRUE", "Narrow", "0,0,0,1;1.5,0,0,1;1.5,10,0,1;0,10,0,1"),
            ("1", "TRUE", "Again", Sheet.Square),
            ("", "TRUE", "Nameless", Sheet.Square),
            ("4", "TRUE", "Steep", "0,0,0,0.5;10,0,0,0.5;10,10,8,0.5;0,10,0,0.5")));
        var (code, lines, stderr) = Run("check", "--sheets", dir);
        // The dropped rows cause the 1. An overlap by itself leaves the exit code at 0, as
        // Concerns_alone_warn_but_pass shows with the same Narrow shape.
        Assert.Equal(1, code);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("""{"level":2,"id":3,"title":"Narrow","vertices":4,"budget":3,""", lines[1]);
        var warnings = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two forms of warning are expected: a dropped row carries the #Levels# tag and has no
        // level number, while a remark on a kept level has no tag and gives its level.
        Assert.Contains(warnings, w => w.StartsWith("warning: #Levels# Row 4 (ID 2 'Flat') dropped: ", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("warning: #Levels# Row 7 (ID  'Nameless') dropped: it has no ID", StringComparison.Ordinal));
        Assert.Contains("warning: #Levels# Row 8 (ID 4 'Steep') dropped: the corner at vertex 3 cannot be rounded: its arc length is not a finite number", warnings);
        Assert.Contains(warnings, w => w.StartsWith("warning: Row 5 (level 2, ID 3 'Narrow'), column SHAPE: corners 1 and 2 overlap", StringComparison.Ordinal));
        Assert.Contains("warning: Row 6 (level 3, ID 1 'Again') has the same ID as level 1", warnings);
        Assert.All(warnings, w => Assert.StartsWith("warning: ", w));
    }

    [Fact]
    public void Check_names_the_row_column_and_text_of_cells_and_shape_vertices_that_do_not_read()
    {
        // Row 3 is the control and must stay silent. Row 4 holds five slips: a letter O in place
        // of a zero, an unknown colour, a decimal comma, a word that is no truth value, and digits
        // without separating commas.
        Write("LEVELS", Sheet.Make(["ID", "ENABLED", "TITLE", "SHAPE", "RADIUS", "SHOW_OUTLINE", "PIVOT_DISTANCE_STARS"],
            ["1", "TRUE", "Clean", Sheet.Square, "0.4", "TRUE", "1,3,10"],
            ["2", "TRUE", "Typos", "0,0,0,0.5;6,O,0,0.5;6,6,0,0.5;0,6,0,0.5,red", "0,4", "maybe", "45119177"]));
        var (code, lines, stderr) = Run("check", "--sheets", dir);
        // Both levels are kept, yet the check fails: a cell that does not read counts against the
        // sheet even when a default stands in for it.
        Assert.Equal(1, code);
        Assert.Equal(2, lines.Length);
        // the typo costs the level a vertex: three are left, and two bends
        Assert.StartsWith("""{"level":2,"id":2,"title":"Typos","vertices":3,"budget":2,""", lines[1]);
        var warnings = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The order is part of the test and is not the order of the columns: the SHAPE warnings
        // come last. Vertices are numbered by their place in the cell, so the bad colour is at
        // vertex 4 although vertex 2 was left out. That vertex itself is kept, which gives 4 - 1 =
        // 3.
        string[] expected =
        [
            "warning: #Levels# Row 4 (ID 2 'Typos'): its PIVOT_DISTANCE_STARS '45119177' is not 3 numbers separated by commas; the default is kept",
            "warning: #Levels# Row 4 (ID 2 'Typos'): its RADIUS '0,4' is not a number; the default is kept",
            "warning: #Levels# Row 4 (ID 2 'Typos'): its SHOW_OUTLINE 'maybe' is not TRUE or FALSE; it reads as FALSE",
            "warning: #Levels# Row 4 (ID 2 'Typos'): its SHAPE vertex 2 '6,O,0,0.5' is not x,z,height,radius (four numbers, then an optional colour); it is left out",
            "warning: #Levels# Row 4 (ID 2 'Typos'): its SHAPE vertex 4 '0,6,0,0.5,red' has a colour that is not #RRGGBB or #RRGGBBAA; the rod's colour is used",
        ];
        Assert.Equal(expected, warnings.Where(w => w.Contains("#Levels# Row")));
    }

    [Fact]
    public void Help_gives_the_usage_and_the_exit_codes_of_check()
    {
        // The leading word "levels" is accepted before the arguments. Help goes to stdout and
        // counts as success, unlike the usage printed for bad arguments.
        var stdout = new StringWriter();
        Assert.Equal(0, LevelsCommand.Run(["levels", "--help"], stdout, new StringWriter()));
        Assert.Contains("exit codes of check: 0 every row read cleanly", stdout.ToString());
    }

    [Fact]
    public void Check_gives_each_level_its_rod_length_corners_and_guide_size()
    {
        // a 6 by 6 square whose corners round to radius 1 (vertex 0.5 plus rod 0.5), started at its third vertex
        Write("LEVELS", Sheet.Make(Sheet.Columns, ["5", "TRUE", "Box", Sheet.Square, "2", ""]));
        var (code, lines, stderr) = Run("check", "--sheets", dir);
        // Started there, no edge leaves straight up: the level is played turned a quarter round, so that the edge to
        // its next vertex does; the geometry printed is the one played.
        Assert.Equal("", stderr);
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(Assert.Single(lines));
        var o = json.RootElement;
        // Each side of 6 loses 1 to the rounding at both ends, leaving 4 straight, and each
        // rounded corner adds an arc of 1 * pi / 2. There are four sides but three arcs, because
        // the start corner is not bent: 16 + 4.712 = 20.712.
        Assert.Equal(4 * 4 + 3 * MathF.PI / 2, o.GetProperty("length").GetSingle(), 3);
        Assert.Equal(45, o.GetProperty("guide").GetInt32());
        var corners = o.GetProperty("corners").EnumerateArray().ToArray();
        Assert.Equal(4, corners.Length);
        static float[] Xyz(JsonElement e, string name) => e.GetProperty(name).EnumerateArray().Select(v => v.GetSingle()).ToArray();
        var second = corners[1];
        Assert.Equal(["position", "center", "tangentIn", "tangentOut", "radius", "angle", "arcLength"], second.EnumerateObject().Select(p => p.Name));
        Assert.Equal(90f, o.GetProperty("turn").GetSingle(), 3);
        // The edge from the origin runs 6 up the z axis. With radius 1 the arc begins 1 before the
        // corner, at z = 5, and ends 1 past it on the next edge, at x = -1; its centre lies level
        // with both.
        Assert.Equal([0f, 0f, 6f], Xyz(second, "position"), new Tolerance());
        Assert.Equal([-1f, 0f, 5f], Xyz(second, "center"), new Tolerance());
        Assert.Equal([0f, 0f, 5f], Xyz(second, "tangentIn"), new Tolerance());
        Assert.Equal([-1f, 0f, 6f], Xyz(second, "tangentOut"), new Tolerance());
        Assert.Equal(1f, second.GetProperty("radius").GetSingle(), 4);
        Assert.All(corners, c => Assert.Equal(90f, c.GetProperty("angle").GetSingle(), 3));
        Assert.All(corners, c => Assert.Equal(MathF.PI / 2, c.GetProperty("arcLength").GetSingle(), 4));
        // No tolerance is given here: the start corner must be exactly at the origin even after
        // the turn.
        Assert.Equal([0f, 0f, 0f], Xyz(corners[0], "position"));
    }

    /// <summary>
    /// Compares coordinates that have been through a rotation. The hash is constant because values
    /// that count as equal must share a hash, and no finer hash could promise that for near
    /// neighbours. NaN equals nothing here, so it fails a comparison.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        public int GetHashCode(float v) => 0;
    }

    [Fact]
    public void Concerns_alone_warn_but_pass()
    {
        Write("LEVELS", Sheet.Rows(("3", "TRUE", "Narrow", "0,0,0,1;1.5,0,0,1;1.5,10,0,1;0,10,0,1")));
        var (code, lines, stderr) = Run("check", "--sheets", dir);
        Assert.Equal(0, code);
        Assert.Single(lines);
        Assert.Contains("overlap", stderr);
    }

    /// <summary>
    /// The turn is the negative of the edge's angle from straight up, measured towards positive x.
    /// The edge to (3, 6) stands at atan(3 / 6) = 26.565 degrees, giving -26.565; the one to (-3,
    /// -6) stands at -153.435, giving 153.435. An edge that already runs up, to the next vertex or
    /// to the last, needs no turn.
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0.5;0,6,0,0.5;6,0,0,0.5", 0f)]
    [InlineData("0,0,0,0.5;6,0,0,0.5;0,6,0,0.5", 0f)]
    // no edge leaves straight up: turned so that the nearer one does (the one to (3, 6), 26.57 degrees off)
    [InlineData("0,0,0,0.5;3,6,0,0.5;6,0,0,0.5", -26.565f)]
    // the start vertex at the top of a triangle: turned so the edge to the next vertex (the first of two as near) runs up
    [InlineData("0,0,0,0.5;-3,-6,0,0.5;3,-6,0,0.5", 153.435f)]
    public void Check_turns_a_level_whose_rod_would_start_along_no_edge(string shape, float turn)
    {
        Write("LEVELS", Sheet.Rows(("1", "TRUE", "Tri", shape)));
        var (code, lines, stderr) = Run("check", "--sheets", dir);
        Assert.Equal(0, code);
        Assert.DoesNotContain("start along an edge", stderr);
        using var json = JsonDocument.Parse(Assert.Single(lines));
        Assert.Equal(turn, json.RootElement.GetProperty("turn").GetSingle(), 2);
        // the edge to the second corner as played, or back from the last, now leaves straight up
        var corners = json.RootElement.GetProperty("corners").EnumerateArray().Select(c => c.GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray()).ToArray();
        // The start corner is at the origin, so another corner's position is also the direction to
        // it. Only the second and the last corner share an edge with the start.
        Assert.Contains(corners.Where((_, i) => i == 1 || i == corners.Length - 1), p => MathF.Abs(p[0]) < 1e-3f && p[2] > 0f);
    }

    [Fact]
    public void A_sheet_with_no_usable_level_fails()
    {
        // A disabled row is no error in itself; the run fails because no level is left to play.
        Write("LEVELS", Sheet.Rows(("1", "FALSE", "Off", Sheet.Square)));
        var (code, lines, stderr) = Run("check", "--sheets", dir);
        Assert.Equal(1, code);
        Assert.Empty(lines);
        Assert.Contains("no usable level", stderr);
    }

    [Fact]
    public void The_settings_in_the_folder_name_the_levels_sheet()
    {
        // The first line is a title and the second the header, as in a levels sheet. No LEVELS
        // sheet is written, so a single level with ID 77 can only have come from TRIAL.
        Write("SETTINGS", "s\nKEY\tCONTROL\nSHEET_LEVELS\tTRIAL\n");
        Write("TRIAL", Sheet.Rows(("77", "TRUE", "Trial", Sheet.Square)));
        var (code, lines, _) = Run("levels", "check", "--sheets", dir);
        Assert.Equal(0, code);
        Assert.StartsWith("""{"level":1,"id":77,"title":"Trial","vertices":4,"budget":3,""", Assert.Single(lines));
    }

    /// <summary>
    /// The names cover a step up, a step down, an absolute path, before which Path.Combine discards
    /// the folder, and a bare parent reference.
    /// </summary>
    [Theory]
    [InlineData("../LEVELS")]
    [InlineData("sub/LEVELS")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    public void A_sheet_name_never_leaves_the_folder(string name)
    {
        // a levels sheet beside the folder and one below it: neither may be reached through the name
        var sheets = Path.Combine(dir, "sheets");
        Directory.CreateDirectory(Path.Combine(sheets, "sub"));
        Write("LEVELS", Sheet.Rows(("5", "TRUE", "Outside", Sheet.Square)));
        Write(Path.Combine("sheets", "sub", "LEVELS"), Sheet.Rows(("6", "TRUE", "Below", Sheet.Square)));
        Write(Path.Combine("sheets", "SETTINGS"), $"s\nKEY\tCONTROL\nSHEET_LEVELS\t{name}\n");
        // The name is tried twice, directly and through the settings. The second run must end with
        // no sheet at all rather than quietly fall back to the shipped levels.
        Assert.Null(LevelsCommand.ReadSheet(name, sheets));
        var (code, lines, stderr) = Run("check", "--sheets", sheets);
        Assert.Equal(1, code);
        Assert.Empty(lines);
        Assert.Contains("no levels sheet", stderr);
    }

    [Fact]
    public void Files_in_the_folder_win_over_the_embedded_sheets_and_the_rest_stay_embedded()
    {
        Write("LEVELS", Sheet.Rows(("9", "TRUE", "Mine", Sheet.Square)));
        // The choice is made sheet by sheet: LEVELS comes from the folder, SETTINGS has no file
        // there and comes from the embedded copy, and a null folder reads embedded sheets alone.
        Assert.Contains("Mine", LevelsCommand.ReadSheet("LEVELS", dir));
        Assert.Contains("SHEET_LEVELS", LevelsCommand.ReadSheet("SETTINGS", dir));
        Assert.DoesNotContain("Mine", LevelsCommand.ReadSheet("LEVELS", null));
    }

    [Fact]
    public void Order_prints_the_level_id_of_each_level_number()
    {
        Write("LEVELS", Sheet.Rows(
            ("10", "TRUE", "A", Sheet.Square), ("11", "TRUE", "B", Sheet.Square), ("12", "TRUE", "C", Sheet.Square),
            ("13", "TRUE", "D", Sheet.Square), ("14", "TRUE", "E", Sheet.Square)));
        // Both ends of the range are included. Level 7 is the second of the second pass, which
        // plays the definition at index 4, and that has ID 14.
        var (code, lines, stderr) = Run("order", "4", "10", "--sheets", dir);
        Assert.Equal("", stderr);
        Assert.Equal(0, code);
        // five levels replay as 0, 4, 1, 2, 3 after the first pass
        Assert.Equal(["4 13", "5 14", "6 10", "7 14", "8 11", "9 12", "10 13"], lines);
    }

    [Fact]
    public void Order_of_the_shipped_levels_starts_in_sheet_order()
    {
        // A negative number must be read as a number and not as an option. Levels below 1 play the
        // first definition.
        var (code, lines, _) = Run("order", "-1", "3");
        Assert.Equal(0, code);
        Assert.Equal(["-1 1", "0 1", "1 1", "2 2", "3 3"], lines);
    }

    /// <summary>
    /// Covers a missing or unknown command, surplus arguments, an unknown option, an option without
    /// its value, a folder that does not exist, and ranges that are incomplete, not whole numbers
    /// or backwards. Exit code 2 sets these apart from the 1 of a sheet that fails its check.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("frobnicate")]
    [InlineData("check", "extra")]
    [InlineData("check", "--bogus")]
    [InlineData("check", "--sheets")]
    [InlineData("check", "--sheets", "/no/such/folder/at/all")]
    [InlineData("order")]
    [InlineData("order", "3")]
    [InlineData("order", "a", "3")]
    [InlineData("order", "1", "2.5")]
    [InlineData("order", "5", "1")]
    [InlineData("order", "1", "2", "3")]
    public void Bad_arguments_print_a_reason_and_the_usage_and_exit_2(params string[] args)
    {
        var (code, lines, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.StartsWith("error: ", stderr);
        Assert.Contains(LevelsCommand.Usage, stderr);
    }
}
