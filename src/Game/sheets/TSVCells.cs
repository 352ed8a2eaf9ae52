using System.Globalization;
using Kinkora.Engine;

/// <summary>
/// The text forms that sheet cells hold. Numbers always use "." as the decimal point, whatever the
/// machine's language.
/// </summary>
internal static class TSVCells
{
    /// <summary>Optional white space, sign, digits with an optional ".", optional exponent, optional white space.</summary>
    public static bool TryFloat(ReadOnlySpan<char> text, out float value)
    {
        value = 0;
        if (!IsFloatForm(text))
        {
            return false;
        }
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
        {
            return false;
        }
        value = f;
        return true;
    }

    /// <summary>The float form holding a whole number that fits in 32 bits: "3", "3.0" and "3e2", not "3.5".</summary>
    public static bool TryWhole(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        if (!IsFloatForm(text))
        {
            return false;
        }
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            || Math.Floor(d) != d || d < int.MinValue || d > int.MaxValue)
        {
            return false;
        }
        value = (int)d;
        return true;
    }

    /// <summary>Optional white space, optional sign, decimal digits, optional white space.</summary>
    public static bool TryPlainInt(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>"#" and hexadecimal digits as RGB, RGBA, RRGGBB or RRGGBBAA; a missing alpha is 1.</summary>
    public static bool TryColor(string text, out Rgba value) => Rgba.TryParseHtml(text, out value);

    private static bool IsFloatForm(ReadOnlySpan<char> s)
    {
        var i = 0;
        SkipWhite(s, ref i);
        if (i < s.Length && (s[i] == '+' || s[i] == '-'))
        {
            i++;
        }
        var digits = SkipDigits(s, ref i);
        if (i < s.Length && s[i] == '.')
        {
            i++;
            digits += SkipDigits(s, ref i);
        }
        if (digits == 0)
        {
            return false;
        }
        if (i < s.Length && (s[i] == 'e' || s[i] == 'E'))
        {
            i++;
            if (i < s.Length && (s[i] == '+' || s[i] == '-'))
            {
                i++;
            }
            if (SkipDigits(s, ref i) == 0)
            {
                return false;
            }
        }
        SkipWhite(s, ref i);
        return i == s.Length;
    }

    private static int SkipDigits(ReadOnlySpan<char> s, ref int i)
    {
        var start = i;
        while (i < s.Length && char.IsAsciiDigit(s[i]))
        {
            i++;
        }
        return i - start;
    }

    // The same white space the number parsers allow: tab to carriage return, and space.
    private static void SkipWhite(ReadOnlySpan<char> s, ref int i)
    {
        while (i < s.Length && (s[i] == ' ' || (s[i] >= '\t' && s[i] <= '\r')))
        {
            i++;
        }
    }
}
