using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Fits a camera that looks straight down on the floor to the window's shape, so that what a level must show (its
/// outline, the working part of the rod and the tool that bends it) stands in the band of the window the display
/// leaves free: below the top panel, above the bottom hint (or, where the hint stands elsewhere, the corner
/// buttons), a little in from the sides. The level's own camera is the starting point: it is kept where it already
/// shows everything, and otherwise only rises and slides as far as it must.
/// </summary>
/// <remarks>
/// Positions are in the camera's own floor axes: x to the right of the screen, z up the screen, y the camera's height
/// over the floor. Everything here is plain arithmetic, safe for any input: an outline of one point, bounds of no
/// size or a window of no height give a finite camera, never a NaN.
/// </remarks>
public static class CameraFit
{
    /// <summary>The gap kept between the display and what the camera must show, as a share of the window's height.</summary>
    public const float Gap = 0.02f;

    /// <summary>The share of the window's height kept free above and below a level that fills its area.</summary>
    public const float FillGap = 0.01f;

    /// <summary>The share of the window's width kept free at each side.</summary>
    public const float SideShare = 0.03f;

    /// <summary>Windows narrower than this share of their height count as tall: there the live hint stands under the top panel.</summary>
    public const float TallAspect = 0.75f;

    /// <summary>The least share of the window's height left for the level, however flat the window.</summary>
    public const float LeastFreeShare = 0.3f;

    /// <summary>The lowest a fitted camera goes, in world units over the floor.</summary>
    public const float LeastHeight = 1f;

    /// <summary>
    /// The free band of a window <paramref name="canvasHeight"/> canvas units high (the display's canvas): the shares
    /// of the window's height, from the top and from the bottom, that the display covers. With
    /// <paramref name="hintBelow"/> the bottom hint counts, otherwise only the corner buttons. A window too flat for
    /// both gives up the hint first, then shrinks the panels' shares evenly, so the level always keeps
    /// <see cref="LeastFreeShare"/> of the height.
    /// </summary>
    public static (float top, float bottom) DisplayBand(float canvasHeight, bool hintBelow)
    {
        var height = float.IsFinite(canvasHeight) ? MathF.Max(1f, canvasHeight) : HudLayout.ReferenceHeight;
        var top = (HudLayout.TopPanelMargin + HudLayout.TopPanelHeight) / height + Gap;
        var buttons = (HudLayout.SmallButtonMargin + HudLayout.SmallButtonSize) / height + Gap;
        var hint = (HudLayout.HintBottom + HudLayout.HintHeight * 0.5f) / height + Gap;
        var bottom = hintBelow && 1f - top - hint >= LeastFreeShare ? hint : buttons;
        var covered = top + bottom;
        if (1f - covered < LeastFreeShare)
        {
            var keep = (1f - LeastFreeShare) / covered;
            top *= keep;
            bottom *= keep;
        }
        return (top, bottom);
    }

    /// <summary>
    /// Whether the live hint stands below the level in a window of this shape (it stands under the top panel in tall
    /// windows, where there is room for it there).
    /// </summary>
    public static bool LiveHintBelow(float width, float height) => width >= TallAspect * height;

    /// <summary>
    /// The camera that shows the floor from <paramref name="min"/> to <paramref name="max"/> (x, z) inside the free
    /// band: below <paramref name="top"/> of the window's height from the top, above <paramref name="bottom"/> from
    /// the bottom, <see cref="SideShare"/> in from each side. It starts from <paramref name="camera"/> and returns it
    /// as it is when it already shows all of it; otherwise it rises just enough for the bounds to fit the band and
    /// slides across and up or down just enough for them to stand in it.
    /// </summary>
    /// <param name="fieldOfView">The camera's vertical field of view, in degrees.</param>
    /// <param name="aspect">The window's width over its height.</param>
    public static Vec3 Fit(Vec3 camera, float fieldOfView, float aspect, Vec2 min, Vec2 max, float top, float bottom) =>
        Fit(camera, fieldOfView, aspect, min, max, new PlayArea(SideShare, top, SideShare, bottom, Fill: false));

