using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>A cubic Bezier curve in space: start point, start control point, end control point, end point.</summary>
public struct Bezier3D
{
    public Vec3 p0;
    public Vec3 c0;
    public Vec3 c1;
    public Vec3 p1;

    /// <summary>With relative, the control points are offsets from their end points.</summary>
    public Bezier3D(Vec3 p0, Vec3 c0, Vec3 c1, Vec3 p1, bool relative = false)
    {
        this.p0 = p0;
        this.p1 = p1;
        this.c0 = relative ? p0 + c0 : c0;
        this.c1 = relative ? p1 + c1 : c1;
    }

    /// <summary>The curve point at t, clamped to [0, 1].</summary>
    public readonly Vec3 GetPoint(float t) => Utilities.Bezier(p0, c0, c1, p1, Math.Clamp(t, 0f, 1f));

    /// <summary>Moves the end and its control point, keeping the start.</summary>
    public void UpdateTarget(Vec3 c1, Vec3 p1, bool relative = false)
    {
        this.p1 = p1;
        this.c1 = relative ? p1 + c1 : c1;
    }

    /// <summary>Draws the control handles in red and the curve in yellow for time seconds on the debug lines.</summary>
    public readonly void DrawDebug(DebugLines lines, float time)
    {
        var self = this;
        Particle.Bezier.DrawCurve(lines, p0, c0, c1, p1, self.GetPoint, time);
    }
}
