using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Keeps the pin-fed mode's pins and rod readable on the level's floor. The contrast of two colours is the ratio of
/// their relative luminances (each plus 0.05), from 1 (the same) to 21 (black on white); a colour that stands less
/// than <see cref="LeastRatio"/> from its floor is lightened toward white (or, on a light floor, darkened toward
/// black) just far enough, keeping its hue. A colour that already stands out is kept exactly as the sheet gives it.
/// </summary>
public static class FloorContrast
{
    /// <summary>The least contrast ratio a pin or the rod keeps against the floor: the usual one for shapes a player must make out.</summary>
    public const float LeastRatio = 3f;

    /// <summary>The contrast ratio of two colours (their alpha left out), 1 to 21.</summary>
    public static float Ratio(Rgba a, Rgba b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The relative luminance of a colour given in sRGB, 0 (black) to 1 (white).</summary>
    public static float Luminance(Rgba c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    /// <summary>
    /// <paramref name="colour"/>, or the nearest mix of it with white (or black) that stands at least
    /// <paramref name="ratio"/> from <paramref name="floor"/>: toward whichever end can reach the ratio, white when
    /// both can and the colour is the lighter one, or when neither can (the ratio is then as high as it goes).
    /// </summary>
    public static Rgba Readable(Rgba colour, Rgba floor, float ratio = LeastRatio)
    {
        if (!Finite(colour) || !Finite(floor) || Ratio(colour, floor) >= ratio)
        {
            return colour;
        }
        var white = Ratio(Rgba.White, floor);
        var black = Ratio(Rgba.Black, floor);
        var lighter = Luminance(colour) >= Luminance(floor);
        var toward = (white >= ratio && (lighter || black < ratio)) || (white < ratio && black < ratio && white >= black) ? Rgba.White : Rgba.Black;
        // The ratio grows steadily with the mix toward the far end: halve the step to the least mix that reaches it.
        float lo = 0f, hi = 1f;
        for (var i = 0; i < 24; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Ratio(Mix(colour, toward, mid), floor) >= ratio)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }
        return Mix(colour, toward, hi);
    }

    private static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a);

    private static float Linear(float v)
    {
        var c = Math.Clamp(v, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static bool Finite(Rgba c) => float.IsFinite(c.r) && float.IsFinite(c.g) && float.IsFinite(c.b);
}
