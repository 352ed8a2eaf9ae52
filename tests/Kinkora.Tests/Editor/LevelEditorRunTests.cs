/*
 * Runs the game's executable as a separate process and judges the editor by its exit code, its
 * output and the sheet left on disk. The constructor puts a copy of the shipped sheet in a
 * temporary folder, and Edit writes an input script beside it, starts the headless editor on that
 * folder and requires a clean exit. A script line gives a frame number, an action and its
 * arguments. The tests then compare the sheet with the shipped text, or pass it to the check and
 * solve commands.
 */
using System.Text.Json;
using Kinkora.Tests.Desktop;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Editor;

/// <summary>
/// A designer's steps in the real executable's editor (<c>kinkora edit</c>, headless, an input script of clicks and
/// keys), judged by the sheet it leaves and by the levels tools that read it.
/// </summary>
public sealed class LevelEditorRunTests : IDisposable
{
    /// <summary>
    /// Read once and shared; it is both the starting content of the sheet and the text that an
    /// untouched sheet must still equal.
    /// </summary>
    private static readonly string Shipped = new SheetSource().ReadShipped("LEVELS")!;
    private readonly TempFolder folder = new();

    public LevelEditorRunTests() => File.WriteAllText(Sheet, Shipped);

    public void Dispose() => folder.Dispose();

    private string Sheet => folder.File("LEVELS.tsv");

    // The boot's loading screen takes the first 120 frames; the editor shows from then on.
    private GameProcess.Result Edit(string script, params string[] more)
    {
        File.WriteAllText(folder.File("steps.txt"), script);
        // The data directory also lies in the temporary folder, so a run keeps its data apart from
        // other tests and from the user's own.
        var run = GameProcess.Run(["edit", "--sheets", folder.Path, "--headless", "--input", folder.File("steps.txt"), "--data-dir", folder.File("data"), .. more]);
        Assert.True(run.ExitCode == 0, run.Stderr + run.Stdout);
        return run;
    }

    [Fact]
    public void A_square_drawn_with_four_clicks_and_saved_is_checked_with_four_corners_and_won_with_three_stars()
    {
        // N begins a new level and the four clicks set its corners, 300 pixels apart. Each click
        // is pressed on one frame and released on the next.
        Edit("""
            130 key N
            140 down 300 200
            141 up 300 200
            150 down 300 500
            151 up 300 500
            160 down 600 500
            161 up 600 500
            170 down 600 200
            171 up 600 200
            180 key CTRL+S
            190 key ESCAPE
            """);
        var saved = File.ReadAllText(Sheet);
        // The shipped text must remain as an unbroken prefix, so the new level is added at the end
        // and no existing row is rewritten.
        Assert.StartsWith(Shipped, saved);
        // Worked out from the shipped text, since the saved sheet already uses this id.
        var id = LevelSheetDocument.Parse(Shipped).NextFreeId();

        var check = GameProcess.Run(["levels", "check", "--sheets", folder.Path]);
        Assert.Equal(0, check.ExitCode);
        // The check command prints one JSON object per line. Single fails if the new id is missing
        // or reported twice.
        var line = check.Stdout.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("id").GetInt32() == id);
        Assert.Equal(4, line.GetProperty("vertices").GetInt32());

