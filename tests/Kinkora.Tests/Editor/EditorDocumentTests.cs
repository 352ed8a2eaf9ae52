/*
 * Drives an editor document through edits, undo, redo and saves, then compares the draft, the
 * saved text or the levels the game's own parser reads from it. Tests that start from the square
 * parse the shipped text afresh, so edits in one do not reach another. Corner indexes count from
 * 0, and edits such as a radius change or a deletion act on the corner selected before them.
 */
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.Editor;

/// <summary>The editor's edits of a sheet, undone and saved, against the shipped levels sheet.</summary>
public sealed class EditorDocumentTests : IDisposable
{
    private static readonly string Shipped = new SheetSource().ReadShipped("LEVELS")!;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test saves into its own
    /// folder.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string SheetFile => folder.File("LEVELS.tsv");

    // The shipped sheet opened on its second row, "Square One": 0,0 6,0 6,6 0,6.
    private static EditorDocument OnSquare() => new(LevelSheetDocument.Parse(Shipped), 2);

    [Fact]
    public void Moving_a_corner_and_changing_a_radius_then_undoing_both_saves_the_sheet_as_it_was()
    {
        var doc = OnSquare();
        // Both moves belong to one drag, which EndMove closes. With the radius change that makes
        // two edits, so the third Undo below has nothing left to take back and returns false.
        doc.MoveCorner(1, 7f, 0.5f);
        doc.MoveCorner(1, 7.5f, 1f);
        doc.EndMove();
        doc.Select(2);
        doc.ChangeRadius(EditorDocument.RadiusStep);
        Assert.True(doc.Dirty);
        Assert.StartsWith("0,0,0,0.7;7.5,1,0,0.7;6,6,0,0.8;", doc.Draft.Shape);

        // A drag is one edit, however many moves it made.
        Assert.True(doc.Undo());
        Assert.True(doc.Undo());
        Assert.False(doc.Undo());
        Assert.False(doc.Dirty);
        doc.Save(SheetFile);
        // Comparing the whole text also catches a save that reorders, reformats or adds cells in
        // rows nobody edited.
        Assert.Equal(Shipped, File.ReadAllText(SheetFile));
    }

    [Fact]
    public void A_new_square_is_a_row_after_the_last_that_the_game_reads_and_every_other_line_stays()
    {
        var doc = OnSquare();
        doc.NewLevel();
        var id = doc.Draft.Id!.Value;
        foreach (var (x, z) in new[] { (0f, 0f), (0f, 6f), (6f, 6f), (6f, 0f) })
        {
            doc.AddCorner(x, z);
        }
        doc.Save(SheetFile);

        var saved = File.ReadAllText(SheetFile);
        // The shipped text must survive as an unbroken beginning, so the new row can only come
        // after it.
        Assert.StartsWith(Shipped, saved);
        var levels = new Levels();
        levels.Parse(saved);
        var def = Assert.Single(levels.Defs, d => d.Id == id);
        // The two numbers given to AddCorner become x and z, with y at 0, and the corners keep the
        // order they were added in.
        Assert.Equal([new Vec3(0, 0, 0), new Vec3(0, 0, 6), new Vec3(6, 0, 6), new Vec3(6, 0, 0)], def.Shape!.Select(v => v.point));
        // No budget was set, so the level gets one bend fewer than its corners: 4 - 1 = 3.
        Assert.Equal(3, def.BendBudget);
    }

    [Fact]
    public void A_new_level_saved_and_edited_again_is_written_in_place_even_after_an_undo_past_the_save()
    {
        var doc = OnSquare();
        doc.NewLevel();
        var id = doc.Draft.Id!.Value;
        doc.AddCorner(0, 0);
        doc.AddCorner(0, 5);
        doc.AddCorner(5, 0);
        doc.Save(SheetFile);
        // This takes back the corner at (5, 0), leaving a draft of two corners that is older than
        // the saved row. The next corner makes three again, and the second save must still find
        // that row.
        doc.Undo();
        doc.AddCorner(5, 5);
        doc.Save(SheetFile);

        var levels = new Levels();
        levels.Parse(File.ReadAllText(SheetFile));
        // Assert.Single fails if the second save appended another row with the same id instead of
        // replacing the first.
        Assert.Equal(3, Assert.Single(levels.Defs, d => d.Id == id).Shape!.Count);
    }

