/*
 * Checks ray hits against a level ground plane, then signed distance, side and closest point
 * against a plane whose normal is not of length one.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Rendering;

public class PlaneTests
{
    private static readonly Plane Ground = new(Vec3.UnitY, Vec3.Zero);

    /// <summary>
    /// The enter value is checked on misses too: it is 0 for a parallel ray and negative when the
    /// plane lies behind the origin, as with -10 for a ray going up from height 10.
    /// </summary>
    public static TheoryData<Vec3, Vec3, bool, float> Rays => new()
    {
        // origin, direction, hits, enter
        { new Vec3(0, 10, 0), new Vec3(0, -1, 0), true, 10f },
        { new Vec3(2, 3, 1), new Vec3(0, -1, 1), true, 3f * MathF.Sqrt(2f) },
        { new Vec3(0, -4, 0), new Vec3(0, 1, 0), true, 4f },
        { new Vec3(0, 10, 0), new Vec3(1, 0, 0), false, 0f },
        { new Vec3(0, 10, 0), new Vec3(0, 1, 0), false, -10f },
        { new Vec3(0, -2, 0), new Vec3(0, -1, 0), false, -2f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Rays_hit_in_front_and_miss_when_parallel_or_behind(Vec3 origin, Vec3 direction, bool hits, float enter)
    {
        // The slanted row expects 3 x √2, a true distance, so its direction (0, -1, 1) has to be
        // scaled to length one.
        var ray = new Ray(origin, direction);
        Assert.Equal(hits, Ground.Raycast(ray, out var e));
        Assert.Equal(enter, e, 4);
        if (hits)
        {
            Assert.Equal(0f, ray.GetPoint(e).Y, 4);
        }
    }

    [Fact]
    public void A_plane_through_a_point_holds_it_and_sorts_sides_by_its_normal()
    {
        // The normal has length 2 and must be normalised, or distances would be scaled and the
        // closest point would overshoot z = 3.
        var plane = new Plane(new Vec3(0, 0, 2), new Vec3(1, 2, 3));
        Assert.Equal(0f, plane.GetDistanceToPoint(new Vec3(-5, 7, 3)), 5);
        Assert.True(plane.GetSide(new Vec3(0, 0, 4)));
        Assert.False(plane.GetSide(new Vec3(0, 0, 2)));
        Assert.Equal(new Vec3(9, -1, 3), plane.ClosestPointOnPlane(new Vec3(9, -1, 12)));
    }
}
