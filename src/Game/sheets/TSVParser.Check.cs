public static partial class TSVParser
{
    /// <summary>
    /// What stops a text from being read as a sheet at all, in a few words, or nothing: it must have a header row
    /// on line 1 that names no column twice, and a line after it. Gives the header's column names and the number
    /// of non-empty lines after the header.
    /// </summary>
    public static string? HeaderProblem(string? text, out HashSet<string> columns, out int rows)
    {
        columns = new HashSet<string>(StringComparer.Ordinal);
        rows = 0;
        var problem = FindHeader(text, out var lines, out var headerLine);
        if (problem != null)
        {
            return problem;
        }
        foreach (var name in TSVText.SplitCells(headerLine))
        {
            if (name.Length > 0 && !columns.Add(name))
            {
                return "its header names the column '" + name + "' twice";
            }
        }
        while (lines.Next(out var line))
        {
            if (!line.IsEmpty)
            {
                rows++;
            }
        }
        return null;
    }

    /// <summary>
    /// Finds the header row on line 1 of a sheet with a line after it, or says in a few words why there is none;
    /// <paramref name="lines"/> is then left at the first line after the header.
    /// </summary>
    internal static string? FindHeader(string? text, out TSVText.LineReader lines, out ReadOnlySpan<char> headerLine)
    {
        lines = new TSVText.LineReader(text ?? "");
        headerLine = default;
        if (string.IsNullOrEmpty(text))
        {
            return "it is empty";
        }
        lines.Next(out _);
        return !lines.Next(out headerLine) || !lines.HasMore ? "it has no header row" : null;
    }
}
