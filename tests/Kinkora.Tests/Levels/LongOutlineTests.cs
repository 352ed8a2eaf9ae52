/*
 * Runs outlines just over, far over and exactly at LevelShapeCheck.MaxVertices through the check
 * command, a booted game and Levels.Parse. The sheets come from LargeOutlineWindowTests.RingSheet,
 * and Refusal builds the expected sentence once, so the command and the game are held to the same
 * wording.
 */
using Kinkora.Engine;
using Kinkora.Tests.Desktop;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.LevelList;

/// <summary>
/// An outline of more vertices than a level can have is refused when the sheet is read, with its spreadsheet row and
/// the reason, the same in <c>levels check</c> and in the game; the other levels play.
/// </summary>
public sealed class LongOutlineTests
{
    /// <summary>
    /// The free line and the header take rows 1 and 2, so the first level stands in row 3.
    /// </summary>
    private static string Refusal(int vertices) =>
        $"#Levels# Row 3 (ID 1 'First Bend') dropped: shape has {vertices} vertices, more than the {LevelShapeCheck.MaxVertices} a level can have";

    [Theory]
    [InlineData(LevelShapeCheck.MaxVertices + 1)]
    [InlineData(100_000)]
    public void Levels_check_refuses_the_row_and_names_it(int vertices)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("LEVELS.tsv"), LargeOutlineWindowTests.RingSheet(vertices));
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        Assert.Equal(1, LevelsCommand.Run(["check", "--sheets", dir.Path], stdout, stderr));

        Assert.Contains("warning: " + Refusal(vertices), stderr.ToString());
        var shipped = new Levels();
        using (Log.Capture())
        {
            shipped.Parse(new SheetSource().ReadShipped("LEVELS"));
        }
        // The check prints one line for each level it keeps, so losing only the long outline
        // leaves one line fewer than the shipped sheet has levels.
        Assert.Equal(shipped.Defs.Count - 1, stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void The_game_refuses_the_same_row_with_the_same_words_and_plays_the_next_level()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("LEVELS.tsv"), LargeOutlineWindowTests.RingSheet(LevelShapeCheck.MaxVertices + 1));
        using var host = new GameHost(sheets: dir.Path);
        host.Boot();

        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith(Refusal(LevelShapeCheck.MaxVertices + 1), StringComparison.Ordinal));
        // The refused row leaves no gap in Defs: the level with ID 2 moves up to index 0 and is
        // the one played.
        Assert.Equal(2, host.Model.Levels.Defs[0].Id);
        Assert.Equal(GameControllerNeo.GameState.RUNNING, host.Local<GameControllerNeo>()!.State);
    }

    [Fact]
    public void An_outline_of_as_many_vertices_as_a_level_can_have_is_kept()
    {
        using var cap = Log.Capture();
        var levels = new Levels();
        levels.Parse(LargeOutlineWindowTests.RingSheet(LevelShapeCheck.MaxVertices));
        // Together with the MaxVertices + 1 cases this fixes the limit as inclusive.
        Assert.Equal(LevelShapeCheck.MaxVertices, levels.Defs[0].Shape!.Count);
    }
}
