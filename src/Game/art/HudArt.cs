using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The pictures of the heads-up display, drawn in code as white shapes with soft edges so the images tint them:
/// the settings gear, the restart and undo arrows and the tutorial's pointing hand.
/// </summary>
public static class HudArt
{
    public const string GearPath = "Hud/gear";
    public const string RestartPath = "Hud/restart";
    public const string UndoPath = "Hud/undo";
    public const string HandPath = "Hud/hand";

    /// <summary>Registers the display's pictures as sprites made on first load, so a world paints each once.</summary>
    public static void Register(Resources resources)
    {
        resources.Register(GearPath, () => Gear());
        resources.Register(RestartPath, () => Restart());
        resources.Register(UndoPath, () => Undo());
        resources.Register(HandPath, () => Hand());
    }

    /// <summary>An eight-toothed gear with a hole in the middle.</summary>
    public static Sprite Gear(int size = 128)
    {
        var edge = 1.5f / size;
        var texture = new Texture2D("gear", size, size).Fill((u, v) =>
        {
            var p = new Vec2(u - 0.5f, v - 0.5f);
            var r = p.Length();
            var angle = MathF.Atan2(p.Y, p.X);
            // Square-ish teeth: a steep step on the cosine of eight times the angle.
            var tooth = Mathx.Clamp01((MathF.Cos(8f * angle) + 0.15f) * 3f);
            var rim = 0.35f + 0.12f * tooth;
            var inside = Mathx.Clamp01((rim - r) / edge + 0.5f) * Mathx.Clamp01((r - 0.15f) / edge + 0.5f);
            return Rgba.White.WithAlpha(inside);
        });
        return new Sprite("gear", texture);
    }

    /// <summary>A circular arrow, most of a ring with its head at the top turning clockwise: play the level again.</summary>
    public static Sprite Restart(int size = 128) => Arrow("restart", size, 120f, 60f, clockwise: true);

    /// <summary>A half-round arrow bending back to the left, its head on the left: take the last bend back.</summary>
    public static Sprite Undo(int size = 128) => Arrow("undo", size, -60f, 160f, clockwise: false);

    /// <summary>
    /// An arc of a ring (counter-clockwise from <paramref name="startDeg"/> to <paramref name="endDeg"/>, y up) with a
    /// triangular head at its end, pointing along the way the arc runs (clockwise: at its start instead).
    /// </summary>
    private static Sprite Arrow(string name, int size, float startDeg, float endDeg, bool clockwise)
    {
        var edge = 1.5f / size;
        const float Radius = 0.27f, Half = 0.055f, Head = 0.13f;
        var tipAt = clockwise ? startDeg : endDeg;
        var along = clockwise ? -1f : 1f;
        var basePoint = Shapes.Polar(Radius, tipAt);
        var outward = Vec2.Normalize(basePoint);
        var tangent = Shapes.Polar(1f, tipAt + 90f) * along;
        var tip = basePoint + tangent * Head;
        var left = basePoint + outward * Head;
        var right = basePoint - outward * Head;
        Vec2[] head = Cross(left - tip, right - tip) > 0f ? [tip, left, right] : [tip, right, left];
        var texture = new Texture2D(name, size, size).Fill((u, v) =>
        {
            var p = new Vec2(u - 0.5f, 0.5f - v);
            var d = Shapes.Arc(p, Radius, Half, startDeg, endDeg);
            d = MathF.Min(d, Shapes.Convex(p, head));
            return Rgba.White.WithAlpha(Mathx.Clamp01(0.5f - d / edge));
        });
        return new Sprite(name, texture);
    }

    /// <summary>The z of the cross product of two vectors in the plane: above 0 when b lies counter-clockwise of a.</summary>
    private static float Cross(Vec2 a, Vec2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>A hand pointing up with its index finger, the fingertip near the top centre.</summary>
    public static Sprite Hand(int size = 128)
    {
        var edge = 1.5f / size;
        var texture = new Texture2D("hand", size, size).Fill((u, v) =>
        {
            // y up from the bottom of the picture.
            var p = new Vec2(u, 1f - v);
            var d = Capsule(p, new Vec2(0.45f, 0.55f), new Vec2(0.45f, 0.9f), 0.075f);
            d = MathF.Min(d, RoundedBox(p, new Vec2(0.55f, 0.33f), new Vec2(0.2f, 0.2f), 0.08f));
            d = MathF.Min(d, Capsule(p, new Vec2(0.58f, 0.5f), new Vec2(0.6f, 0.56f), 0.07f));
            d = MathF.Min(d, Capsule(p, new Vec2(0.7f, 0.46f), new Vec2(0.72f, 0.52f), 0.065f));
            d = MathF.Min(d, Capsule(p, new Vec2(0.33f, 0.34f), new Vec2(0.22f, 0.5f), 0.065f));
            return Rgba.White.WithAlpha(Mathx.Clamp01(0.5f - d / edge));
        });
        return new Sprite("hand", texture);
    }

    private static float Capsule(Vec2 p, Vec2 a, Vec2 b, float radius)
    {
        var ab = b - a;
        var t = Mathx.Clamp01(Vec2.Dot(p - a, ab) / Vec2.Dot(ab, ab));
        return Vec2.Distance(p, a + ab * t) - radius;
    }

    private static float RoundedBox(Vec2 p, Vec2 centre, Vec2 half, float radius)
    {
        var q = Vec2.Abs(p - centre) - half + new Vec2(radius, radius);
        return Vec2.Max(q, Vec2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
