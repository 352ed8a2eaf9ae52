namespace Kinkora;

public sealed partial class LevelSheetDocument
{
    /// <summary>
    /// One row of the sheet: a non-empty line after the header, as the game reads it, enabled or not. It stays on its
    /// line for the document's life (rows are only ever added after the last one).
    /// </summary>
    public sealed class Row
    {
        private readonly LevelSheetDocument document;

        internal Row(LevelSheetDocument document, int lineIndex)
        {
            this.document = document;
            LineIndex = lineIndex;
        }

        /// <summary>The row's line in the text, counted from 0 (the free first line is 0, the header 1).</summary>
        public int LineIndex { get; }

        /// <summary>The row's number as a spreadsheet shows it and every message about the sheet names it (the first row is 3).</summary>
        public int SpreadsheetRow => TSVParser.SpreadsheetRow(LineIndex);

        /// <summary>The text of the row's ID cell as it stands now; empty when there is none.</summary>
        public string Id => document.Cell(this, IdColumn);

        internal bool BelongsTo(LevelSheetDocument owner) => ReferenceEquals(document, owner);

        public override string ToString() => $"[Row {SpreadsheetRow} ID '{Id}']";
    }
}
