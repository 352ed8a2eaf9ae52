/*
 * Writes small sheets to a temporary folder and runs the real commands on them, judging exit codes
 * and text. Check wraps a suspect row together with a good one for the levels check tests; the
 * solver test writes its own sheet of four levels and reads one JSON result per line. The last
 * test holds the help texts to the commands and options they must mention.
 */
using System.Text.Json;

namespace Kinkora.Tests.LevelList;

/// <summary>
/// <c>levels check</c> names each mistake a designer's sheet can hold with its spreadsheet row and column, and judges
/// whether a person can see and play each level; <c>--strict</c> fails on any warning; <c>levels solve</c> does not
/// win a level no one can see or play.
/// </summary>
public sealed class SheetMistakeTests : IDisposable
{
    /// <summary>
    /// Corner radius 1, unlike the 0.5 of Sheet.Square: the clean sheet test needs a square that
    /// draws no playability warning at the default settings.
    /// </summary>
    private const string Square = "0,0,0,1;6,0,0,1;6,6,0,1;0,6,0,1";

    /// <summary>
    /// xUnit makes a new instance for each case, so every case has its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("kinkora-mistakes-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// The good level stands in row 3, so the row under test is always row 4. The good row keeps
    /// four cells even when the header has more.
    /// </summary>
    private (int code, string stderr) Check(string header, string row, bool strict = false)
    {
        File.WriteAllText(Path.Combine(dir, "LEVELS.tsv"), "free\n" + header + "\n1\tTRUE\tGood\t" + Square + "\n" + row + "\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        string[] args = strict ? ["check", "--sheets", dir, "--strict"] : ["check", "--sheets", dir];
        // LevelPlayability.Concerns supplies the judgements on seeing and playing a level; the
        // other tests here that call LevelsCommand through Check get them too.
        var code = LevelsCommand.Run(args, stdout, stderr, LevelPlayability.Concerns);
        return (code, stderr.ToString());
    }

    private const string Columns = "ID\tENABLED\tTITLE\tSHAPE";

    /// <summary>
    /// The four base columns are A to D, so an added one is E. Messages about a level that was read
    /// also give its place in the list, 'level 2', while those about cells name only row and ID.
    /// Worked numbers: RADIUS 3 makes a rod 6 thick against an outline of 5 x 5; SHAPE_SCALE 60
    /// turns a square of 6 into 360 x 360; '0,0,0,0,7' has five numbers because 0,7 was split at
    /// its comma. The last two cases use one sheet to check two parts of its warning.
    /// </summary>
    public static TheoryData<string, string, string> Mistakes => new()
    {
        // header cells that name no column: a typo, a trailing space, lower case
        { Columns + "\tRADIUSS", "2\tTRUE\tT\t" + Square + "\t0.3", "Row 2, column E: the header 'RADIUSS' names no column; the nearest is RADIUS" },
        { Columns + "\tRADIUS ", "2\tTRUE\tT\t" + Square + "\t0.3", "Row 2, column E: the header 'RADIUS ' has a space before or after RADIUS" },
        { Columns + "\tradius", "2\tTRUE\tT\t" + Square + "\t0.3", "Row 2, column E: the header 'radius' is not in capitals: the column is RADIUS" },
        // ENABLED neither TRUE nor FALSE: the row vanishes, but not without a word
        { Columns, "2\tTRUE \tT\t" + Square, "Row 4 (ID 2 'T'): column ENABLED (B) holds 'TRUE ', neither TRUE nor FALSE: the row is left out" },
        { Columns, "2\tyes\tT\t" + Square, "Row 4 (ID 2 'T'): column ENABLED (B) holds 'yes', neither TRUE nor FALSE" },
        { Columns, "2\t1\tT\t" + Square, "Row 4 (ID 2 'T'): column ENABLED (B) holds '1', neither TRUE nor FALSE" },
        // a decimal comma in SHAPE
        { Columns, "2\tTRUE\tT\t0,0,0,0,7;6,0,0,0.7;6,6,0,0.7;0,6,0,0.7", "Row 4 (ID 2 'T'): its SHAPE vertex 1 '0,0,0,0,7' has 5 numbers where a vertex has four: a decimal comma?" },
        // cells beyond the header, but not under a column of notes
        { Columns, "2\tTRUE\tT\t" + Square + "\tremember this", "Row 4 (ID 2 'T'): column E holds 'remember this' beyond the header's last column (D)" },
        // TRUE/FALSE and vector cells as the format reads them
        { Columns + "\tSHOW_OUTLINE", "2\tTRUE\tT\t" + Square + "\t0", "Row 4 (ID 2 'T'): its SHOW_OUTLINE '0' is not TRUE or FALSE; it reads as FALSE" },
        { Columns + "\tPIVOT_DISTANCE_STARS", "2\tTRUE\tT\t" + Square + "\t30,78,250,", "Row 4 (ID 2 'T'): its PIVOT_DISTANCE_STARS '30,78,250,' is not 3 numbers separated by commas; it reads as its first 3 numbers" },
        // playability, by row and, for vertices, counted from 1
        { Columns + "\tPIVOT_DISTANCE_STARS", "2\tTRUE\tT\t" + Square + "\t250,78,30", "Row 4 (level 2, ID 2 'T'): its PIVOT_DISTANCE_STARS 250,78,30 are not in order" },
        { Columns + "\tRADIUS", "2\tTRUE\tT\t0,0,0,1;5,0,0,1;5,5,0,1;0,5,0,1\t3", "Row 4 (level 2, ID 2 'T'): the rod (6 thick) is thicker than the whole outline (5 x 5)" },
        { Columns + "\tSHAPE_SCALE", "2\tTRUE\tT\t" + Square + "\t0.05", "Row 4 (level 2, ID 2 'T'): the outline is too small to see" },
        { Columns + "\tSHAPE_SCALE", "2\tTRUE\tT\t" + Square + "\t60", "Row 4 (level 2, ID 2 'T'): the outline (360 x 360) is larger than the window shows" },
        { Columns, "2\tTRUE\tT\t0,0,0,1;12,0,0,1;12,12,0,1;6.4,12,0,1;6.4,1.2,0,1;5.6,1.2,0,1;5.6,12,0,1;0,12,0,1", "Row 4 (level 2, ID 2 'T'): the rod (1 thick) is thicker than the gap between corners" },
        { Columns, "2\tTRUE\tT\t0,0,0,1;6,6,0,1;6,0,0,1;0,6,0,1", "Row 4 (level 2, ID 2 'T'): the outline crosses itself (edges 1-2 and 3-4 cross)" },
        { Columns + "\tPIN_THICKNESS\tPIVOT_DISTANCE_STARS", "2\tTRUE\tT\t" + Square + "\t0.4\t1,3,10", "Row 4 (level 2, ID 2 'T'): exact play leaves a shape error of" },
        { Columns + "\tPIN_THICKNESS\tPIVOT_DISTANCE_STARS", "2\tTRUE\tT\t" + Square + "\t0.4\t1,3,10", "vertex 1's corner radius 1 (radius x SHAPE_CURVE_SCALE) is not the jaws' PIN_THICKNESS 0.4" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Each_mistake_is_named_with_its_row_and_column_and_strict_fails_on_it(string header, string row, string warning)
    {
        // The exit code of the plain run is left unchecked; only the strict run must turn the
        // warning into exit code 1.
        var (_, stderr) = Check(header, row);
        Assert.Contains(warning, stderr);
        var (strictCode, _) = Check(header, row, strict: true);
        Assert.Equal(1, strictCode);
    }

    [Fact]
    public void A_clean_sheet_passes_strict_and_comment_columns_are_left_alone()
    {
        // NOTES and '# mine' name no level column, yet neither may be reported as a typo. The
        // empty stderr also shows that the good row, two cells shorter than the header, draws no
        // warning.
        var (code, stderr) = Check(Columns + "\tNOTES\t# mine", "2\tTRUE\tT\t" + Square + "\tsquare, larger\twhatever", strict: true);
        Assert.Equal("", stderr);
        Assert.Equal(0, code);
    }

    [Fact]
    public void A_level_nobody_can_see_or_play_is_not_won_by_the_solver()
    {
        // One playable level, then one for each reason to lose: a rod 6 thick on an outline of 5 x
        // 5, a bowtie whose edges cross, and a square of 100 x 100.
        File.WriteAllText(Path.Combine(dir, "LEVELS.tsv"), "free\n" + Columns + "\tRADIUS\n1\tTRUE\tGood\t" + Square + "\t\n"
            + "2\tTRUE\tThick\t0,0,0,1;5,0,0,1;5,5,0,1;0,5,0,1\t3\n3\tTRUE\tBowtie\t0,0,0,1;6,6,0,1;6,0,0,1;0,6,0,1\t\n"
            + "4\tTRUE\tHuge\t0,0,0,0.5;100,0,0,0.5;100,100,0,0.5;0,100,0,0.5\t\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = LevelsSolveCommand.Run(["--sheets", dir, "--mode", "classic"], stdout, stderr);
        // Each line is a JSON document of its own; Clone frees the element from the lifetime of
        // the document it was parsed from.
        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
        // A single lost level is enough for exit code 1, even though the first is won.
        Assert.Equal(1, code);
        // Results come in sheet order, which the indexes below rely on.
        Assert.Equal(["win", "lose", "lose", "lose"], lines.Select(l => l.GetProperty("result").GetString()));
        Assert.Contains("larger than the pin-fed mode's view shows", lines[3].GetProperty("error").GetString());
        Assert.Contains("thicker than the whole outline", lines[1].GetProperty("error").GetString());
        Assert.Contains("crosses itself", lines[2].GetProperty("error").GetString());

        // one level alone, by its ID
        stdout = new StringWriter();
        // Without --mode the one level gives two result lines, where --mode classic above gave one
        // for each level.
        Assert.Equal(0, LevelsSolveCommand.Run(["--sheets", dir, "--id", "1"], stdout, new StringWriter()));
        Assert.Equal(2, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // An ID that no usable row has is a failure, not an empty success. The assignment inside
        // the call gives this run a fresh stderr, so the text below cannot come from the earlier
        // run.
        Assert.Equal(1, LevelsSolveCommand.Run(["--sheets", dir, "--id", "9"], new StringWriter(), stderr = new StringWriter()));
        Assert.Contains("no usable level of ID 9", stderr.ToString());
    }

    [Fact]
    public void Help_lists_every_levels_command_and_solve_gives_its_own_usage()
    {
        var stdout = new StringWriter();
        // This goes through the program's top-level command dispatch, while the solve help below
        // calls its command directly.
        Assert.Equal(0, Kinkora.Desktop.Commands.Run(["levels", "--help"], stdout, new StringWriter()));
        foreach (var command in new[] { "levels check", "levels order", "levels solve", "levels render", "--strict", "--true-scale", "--id ID" })
        {
            Assert.Contains(command, stdout.ToString());
        }
        stdout = new StringWriter();
        Assert.Equal(0, LevelsSolveCommand.Run(["--help"], stdout, new StringWriter()));
        // Asking for help exits with 0 and prints to stdout, and the usage must come first.
        Assert.StartsWith("usage: kinkora levels solve", stdout.ToString());
    }
}
