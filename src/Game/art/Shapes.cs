using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Signed distances of flat shapes, negative inside, for pictures painted in code. Points are in a square picture's
/// own space: -1..1 on both axes, y up.
/// </summary>
internal static class Shapes
{
    public static float Circle(Vec2 p, Vec2 centre, float radius) => Vec2.Distance(p, centre) - radius;

    /// <summary>A ring of the given radius and half thickness.</summary>
    public static float Ring(Vec2 p, Vec2 centre, float radius, float halfWidth) => MathF.Abs(Vec2.Distance(p, centre) - radius) - halfWidth;

    /// <summary>A rectangle of the given half size with rounded corners.</summary>
    public static float Box(Vec2 p, Vec2 centre, Vec2 half, float corner)
    {
        var q = Vec2.Abs(p - centre) - half + new Vec2(corner);
        return Vec2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    /// <summary>A line from a to b with round ends, of half thickness radius.</summary>
    public static float Segment(Vec2 p, Vec2 a, Vec2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vec2.Dot(pa, ba) / Vec2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>A five-pointed star pointing up: outer radius r, inner points at r × inner.</summary>
    public static float Star(Vec2 p, float r, float inner)
    {
        // (cos 36°, −sin 36°): the mirror line between two of the star's points; folding by it and its twin puts
        // every point of the plane beside the top point.
        var k1 = new Vec2(0.809016994f, -0.587785252f);
        var k2 = new Vec2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vec2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vec2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = inner * new Vec2(-k1.Y, k1.X) - new Vec2(0, 1);
        var h = Math.Clamp(Vec2.Dot(p, ba) / Vec2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    /// <summary>A convex polygon with its corners given counter-clockwise (exact inside, close outside).</summary>
    public static float Convex(Vec2 p, ReadOnlySpan<Vec2> corners)
    {
        var d = float.MinValue;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = Vec2.Normalize(b - a);
            var outward = new Vec2(edge.Y, -edge.X);
            d = MathF.Max(d, Vec2.Dot(p - a, outward));
        }
        return d;
    }

    /// <summary>A toothed wheel: teeth around a disc of the given radius, with a round hole in the middle.</summary>
    public static float Gear(Vec2 p, float radius, float toothHeight, int teeth, float hole)
    {
        var r = p.Length();
        var angle = MathF.Atan2(p.Y, p.X);
        var wave = MathF.Cos(teeth * angle);
        var tooth = Math.Clamp(wave * 2.2f + 0.3f, 0f, 1f);
        var outer = r - (radius + toothHeight * tooth);
        return MathF.Max(outer, hole - r);
    }

    /// <summary>Part of a ring between two angles in degrees (counter-clockwise from start to end), with round ends.</summary>
    public static float Arc(Vec2 p, float radius, float halfWidth, float startDeg, float endDeg)
    {
        var angle = MathF.Atan2(p.Y, p.X) * Mathx.Rad2Deg;
        var span = Wrap(endDeg - startDeg);
        if (Wrap(angle - startDeg) <= span)
        {
            return MathF.Abs(p.Length() - radius) - halfWidth;
        }
        var a = Polar(radius, startDeg);
        var b = Polar(radius, endDeg);
        return MathF.Min(Vec2.Distance(p, a), Vec2.Distance(p, b)) - halfWidth;
    }

    public static Vec2 Polar(float radius, float degrees)
    {
        var rad = degrees * Mathx.Deg2Rad;
        return new Vec2(MathF.Cos(rad), MathF.Sin(rad)) * radius;
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }
}
