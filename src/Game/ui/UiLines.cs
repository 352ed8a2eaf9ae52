using Kinkora.Engine;

namespace Kinkora;

/// <summary>Straight strokes for the interface, each a thin rounded box turned to run from one canvas point to another.</summary>
public static class UiLines
{
    /// <summary>A stroke of <paramref name="width"/> from <paramref name="a"/> to <paramref name="b"/> (parent units), taking no taps.</summary>
    public static Image Segment(World world, Transform parent, Vec2 a, Vec2 b, float width, Rgba colour, string name = "Stroke")
    {
        var image = UiKit.Box(world, name, parent, Vec2.Zero, Vec2.One, colour, width * 0.5f);
        Place(image.RectTransform, a, b, width);
        return image;
    }

    /// <summary>Lays an element along the line from <paramref name="a"/> to <paramref name="b"/>, its ends rounded by half its width.</summary>
    public static void Place(RectTransform rect, Vec2 a, Vec2 b, float width)
    {
        var d = b - a;
        rect.AnchoredPosition = (a + b) * 0.5f;
        rect.SizeDelta = new Vec2(d.Length() + width, width);
        Turn(rect, MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg);
    }

    /// <summary>Turns an element <paramref name="degrees"/> counter-clockwise as seen on screen (canvas y up).</summary>
    public static void Turn(Transform t, float degrees)
    {
        var q = Mathx.AngleAxis(degrees, Vec3.UnitZ);
        var right = Vec3.Transform(Vec3.UnitX, q);
        // The rotation's sense depends on the space's handedness; the element's x axis must end up at +degrees.
        if (right.Y * MathF.Sin(degrees * Mathx.Deg2Rad) < 0f)
        {
            q = Mathx.AngleAxis(-degrees, Vec3.UnitZ);
        }
        t.LocalRotation = q;
    }
}
