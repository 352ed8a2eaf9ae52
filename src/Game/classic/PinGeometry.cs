using Kinkora;
using Kinkora.Engine;

/// <summary>
/// The pin-fed rod's geometry, apart from the round and the rod frame: the target line from the pin the rod is at
/// to the next corner (the common tangent of two circles), where a line from a point touches a pin, and the rod
/// wrapped round a pin with its free end sent on.
/// </summary>
/// <remarks>
/// Circles lie in planes of constant y. Bend angles are in radians: a bend of angle θ sends the free end along the
/// world direction (sin θ, 0, −cos θ), θ &gt; 0 round the right pin, θ &lt; 0 round the left one.
/// </remarks>
public static class PinGeometry
{
    /// <summary>A quarter turn, π/2: the free end's heading, measured from +x towards +z, is the bend angle less this.</summary>
    public const float QuarterTurn = MathF.PI / 2f;

    /// <summary>Along the feed line away from the pins, world space: where a straight free end points.</summary>
    public static readonly Vec3 FeedAhead = new(0, 0, -1);

    /// <summary>
    /// The common tangent of two circles in planes of constant y, from the first circle (turning to
    /// <paramref name="side1"/>) to the second (turning by <paramref name="angle2"/> degrees): the outer tangent
    /// when both turn the same way, the crossing one otherwise. Not ok when one circle lies inside the other or
    /// there is no real tangent.
    /// </summary>
    public static (bool ok, Vec3 p1, Vec3 p2) GetTangents(Vec3 c1, float r1, float side1, Vec3 c2, float r2, float angle2)
    {
        var d2 = Vec3.DistanceSquared(c1, c2);
        if (d2 <= (r1 - r2) * (r1 - r2))
        {
            return (false, Vec3.Zero, Vec3.Zero);
        }
        var d = MathF.Sqrt(d2);
        var s = angle2 >= 0f ? 1f : -1f;
        var f = s * side1 > 0f ? 1f : -1f;
        var g = (r1 - f * r2) / d;
        if (g * g > 1f)
        {
            return (false, Vec3.Zero, Vec3.Zero);
        }
        var h = MathF.Sqrt(MathF.Max(0f, 1f - g * g));
        var q = side1 < 0f ? 1f : -1f;
        var lx = (c2.X - c1.X) / d;
        var lz = (c2.Z - c1.Z) / d;
        var nx = lx * g - lz * q * h;
        var nz = lz * g + lx * q * h;
        var p1 = new Vec3(c1.X + nx * r1, c1.Y, c1.Z + nz * r1);
        var p2 = new Vec3(c2.X + f * nx * r2, c2.Y, c2.Z + f * nz * r2);
        return (true, p1, p2);
    }

    /// <summary>
    /// Where a line from <paramref name="p"/> touches the circle of <paramref name="center"/> and radius
    /// <paramref name="r"/> in the ground plane, on the side given by <paramref name="side"/>. A point inside the
    /// circle has no such line; it then gives the circle's point nearest to it.
    /// </summary>
    public static Vec3 GetTangentPoint(Vec3 center, float r, Vec3 p, float side)
    {
        var v = new Vec3(p.X - center.X, 0, p.Z - center.Z);
        var d = v.Length();
        if (d <= Mathx.Epsilon)
        {
            return new Vec3(center.X - r * side, 0, center.Z);
        }
        var ux = v.X / d;
        var uz = v.Z / d;
        if (d <= r)
        {
            return new Vec3(center.X + r * ux, 0, center.Z + r * uz);
        }
        var l = MathF.Sqrt(d * d - r * r);
        var h = r * l / d;
        var k = r * r / d;
        return new Vec3(center.X + k * ux - h * uz * side, 0, center.Z + k * uz + h * ux * side);
    }

    /// <summary>The number of arc segments of a bend of <paramref name="angle"/> radians round a pin whose segments span at most <paramref name="segmentDegrees"/>; at least one.</summary>
    public static int ArcSegments(float angle, float segmentDegrees) =>
        Math.Max(1, (int)MathF.Ceiling(MathF.Abs(angle) / (segmentDegrees * Mathx.Deg2Rad)));

