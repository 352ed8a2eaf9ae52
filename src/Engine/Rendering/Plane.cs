namespace Kinkora.Engine;

/// <summary>An infinite plane: the points p with dot(Normal, p) + Distance = 0, Normal of unit length.</summary>
public struct Plane
{
    public Vec3 Normal;
    public float Distance;

    public Plane(Vec3 normal, float distance)
    {
        Normal = Vec3.Normalize(normal);
        Distance = distance;
    }

    /// <summary>The plane with the given normal through the point.</summary>
    public Plane(Vec3 normal, Vec3 point)
    {
        Normal = Vec3.Normalize(normal);
        Distance = -Vec3.Dot(Normal, point);
    }

    /// <summary>Signed distance of the point from the plane, positive on the side the normal points to.</summary>
    public readonly float GetDistanceToPoint(Vec3 point) => Vec3.Dot(Normal, point) + Distance;

    /// <summary>True when the point lies on the side the normal points to.</summary>
    public readonly bool GetSide(Vec3 point) => GetDistanceToPoint(point) > 0f;

    public readonly Vec3 ClosestPointOnPlane(Vec3 point) => point - Normal * GetDistanceToPoint(point);

    /// <summary>
    /// Where the ray meets the plane. True with enter = distance along the ray when it hits in front of its origin;
    /// false when the ray runs parallel (enter 0) or the plane lies behind it (enter negative).
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        var along = Vec3.Dot(ray.Direction, Normal);
        if (MathF.Abs(along) < 1e-7f)
        {
            enter = 0f;
            return false;
        }
        enter = -GetDistanceToPoint(ray.Origin) / along;
        return enter > 0f;
    }

    public override readonly string ToString() => $"Plane(normal {Normal}, distance {Distance})";
}
