using System.Text;
using Kinkora.Engine;
using Kinkora.Tests.Services;

namespace Kinkora.Tests.LevelList;

/// <summary>
/// A levels sheet edited in place: each edit changes its own cell, header or new line, and every other byte of the
/// sheet stays as it was, whatever its line endings, odd rows and unknown columns.
/// </summary>
public sealed class LevelSheetDocumentTests
{
    private static readonly string Shipped = new SheetSource().ReadShipped("LEVELS")!;

    /// <summary>Row ID, column, new value: cells across the shipped sheet, its first and last columns among them.</summary>
    public static TheoryData<int, string, string> ShippedEdits => new()
    {
        { 2, "TITLE", "Square Two" },
        { 1, "ID", "41" },
        { 4, "CAMERA_OFFSET", "1,22,3" },
        { 5, "SHAPE", "0,0,0,0.6;5,0,0,0.6;0,5,0,0.6" },
        { 99, "ENABLED", "TRUE" },
        { 3, "SCENE", "GameNeoScene" },
        { 6, "MATERIAL_PIN", "" },
    };

    [Theory]
    [MemberData(nameof(ShippedEdits))]
    public void Editing_a_shipped_cell_changes_that_cell_and_no_other_byte(int id, string column, string value)
    {
        Assert.DoesNotContain('\r', Shipped);
        var document = LevelSheetDocument.Parse(Shipped);
        var row = document.FindRow(id)!;
        var index = document.Columns.ToList().IndexOf(column);

        document.SetCell(row, column, value);

        var before = Shipped.Split('\n');
        var after = document.Text.Split('\n');
        Assert.Equal(before.Length, after.Length);
        for (var i = 0; i < before.Length; i++)
        {
            if (i != row.LineIndex)
            {
                Assert.Equal(before[i], after[i]);
                continue;
            }
            var oldCells = before[i].Split('\t');
            var newCells = after[i].Split('\t');
            Assert.Equal(oldCells.Length, newCells.Length);
            for (var c = 0; c < oldCells.Length; c++)
            {
                Assert.Equal(c == index ? value : oldCells[c], newCells[c]);
            }
        }
        Assert.Equal(value, document.Cell(row, column));
        Assert.Equal(TSVParser.SpreadsheetRow(row.LineIndex), row.SpreadsheetRow);
    }

