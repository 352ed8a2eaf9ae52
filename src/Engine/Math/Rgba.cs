using System.Globalization;
using System.Runtime.CompilerServices;

namespace Kinkora.Engine;

/// <summary>A colour with four float channels in 0..1.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float r, g, b, a;

    public Rgba(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Rgba White => new(1, 1, 1, 1);
    public static Rgba Black => new(0, 0, 0, 1);
    public static Rgba Clear => new(0, 0, 0, 0);
    public static Rgba Red => new(1, 0, 0, 1);
    public static Rgba Green => new(0, 1, 0, 1);
    public static Rgba Blue => new(0, 0, 1, 1);
    public static Rgba Yellow => new(1, 0.92f, 0.016f, 1);
    public static Rgba Gray => new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>A colour from 0..255 channels.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The colour names an HTML colour text may use instead of digits, with their usual values.</summary>
    private static readonly Dictionary<string, uint> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = 0xFF0000, ["cyan"] = 0x00FFFF, ["blue"] = 0x0000FF, ["darkblue"] = 0x0000A0,
        ["lightblue"] = 0xADD8E6, ["purple"] = 0x800080, ["yellow"] = 0xFFFF00, ["lime"] = 0x00FF00,
        ["fuchsia"] = 0xFF00FF, ["white"] = 0xFFFFFF, ["silver"] = 0xC0C0C0, ["grey"] = 0x808080,
        ["gray"] = 0x808080, ["black"] = 0x000000, ["orange"] = 0xFFA500, ["brown"] = 0xA52A2A,
        ["maroon"] = 0x800000, ["green"] = 0x008000, ["olive"] = 0x808000, ["navy"] = 0x000080,
        ["teal"] = 0x008080, ["aqua"] = 0x00FFFF, ["magenta"] = 0xFF00FF,
    };

    /// <summary>A colour from an HTML colour text: a colour name such as "orange", or what <see cref="TryParseHtml(string?, out Rgba)"/> reads.</summary>
    public static bool TryParseHtmlOrName(string? text, out Rgba color)
    {
        if (text != null && Names.TryGetValue(text, out var rgb))
        {
            color = FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
            return true;
        }
        return TryParseHtml(text, out color);
    }

    /// <summary>A colour from an HTML text such as "#FF8800" or "#3AF": "#" and RGB, RGBA, RRGGBB or RRGGBBAA; a missing alpha is 1.</summary>
    public static bool TryParseHtml(string? text, out Rgba color) => TryParseHtml(text.AsSpan(), out color);

    /// <summary>As <see cref="TryParseHtml(string?, out Rgba)"/>, reading the text in place.</summary>
    public static bool TryParseHtml(ReadOnlySpan<char> text, out Rgba color)
    {
        color = White;
        if (text.Length < 4 || text[0] != '#')
        {
            return false;
        }
        int r, g, b, a = 255;
        switch (text.Length - 1)
        {
            case 3:
            case 4:
                // one digit per channel: "F" stands for "FF"
                r = HexDigit(text[1]) * 17;
                g = HexDigit(text[2]) * 17;
                b = HexDigit(text[3]) * 17;
                if (text.Length == 5)
                {
                    a = HexDigit(text[4]) * 17;
                }
                break;
            case 6:
            case 8:
                r = HexByte(text[1], text[2]);
                g = HexByte(text[3], text[4]);
                b = HexByte(text[5], text[6]);
                if (text.Length == 9)
                {
                    a = HexByte(text[7], text[8]);
                }
                break;
            default:
                return false;
        }
        if ((r | g | b | a) < 0)
        {
            return false;
        }
        color = new Rgba(ByteFractions[r], ByteFractions[g], ByteFractions[b], ByteFractions[a]);
        return true;
    }

    // i / 255f for every byte i, worked out once: a sheet reads thousands of colours.
    private static readonly float[] ByteFractions = MakeByteFractions();

    private static float[] MakeByteFractions()
    {
        var fractions = new float[256];
        for (var i = 0; i < fractions.Length; i++)
        {
            fractions[i] = i / 255f;
        }
        return fractions;
    }

    // Negative when either character is not a hexadecimal digit.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int HexByte(char high, char low) => (HexDigit(high) << 4) | HexDigit(low);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int HexDigit(char c) => c < HexDigits.Length ? HexDigits[c] : -256;

    // The value of each ASCII character as a hexadecimal digit, -256 for characters that are not one.
    private static ReadOnlySpan<short> HexDigits =>
    [
        -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256,
        -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256,
        -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256,
        0, 1, 2, 3, 4, 5, 6, 7, 8, 9, -256, -256, -256, -256, -256, -256,
        -256, 10, 11, 12, 13, 14, 15, -256, -256, -256, -256, -256, -256, -256, -256, -256,
        -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256,
        -256, 10, 11, 12, 13, 14, 15, -256, -256, -256, -256, -256, -256, -256, -256, -256,
        -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256, -256,
    ];

    public readonly Rgba WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>The colour a share <paramref name="t"/> of the way from a to b; exactly b at 1 (a tween ends on its colour).</summary>
    public static Rgba LerpUnclamped(Rgba a, Rgba b, float t)
    {
        var s = 1f - t;
        return new(a.r * s + b.r * t, a.g * s + b.g * t, a.b * s + b.b * t, a.a * s + b.a * t);
    }

    public static Rgba operator *(Rgba a, Rgba b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Rgba operator *(Rgba a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Rgba operator +(Rgba a, Rgba b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static bool operator ==(Rgba a, Rgba b) => a.Equals(b);
    public static bool operator !=(Rgba a, Rgba b) => !a.Equals(b);

    public readonly bool Equals(Rgba o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Rgba o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>The colour as "#RRGGBBAA".</summary>
    public readonly string ToHtml()
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{B(r):X2}{B(g):X2}{B(b):X2}{B(a):X2}";
    }

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
