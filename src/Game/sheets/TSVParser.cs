using System.Globalization;
using System.Reflection;
using Kinkora.Engine;

/// <summary>
/// Reads the game's tab-separated sheets. Line 0 is free, line 1 is the header, the lines after it are rows;
/// there is no quoting. Every operation is static and reads only the text it is given.
/// </summary>
public static partial class TSVParser
{
    private const string EmptyText = "Cannot parse data. Text is empty or null: ";

    /// <summary>
    /// Calls <paramref name="parser"/> for every non-empty row and adds each result that is not nothing to
    /// <paramref name="list"/> (when given). A row that fails is logged and skipped. False when there are no rows.
    /// </summary>
    /// <exception cref="ArgumentException">The header names a column twice; no row is read.</exception>
    public static bool Parse<T>(string? text, ICollection<T>? list, ParseDelegate<T> parser, object? payload)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning(EmptyText + text);
            return false;
        }
        var lines = new TSVText.LineReader(text);
        lines.Next(out _);
        if (!lines.Next(out var headerLine) || !lines.HasMore)
        {
            return false;
        }
        var header = new Header(headerLine);
        var row = new Line(header);
        var n = 1;
        while (lines.Next(out var rowText))
        {
            n++;
            if (rowText.IsEmpty)
            {
                continue;
            }
            try
            {
                row.MoveTo(text, lines.Start, rowText.Length, SpreadsheetRow(n));
                var result = parser(row, payload);
                if (list != null && result is not null)
                {
                    list.Add(result);
                }
            }
            catch (Exception e)
            {
                RowFailed(n, e);
            }
        }
        return true;
    }

    /// <summary>
    /// Fills <paramref name="obj"/> from a key/value sheet: the "KEY" column names a bound field, the value comes
    /// from the rightmost non-empty override column, else from <paramref name="baseColumn"/> (even when empty).
    /// </summary>
    public static bool ParseSettings<T>(string? text, T obj, string? baseColumn, IList<string>? overrideColumns) where T : class
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning(EmptyText + text);
            return false;
        }
        if (string.IsNullOrEmpty(baseColumn))
        {
            Log.Warning("Cannot parse data. No column specified");
            return false;
        }
        var lines = new TSVText.LineReader(text);
        lines.Next(out _);
        if (!lines.Next(out var headerLine) || !lines.HasMore)
        {
            return false;
        }
        var overrides = overrideColumns?.Select(c => c.ToUpperInvariant()).ToHashSet(StringComparer.Ordinal);
        var headerCells = TSVText.SplitCells(headerLine);
        int keyIdx = -1, baseIdx = -1;
        var overrideIdx = new List<int>();
        for (var i = 0; i < headerCells.Length; i++)
        {
            var cell = headerCells[i];
            if (cell.Equals("KEY", StringComparison.OrdinalIgnoreCase))
            {
                keyIdx = i;
            }
            if (cell.Equals(baseColumn, StringComparison.OrdinalIgnoreCase))
            {
                baseIdx = i;
            }
            if (overrides != null && overrides.Contains(cell.ToUpperInvariant()))
            {
                overrideIdx.Add(i);
            }
        }
        if (keyIdx < 0 || baseIdx < 0)
        {
            return false;
        }
        var fields = TSVFieldTable<T>.Instance.ById;
        var n = 1;
        while (lines.Next(out var rowText))
        {
            n++;
            if (rowText.IsEmpty)
            {
                continue;
            }
            try
            {
                var cells = TSVText.SplitCells(rowText);
                if (keyIdx >= cells.Length || baseIdx >= cells.Length || !fields.TryGetValue(cells[keyIdx], out var field))
                {
                    continue;
                }
                var value = cells[baseIdx];
                for (var k = overrideIdx.Count - 1; k >= 0; k--)
                {
                    var j = overrideIdx[k];
                    if (j < cells.Length && cells[j].Length > 0)
                    {
                        value = cells[j];
                        break;
                    }
                }
                field.TryApply(obj, value);
            }
            catch (Exception e)
            {
                RowFailed(n, e);
            }
        }
        return true;
    }

    /// <summary>
    /// Builds a record from one row by the record type's field table; nothing when the type's filter column is not
    /// true or a required cell is absent. Cells that do not convert leave their fields at the defaults.
    /// </summary>
    public static T? ParseAttributes<T>(Line line, object? payload) where T : class, new()
    {
        var table = TSVFieldTable<T>.Instance;
        var columns = table.ColumnsOf(line.header);
        if (table.FilterId != null && !TSVValueKinds.IsTrue(line.SpanAt(columns.Filter)))
        {
            return null;
        }
        return table.ReadRow(line, columns.Fields);
    }

    /// <summary>The sheet names listed on the "SHEET_" rows of a key/value sheet, or nothing.</summary>
    public static HashSet<string>? GetSheets(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning(EmptyText + text);
            return null;
        }
        var lines = new TSVText.LineReader(text);
        lines.Next(out _);
        if (!lines.Next(out var headerLine) || !lines.HasMore)
        {
            return null;
        }
        var headerCells = TSVText.SplitCells(headerLine);
        var keyIdx = Array.FindLastIndex(headerCells, c => c.Equals("KEY", StringComparison.OrdinalIgnoreCase));
        if (keyIdx < 0)
        {
            return null;
        }
        var sheets = new HashSet<string>(StringComparer.Ordinal);
        var n = 1;
        while (lines.Next(out var rowText))
        {
            n++;
            if (rowText.IsEmpty)
            {
                continue;
            }
            try
            {
                var cells = TSVText.SplitCells(rowText);
                if (keyIdx >= cells.Length || !cells[keyIdx].StartsWith("SHEET_", StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }
                for (var j = 0; j < cells.Length && j < headerCells.Length; j++)
                {
                    if (j != keyIdx && headerCells[j].Length > 0 && cells[j].Length > 0)
                    {
                        sheets.Add(cells[j]);
                    }
                }
            }
            catch (Exception e)
            {
                RowFailed(n, e);
            }
        }
        return sheets;
    }

    /// <summary>
    /// Converts <paramref name="str"/> to the value kind of <paramref name="field"/>, using <paramref name="attribute"/>
    /// or, when it is absent, the field's own <see cref="Entry"/>.
    /// </summary>
    public static bool TryGetValue(FieldInfo field, string str, Entry? attribute, out object? value)
    {
        var entry = attribute ?? field.GetCustomAttribute<Entry>() ?? new Entry();
        return TSVValueKinds.TryConvert(field.FieldType, str, entry, field.Name, out value);
    }

    /// <summary>
    /// The row number a spreadsheet shows for line <paramref name="n"/> of the text (lines counted from 0): the free
    /// first line is row 1, the header row 2. Every message about a row names it by this number.
    /// </summary>
    public static int SpreadsheetRow(int n) => n + 1;

    private static void RowFailed(int n, Exception e) =>
        Log.Warning("Error parsing data @id=" + SpreadsheetRow(n).ToString(CultureInfo.InvariantCulture) + ": " + e.Message);
}
