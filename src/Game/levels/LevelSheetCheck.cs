using System.Globalization;

namespace Kinkora;

/// <summary>
/// Mistakes in a levels sheet that reading it passes over without a word, each named with its spreadsheet row and
/// column: a header cell that names no column (a typo, a trailing space, lower case: with the nearest column's
/// name), an ENABLED cell that is neither TRUE nor FALSE (the row is left out), and cells beyond the header's last
/// column (nothing reads them). Header cells starting with "#" or named NOTES or COMMENT are the designers' own
/// comment columns and are left alone, with all cells under them.
/// </summary>
public static class LevelSheetCheck
{
    /// <summary>The columns a levels sheet can name: every field's, ENABLED and SHAPE.</summary>
    public static readonly IReadOnlyList<string> Columns = typeof(LevelDef).GetFields()
        .Select(f => f.GetCustomAttributes(typeof(TSVParser.Entry), false).OfType<TSVParser.Entry>().FirstOrDefault()?.Id)
        .OfType<string>()
        .Append("ENABLED")
        .Append(LevelDef.ShapeColumn)
        .ToArray();

    private static readonly HashSet<string> Known = new(Columns, StringComparer.Ordinal);

    /// <summary>Whether a header cell names a column of the designers' own notes, which the game does not read.</summary>
    public static bool IsCommentColumn(string name) =>
        name.StartsWith('#') || name.Equals("NOTES", StringComparison.OrdinalIgnoreCase) || name.Equals("COMMENT", StringComparison.OrdinalIgnoreCase)
        || name.Equals("COMMENTS", StringComparison.OrdinalIgnoreCase) || name.Equals("NOTE", StringComparison.OrdinalIgnoreCase);

    /// <summary>The spreadsheet's letter for the column at <paramref name="index"/> (0 = A, 26 = AA).</summary>
    public static string Letter(int index)
    {
        var s = "";
        for (var n = index + 1; n > 0; n = (n - 1) / 26)
        {
            s = (char)('A' + (n - 1) % 26) + s;
        }
        return s;
    }

    /// <summary>One sentence for every header cell that names no column (the header is spreadsheet row 2).</summary>
    public static IEnumerable<string> Header(TSVParser.Header header)
    {
        for (var i = 0; i < header.Length; i++)
        {
            var name = header.NameAt(i);
            if (name.Length == 0 || Known.Contains(name) || IsCommentColumn(name))
            {
                continue;
            }
            var trimmed = name.Trim();
            var upper = trimmed.ToUpperInvariant();
            string why;
            if (Known.Contains(trimmed))
            {
                why = "has a space before or after " + trimmed;
            }
            else if (Known.Contains(upper))
            {
                why = "is not in capitals: the column is " + upper;
            }
            else
            {
                why = "names no column; the nearest is " + Nearest(upper);
            }
            yield return Text($"Row 2, column {Letter(i)}: the header '{name}' {why}; the cells under it are not read");
        }
    }

    /// <summary>
    /// Sentences for one row: an ENABLED cell other than TRUE or FALSE, and cells beyond the header's last column.
    /// </summary>
    public static void Row(TSVParser.Line line, List<string> notes)
    {
        var header = line.header;
        if (header.GetIdx("ENABLED", out var enabled))
        {
            var cell = line.SpanAt(enabled);
            if (!cell.IsEmpty && !TSVValueKinds.IsTrueOrFalse(cell))
            {
                notes.Add(Text($"column ENABLED ({Letter(enabled)}) holds '{cell.ToString()}', neither TRUE nor FALSE: the row is left out"));
            }
        }
        for (var i = header.Length; i < line.lineLength; i++)
        {
            var extra = line.SpanAt(i);
            if (!extra.IsEmpty)
            {
                notes.Add(Text($"column {Letter(i)} holds '{extra.ToString()}' beyond the header's last column ({Letter(header.Length - 1)}): nothing reads it; name the column (NOTES for a note) or move the cell"));
                break;
            }
        }
    }

    /// <summary>The known column closest to <paramref name="name"/> in edits (letters added, dropped or changed).</summary>
    public static string Nearest(string name)
    {
        var best = Columns[0];
        var bestDistance = int.MaxValue;
        foreach (var c in Columns)
        {
            var d = Distance(name, c);
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                current[j] = Math.Min(Math.Min(current[j - 1], previous[j]) + 1, previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }

    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
