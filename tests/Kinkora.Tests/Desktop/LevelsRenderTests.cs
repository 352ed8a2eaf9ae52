/*
 * Runs the game's levels render command twice, with the shipped sheet and with a cut-down copy,
 * and judges the PNG it writes by counting coloured pixels. The expected grid comes from
 * LevelSheetScene.Grid and the cell size from the image width; the cells are then checked one by
 * one, row by row.
 */
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Desktop;

/// <summary>
/// <c>levels render</c> in a real window: the contact sheet has a cell per level, each with an outline, the gold
/// start ring and the green rod start, and nothing in the cells past the last level.
/// </summary>
public class LevelsRenderTests
{
    private static bool Backdrop(byte r, byte g, byte b) => r < 40 && g < 40 && b < 45;

    private static bool Gold(byte r, byte g, byte b) => r > 200 && g > 150 && b < 110;

    /// <summary>
    /// The margin over red matters beside the plain limits: (135, 190, 100) meets those but fails
    /// here, as 190 is not above 195.
    /// </summary>
    private static bool Green(byte r, byte g, byte b) => g > 180 && r < 140 && b < 170 && g > r + 60;

    [WindowFact]
    public void The_shipped_sheet_and_a_short_one_get_one_drawn_cell_per_level()
    {
        using var dir = new TempFolder();
        var shipped = new SheetSource().ReadEmbedded("LEVELS")!.Split('\n');
        // The first seven lines must yield five levels, the count paired with this folder below.
        File.WriteAllText(dir.File("LEVELS.tsv"), string.Join("\n", shipped.Take(7)) + "\n");
        var shippedCount = new Levels();
        shippedCount.Parse(string.Join("\n", shipped));
        foreach (var (sheets, count) in new[] { ((string?)null, shippedCount.Defs.Count), (dir.Path, 5) })
        {
            var png = dir.File($"sheet{count}.png");
            var args = new List<string> { "levels", "render", png };
            if (sheets != null)
            {
                args.AddRange(["--sheets", sheets]);
            }
            var run = GameProcess.Run(args, Display.Value);
            Assert.True(run.ExitCode == 0, run.Stderr);
            var image = Png.Read(png);
            var (columns, rows) = LevelSheetScene.Grid(count);
            var cell = image.Width / columns;
            // Integer division drops any remainder, so this fails unless the width is a whole
            // number of cells and the cells are square.
            Assert.Equal((columns * cell, rows * cell), (image.Width, image.Height));
            Assert.Contains($"{count} levels, {columns} x {rows} cells of {cell} pixels", run.Stdout, StringComparison.Ordinal);
            for (var i = 0; i < columns * rows; i++)
            {
                var (x0, y0) = (i % columns * cell, i / columns * cell);
                var (x1, y1) = (x0 + cell, y0 + cell);
                var drawn = image.Count((r, g, b) => !Backdrop(r, g, b), x0, y0, x1, y1);
                if (i >= count)
                {
                    Assert.True(drawn == 0, $"cell {i + 1} of {count} levels has {drawn} drawn pixels");
                    continue;
                }
                // Two per cent of the cell's area: a 200 pixel cell needs more than 800 drawn
                // pixels.
                Assert.True(drawn > cell * cell / 50, $"level {i + 1}: {drawn} drawn pixels");
                Assert.True(image.Count(Gold, x0, y0, x1, y1) > 10, $"level {i + 1} has no start ring");
                Assert.True(image.Count(Green, x0, y0, x1, y1) > 5, $"level {i + 1} has no rod start");
            }
        }
    }
}
