using System.Globalization;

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

    /// <summary>A colour from an HTML text such as "#FF8800" or "#3AF": "#" and RGB, RGBA, RRGGBB or RRGGBBAA; a missing alpha is 1.</summary>
    public static bool TryParseHtml(string? text, out Rgba color) => TryParseHtml(text.AsSpan(), out color);

    /// <summary>As <see cref="TryParseHtml(string?, out Rgba)"/>, reading the text in place.</summary>
    public static bool TryParseHtml(ReadOnlySpan<char> text, out Rgba color)
    {
        color = White;
        if (text.IsEmpty || text[0] != '#')
        {
            return false;
        }
        var hex = text[1..];
        if (hex.Length is not (3 or 4 or 6 or 8))
        {
            return false;
        }
        Span<int> digit = stackalloc int[8];
        for (var i = 0; i < hex.Length; i++)
        {
            digit[i] = HexDigit(hex[i]);
            if (digit[i] < 0)
            {
                return false;
            }
        }
        if (hex.Length <= 4)
        {
            // one digit per channel: "F" stands for "FF"
            color = new Rgba(digit[0] * 17 / 255f, digit[1] * 17 / 255f, digit[2] * 17 / 255f, hex.Length == 4 ? digit[3] * 17 / 255f : 1f);
        }
        else
        {
            color = new Rgba((digit[0] * 16 + digit[1]) / 255f, (digit[2] * 16 + digit[3]) / 255f, (digit[4] * 16 + digit[5]) / 255f,
                hex.Length == 8 ? (digit[6] * 16 + digit[7]) / 255f : 1f);
        }
        return true;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    public readonly Rgba WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    public static Rgba LerpUnclamped(Rgba a, Rgba b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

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
