using Kinkora.Engine;
using Raylib_cs;

namespace Kinkora.Desktop;

/// <summary>Conversions at the boundary between the engine's data and raylib.</summary>
public static class Convert
{
    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}
