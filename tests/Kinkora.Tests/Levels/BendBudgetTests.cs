using System.Text.Json;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.LevelList;

/// <summary>
/// The levels sheet's BEND_BUDGET: a round ends, won, after that many bends in both modes, with the corners past it
/// left straight; a budget the outline cannot give is warned about, naming the row, and every corner is bent.
/// </summary>
public sealed class BendBudgetTests
{
    private static readonly string[] Columns = ["ID", "ENABLED", "TITLE", LevelDef.ShapeColumn, LevelDef.BendBudgetColumn];

    // The shipped second level's square, rounded as it is.
    private const string Square = "0,0,0,0.7;6,0,0,0.7;6,6,0,0.7;0,6,0,0.7";

    public static TheoryData<string> Modes => new() { GameNeoScene.Mode.Id, ClassicScene.Mode.Id };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_square_with_a_budget_of_two_is_won_with_three_stars_after_two_bends(string mode)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("LEVELS.tsv"), Sheet.Make(Columns,
            ["1", "TRUE", "Whole", Square, ""],
            ["2", "TRUE", "Two corners", Square, "2"]));
        var outcomes = new List<(string result, int stars, string? error, float budget, float made, int? entries)>();

        new LevelSolver { Sheets = new SheetSource { SheetsFolder = folder.Path } }.Solve(mode, o =>
        {
            var model = mode == ClassicScene.Mode.Id ? GameController.Model! : GameControllerNeo.Model!;
            // the pin-fed round keeps an entry for its starting piece, one for every bend taken and one for the side fed after the last
            var entries = mode == ClassicScene.Mode.Id ? GameController.Game!.Level!.bends.Count : (int?)null;
            outcomes.Add((o.Result, o.Stars, o.Error, (float)model.ResBends.max, (float)model.ResBends.amount, entries));
        });

        var pinFed = mode == ClassicScene.Mode.Id;
        Assert.Equal([("win", 3, null, 3f, 3f, pinFed ? 5 : null), ("win", 3, null, 2f, 2f, pinFed ? 4 : null)], outcomes);
    }

    /// <summary>A BEND_BUDGET cell, the budget the square plays with, and the warning's end (or nothing).</summary>
    public static TheoryData<string, int, string?> Cells => new()
    {
        { "", 3, null },
        { "1", 1, null },
        { "2", 2, null },
        { "3", 3, null },
        { "2.0", 2, null },
        { "0", 3, "its BEND_BUDGET holds '0', outside 1 to 3: a round bends at most every corner but the start of its 4 vertices; the default, 3, is kept" },
        { "4", 3, "its BEND_BUDGET holds '4', outside 1 to 3: a round bends at most every corner but the start of its 4 vertices; the default, 3, is kept" },
        { "-2", 3, "its BEND_BUDGET holds '-2', outside 1 to 3: a round bends at most every corner but the start of its 4 vertices; the default, 3, is kept" },
        { "two", 3, "its BEND_BUDGET 'two' is not a whole number; the default is kept" },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Levels_check_plays_the_budget_a_square_can_give_and_warns_about_any_other(string cell, int budget, string? warning)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("LEVELS.tsv"), Sheet.Make(Columns,
            ["1", "TRUE", "Plain", Square, ""],
            ["7", "TRUE", "Budget", Square, cell]));
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = LevelsCommand.Run(["check", "--sheets", folder.Path], stdout, stderr);

        var budgets = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("budget").GetInt32());
        Assert.Equal([3, budget], budgets);
        var expected = warning == null ? "" : "warning: #Levels# Row 4 (ID 7 'Budget'): " + warning + "\n";
        Assert.Equal(expected, stderr.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(warning == null ? 0 : 1, code);
    }
}
