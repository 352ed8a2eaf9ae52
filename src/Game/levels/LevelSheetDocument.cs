using System.Text;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// A levels sheet held as its text, for editing rows in place: everything an edit does not touch stays as it was,
/// byte for byte (the free first line, the header, every row with its unknown columns and its cells short of or past
/// the header's, disabled rows, blank lines, and each line's own ending, "\n", "\r\n" or "\r", with or without one
/// after the last line). An edit rewrites one line only: <see cref="SetCell"/> that row's line,
/// <see cref="EnsureColumn"/> the header, <see cref="AddRow"/> the new line (and, when the sheet had no line break
/// after its last line, that line's ending).
/// </summary>
/// <remarks>
/// A value or a column name holding a tab or a line break is refused with an <see cref="ArgumentException"/>: the
/// sheet has no quoting, so either would cut the row, and a value quietly changed would be a level the designer did
/// not write. Columns are named exactly, as the game reads them.
/// </remarks>
public sealed partial class LevelSheetDocument
{
    private const string IdColumn = "ID";

    /// <summary>The shipped sheet's embedded name.</summary>
    private const string ShippedSheet = "LEVELS";

    // Line i is texts[i] followed by endings[i]; only the last line may have no ending.
    private readonly List<string> texts = [];
    private readonly List<string> endings = [];
    private readonly List<Row> rows = [];
    private string[] columns = [];
    private TSVParser.Header header = new("");

    private LevelSheetDocument()
    {
    }

    /// <summary>Every header cell in order, empty ones included, so that a column's index is its place here.</summary>
    public IReadOnlyList<string> Columns => columns;

    /// <summary>The rows in sheet order: every non-empty line after the header, as the game reads them, disabled ones included.</summary>
    public IReadOnlyList<Row> Rows => rows;

    /// <summary>The whole sheet as text, as it would be saved.</summary>
    public string Text
    {
        get
        {
            var text = new StringBuilder();
            for (var i = 0; i < texts.Count; i++)
            {
                text.Append(texts[i]).Append(endings[i]);
            }
            return text.ToString();
        }
    }

