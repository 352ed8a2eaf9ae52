public static partial class TSVParser
{
    /// <summary>
    /// A cell whose text its field could not read as it stands: the spreadsheet row, the column's name, the text
    /// found and what the column needs ("a number", "3 numbers separated by commas"). Without
    /// <see cref="ReadAs"/> the field kept its default; with it, the field took what that says (a TRUE/FALSE
    /// cell holding anything else reads as "FALSE"; a list of more numbers than the column needs reads its first ones).
    /// </summary>
    public readonly record struct UnreadCell(int Row, string Column, string Text, string Needs, string? ReadAs = null);
}