    [Fact]
    public void The_shipped_sheet_comes_back_unchanged_and_its_rows_are_the_rows_the_game_reads()
    {
        var document = LevelSheetDocument.Parse(Shipped);
        var levels = new Levels();
        levels.Parse(Shipped);

        Assert.Equal(Shipped, document.Text);
        Assert.Equal(Shipped.Split('\n')[1].Split('\t'), document.Columns);
        // the game plays the enabled rows; the document holds the disabled one too, on the row the game would name
        var enabled = document.Rows.Where(r => document.Cell(r, "ENABLED") == "TRUE").ToList();
        Assert.Equal(levels.Defs.Select(d => d.Row), enabled.Select(r => r.SpreadsheetRow));
        Assert.Equal(levels.Defs.Select(d => d.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)), enabled.Select(r => r.Id));
        Assert.Equal("FALSE", document.Cell(document.FindRow(99)!, "ENABLED"));
    }

    /// <summary>A sheet, the row ID and column edited, the new value, and the whole sheet expected after.</summary>
    public static TheoryData<string, int, string, string, string> Edits => new()
    {
        // CRLF stays CRLF
        { "levels\r\nID\tTITLE\r\n1\tA\r\n2\tB\r\n", 2, "TITLE", "C", "levels\r\nID\tTITLE\r\n1\tA\r\n2\tC\r\n" },
        // no line break after the last line, and none added
        { "levels\nID\tTITLE\n1\tA", 1, "TITLE", "B", "levels\nID\tTITLE\n1\tB" },
        // endings mixed line by line, a lone CR among them, blank lines and a disabled row
        { "levels\r\nID\tENABLED\tTITLE\n\n1\tFALSE\tA\r2\tTRUE\tB\r\n\n", 1, "TITLE", "Z", "levels\r\nID\tENABLED\tTITLE\n\n1\tFALSE\tZ\r2\tTRUE\tB\r\n\n" },
        // a column the game does not know and cells past the header's end stay
        { "levels\nID\tWHATEVER\tTITLE\n1\tkeep\tA\textra\tmore\n", 1, "TITLE", "B", "levels\nID\tWHATEVER\tTITLE\n1\tkeep\tB\textra\tmore\n" },
        { "levels\nID\tWHATEVER\tTITLE\n1\tkeep\tA\textra\n", 1, "WHATEVER", "", "levels\nID\tWHATEVER\tTITLE\n1\t\tA\textra\n" },
        // a short row is given empty cells up to the column
        { "levels\nID\tTITLE\tSHAPE\tNOTES\n1\n2\tB\n", 1, "SHAPE", "x", "levels\nID\tTITLE\tSHAPE\tNOTES\n1\t\tx\n2\tB\n" },
        // an empty value for a cell a short row does not have leaves it short
        { "levels\nID\tTITLE\tSHAPE\n1\tA\n", 1, "SHAPE", "", "levels\nID\tTITLE\tSHAPE\n1\tA\n" },
        // the header's column order is the one that counts, and IDs read as the game reads them
        { "levels\nTITLE\tID\nA\t7.0\nB\t8\n", 7, "TITLE", "Q", "levels\nTITLE\tID\nQ\t7.0\nB\t8\n" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_cell_edit_rewrites_that_cell_of_its_line_only(string text, int id, string column, string value, string expected)
    {
        var document = LevelSheetDocument.Parse(text);
        Assert.Equal(text, document.Text);

        document.SetCell(document.FindRow(id)!, column, value);

        Assert.Equal(expected, document.Text);
    }

    /// <summary>A sheet, the column ensured, its index, and the whole sheet expected after.</summary>
    public static TheoryData<string, string, int, string> Columns => new()
    {
        { "levels\nID\tTITLE\n1\tA\n", "BEND_BUDGET", 2, "levels\nID\tTITLE\tBEND_BUDGET\n1\tA\n" },
        { "levels\r\nID\tTITLE", "BEND_BUDGET", 2, "levels\r\nID\tTITLE\tBEND_BUDGET" },
        { "levels\r\nID\tTITLE\r\n1\tA\r\n", "TITLE", 1, "levels\r\nID\tTITLE\r\n1\tA\r\n" },
        // past a row's cells beyond the header, so that none is read as the new column; trailing empty cells do not count
        { "levels\nID\tTITLE\n1\tA\tnote\n2\tB\t\t\t\n", "BEND_BUDGET", 3, "levels\nID\tTITLE\t\tBEND_BUDGET\n1\tA\tnote\n2\tB\t\t\t\n" },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void Ensuring_a_column_adds_it_to_the_header_alone(string text, string column, int index, string expected)
    {
        var document = LevelSheetDocument.Parse(text);

        Assert.Equal(index, document.EnsureColumn(column));

        Assert.Equal(expected, document.Text);
        Assert.Equal(column, document.Columns[index]);
        if (expected != text)
        {
            Assert.All(document.Rows, r => Assert.Equal("", document.Cell(r, column)));
        }
    }

    /// <summary>A sheet and the whole sheet expected after adding the row ID 5, TRUE, "s".</summary>
    public static TheoryData<string, string> Additions => new()
    {
        { "levels\nID\tENABLED\tSHAPE\n1\tTRUE\tq\n", "levels\nID\tENABLED\tSHAPE\n1\tTRUE\tq\n5\tTRUE\ts\n" },
        { "levels\nID\tENABLED\tSHAPE\n1\tTRUE\tq", "levels\nID\tENABLED\tSHAPE\n1\tTRUE\tq\n5\tTRUE\ts" },
        { "levels\r\nID\tENABLED\tSHAPE\r\n1\tTRUE\tq\r\n", "levels\r\nID\tENABLED\tSHAPE\r\n1\tTRUE\tq\r\n5\tTRUE\ts\r\n" },
        { "levels\r\nID\tENABLED\tSHAPE\r\n1\tTRUE\tq", "levels\r\nID\tENABLED\tSHAPE\r\n1\tTRUE\tq\r\n5\tTRUE\ts" },
        // after the last row, before the blank lines that follow it
        { "levels\nID\tENABLED\tSHAPE\n\n1\tTRUE\tq\n\n\n", "levels\nID\tENABLED\tSHAPE\n\n1\tTRUE\tq\n5\tTRUE\ts\n\n\n" },
        // no row yet: after the header; every header column gets its cell
        { "levels\nID\tENABLED\tSHAPE\n", "levels\nID\tENABLED\tSHAPE\n5\tTRUE\ts\n" },
        { "levels\nID\tENABLED\tSHAPE", "levels\nID\tENABLED\tSHAPE\n5\tTRUE\ts" },
        { "levels\nSHAPE\tNOTES\tENABLED\tID\n", "levels\nSHAPE\tNOTES\tENABLED\tID\ns\t\tTRUE\t5\n" },
    };

    [Theory]
    [MemberData(nameof(Additions))]
    public void A_row_is_added_after_the_last_row_with_the_sheets_line_ending(string text, string expected)
    {
        var document = LevelSheetDocument.Parse(text);

        var row = document.AddRow(("ID", "5"), ("ENABLED", "TRUE"), (LevelDef.ShapeColumn, "s"));

        Assert.Equal(expected, document.Text);
        Assert.Same(row, document.FindRow(5));
        Assert.Same(row, document.Rows[^1]);
    }

    [Fact]
    public void Rows_added_to_the_shipped_sheet_and_to_a_new_one_are_levels_the_game_reads()
    {
        var shipped = LevelSheetDocument.Parse(Shipped);
        var fresh = LevelSheetDocument.NewFromShipped();
        Assert.Equal(string.Join('\n', Shipped.Split('\n')[..2]) + "\n", fresh.Text);
        Assert.Equal(100, shipped.NextFreeId());
        Assert.Equal(1, fresh.NextFreeId());

        foreach (var document in new[] { shipped, fresh })
        {
            var id = document.NextFreeId();
            var row = document.AddRow(("ID", id.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("ENABLED", "TRUE"),
                ("TITLE", "Added"), (LevelDef.ShapeColumn, Sheet.Square), ("RADIUS", "0.4"));
            var levels = new Levels();
            using (var log = Log.Capture())
            {
                levels.Parse(document.Text);
                Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Warning or LogLevel.Error);
            }
            var added = levels.Defs[^1];
            Assert.Equal((id, "Added", row.SpreadsheetRow, 4, 0.4f), (added.Id, added.Title, added.Row, added.Shape!.Count, added.Radius));
        }
    }

    /// <summary>A sheet and the next free ID, and the rows FindRow(7) finds (line index, or -1 for none).</summary>
    public static TheoryData<string, int, int> Ids => new()
    {
        { "levels\nID\tENABLED\n", 1, -1 },
        { "levels\nID\tENABLED\n-4\tTRUE\nx\tTRUE\n\tTRUE\n", 1, -1 },
        { "levels\nID\tENABLED\n3\tTRUE\n7\tFALSE\n2\tTRUE\n", 8, 3 },
        { "levels\nID\tENABLED\n7.0\tTRUE\n12.5\tTRUE\n7\tTRUE\n", 8, 2 },
        { "levels\nTITLE\nA\n", 1, -1 },
    };

    [Theory]
    [MemberData(nameof(Ids))]
    public void The_next_free_id_is_one_past_every_whole_numbered_row_disabled_ones_too(string text, int next, int line)
    {
        var document = LevelSheetDocument.Parse(text);

        Assert.Equal(next, document.NextFreeId());
        Assert.Equal(line, document.FindRow(7)?.LineIndex ?? -1);
    }

    /// <summary>Edits that are refused, each on the sheet "levels\nID\tTITLE\n1\tA\n".</summary>
    public static TheoryData<string, Action<LevelSheetDocument>> Refusals => new()
    {
        { "a tab", d => d.SetCell(d.Rows[0], "TITLE", "A\tB") },
        { "a line feed", d => d.SetCell(d.Rows[0], "TITLE", "A\nB") },
        { "a carriage return", d => d.SetCell(d.Rows[0], "TITLE", "A\rB") },
        { "a column not in the header", d => d.SetCell(d.Rows[0], "SHAPE", "s") },
        { "a line break in a new row", d => d.AddRow(("ID", "2"), ("TITLE", "x\r\ny")) },
        { "a new row's column not in the header", d => d.AddRow(("ID", "2"), ("SHAPE", "s")) },
        { "a new row's column twice", d => d.AddRow(("ID", "2"), ("ID", "3")) },
        { "a column name with a tab", d => d.EnsureColumn("A\tB") },
        { "a column without a name", d => d.EnsureColumn("") },
        { "another sheet's row", d => d.SetCell(LevelSheetDocument.Parse("levels\nID\tTITLE\n1\tA\n").Rows[0], "TITLE", "B") },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_edit_that_would_break_the_sheet_is_refused_and_changes_nothing(string what, Action<LevelSheetDocument> edit)
    {
        const string text = "levels\nID\tTITLE\n1\tA\n";
        var document = LevelSheetDocument.Parse(text);

        Assert.Throws<ArgumentException>(() => edit(document));

        Assert.True(text == document.Text, what);
        Assert.Single(document.Rows);
    }

    [Theory]
    [InlineData("")]
    [InlineData("levels")]
    [InlineData("levels\n")]
    [InlineData("levels\nID\tTITLE\tID\n1\tA\t2\n")]
    public void A_text_without_a_header_or_with_a_column_named_twice_is_not_taken(string text) =>
        Assert.Throws<ArgumentException>(() => LevelSheetDocument.Parse(text));

    [Fact]
    public void Saving_renames_a_new_file_over_the_old_one_and_leaves_nothing_else()
    {
        using var folder = new TempFolder();
        var path = folder.File("LEVELS.tsv");
        File.WriteAllText(path, Shipped + "a longer old file\n");
        var document = LevelSheetDocument.Parse("levels\r\nID\tTITLE\r\n1\tÉclair\r\n");
        document.SetCell(document.Rows[0], "TITLE", "Crème");

        // A handle on the old file keeps reading the old file: the new text went to another file, never into this one.
        using (var old = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            document.Save(path);
            using var reader = new StreamReader(old);
            Assert.Equal(Shipped + "a longer old file\n", reader.ReadToEnd());
        }

        Assert.Equal(Encoding.UTF8.GetBytes("levels\r\nID\tTITLE\r\n1\tCrème\r\n"), File.ReadAllBytes(path));
        Assert.Equal(["LEVELS.tsv"], folder.Names());
    }

    [Fact]
    public void A_save_that_cannot_replace_the_file_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("LEVELS.tsv");
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => LevelSheetDocument.NewFromShipped().Save(path));

        Assert.Equal(["LEVELS.tsv"], folder.Names());
        Assert.Empty(Directory.GetFileSystemEntries(path));
    }
}
