using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Fits a camera that looks straight down on the floor (screen up along +z, right along +x) to the window's shape,
/// so a level's outline, the rod's start and the pliers stay in the band of the window the display leaves free.
/// A level's own camera position is kept when the level already fits; otherwise the camera only rises and slides
/// across as far as it must.
/// </summary>
public static class CameraFit
{
    /// <summary>The gap kept between the display and what the camera must show, as a share of the window's height.</summary>
    public const float Gap = 0.02f;

    /// <summary>The share of the window's width kept free at each side.</summary>
    public const float SideShare = 0.03f;

    /// <summary>How far the pliers reach below the rod's start (jaws, rivet and the upper handles), per unit of rod radius.</summary>
    public const float PliersReach = 8.75f;

    /// <summary>How far the pliers' jaws reach to each side of the rod, per unit of rod radius.</summary>
    public const float PliersHalfWidth = 5f;

    /// <summary>Windows narrower than this share of their height count as tall.</summary>
    public const float TallAspect = 0.75f;

    /// <summary>
    /// The shares of the window's height, from the top and from the bottom, the live display covers at this window
    /// size: the top panel above, the corner buttons or the hint below (the canvas scales with both sides of the window).
    /// </summary>
    public static (float top, float bottom) DisplayShares(float width, float height)
    {
        var screen = new Vec2(MathF.Max(1f, width), MathF.Max(1f, height));
        var scale = Canvas.ComputeScale(screen, new Vec2(1080f, HudLayout.ReferenceHeight), 0.5f);
        var top = (HudLayout.TopPanelMargin + HudLayout.TopPanelHeight) * scale / screen.Y;
        // Short of a tall window the tutorial's hint has no room under the top panel and stands over the corner
        // buttons; the camera keeps the pliers above it there.
        var low = screen.X < TallAspect * screen.Y
            ? HudLayout.SmallButtonMargin + HudLayout.SmallButtonSize
            : HudLayout.HintBottom + HudLayout.HintHeight * 0.5f;
        var bottom = low * scale / screen.Y;
        return (top + Gap, bottom + Gap);
    }

    /// <summary>
    /// The floor area (x and z, world units) a live level must show at its start: its outline as drawn, the straight
    /// rod from <paramref name="rodStart"/> up to the outline's top, and the pliers round the rod's start.
    /// </summary>
    public static (Vec2 min, Vec2 max) LevelBounds(IEnumerable<Vec3> outline, Vec3 rodStart, float rodRadius)
    {
        var min = new Vec2(rodStart.X, rodStart.Z);
        var max = min;
        foreach (var p in outline)
        {
            min = Vec2.Min(min, new Vec2(p.X, p.Z));
            max = Vec2.Max(max, new Vec2(p.X, p.Z));
        }
        var r = MathF.Max(0f, rodRadius);
        min = Vec2.Min(min, new Vec2(rodStart.X - PliersHalfWidth * r, rodStart.Z - PliersReach * r));
        max = Vec2.Max(max, new Vec2(rodStart.X + PliersHalfWidth * r, rodStart.Z));
        return (min, max);
    }

    /// <summary>
    /// The camera position that shows the floor from <paramref name="min"/> to <paramref name="max"/> (x, z) inside
    /// the window's free band: below <paramref name="topShare"/> of its height from the top, above
    /// <paramref name="bottomShare"/> from the bottom, <see cref="SideShare"/> in from each side. Starts from
    /// <paramref name="camera"/> and returns it untouched when it already shows all of it.
    /// </summary>
    public static Vec3 Fit(Vec3 camera, float fieldOfView, float aspect, Vec2 min, Vec2 max, float topShare, float bottomShare)
    {
        var tanHalf = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        // The band in view units: -1 at the bottom edge, +1 at the top, times the half height seen at the floor.
        var up = 1f - 2f * topShare;
        var down = -1f + 2f * bottomShare;
        var side = MathF.Max(0.01f, aspect) * (1f - 2f * SideShare);
        if (up <= down || tanHalf <= 0f || camera.Y <= 0f)
        {
            return camera;
        }
        var needed = MathF.Max((max.Y - min.Y) / ((up - down) * tanHalf), (max.X - min.X) / (2f * side * tanHalf));
        var height = MathF.Max(camera.Y, needed);
        var half = height * tanHalf;
        var z = Math.Clamp(camera.Z, max.Y - half * up, MathF.Max(max.Y - half * up, min.Y - half * down));
        var x = Math.Clamp(camera.X, max.X - half * side, MathF.Max(max.X - half * side, min.X + half * side));
        return new Vec3(x, height, z);
    }
}
