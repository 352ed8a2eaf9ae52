using System.Globalization;

namespace Kinkora.Engine;

/// <summary>
/// Where a line may break besides spaces, and how wide characters are: Chinese and Japanese run without spaces
/// and may break between any two characters, except that closing punctuation and small kana never start a line
/// and opening brackets never end one. Korean breaks at its spaces like Latin text.
/// </summary>
internal static class LineBreaks
{
    private const string NoStart = "、。，．：；！？）」』】〉》〕］｝〙〗ヽヾゝゞ々〻ーぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶ・～〜…‥!?),.:;%]}";
    private const string NoEnd = "（「『【〈《〔［｛〘〖([{";

    /// <summary>Whether a break is allowed between the characters before and at index i (no space between them).</summary>
    public static bool CanBreakBefore(string text, int i)
    {
        if (i <= 0 || i >= text.Length || char.IsLowSurrogate(text[i]))
        {
            return false;
        }
        var after = CodepointAt(text, i);
        var beforeIndex = i - 1;
        if (char.IsLowSurrogate(text[beforeIndex]) && beforeIndex > 0 && char.IsHighSurrogate(text[beforeIndex - 1]))
        {
            beforeIndex--;
        }
        var before = CodepointAt(text, beforeIndex);
        if (IsMark(after) || before == ' ' || after == ' ')
        {
            return false;
        }
        if (!IsIdeographic(before) && !IsIdeographic(after))
        {
            return false;
        }
        return !Contains(NoStart, after) && !Contains(NoEnd, before);
    }

    /// <summary>The index just past the character at i, keeping surrogate pairs and following combining marks together.</summary>
    public static int NextCluster(string text, int i, int end)
    {
        i += char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
        while (i < end && IsMark(CodepointAt(text, i)))
        {
            i += char.IsHighSurrogate(text[i]) && i + 1 < end ? 2 : 1;
        }
        return i;
    }

    /// <summary>Characters drawn a full em wide: CJK ideographs, kana, Hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0x303E
            or >= 0x3041 and <= 0x33FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xA000 and <= 0xA4CF
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;

    /// <summary>A combining mark: it belongs to the character before it, so no line breaks in front of it.</summary>
    public static bool IsMark(int cp) => Category(cp) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
        or UnicodeCategory.SpacingCombiningMark;

    /// <summary>A combining mark drawn over or under the character before it, taking no width of its own.</summary>
    public static bool IsZeroWidthMark(int cp) => Category(cp) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    private static UnicodeCategory Category(int cp) =>
        cp is < 0 or > 0x10FFFF or (>= 0xD800 and <= 0xDFFF) ? UnicodeCategory.OtherNotAssigned : CharUnicodeInfo.GetUnicodeCategory(cp);

    /// <summary>Scripts written without spaces between words: Han, kana and CJK punctuation (not Hangul).</summary>
    private static bool IsIdeographic(int cp) =>
        cp is >= 0x2E80 and <= 0x303E
            or >= 0x3041 and <= 0x30FF
            or >= 0x31F0 and <= 0x31FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFF60
            or >= 0x20000 and <= 0x3FFFD;

    private static int CodepointAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
            ? char.ConvertToUtf32(text[i], text[i + 1])
            : text[i];

    private static bool Contains(string set, int cp) => cp <= 0xFFFF && set.Contains((char)cp);
}