    [Fact]
    public void The_start_vertex_stays_on_its_corner_as_corners_come_and_go_and_the_budget_keeps_to_the_corners()
    {
        var doc = OnSquare();
        doc.Select(2);
        doc.MakeStart();
        Assert.Equal(2, doc.Draft.Start);
        doc.Select(0);
        // The new corner lands ahead of the start, which moves from index 2 to 3. Deleting two
        // corners ahead of it then brings it down to 1, still the same corner at (6, 6).
        doc.AddCorner(3f, -1f);
        Assert.Equal(3, doc.Draft.Start);
        doc.Select(1);
        doc.DeleteSelected();
        doc.Select(0);
        doc.DeleteSelected();
        Assert.Equal(1, doc.Draft.Start);

        // Three corners now: at most two bends, at least one; the full budget is the empty cell.
        doc.ChangeBudget(-5);
        Assert.Equal(("1", 1), (doc.Draft.Cell(LevelDraft.BudgetColumn), doc.Budget));
        doc.ChangeBudget(5);
        Assert.Equal(("", 2), (doc.Draft.Cell(LevelDraft.BudgetColumn), doc.Budget));
    }

    [Fact]
    public void A_smaller_bend_budget_is_a_column_added_to_the_header_that_the_game_plays()
    {
        var doc = OnSquare();
        doc.ChangeBudget(-1);
        doc.Save(SheetFile);
        var saved = File.ReadAllText(SheetFile).Split('\n');
        var shipped = Shipped.Split('\n');
        Assert.Equal(shipped[1] + "\tBEND_BUDGET", saved[1]);
        Assert.Equal(shipped.Where((_, i) => i != 1 && i != 3), saved.Where((_, i) => i != 1 && i != 3));
        var levels = new Levels();
        levels.Parse(string.Join('\n', saved));
        // The square's four corners allow 3 bends, and one less is 2.
        Assert.Equal(2, levels.Defs.Single(d => d.Id == 2).BendBudget);
        // every other row keeps the budget of all its corners
        Assert.All(levels.Defs.Where(d => d.Id != 2), d => Assert.Equal(d.Shape!.Count - 1, d.BendBudget));
    }

    [Fact]
    public void Redo_brings_back_what_undo_took_until_a_new_edit()
    {
        var doc = OnSquare();
        doc.Select(0);
        doc.ChangeRodRadius(EditorDocument.RodStep);
        var edited = doc.Draft;
        doc.Undo();
        Assert.True(doc.Redo());
        // Redo hands back the very same draft object, not an equal one rebuilt from the edit.
        Assert.Same(edited, doc.Draft);
        doc.Undo();
        // The undo just before leaves the rod edit ready for redo, as shown above; this new edit
        // discards it, so Redo returns false.
        doc.ChangeRadius(EditorDocument.RadiusStep);
        Assert.False(doc.Redo());
    }

    [Fact]
    public void A_switched_off_row_is_still_read_and_checked_and_says_it_is_off()
    {
        var sheet = LevelSheetDocument.Parse(Shipped);
        sheet.SetCell(sheet.Rows[1], "ENABLED", "FALSE");
        var doc = new EditorDocument(sheet, 2);
        var reading = EditorChecks.Read(sheet.Columns, doc.Draft);
        Assert.Equal(4, reading.Def!.Shape!.Count);
        Assert.Contains(reading.Warnings, w => w.Text.StartsWith("the row is switched off", StringComparison.Ordinal));
        // The document's own row does not count as a clash. Only when the next row is given ID 2
        // as well is the id taken.
        Assert.False(doc.IdTaken);
        sheet.SetCell(sheet.Rows[2], "ID", "2");
        Assert.True(new EditorDocument(sheet, 2).IdTaken);
    }
}
