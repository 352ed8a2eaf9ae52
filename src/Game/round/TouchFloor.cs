using Kinkora.Engine;

namespace Kinkora;

/// <summary>Where a finger meets the floor: the horizontal plane through the origin that both modes of play touch.</summary>
internal static class TouchFloor
{
    private static readonly Plane floor = new(Vec3.UnitY, Vec3.Zero);

    /// <summary>
    /// A ray from the main camera through the screen point (pixels), met with the floor; the world origin when
    /// there is no main camera or the ray misses.
    /// </summary>
    public static Vec3 Point(World world, Vec2 screenPoint)
    {
        var camera = Camera.FindMain(world);
        if (camera == null)
        {
            return Vec3.Zero;
        }
        var ray = camera.ScreenPointToRay(screenPoint);
        if (!floor.Raycast(ray, out var enter))
        {
            return Vec3.Zero;
        }
        var h = ray.GetPoint(enter);
        return new Vec3(h.X, 0, h.Z);
    }
}
