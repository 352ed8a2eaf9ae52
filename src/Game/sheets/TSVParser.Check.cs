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
        if (string.IsNullOrEmpty(text))
        {
            return "it is empty";
        }
        var lines = new TSVText.LineReader(text);
        lines.Next(out _);
        if (!lines.Next(out var headerLine) || !lines.HasMore)
        {
            return "it has no header row";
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
}
