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

    /// <summary>
    /// The game's world is left-handed (z forward); raylib's GL is right-handed. Mirroring z maps one onto the
    /// other, and turns clockwise front faces into GL's counter-clockwise ones.
    /// </summary>
    public static Vec3 ToGl(Vec3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>The mirror as a matrix, for whole transforms: M' = S × M × S with S = scale(1, 1, −1).</summary>
    public static Matrix4x4 ToGl(Matrix4x4 m)
    {
        var s = Matrix4x4.CreateScale(1, 1, -1);
        return s * m * s;
    }
}
