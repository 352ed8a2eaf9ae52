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

    /// <summary>
    /// Walks the lines of a text. A text with n line ends has n + 1 lines, so a text ending in a line break ends
    /// with an empty line.
    /// </summary>
    public ref struct LineReader(string text)
    {
        private readonly ReadOnlySpan<char> all = text.AsSpan();
        private int next;
        private bool done;

        /// <summary>Whether another line follows.</summary>
        public readonly bool HasMore => !done;

        /// <summary>Where the line last handed out starts in the text.</summary>
        public int Start { get; private set; }

        public bool Next(out ReadOnlySpan<char> line)
        {
            if (done)
            {
                line = default;
                return false;
            }
            Start = next;
            var rest = all[next..];
            var end = rest.IndexOfAny('\r', '\n');
            if (end < 0)
            {
                line = rest;
                next = all.Length;
                done = true;
                return true;
            }
            line = rest[..end];
            var width = rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? 2 : 1;
            next += end + width;
            return true;
        }
    }

    /// <summary>Walks the comma-separated parts of a cell in place; an empty cell is one empty part.</summary>
    public ref struct ListReader(ReadOnlySpan<char> cell)
    {
        private ReadOnlySpan<char> rest = cell;
        private bool done;

        /// <summary>Whether every part has been read.</summary>
        public readonly bool AtEnd => done;

        /// <summary>Reads the next part as a float; false (value 0) when there is no part left or it is not one.</summary>
        public bool NextFloat(out float value)
        {
            if (!done)
            {
                // a short number followed by a comma or the end is read in the same pass that finds the comma
                var used = TSVCells.ShortFloat(rest, out value);
                if (used >= 0 && used == rest.Length)
                {
                    done = true;
                    return true;
                }
                if (used >= 0 && rest[used] == ',')
                {
                    rest = rest[(used + 1)..];
                    return true;
                }
            }
            value = 0;
            return Next(out var part) && TSVCells.TryFloat(part, out value);
        }

        public bool Next(out ReadOnlySpan<char> part)
        {
            if (done)
            {
                part = default;
                return false;
            }
            // parts are a few characters long: a plain loop beats a vector search
            for (var i = 0; i < rest.Length; i++)
            {
                if (rest[i] == ',')
                {
                    part = rest[..i];
                    rest = rest[(i + 1)..];
                    return true;
                }
            }
            part = rest;
            done = true;
            return true;
        }
    }
}