    /// <summary>Holds <paramref name="text"/> for editing.</summary>
    /// <exception cref="ArgumentException">The text has no header line (a free first line, then the header), or its header names a column twice.</exception>
    public static LevelSheetDocument Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var document = new LevelSheetDocument();
        document.Split(text);
        if (document.texts.Count < 2)
        {
            throw new ArgumentException("A levels sheet has a free first line and then a header line; this text has no header line", nameof(text));
        }
        document.ReadHeader();
        for (var i = 2; i < document.texts.Count; i++)
        {
            if (document.texts[i].Length > 0)
            {
                document.rows.Add(new Row(document, i));
            }
        }
        return document;
    }

    /// <summary>A sheet without rows: the shipped levels sheet's free first line and header, with their line endings.</summary>
    public static LevelSheetDocument NewFromShipped()
    {
        var shipped = new SheetSource().ReadShipped(ShippedSheet)
            ?? throw new InvalidOperationException("The game holds no shipped levels sheet");
        var whole = Parse(shipped);
        var document = new LevelSheetDocument();
        for (var i = 0; i < 2; i++)
        {
            document.texts.Add(whole.texts[i]);
            document.endings.Add(whole.endings[i]);
        }
        document.ReadHeader();
        return document;
    }

    /// <summary>The first row whose ID cell reads as <paramref name="id"/> (as the game reads IDs), enabled or not; nothing when none does.</summary>
    public Row? FindRow(int id)
    {
        foreach (var row in rows)
        {
            if (TSVCells.TryWhole(row.Id, out var read) && read == id)
            {
                return row;
            }
        }
        return null;
    }

    /// <summary>
    /// One more than the largest ID of any row that is a whole number (disabled rows count: enabling one must not
    /// make two levels of one ID), and at least 1.
    /// </summary>
    /// <exception cref="InvalidOperationException">A row's ID is already the largest whole number there is.</exception>
    public int NextFreeId()
    {
        var largest = 0;
        foreach (var row in rows)
        {
            if (TSVCells.TryWhole(row.Id, out var id) && id > largest)
            {
                largest = id;
            }
        }
        return largest < int.MaxValue ? largest + 1 : throw new InvalidOperationException("A row's ID is " + int.MaxValue + ": no ID is left above it");
    }

    /// <summary>The text of the row's cell in <paramref name="column"/>; empty when the header has no such column or the row no such cell.</summary>
    /// <exception cref="ArgumentException">The row is another document's.</exception>
    public string Cell(Row row, string column)
    {
        var line = texts[Own(row).LineIndex];
        if (!header.GetIdx(column, out var index))
        {
            return "";
        }
        var start = 0;
        for (var i = 0; i < index; i++)
        {
            var tab = line.IndexOf('\t', start);
            if (tab < 0)
            {
                return "";
            }
            start = tab + 1;
        }
        var end = line.IndexOf('\t', start);
        return end < 0 ? line[start..] : line[start..end];
    }

    /// <summary>
    /// Writes <paramref name="value"/> into the row's cell in <paramref name="column"/>, changing no other cell and no
    /// other line. A row with fewer cells than the column needs is first given empty cells up to it; an empty value
    /// for a cell the row does not have leaves the row as it is.
    /// </summary>
    /// <exception cref="ArgumentException">The header has no such column (<see cref="EnsureColumn"/> adds one), the value holds a tab or a line break, or the row is another document's.</exception>
    public void SetCell(Row row, string column, string value)
    {
        var at = Own(row).LineIndex;
        CheckCell(value, nameof(value));
        var index = ColumnIndex(column);
        var cells = texts[at].Split('\t');
        if (index >= cells.Length)
        {
            if (value.Length == 0)
            {
                return;
            }
            Array.Resize(ref cells, index + 1);
            for (var i = 0; i < cells.Length; i++)
            {
                cells[i] ??= "";
            }
        }
        cells[index] = value;
        texts[at] = string.Join('\t', cells);
    }

    /// <summary>
    /// The index of <paramref name="name"/> in the header, adding the column when the header has none: at its end, and
    /// past the last cell any row holds, so that no cell written past the header's end comes to be read as the new
    /// column (empty header cells fill the gap). Only the header line changes.
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty or holds a tab or a line break.</exception>
    public int EnsureColumn(string name)
    {
        CheckCell(name, nameof(name));
        if (name.Length == 0)
        {
            throw new ArgumentException("A column needs a name", nameof(name));
        }
        if (header.GetIdx(name, out var known))
        {
            return known;
        }
        var index = columns.Length;
        foreach (var row in rows)
        {
            index = Math.Max(index, CellsUsed(texts[row.LineIndex]));
        }
        texts[1] += new string('\t', index - columns.Length + 1) + name;
        ReadHeader();
        return index;
    }

    /// <summary>
    /// Adds a row after the last row (or after the header when there is none) with a cell for every header column:
    /// the given values, empty elsewhere. The new line takes the line ending of the line it follows; when that line
    /// was the sheet's last and had none, it takes the ending of the line before, and the new line, now the last,
    /// has none.
    /// </summary>
    /// <exception cref="ArgumentException">A column is not in the header or is given twice, or a value holds a tab or a line break.</exception>
    public Row AddRow(params (string Column, string Value)[] cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var line = new string[Math.Max(columns.Length, 1)];
        Array.Fill(line, "");
        var given = new HashSet<int>();
        foreach (var (column, value) in cells)
        {
            CheckCell(value, nameof(cells));
            var index = ColumnIndex(column);
            if (!given.Add(index))
            {
                throw new ArgumentException($"The column {column} is given twice", nameof(cells));
            }
            line[index] = value;
        }
        var at = rows.Count > 0 ? rows[^1].LineIndex + 1 : 2;
        string ending;
        if (endings[at - 1].Length > 0)
        {
            ending = endings[at - 1];
        }
        else
        {
            // the line before was the last one, without a line break: it gets one, and the new last line none
            endings[at - 1] = endings[at - 2];
            ending = "";
        }
        texts.Insert(at, string.Join('\t', line));
        endings.Insert(at, ending);
        var row = new Row(this, at);
        rows.Add(row);
        return row;
    }

    /// <summary>
    /// Writes <see cref="Text"/> to <paramref name="path"/> as UTF-8: into a temporary file beside it, flushed to disk,
    /// then renamed over the old file, so the old file is never cut short and a failure leaves it as it was.
    /// </summary>
    /// <exception cref="IOException">The file could not be written or renamed.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public void Save(string path) => ReplacingWrite.WriteText(path, Text);

    private Row Own(Row row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.BelongsTo(this) ? row : throw new ArgumentException("The row is another sheet's", nameof(row));
    }

    private int ColumnIndex(string column) =>
        header.GetIdx(column, out var index) ? index
            : throw new ArgumentException($"The sheet has no column {column}; EnsureColumn adds it", nameof(column));

    private static void CheckCell(string value, string parameter)
    {
        ArgumentNullException.ThrowIfNull(value, parameter);
        if (value.AsSpan().IndexOfAny('\t', '\r', '\n') >= 0)
        {
            throw new ArgumentException("A sheet cell cannot hold a tab or a line break: '" + value.ReplaceLineEndings(" ").Replace('\t', ' ') + "'", parameter);
        }
    }

    // The cells of a line up to its last non-empty one.
    private static int CellsUsed(string line)
    {
        var trimmed = line.TrimEnd('\t');
        return trimmed.Length == 0 ? 0 : trimmed.Count(c => c == '\t') + 1;
    }

    private void ReadHeader()
    {
        header = new TSVParser.Header(texts[1]);
        columns = TSVText.SplitCells(texts[1]);
    }

    // Cuts the text into lines where the game's sheet reader does: at "\r\n", "\r" and "\n".
    private void Split(string text)
    {
        var start = 0;
        while (start < text.Length)
        {
            var end = text.AsSpan(start).IndexOfAny('\r', '\n');
            if (end < 0)
            {
                texts.Add(text[start..]);
                endings.Add("");
                return;
            }
            end += start;
            var width = text[end] == '\r' && end + 1 < text.Length && text[end + 1] == '\n' ? 2 : 1;
            texts.Add(text[start..end]);
            endings.Add(text.Substring(end, width));
            start = end + width;
        }
    }
}