    /// <summary>The world direction a bend of <paramref name="angle"/> radians sends the free end: (sin θ, 0, −cos θ).</summary>
    public static Vec3 FreeEndDirection(float angle) => new(MathF.Sin(angle), 0, -MathF.Cos(angle));

    /// <summary>The bend angle, in radians (−π..π), that lays the free end along the world direction <paramref name="side"/>.</summary>
    public static float TargetAngle(Vec3 side) => Mathx.SignedAngle(side, FeedAhead, Vec3.UnitY) * Mathx.Deg2Rad;

    /// <summary>
    /// The unit world direction of a target side turned <paramref name="degrees"/> (signed about the up axis) from
    /// the feed direction.
    /// </summary>
    public static Vec3 GuideDirection(float degrees)
    {
        var a = degrees * -Mathx.Deg2Rad - QuarterTurn;
        return new Vec3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    /// <summary>
    /// Replaces the free end of <paramref name="list"/> (local points) with a bend of <paramref name="angle"/>
    /// radians round <paramref name="around"/>: straight on through the pins for a zero angle, else an arc round the
    /// pin in segments of at most its segment angle and no longer than the rod that remains
    /// (<paramref name="lengthAvailable"/>), followed, while rod remains, by the rest of the rod as the new free end.
    /// The arc's colour runs from <paramref name="colorIn"/> to <paramref name="colorOut"/>. Records the bend on
    /// <paramref name="bend"/>, aiming at the pin <paramref name="target"/>.
    /// </summary>
    public static void Wrap(List<CurvePoint> list, BendPoint bend, in FrameSpace frame, in PinCircle around, in PinCircle target,
        float angle, float lengthAvailable, Rgba colorIn, Rgba colorOut)
    {
        if (list.Count > 0)
        {
            list.RemoveAt(list.Count - 1);
        }
        var s = 0f;
        if (angle == 0f)
        {
            var p = frame.Point(Vec3.Zero);
            list.Add(new CurvePoint(p, colorOut));
            bend.tangentIn = p;
            bend.tangentInDir = frame.Direction(FeedAhead);
        }
        else
        {
            var q = list.Count > 0 ? frame.WorldPoint(list[^1].position) : Vec3.Zero;
            var c = around.Centre;
            var rho = around.Radius;
            var tp = GetTangentPoint(c, rho, q, around.Side);
            var phi0 = MathF.Atan2(tp.Z - c.Z, tp.X - c.X);
            var m = ArcSegments(angle, around.SegmentDegrees);
            var previous = Vec3.Zero;
            for (var i = 0; i <= m; i++)
            {
                var phi = Mathx.Lerp(phi0, phi0 + angle, (float)i / m);
                var pi = new Vec3(c.X + rho * MathF.Cos(phi), c.Y, c.Z + rho * MathF.Sin(phi));
                if (i == 0)
                {
                    bend.tangentIn = frame.Point(pi);
                }
                else
                {
                    s += Vec3.Distance(pi, previous);
                }
                previous = pi;
                list.Add(new CurvePoint(frame.Point(pi), Rgba.Lerp(colorIn, colorOut, (float)i / m)));
                if (s >= lengthAvailable)
                {
                    break;
                }
            }
            bend.tangentInDir = frame.Direction(FreeEndDirection(angle));
        }
        bend.center = frame.Point(around.Centre);
        bend.tangentOut = list.Count > 0 ? list[^1].position : Vec3.Zero;
        bend.tangentOutDir = frame.Direction(FreeEndDirection(angle));
        bend.radius = around.Radius;
        bend.angle = angle;
        bend.centerTarget = frame.Point(target.Centre);
        bend.radiusTarget = target.Radius;
        bend.sideTarget = target.Side;
        bend.length = s;
        if (s <= lengthAvailable && list.Count > 0)
        {
            var dir = new Vec3(MathF.Cos(angle - QuarterTurn), 0, MathF.Sin(angle - QuarterTurn)) * (lengthAvailable - s);
            list.Add(new CurvePoint(list[^1].position + frame.Direction(dir), colorOut));
        }
    }
}
