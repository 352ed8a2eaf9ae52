public static partial class TSVParser
{
    /// <summary>The column index of one sheet, built from its header line.</summary>
    public sealed class Header
    {
        /// <summary>Column name to column index for every non-empty header cell; names match exactly.</summary>
        public readonly Dictionary<string, int> dict;

        /// <summary>Number of header cells, empty ones included.</summary>
        public readonly int Length;

        // Column indices of the last record type read against this header, so rows skip the name look-ups.
        internal object? boundTable;
        internal TSVColumnMap? boundColumns;

        /// <exception cref="ArgumentException">A column is named twice.</exception>
        public Header(string headerLine) : this(headerLine.AsSpan())
        {
        }

        internal Header(ReadOnlySpan<char> headerLine)
        {
            var cells = TSVText.SplitCells(headerLine);
            Length = cells.Length;
            names = cells;
            dict = new Dictionary<string, int>(cells.Length, StringComparer.Ordinal);
            for (var i = 0; i < cells.Length; i++)
            {
                var name = cells[i];
                if (name.Length == 0)
                {
                    continue;
                }
                if (!dict.TryAdd(name, i))
                {
                    throw new ArgumentException($"Column '{name}' is named twice in the sheet header (cells {dict[name]} and {i})");
                }
            }
        }

        private readonly string[] names;

        /// <summary>The header cell of column <paramref name="idx"/>; empty past the header's end.</summary>
        public string NameAt(int idx) => idx >= 0 && idx < names.Length ? names[idx] : "";

        /// <summary>Whether the column exists, and its index.</summary>
        public bool GetIdx(string key, out int idx) => dict.TryGetValue(key, out idx);
    }
}
