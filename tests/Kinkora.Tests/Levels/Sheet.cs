namespace Kinkora.Tests.LevelList;

/// <summary>Builds small levels sheets for tests: a free first line, a header, then one line per row.</summary>
internal static class Sheet
{
    public static readonly string[] Columns = ["ID", "ENABLED", "TITLE", "SHAPE", "STARTING_POINT", "MATERIAL_ROD"];

    public const string Square = "0,0,0,0.5;6,0,0,0.5;6,6,0,0.5;0,6,0,0.5";

    /// <summary>A sheet with the given columns; each row lists its cells in column order.</summary>
    public static string Make(string[] columns, params string[][] rows) =>
        "levels\n" + string.Join("\t", columns) + "\n" + string.Join("\n", rows.Select(r => string.Join("\t", r))) + "\n";

    /// <summary>A sheet with <see cref="Columns"/>: rows of (id, enabled, title, shape).</summary>
    public static string Rows(params (string id, string enabled, string title, string shape)[] rows) =>
        Make(Columns, rows.Select(r => new[] { r.id, r.enabled, r.title, r.shape, "0", "#336699,#000000" }).ToArray());

    /// <summary>The one row of a sheet given as column → cell.</summary>
    public static TSVParser.Line Line(params (string column, string cell)[] cells)
    {
        var header = new TSVParser.Header(string.Join("\t", cells.Select(c => c.column)));
        return new TSVParser.Line(cells.Select(c => c.cell).ToArray(), header);
    }
}
