/// <summary>How sheet texts are cut: lines at "\r\n", "\r" and "\n", cells at tabs, lists at commas.</summary>
internal static class TSVText
{
    /// <summary>Cuts a line at every tab. An empty line is one empty cell.</summary>
    public static string[] SplitCells(ReadOnlySpan<char> line)
    {
        var cells = new string[line.Count('\t') + 1];
        var i = 0;
        while (true)
        {
            var tab = line.IndexOf('\t');
            if (tab < 0)
            {
                cells[i] = line.Length == 0 ? string.Empty : new string(line);
                return cells;
            }
            cells[i++] = tab == 0 ? string.Empty : new string(line[..tab]);
            line = line[(tab + 1)..];
        }
    }

    /// <summary>Cuts a cell at every comma; parts are not trimmed and an empty cell is one empty part.</summary>
    public static string[] SplitList(string cell) => cell.Split(',');

    /// <summary>
    /// Walks the lines of a text. A text with n line ends has n + 1 lines, so a text ending in a line break ends
    /// with an empty line.
    /// </summary>
    public ref struct LineReader(string text)
    {
        private ReadOnlySpan<char> rest = text.AsSpan();
        private bool done;

        /// <summary>Whether another line follows.</summary>
        public readonly bool HasMore => !done;

        public bool Next(out ReadOnlySpan<char> line)
        {
            if (done)
            {
                line = default;
                return false;
            }
            var end = rest.IndexOfAny('\r', '\n');
            if (end < 0)
            {
                line = rest;
                rest = default;
                done = true;
                return true;
            }
            line = rest[..end];
            var width = rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? 2 : 1;
            rest = rest[(end + width)..];
            return true;
        }
    }
}
