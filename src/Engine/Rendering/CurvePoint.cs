namespace Kinkora.Engine;

/// <summary>
/// A control point of a drawn curve or tube: a position, two tangent handles (absolute positions: tangent before
/// the point, tangent2 after it), a normal, a size that scales the drawn thickness, and a colour. A segment whose
/// handles both sit on its end points is straight.
/// </summary>
public struct CurvePoint : IEquatable<CurvePoint>
{
    public Vec3 position;
    public Vec3 tangent;
    public Vec3 tangent2;
    public Vec3 normal;
    public float size;
    public Rgba color;

    /// <summary>A point with both tangents at the position, normal up, size 1 and colour white.</summary>
    public CurvePoint(Vec3 position)
        : this(position, Rgba.White)
    {
    }

    public CurvePoint(Vec3 position, Rgba color, float size = 1f)
    {
        this.position = position;
        tangent = position;
        tangent2 = position;
        normal = Vec3.UnitY;
        this.size = size;
        this.color = color;
    }

    public CurvePoint(Vec3 position, Vec3 tangent, Vec3 tangent2, Vec3 normal, float size, Rgba color)
    {
        this.position = position;
        this.tangent = tangent;
        this.tangent2 = tangent2;
        this.normal = normal;
        this.size = size;
        this.color = color;
    }

    /// <summary>Whether the segment from a to b is a straight line (its handles sit on its ends).</summary>
    public static bool IsStraight(in CurvePoint a, in CurvePoint b) => a.tangent2 == a.position && b.tangent == b.position;

    /// <summary>
    /// The position at t (0..1) of the segment from a to b: linear in t when straight, else the cubic Bezier through
    /// a's outgoing and b's incoming handles.
    /// </summary>
    public static Vec3 SegmentPosition(in CurvePoint a, in CurvePoint b, float t)
    {
        if (IsStraight(a, b))
        {
            return a.position + (b.position - a.position) * t;
        }
        var u = 1f - t;
        return a.position * (u * u * u) + a.tangent2 * (3f * u * u * t) + b.tangent * (3f * u * t * t) + b.position * (t * t * t);
    }

    /// <summary>The point at t of the segment from a to b: position along the segment, the rest blended linearly.</summary>
    public static CurvePoint Lerp(in CurvePoint a, in CurvePoint b, float t)
    {
        var p = SegmentPosition(a, b, t);
        var n = Vec3.Lerp(a.normal, b.normal, t);
        return new CurvePoint(p, p, p, n, a.size + (b.size - a.size) * t, Rgba.LerpUnclamped(a.color, b.color, t));
    }

    public readonly bool Equals(CurvePoint o) =>
        position == o.position && tangent == o.tangent && tangent2 == o.tangent2 && normal == o.normal && size == o.size && color == o.color;

    public override readonly bool Equals(object? obj) => obj is CurvePoint o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(position, tangent, tangent2, normal, size, color);
    public static bool operator ==(CurvePoint a, CurvePoint b) => a.Equals(b);
    public static bool operator !=(CurvePoint a, CurvePoint b) => !a.Equals(b);

    public override readonly string ToString() => $"CurvePoint({position}, size {size}, {color})";
}