        // The drawn level has to be solvable with full stars in both modes, not merely well
        // formed.
        foreach (var mode in new[] { "live", "classic" })
        {
            var solve = GameProcess.Run(["levels", "solve", "--sheets", folder.Path, "--id", id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--mode", mode]);
            var outcome = JsonDocument.Parse(solve.Stdout.Trim()).RootElement;
            Assert.True(outcome.GetProperty("stars").GetInt32() == 3, solve.Stdout + solve.Stderr);
        }
    }

    [Fact]
    public void A_corner_dragged_and_a_radius_changed_then_both_undone_leave_the_sheet_as_it_was()
    {
        // Square One's corner 3 stands at (588, 217) in the editor's 1280 x 800 window.
        var run = Edit("""
            130 down 588 217
            135 move 560 260
            140 move 600 240
            145 up 600 240
            150 key PLUS
            151 key PLUS
            160 key CTRL+Z
            165 key CTRL+Z
            170 key CTRL+Z
            180 key CTRL+S
            190 key ESCAPE
            """, "--level", "2");
        // Two moves in one drag and two presses of PLUS are taken back by three undos. The log
        // line proves that a save was made, so the equal text below does not come from a skipped
        // write.
        Assert.Contains("#LevelEditor# Saved", run.Stdout);
        Assert.Equal(Shipped, File.ReadAllText(Sheet));
    }

    [Fact]
    public void A_corner_dragged_then_saved_changes_that_vertex_alone()
    {
        Edit("""
            130 down 588 217
            140 move 650 180
            145 up 650 180
            180 key CTRL+S
            190 key ESCAPE
            """, "--level", "2");
        var before = Shipped.Split('\n');
        var after = File.ReadAllText(Sheet).Split('\n');
        // Equal line counts come first, because the comparison by index below would misalign if a
        // line were added or lost.
        Assert.Equal(before.Length, after.Length);
        var changed = Enumerable.Range(0, before.Length).Where(i => before[i] != after[i]).ToList();
        // Counted from zero, so this is the sheet's fourth line, the row of the level opened with
        // --level 2.
        Assert.Equal([3], changed);
        var (was, now) = (before[3].Split('\t'), after[3].Split('\t'));
        // Within that row only the cell at index 4, the outline, may differ.
        Assert.Equal([4], Enumerable.Range(0, was.Length).Where(i => was[i] != now[i]));
        // Corners are separated by semicolons. The drag of 62 pixels across and 37 up puts the
        // third corner at 7,6.5, while the other three keep their coordinates and all four keep
        // their last value, 0.7.
        Assert.Matches(@"^0,0,0,0\.7;6,0,0,0\.7;7,6\.5,0,0\.7;0,6,0,0\.7$", now[4]);
    }

    [Fact]
    public void Closing_with_an_unsaved_change_asks_and_no_leaves_the_sheet_alone()
    {
        var run = Edit("""
            130 down 588 217
            140 move 600 240
            145 up 600 240
            150 key ESCAPE
            160 key N
            """, "--level", "2", "--frames", "400");
        Assert.Contains("#LevelEditor# Closed without saving", run.Stdout);
        // The run ends within frames 160 to 169, right after N is pressed, so it was the answer
        // that closed the editor and not the limit of 400 frames.
        Assert.Matches(@"Headless run: 16\d frames", run.Stdout);
        Assert.Equal(Shipped, File.ReadAllText(Sheet));
    }

    [Fact]
    public void P_and_Shift_P_play_the_level_in_each_mode_and_Escape_comes_back_to_the_editor()
    {
        var run = Edit("""
            130 key P
            330 key ESCAPE
            360 key SHIFT+P
            560 key ESCAPE
            """, "--level", "3");
        // Each play lasts 200 frames before Escape. The 30 frames from the first Escape to SHIFT+P
        // leave time for the editor to return, as the second play can start only from there.
        Assert.Contains("#LevelEditor# Test play of ID 3 in the live mode", run.Stdout);
        Assert.Contains("#LevelEditor# Test play (live): left before the end", run.Stdout);
        Assert.Contains("#LevelEditor# Test play of ID 3 in the classic mode", run.Stdout);
        Assert.Contains("#LevelEditor# Test play (classic): left before the end", run.Stdout);
        Assert.Equal(Shipped, File.ReadAllText(Sheet));
    }

    [Fact]
    public void A_sheet_that_cannot_be_held_is_said_before_the_editor_opens_and_is_left_as_it_was()
    {
        // The header names ID in two columns, the first and the last.
        const string Broken = "levels\nID\tENABLED\tSHAPE\tID\n1\tTRUE\t0,0,0,1;6,0,0,1;6,6,0,1\t1\n";
        File.WriteAllText(Sheet, Broken);
        // Started directly, because Edit demands exit code 0 and this run must end with 1.
        var run = GameProcess.Run(["edit", "--sheets", folder.Path, "--headless", "--frames", "10", "--data-dir", folder.File("data")]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"kinkora: the levels sheet {Sheet} cannot be edited: ", run.Stderr);
        // The arguments were valid and the sheet was at fault, so the usage text would mislead.
        Assert.DoesNotContain("usage:", run.Stderr);
        Assert.Equal(Broken, File.ReadAllText(Sheet));
    }
}
