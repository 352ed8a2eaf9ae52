using Kinkora.Engine;

namespace Velbrook.Utils;

public static partial class Utilities
{
    /// <summary>The point of the cubic Bezier curve through p0..p3 at t (not clamped).</summary>
    public static Vec3 Bezier(Vec3 p0, Vec3 p1, Vec3 p2, Vec3 p3, float t)
    {
        var u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>
    /// Where the ray from the rectangle's centre through pointOnRay leaves the rectangle. A point at the centre
    /// gives the centre, since such a ray has no direction.
    /// </summary>
    public static Vec2 IntersectionWithRayFromCenter(Rect rect, Vec2 pointOnRay)
    {
        var center = rect.Center;
        var d = pointOnRay - center;
        if (d == Vec2.Zero)
        {
            return center;
        }
        var ratioX = rect.width * 0.5f / MathF.Abs(d.X);
        var ratioY = rect.height * 0.5f / MathF.Abs(d.Y);
        if (ratioX < ratioY)
        {
            return new Vec2(d.X > 0 ? rect.xMax : rect.x, center.Y + d.Y * ratioX);
        }
        return new Vec2(center.X + d.X * ratioY, d.Y > 0 ? rect.yMax : rect.y);
    }

    /// <summary>The rectangle's (xMax, yMax) corner.</summary>
    public static Vec2 Max(Rect rect) => new(rect.xMax, rect.yMax);

    public static Vec3 Abs(Vec3 vector) => Vec3.Abs(vector);

    public static Vec2 Abs(Vec2 vector) => Vec2.Abs(vector);

    public static Vec3 DividedBy(Vec3 vector, Vec3 divisor) => vector / divisor;

    public static Vec2 DividedBy(Vec2 vector, Vec2 divisor) => vector / divisor;

    /// <summary>A rotation with the object's own angles about x and z and the camera's about y.</summary>
    public static Quat RotateBillboardToCameraPlane(Quat cameraRotation, Quat currentObjectRotation)
    {
        var own = Mathx.ToEuler(currentObjectRotation);
        var camera = Mathx.ToEuler(cameraRotation);
        return Mathx.Euler(own.X, camera.Y, own.Z);
    }

    /// <summary>False when a component is not a number or infinite.</summary>
    public static bool IsValid(Vec3 vector) => float.IsFinite(vector.X) && float.IsFinite(vector.Y) && float.IsFinite(vector.Z);
}
