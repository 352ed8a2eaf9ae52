/// <summary>
/// Makes the strings of one string column: sheets repeat texts down a column ("dash", a background name, a scene),
/// and a text met recently in the column shares the string made for it. The table is small and of a fixed size,
/// so a long sheet keeps no more of its texts than a short one; a text that falls out is simply made again.
/// </summary>
internal sealed class TSVTextReuse
{
    // A power of two: a slot is picked by the low bits of the text's hash.
    private const int Slots = 64;

    // Longer texts are titles and notes, nearly always unique: hashing them would cost more than it saves.
    private const int LongestShared = 64;

    private readonly string?[] table = new string?[Slots];
    private string? last;

    public TSVConverter<string> Converter => Convert;

    private bool Convert(ReadOnlySpan<char> text, TSVParser.Entry entry, string fieldName, out string value)
    {
        // a stale read from another thread costs a string, never a wrong one: the texts are compared first
        var before = last;
        if (before != null && text.SequenceEqual(before))
        {
            value = before;
            return true;
        }
        if (text.Length > LongestShared)
        {
            last = value = new string(text);
            return true;
        }
        var slot = string.GetHashCode(text) & (Slots - 1);
        var kept = table[slot];
        if (kept == null || !text.SequenceEqual(kept))
        {
            table[slot] = kept = new string(text);
        }
        last = value = kept;
        return true;
    }
}
