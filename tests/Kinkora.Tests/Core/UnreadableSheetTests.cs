/*
 * Puts a broken sheet file in a temporary folder and checks how the game and the levels check
 * react to it. The game boots anyway: it logs one error with the sheet's name and the reason, then
 * runs on the shipped sheet. The levels check instead reports the same kind of problem and returns
 * status 1. The broken texts are mostly made by altering the shipped sheets, so each differs from
 * a readable sheet in one respect.
 */
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Boot;

/// <summary>A sheet file that cannot be read gives way to the shipped sheet of that name, with an error line naming both.</summary>
public sealed class UnreadableSheetTests
{
    private static string Shipped(string sheet) => new SheetSource().ReadShipped(sheet)!;

    // The shipped sheet with its header (line 1) changed.
    private static string Header(string sheet, Func<string, string> change)
    {
        var lines = Shipped(sheet).Split('\n');
        // Index 1 is the second line of the sheet; the line before it is not part of the header.
        lines[1] = change(lines[1]);
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Each row holds the sheet, its broken text and the reason expected in the log. The tabs
    /// around a replaced name make it match a whole column: turning TITLE into SHAPE leaves two
    /// SHAPE columns. If a shipped header changed so that a replacement matched nothing, the sheet
    /// would stay readable and the test would fail for want of an error.
    /// </summary>
    public static TheoryData<string, string, string> Unreadable => new()
    {
        { "LEVELS", Header("LEVELS", h => h.Replace("\tTITLE\t", "\tSHAPE\t")), "its header names the column 'SHAPE' twice" },
        { "LEVELS", "", "it is empty" },
        { "LEVELS", Header("LEVELS", h => h.Replace("\tENABLED\t", "\t")), "its header row has no ENABLED column" },
        { "TRANSLATIONS", Header("TRANSLATIONS", h => h.Replace("\tDEBUG\t", "\tFR\t")), "its header names the column 'FR' twice" },
        { "TRANSLATIONS", "just one line", "it has no header row" },
        { "SETTINGS", Shipped("SETTINGS").Replace("SHEET_LEVELS\tLEVELS\n", ""), "it names no levels sheet (SHEET_LEVELS)" },
        { "SETTINGS", "free\nKEY\tGROUP_B\nSHEET_LEVELS\tLEVELS\n", "its header row has no KEY and CONTROL columns" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void The_game_plays_the_shipped_sheet_and_says_which_sheet_and_why(string sheet, string text, string problem)
    {
        using var sheets = new TempFolder();
        File.WriteAllText(sheets.File(sheet + ".tsv"), text);
        using var host = new GameHost(sheets: sheets.Path);
        host.Boot();

        // Exactly one error is allowed, so the fallback must not set off further errors in the
        // other sheets.
        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal($"#ControllerModel# The sheet '{sheet}' cannot be read ({problem}): the shipped sheet is used", error.Message);
        // The same three content checks run whichever sheet was broken, as a bad SETTINGS sheet
        // could also lose the levels or the texts.
        var shipped = new Levels();
        shipped.Parse(Shipped("LEVELS"));
        Assert.Equal(shipped.Defs.Select(d => d.Id), host.Model.Levels.Defs.Select(d => d.Id));
        Assert.Equal("Settings", host.Model.Translations.Get("settings_title"));
        Assert.Equal("LEVELS", host.Model.Settings.sheetLevels);
        Assert.Equal(GameControllerNeo.GameState.RUNNING, host.Local<GameControllerNeo>()!.State);
    }

    [Fact]
    public void Levels_check_still_refuses_a_levels_sheet_that_names_a_column_twice()
    {
        using var sheets = new TempFolder();
        File.WriteAllText(sheets.File("LEVELS.tsv"), Header("LEVELS", h => h.Replace("\tTITLE\t", "\tSHAPE\t")));
        var stderr = new StringWriter();
        // Status 1 and the text on stderr are both needed: the check must not fall back silently
        // as the game does.
        Assert.Equal(1, LevelsCommand.Run(["check", "--sheets", sheets.Path], new StringWriter(), stderr));
        Assert.Contains("error: the levels sheet 'LEVELS' cannot be read: its header names the column 'SHAPE' twice", stderr.ToString());
    }
}
