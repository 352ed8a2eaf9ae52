using System.Text.Json;

namespace Kinkora.Tests.LevelList;

/// <summary>
/// A designer's sheet of plain outlines (<c>designer/LEVELS.tsv</c>: polygons of 5 to 12 sides, an L, a T, a plus
/// started from each of its twelve vertices, gears of 24 and 48 corners), each row an ID, ENABLED, TITLE, SHAPE and
/// perhaps STARTING_POINT and nothing else: every row shows, plays from any start vertex and earns three stars with
/// exact play in both modes, on thresholds the game derives from the level; sloppy play earns fewer.
/// </summary>
public sealed class DesignerSheetTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "designer");

    private static int Rows => File.ReadAllLines(Path.Combine(Folder, "LEVELS.tsv")).Count(l => l.Contains("\tTRUE\t", StringComparison.Ordinal));

    [Fact]
    public void Every_row_is_won_with_three_stars_in_both_modes_and_suggests_its_thresholds()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = LevelsSolveCommand.Run(["--sheets", Folder], stdout, stderr);

        var lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();
        Assert.Equal("", stderr.ToString());
        Assert.Equal(0, code);
        Assert.Equal(2 * Rows, lines.Length);
        foreach (var o in lines)
        {
            Assert.True(o.GetProperty("result").GetString() == "win" && o.GetProperty("stars").GetInt32() == 3, o.ToString());
            var suggested = o.GetProperty("suggestedStars").EnumerateArray().Select(e => e.GetSingle()).ToArray();
            Assert.Equal(3, suggested.Length);
            Assert.True(0f < suggested[0] && suggested[0] < suggested[1] && suggested[1] < suggested[2], o.ToString());
        }
    }

    public static TheoryData<string> Modes => new() { GameNeoScene.Mode.Id, ClassicScene.Mode.Id };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Sloppy_play_earns_fewer_stars(string mode)
    {
        // players who watch the rod but let go carelessly: taps 0.45 off along the rod, bends 8 degrees off, by turns
        var solver = new LevelSolver
        {
            Sheets = new SheetSource { SheetsFolder = Folder },
            TapMiss = 0.45f,
            AngleMiss = _ => 8f,
        };
        var wrong = new List<string>();
        var played = 0;
        var won = 0;
        solver.Solve(mode, o =>
        {
            played++;
            won += o.Result == "win" ? 1 : 0;
            // a rod bent that carelessly may leave the window of a level that fills it, and the round is not finished
            if (o.Stars >= 3 || (o.Result != "win" && o.Error?.Contains("outside the window", StringComparison.Ordinal) != true))
            {
                wrong.Add($"{o.Title}: {o.Result} with {o.Stars} stars, error {o.ShapeError} against {o.SuggestedStars}, {o.Error}");
            }
        });
        Assert.Equal(Rows, played);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.True(won >= played * 3 / 4, $"only {won} of {played} won");
    }
}
