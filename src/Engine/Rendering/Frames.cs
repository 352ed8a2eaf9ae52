namespace Kinkora.Engine;

/// <summary>Frame helpers for curves: perpendiculars and rotation-minimising transport.</summary>
internal static class Frames
{
    /// <summary>The unit part of a wanted normal at right angles to a unit direction, or some perpendicular when the two are parallel.</summary>
    public static Vec3 Perpendicular(Vec3 wanted, Vec3 direction)
    {
        var n = wanted - direction * Vec3.Dot(wanted, direction);
        var len = n.Length();
        if (len > 1e-5f)
        {
            return n / len;
        }
        var helper = MathF.Abs(direction.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX;
        n = helper - direction * Vec3.Dot(helper, direction);
        return Vec3.Normalize(n);
    }

    /// <summary>
    /// Carries a normal from one point and tangent to the next by two reflections, which turns it as little as
    /// possible about the tangent: the tube never twists on its own.
    /// </summary>
    public static Vec3 Transport(Vec3 normal, Vec3 from, Vec3 tangentFrom, Vec3 to, Vec3 tangentTo)
    {
        var v1 = to - from;
        var c1 = Vec3.Dot(v1, v1);
        if (c1 < 1e-14f)
        {
            return Perpendicular(normal, tangentTo);
        }
        var rL = normal - v1 * (2f / c1 * Vec3.Dot(v1, normal));
        var tL = tangentFrom - v1 * (2f / c1 * Vec3.Dot(v1, tangentFrom));
        var v2 = tangentTo - tL;
        var c2 = Vec3.Dot(v2, v2);
        var r = c2 < 1e-14f ? rL : rL - v2 * (2f / c2 * Vec3.Dot(v2, rL));
        // Reflections keep unit length up to rounding; re-orthogonalise so error never builds up along long rods.
        return Perpendicular(r, tangentTo);
    }
}
