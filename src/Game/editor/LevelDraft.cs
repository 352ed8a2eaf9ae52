using System.Collections.Immutable;
using System.Globalization;

namespace Kinkora;

/// <summary>
/// One level as the editor holds it: the row's cells by column (as the sheet has them, with the designer's edits)
/// and its outline as corners. A draft never changes; every edit makes a new one, which is what undo goes back through.
/// </summary>
public sealed record LevelDraft
{
    public const string IdColumn = "ID", EnabledColumn = "ENABLED", TitleColumn = "TITLE", StartColumn = "STARTING_POINT",
        RadiusColumn = "RADIUS", JawsColumn = "PIN_THICKNESS", CurveScaleColumn = "SHAPE_CURVE_SCALE",
        BudgetColumn = "BEND_BUDGET", LiveStarsColumn = "PIVOT_DISTANCE_STARS", PinFedStarsColumn = "PIN_FED_STARS";

    /// <summary>The row of the sheet; none for a level the editor made, which a save adds after the last row.</summary>
    public LevelSheetDocument.Row? Row { get; init; }

    /// <summary>Every cell of the row by its column, SHAPE as the sheet wrote it until the outline is edited.</summary>
    public ImmutableDictionary<string, string> Cells { get; init; } = ImmutableDictionary<string, string>.Empty;

    /// <summary>The outline's corners in SHAPE order.</summary>
    public ImmutableList<EditorCorner> Corners { get; init; } = [];

    /// <summary>Whether a corner was added, moved, removed or changed since the row was read: then SHAPE is written anew.</summary>
    public bool ShapeEdited { get; init; }

    /// <summary>A draft of a row of the sheet, with every cell the header names.</summary>
    public static LevelDraft Of(LevelSheetDocument sheet, LevelSheetDocument.Row row)
    {
        var cells = sheet.Columns.Where(c => c.Length > 0).Distinct().ToImmutableDictionary(c => c, c => sheet.Cell(row, c));
        return Of(row, cells);
    }

    private static LevelDraft Of(LevelSheetDocument.Row row, ImmutableDictionary<string, string> cells) => new()
    {
        Row = row,
        Cells = cells,
        Corners = [.. EditorCorner.ParseShape(cells.TryGetValue(LevelDef.ShapeColumn, out var s) ? s : "")],
    };

    /// <summary>A new level of this ID with a title and no corners yet.</summary>
    public static LevelDraft New(int id, string title) => new()
    {
        Cells = ImmutableDictionary<string, string>.Empty
            .Add(IdColumn, id.ToString(CultureInfo.InvariantCulture))
            .Add(EnabledColumn, "TRUE")
            .Add(TitleColumn, title)
            .Add(LevelDef.ShapeColumn, "")
            .Add(StartColumn, "0"),
        ShapeEdited = true,
    };

    public string Cell(string column) => Cells.TryGetValue(column, out var text) ? text : "";

    public string Title => Cell(TitleColumn);

    public int? Id => int.TryParse(Cell(IdColumn), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? id : null;

    /// <summary>The start vertex (from 0) as the STARTING_POINT cell gives it; 0 for a cell that does not read.</summary>
    public int Start => int.TryParse(Cell(StartColumn), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : 0;

    /// <summary>The SHAPE cell as a save writes it.</summary>
    public string Shape => ShapeEdited ? string.Join(";", Corners.Select(c => c.Written)) : Cell(LevelDef.ShapeColumn);

    /// <summary>The cells a save writes: every cell, SHAPE as the corners now stand.</summary>
    public ImmutableDictionary<string, string> Written => Cells.SetItem(LevelDef.ShapeColumn, Shape);

    public LevelDraft WithCell(string column, string text) => this with { Cells = Cells.SetItem(column, text) };

    public LevelDraft WithCorners(ImmutableList<EditorCorner> corners) => this with { Corners = corners, ShapeEdited = true };

    /// <summary>A number cell as it reads, or <paramref name="fallback"/> for an empty cell or one that does not read.</summary>
    public float Number(string column, float fallback) =>
        float.TryParse(Cell(column), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : fallback;
}
