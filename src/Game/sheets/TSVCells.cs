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
        if (TryShortDecimal(text, out var mantissa, out var exponent, out var negative)
            && mantissa <= ExactMantissa && exponent >= -MaxExactPower && exponent <= MaxExactPower)
        {
            // Both the mantissa and the power of ten are exact floats, so one multiplication or division rounds
            // the same way the full parser does.
            var f = exponent < 0 ? mantissa / PowersOfTen[-exponent] : mantissa * PowersOfTen[exponent];
            value = negative ? -f : f;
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

    /// <summary>The float form holding a whole number that fits in 32 bits: "3", "3.0" and "3e2", not "3.5".</summary>
    public static bool TryWhole(ReadOnlySpan<char> text, out int value)
    {
        if (TryShortDecimal(text, out var mantissa, out var exponent, out var negative) && exponent == 0 && mantissa <= int.MaxValue)
        {
            value = negative ? -(int)mantissa : (int)mantissa;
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

    // Floats hold every whole number up to 2^24 exactly, and every power of ten up to 10^10.
    private const ulong ExactMantissa = 1 << 24;
    private const int MaxExactPower = 10;
    private static readonly float[] PowersOfTen = [1e0f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f, 1e10f];

    /// <summary>
    /// Reads the common short forms of the float grammar ("12", "-0.05", "1.5e3", with white space around) as
    /// mantissa x 10^exponent. False for anything else, including long digit runs; those go to the full parser.
    /// </summary>
    private static bool TryShortDecimal(ReadOnlySpan<char> s, out ulong mantissa, out int exponent, out bool negative)
    {
        mantissa = 0;
        exponent = 0;
        negative = false;
        var i = 0;
        SkipWhite(s, ref i);
        if (i < s.Length && (s[i] == '+' || s[i] == '-'))
        {
            negative = s[i] == '-';
            i++;
        }
        var digits = 0;
        for (; i < s.Length && char.IsAsciiDigit(s[i]); i++, digits++)
        {
            mantissa = mantissa * 10 + (ulong)(s[i] - '0');
        }
        if (i < s.Length && s[i] == '.')
        {
            for (i++; i < s.Length && char.IsAsciiDigit(s[i]); i++, digits++)
            {
                mantissa = mantissa * 10 + (ulong)(s[i] - '0');
                exponent--;
            }
        }
        if (digits == 0 || digits > 18)
        {
            return false;
        }
        if (i < s.Length && (s[i] == 'e' || s[i] == 'E'))
        {
            i++;
            var negativePower = false;
            if (i < s.Length && (s[i] == '+' || s[i] == '-'))
            {
                negativePower = s[i] == '-';
                i++;
            }
            var power = 0;
            var powerDigits = 0;
            for (; i < s.Length && char.IsAsciiDigit(s[i]); i++, powerDigits++)
            {
                power = power * 10 + (s[i] - '0');
            }
            if (powerDigits == 0 || powerDigits > 3)
            {
                return false;
            }
            exponent += negativePower ? -power : power;
        }
        SkipWhite(s, ref i);
        return i == s.Length;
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