    /// <summary>
    /// The camera that shows the floor from <paramref name="min"/> to <paramref name="max"/> (x, z) inside
    /// <paramref name="area"/> of the window. It starts from <paramref name="camera"/>: unless the area asks to be
    /// filled, it is returned as it is when it already shows all of it, and otherwise rises just enough for the bounds
    /// to fit and slides just enough for them to stand in the area. A filled area brings the camera to the height at
    /// which the bounds just fit, and centres them in it; <paramref name="rise"/> is how far what it shows stands up
    /// from the floor (a close camera sees it larger), which a filled area keeps room for.
    /// </summary>
    public static Vec3 Fit(Vec3 camera, float fieldOfView, float aspect, Vec2 min, Vec2 max, PlayArea area, float rise = 0f)
    {
        if (!Finite(camera) || !float.IsFinite(fieldOfView) || !float.IsFinite(aspect) || !Finite(min) || !Finite(max)
            || !float.IsFinite(area.Left + area.Right + area.Top + area.Bottom))
        {
            return Finite(camera) ? camera : new Vec3(0f, LeastHeight, 0f);
        }
        (min, max) = (Vec2.Min(min, max), Vec2.Max(min, max));
        var tanHalf = MathF.Tan(Math.Clamp(fieldOfView, 1f, 170f) * Mathx.Deg2Rad * 0.5f);
        // The area in view units: -1 at the window's bottom (left) edge and +1 at its top (right), times the half
        // height seen on the floor (times the aspect across).
        var up = 1f - 2f * Math.Clamp(area.Top, 0f, 1f);
        var down = -1f + 2f * Math.Clamp(area.Bottom, 0f, 1f);
        if (up - down < 2f * LeastFreeShare)
        {
            var middle = (up + down) * 0.5f;
            up = middle + LeastFreeShare;
            down = middle - LeastFreeShare;
        }
        var a = Math.Clamp(aspect, 0.05f, 20f);
        var rightEdge = a * (1f - 2f * Math.Clamp(area.Right, 0f, 1f));
        var leftEdge = a * (-1f + 2f * Math.Clamp(area.Left, 0f, 1f));
        if (rightEdge - leftEdge < 2f * a * LeastFreeShare)
        {
            var middle = (rightEdge + leftEdge) * 0.5f;
            rightEdge = middle + a * LeastFreeShare;
            leftEdge = middle - a * LeastFreeShare;
        }
        var needed = MathF.Max((max.Y - min.Y) / ((up - down) * tanHalf), (max.X - min.X) / ((rightEdge - leftEdge) * tanHalf));
        var height = area.Fill
            ? MathF.Max(LeastHeight, needed + (float.IsFinite(rise) ? Math.Clamp(rise, 0f, needed) : 0f))
            : MathF.Max(MathF.Max(camera.Y, LeastHeight), needed);
        var half = height * tanHalf;
        if (area.Fill)
        {
            var centre = (min + max) * 0.5f;
            return new Vec3(centre.X - half * (rightEdge + leftEdge) * 0.5f, height, centre.Y - half * (up + down) * 0.5f);
        }
        // The nearest camera position that puts max under the area's top and min over its bottom (and likewise
        // across); when the bounds fill the area exactly both limits meet.
        var z = Math.Clamp(camera.Z, max.Y - half * up, MathF.Max(max.Y - half * up, min.Y - half * down));
        var x = Math.Clamp(camera.X, max.X - half * rightEdge, MathF.Max(max.X - half * rightEdge, min.X - half * leftEdge));
        return new Vec3(x, height, z);
    }

    /// <summary>
    /// Where a floor point lands for a camera from <see cref="Fit"/>, as shares of the window: x from its left edge,
    /// y from its top edge.
    /// </summary>
    public static Vec2 ScreenShare(Vec3 camera, float fieldOfView, float aspect, Vec2 point)
    {
        var half = MathF.Max(1e-6f, camera.Y * MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f));
        return new Vec2(
            0.5f + (point.X - camera.X) / (2f * half * MathF.Max(1e-6f, aspect)),
            0.5f - (point.Y - camera.Z) / (2f * half));
    }

    private static bool Finite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Vec2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
