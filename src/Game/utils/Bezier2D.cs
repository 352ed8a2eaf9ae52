namespace Velbrook.Utils;

/// <summary>A cubic Bezier curve in the plane: start point, start control point, end control point, end point.</summary>
public struct Bezier2D
{
    public Vec2 p0;
    public Vec2 c0;
    public Vec2 c1;
    public Vec2 p1;

    /// <summary>With relative, the control points are offsets from their end points.</summary>
    public Bezier2D(Vec2 p0, Vec2 c0, Vec2 c1, Vec2 p1, bool relative = false)
    {
        this.p0 = p0;
        this.p1 = p1;
        this.c0 = relative ? p0 + c0 : c0;
        this.c1 = relative ? p1 + c1 : c1;
    }

    /// <summary>The curve point at t, clamped to [0, 1].</summary>
    public readonly Vec2 GetPoint(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * c0 + 3f * u * t * t * c1 + t * t * t * p1;
    }
}
