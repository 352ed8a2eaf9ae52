/// <summary>
/// Makes the strings of one string column: sheets repeat texts down a column ("dash", a background name), and a
/// text equal to the one before it shares its string.
/// </summary>
internal sealed class TSVTextReuse
{
    private string? last;

    public TSVConverter<string> Converter => Convert;

    private bool Convert(ReadOnlySpan<char> text, TSVParser.Entry entry, string fieldName, out string value)
    {
        // a stale read from another thread costs a string, never a wrong one: the texts are compared first
        var before = last;
        if (before == null || !text.SequenceEqual(before))
        {
            last = before = new string(text);
        }
        value = before;
        return true;
    }
}
