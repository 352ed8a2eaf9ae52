using System.Globalization;
using System.Runtime.CompilerServices;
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
        if (ShortFloat(text, out value) == text.Length)
        {
            return true;
        }
        value = 0;
        if (!IsFloatForm(text))
        {
            return false;
        }
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) || !float.IsFinite(parsed))
        {
            return false;
        }
        value = parsed;
        return true;
    }

    /// <summary>
    /// Whether the text is a number that no float holds: NaN or an infinity in any of their usual spellings, or a
    /// number in the float form beyond the largest float (1e39). Such cells never convert, and a reader that
    /// must not fall back to a default can refuse them.
    /// </summary>
    public static bool IsNonFinite(ReadOnlySpan<char> text)
    {
        var s = text.Trim();
        if (s.Length > 0 && (s[0] == '+' || s[0] == '-'))
        {
            s = s[1..];
        }
        if (s.Equals("nan", StringComparison.OrdinalIgnoreCase) || s.Equals("inf", StringComparison.OrdinalIgnoreCase)
            || s.Equals("infinity", StringComparison.OrdinalIgnoreCase) || s.SequenceEqual("\u221E"))
        {
            return true;
        }
        return IsFloatForm(text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue);
    }

    /// <summary>The float form holding a whole number that fits in 32 bits: "3", "3.0" and "3e2", not "3.5".</summary>
    public static bool TryWhole(ReadOnlySpan<char> text, out int value)
    {
        if (ShortDecimal(text, out var mantissa, out var decimals, out var negative) == text.Length && decimals == 0)
        {
            value = negative ? -mantissa : mantissa;
            return true;
        }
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
    public static bool TryColor(ReadOnlySpan<char> text, out Rgba value) => Rgba.TryParseHtml(text, out value);

    private static ReadOnlySpan<float> PowersOfTen => [1e0f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f];

    /// <summary>
    /// Reads a short decimal (see <see cref="ShortDecimal"/>) at the start of <paramref name="text"/> and gives
    /// the number of characters it takes, or -1 when the text does not start with one.
    /// </summary>
    public static int ShortFloat(ReadOnlySpan<char> text, out float value)
    {
        var used = ShortDecimal(text, out var mantissa, out var decimals, out var negative);
        if (used < 0)
        {
            value = 0;
            return -1;
        }
        // Seven digits are an exact float, and so is every power of ten up to 10^7: one division rounds the
        // same way the full parser does.
        var f = (float)mantissa;
        if (decimals > 0)
        {
            f /= PowersOfTen[decimals];
        }
        value = negative ? -f : f;
        return used;
    }

    /// <summary>
    /// Reads the form that sheets nearly always hold at the start of a text: an optional sign and one to seven
    /// digits with an optional ".". Gives the number of characters it takes, or -1 when the text does not
    /// start so; whatever follows (white space, an exponent, more digits) is for the caller to judge.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int ShortDecimal(ReadOnlySpan<char> s, out int mantissa, out int decimals, out bool negative)
    {
        mantissa = 0;
        decimals = 0;
        negative = false;
        var i = 0;
        if (s.Length > 0 && (s[0] == '-' || s[0] == '+'))
        {
            negative = s[0] == '-';
            i = 1;
        }
        var digits = 0;
        for (; i < s.Length; i++)
        {
            var d = (uint)(s[i] - '0');
            if (d > 9)
            {
                break;
            }
            mantissa = mantissa * 10 + (int)d;
            digits++;
        }
        if (i < s.Length && s[i] == '.')
        {
            for (i++; i < s.Length; i++)
            {
                var d = (uint)(s[i] - '0');
                if (d > 9)
                {
                    break;
                }
                mantissa = mantissa * 10 + (int)d;
                digits++;
                decimals++;
            }
        }
        return digits is > 0 and <= 7 ? i : -1;
    }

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
