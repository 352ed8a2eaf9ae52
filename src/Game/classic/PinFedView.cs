using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Where the pin-fed mode's cameras look from. They look straight down and turn with the rod frame, so the level is
/// always seen the way round its own space has it, as the live mode shows it and as the round's end (which turns
/// the frame back square) leaves it: the outline holds still on the screen while the pins feed and wrap the rod
/// along it. The camera is fitted to the window's shape (see <see cref="CameraFit"/>) so everything it must show
/// stays clear of the display.
/// </summary>
public static class PinFedView
{
    /// <summary>The lowest the cameras hang over the floor, world units; a small level is not blown up past it.</summary>
    public const float LeastHeight = 24f;

    /// <summary>The highest the cameras go, however large the level.</summary>
    public const float MostHeight = 90f;

    /// <summary>World units kept free round what the camera must show.</summary>
    public const float Margin = 0.6f;

    /// <summary>
    /// The camera that shows, in a window of <paramref name="aspect"/> (width over height) with the display covering
    /// the window but <paramref name="band"/>, the rod frame's curves <paramref name="outline"/> and
    /// <paramref name="rod"/> (in its local space; the rod may be left out) and the world
    /// points <paramref name="world"/> (each with <paramref name="worldRadius"/> round it), turned with the frame.
    /// </summary>
    public static (Vec3 position, Quat rotation) Fit(
        FrameSpace frame,
        Quat frameRotation,
        IReadOnlyList<CurvePoint> outline,
        IReadOnlyList<CurvePoint>? rod,
        ReadOnlySpan<Vec3> world,
        float worldRadius,
        float fieldOfView,
        float aspect,
        PlayArea band)
    {
        var min = new Vec2(float.PositiveInfinity);
        var max = new Vec2(float.NegativeInfinity);
        void Add(Vec3 p, float r)
        {
            if (float.IsFinite(p.X) && float.IsFinite(p.Z))
            {
                min = Vec2.Min(min, new Vec2(p.X - r, p.Z - r));
                max = Vec2.Max(max, new Vec2(p.X + r, p.Z + r));
            }
        }
        for (var i = 0; i < outline.Count; i++)
        {
            Add(outline[i].position, Margin);
        }
        for (var i = 0; i < (rod?.Count ?? 0); i++)
        {
            Add(rod![i].position, Margin);
        }
        var r = MathF.Max(0f, worldRadius) + Margin;
        foreach (var p in world)
        {
            Add(frame.Point(p), r);
        }
        if (min.X > max.X)
        {
            min = max = Vec2.Zero;
        }
        var centre = (min + max) * 0.5f;
        var fitted = CameraFit.Fit(new Vec3(centre.X, LeastHeight, centre.Y), fieldOfView, aspect, min, max, band);
        var height = MathF.Min(fitted.Y, MostHeight);
        var below = frame.WorldPoint(new Vec3(fitted.X, 0f, fitted.Z));
        return (new Vec3(below.X, height, below.Z), LookingDown(frameRotation));
    }

    /// <summary>Looking straight down with the frame's own +z (the level's "up") at the top of the screen.</summary>
    public static Quat LookingDown(Quat frameRotation)
    {
        var forward = Vec3.Transform(Vec3.UnitZ, frameRotation);
        var up = new Vec3(forward.X, 0f, forward.Z);
        up = up.LengthSquared() > 1e-8f ? Vec3.Normalize(up) : Vec3.UnitZ;
        return Mathx.LookRotation(-Vec3.UnitY, up);
    }
}
