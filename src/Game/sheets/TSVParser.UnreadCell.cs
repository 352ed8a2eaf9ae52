public static partial class TSVParser
{
    /// <summary>
    /// A cell whose text its field could not read, so the field kept its default: the spreadsheet row, the
    /// column's name, the text found and what the column needs ("a number", "3 numbers separated by commas").
    /// </summary>
    public readonly record struct UnreadCell(int Row, string Column, string Text, string Needs);
}
