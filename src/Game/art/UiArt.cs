/*
 * Paints the interface's sprites in code and keeps one shared instance of each. Reading a public
 * property asks its Lazy field for the sprite; the first read runs the factory from Make, which
 * creates a Painter, hands it to a paint method and turns the pixels into a texture and a sprite.
 * Later reads return that same object, so a change made to it shows wherever it is used. Paint
 * methods combine distances from Shapes, where the smaller of two joins shapes and the larger
 * keeps their overlap. Layers cover one another in call order.
 */
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The interface's pictures, painted in code once and shared: stars, the coin, the chest, the glow behind an earned
/// star, the switch's track and knob, and white icons (gear, close, retry, skip, sound, vibration) that images tint.
/// </summary>
public static class UiArt
{
    private static readonly Lazy<Sprite> star = Make("ui-star", 256, 256, PaintStar);
    private static readonly Lazy<Sprite> starOff = Make("ui-star-off", 256, 256, PaintStarOff);
    private static readonly Lazy<Sprite> glow = Make("ui-glow", 256, 256, PaintGlow);
    private static readonly Lazy<Sprite> coin = Make("ui-coin", 192, 192, PaintCoin);
    /// <summary>
    /// Wider than high, so x runs to 288 / 256 = 1.125 either side. The chest needs that room: its
    /// outlined lid reaches 1.0 + 0.05 = 1.05, which a square picture would cut off.
    /// </summary>
    private static readonly Lazy<Sprite> chest = Make("ui-chest", 288, 256, PaintChest);
    private static readonly Lazy<Sprite> gear = Make("ui-gear", 192, 192, PaintGear);
    private static readonly Lazy<Sprite> close = Make("ui-close", 128, 128, PaintClose);
    private static readonly Lazy<Sprite> retry = Make("ui-retry", 160, 160, PaintRetry);
    private static readonly Lazy<Sprite> skip = Make("ui-skip", 160, 160, PaintSkip);
    private static readonly Lazy<Sprite> sound = Make("ui-sound", 160, 160, PaintSound);
    private static readonly Lazy<Sprite> haptic = Make("ui-haptic", 160, 160, PaintHaptic);
    private static readonly Lazy<Sprite> pins = Make("ui-pins", 160, 160, PaintPins);
    private static readonly Lazy<Sprite> map = Make("ui-map", 160, 160, PaintMap);
    private static readonly Lazy<Sprite> bulb = Make("ui-bulb", 160, 160, PaintBulb);
    private static readonly Lazy<Sprite> arrowHead = Make("ui-arrow-head", 128, 128, PaintArrowHead);
    private static readonly Lazy<Sprite> ring = Make("ui-ring", 160, 160, p => p.Fill(q => Shapes.Ring(q, Vec2.Zero, 0.8f, 0.13f), Rgba.White));
    private static readonly Lazy<Sprite> trackOff = Make("ui-track-off", 256, 128, p => PaintTrack(p, new Rgba(0.3f, 0.33f, 0.48f), new Rgba(0.21f, 0.23f, 0.35f)));
    private static readonly Lazy<Sprite> trackOn = Make("ui-track-on", 256, 128, p => PaintTrack(p, new Rgba(0.3f, 0.86f, 0.56f), new Rgba(0.12f, 0.66f, 0.42f)));
    /// <summary>
    /// The two knobs differ only in the face colour, which tints the lower end of the disc's
    /// gradient.
    /// </summary>
    private static readonly Lazy<Sprite> knob = Make("ui-knob", 128, 128, p => PaintKnob(p, new Rgba(0.86f, 0.88f, 0.93f)));
    private static readonly Lazy<Sprite> knobOn = Make("ui-knob-on", 128, 128, p => PaintKnob(p, Rgba.White));

    /// <summary>A lit, golden star.</summary>
    public static Sprite Star => star.Value;

    /// <summary>The dark place of a star not earned.</summary>
    public static Sprite StarOff => starOff.Value;

    /// <summary>A warm burst of light with rays, drawn behind an earned star.</summary>
    public static Sprite Glow => glow.Value;

    public static Sprite Coin => coin.Value;
    public static Sprite Chest => chest.Value;
    public static Sprite Gear => gear.Value;
    public static Sprite Close => close.Value;
    public static Sprite Retry => retry.Value;
    public static Sprite Skip => skip.Value;
    public static Sprite Sound => sound.Value;
    public static Sprite Haptic => haptic.Value;

    /// <summary>The pin-fed mode: a rod wrapped round one of two pins.</summary>
    public static Sprite Pins => pins.Value;
    /// <summary>A grid of level tiles, the ones played starred: the map of the levels.</summary>
    public static Sprite Map => map.Value;

    /// <summary>A light bulb: the hint.</summary>
    public static Sprite Bulb => bulb.Value;

    /// <summary>A white arrow head pointing right (+x), for arrows drawn from pieces.</summary>
    public static Sprite ArrowHead => arrowHead.Value;

    /// <summary>A white ring.</summary>
    public static Sprite Ring => ring.Value;

    /// <summary>The switch's track while off and while on (twice as wide as high).</summary>
    public static Sprite TrackOff => trackOff.Value;
    public static Sprite TrackOn => trackOn.Value;

    /// <summary>The switch's knob while off and while on.</summary>
    public static Sprite Knob => knob.Value;
    public static Sprite KnobOn => knobOn.Value;

    /// <summary>
    /// Nothing is painted here: the lambda runs on the first read of Value, on the reading thread,
    /// and Lazy lets one thread run it while others wait. If painting throws, Lazy keeps the
    /// exception and throws it again on later reads.
    /// </summary>
    private static Lazy<Sprite> Make(string name, int width, int height, Action<Painter> paint) => new(() =>
    {
        var painter = new Painter(width, height);
        paint(painter);
        return new Sprite(name, painter.ToTexture(name));
    });

    /// <summary>
    /// Static fields are initialised in the order written, so the golds are set after the Lazy
    /// fields above. That works because painting waits for a property read; a Make that painted at
    /// once would find them unset.
    /// </summary>
    private static readonly Rgba GoldLight = new(1f, 0.93f, 0.55f);
    private static readonly Rgba Gold = new(1f, 0.76f, 0.18f);
    private static readonly Rgba GoldDark = new(0.78f, 0.45f, 0.06f);

    private static void PaintStar(Painter p)
    {
        // Subtracting from a distance grows a shape and adding shrinks it, so this dark star and
        // the gold one after it leave a rim 0.06 + 0.01 = 0.07 wide. The top tip lands at 0.04 +
        // 0.9 + 0.06 = 1.0, exactly the picture's edge, so a larger star would be clipped.
        p.Fill(q => Shapes.Star(q - new Vec2(0, 0.04f), 0.9f, 0.48f) - 0.06f, new Rgba(0.55f, 0.28f, 0.03f));
        p.Fill(q => Shapes.Star(q - new Vec2(0, 0.04f), 0.9f, 0.48f) + 0.01f, Painter.Vertical(GoldLight, Gold));
        p.Fill(q => Shapes.Star(q - new Vec2(0, 0.1f), 0.62f, 0.48f), Painter.Vertical(new Rgba(1f, 0.97f, 0.75f), new Rgba(1f, 0.82f, 0.3f)));
        p.Fill(q => Shapes.Segment(q, new Vec2(-0.32f, 0.3f), new Vec2(-0.12f, 0.42f), 0.05f), new Rgba(1f, 1f, 1f, 0.85f));
    }

    private static void PaintStarOff(Painter p)
    {
        // Position, radius and rim match PaintStar, so the two sprites line up when one replaces
        // the other; change these numbers in both.
        p.Fill(q => Shapes.Star(q - new Vec2(0, 0.04f), 0.9f, 0.48f) - 0.06f, new Rgba(0.09f, 0.1f, 0.16f));
        p.Fill(q => Shapes.Star(q - new Vec2(0, 0.04f), 0.9f, 0.48f) + 0.01f, Painter.Vertical(new Rgba(0.27f, 0.3f, 0.43f), new Rgba(0.19f, 0.21f, 0.31f)));
    }

    private static void PaintGlow(Painter p)
    {
        // The glow dies out at 0.05 + 0.95 = 1.0 from the centre, so the square picture's sides
        // never cut it. Alpha falls with the square: at 0.525 out, t is 0.5 and alpha 0.25 × 0.9 =
        // 0.225.
        p.Glow(q => q.Length() - 0.05f, 0.95f, new Rgba(1f, 0.85f, 0.4f, 0.9f));
        for (var i = 0; i < 12; i++)
        {
            // Twelve rays 30° apart, starting at 15° so that none lies on an axis. Each ends at
            // 0.92 + 0.01 + 0.07 = 1.0, again just inside the edge.
            var dir = Shapes.Polar(1f, i * 30f + 15f);
            p.Glow(q => Shapes.Segment(q, dir * 0.2f, dir * 0.92f, 0.01f), 0.07f, new Rgba(1f, 0.92f, 0.6f, 0.55f));
        }
    }

    private static void PaintCoin(Painter p)
    {
        p.Fill(q => Shapes.Circle(q, Vec2.Zero, 0.95f), new Rgba(0.7f, 0.38f, 0.04f));
        p.Fill(q => Shapes.Circle(q, Vec2.Zero, 0.88f), Painter.Vertical(Gold, GoldDark));
        p.Fill(q => Shapes.Circle(q, Vec2.Zero, 0.74f), Painter.Vertical(GoldLight, Gold));
        p.Stroke(q => Shapes.Circle(q, Vec2.Zero, 0.62f), 0.05f, new Rgba(0.86f, 0.56f, 0.1f));
        // Adding to q moves the shape the other way, here 0.05 down. The darker star must come
        // before the light one, which leaves only its lower edges showing as a shadow.
        p.Fill(q => Shapes.Star(q + new Vec2(0, 0.05f), 0.4f, 0.5f), new Rgba(0.84f, 0.52f, 0.08f));
        p.Fill(q => Shapes.Star(q, 0.4f, 0.5f), new Rgba(1f, 0.96f, 0.7f));
    }

    private static void PaintChest(Painter p)
    {
        var woodTop = new Rgba(0.76f, 0.45f, 0.22f);
        var wood = new Rgba(0.56f, 0.3f, 0.13f);
        var outline = new Rgba(0.25f, 0.12f, 0.05f);
        // The body spans y −0.88 to 0.12 and the lid 0.04 to 0.68, so they overlap. The lid is
        // filled later and sets the seam at 0.04, which the gold band then hides.
        var body = new Func<Vec2, float>(q => Shapes.Box(q, new Vec2(0, -0.38f), new Vec2(0.98f, 0.5f), 0.1f));
        var lid = new Func<Vec2, float>(q => Shapes.Box(q, new Vec2(0, 0.36f), new Vec2(1.0f, 0.32f), 0.28f));
        // Joining both shapes before growing them gives one outline round the whole chest, with no
        // dark line between body and lid.
        p.Fill(q => MathF.Min(body(q), lid(q)) - 0.05f, outline);
        // Vertical blends over the whole picture height, not over the shape. The body therefore
        // shows only the part from about 6% to 56% of the way from wood to woodTop.
        p.Fill(body, Painter.Vertical(woodTop, wood));
        p.Fill(lid, Painter.Vertical(new Rgba(0.86f, 0.55f, 0.28f), woodTop));
        // Planks.
        p.Fill(q => MathF.Max(body(q), MathF.Abs(q.Y + 0.38f) - 0.012f), new Rgba(0.36f, 0.18f, 0.07f, 0.6f));
        // Gold bands round the lid's seam and down both sides.
        p.Fill(q => Shapes.Box(q, new Vec2(0, 0.03f), new Vec2(1.02f, 0.07f), 0.03f), Painter.Vertical(GoldLight, GoldDark));
        foreach (var x in new[] { -0.62f, 0.62f })
        {
            // Taking the larger distance clips a strip 0.18 wide to the chest's silhouette, so the
            // band follows the lid's rounded corners.
            p.Fill(q => MathF.Max(MathF.Min(body(q), lid(q)), MathF.Abs(q.X - x) - 0.09f), Painter.Vertical(GoldLight, GoldDark));
        }
        // The lock.
        p.Fill(q => Shapes.Box(q, new Vec2(0, -0.06f), new Vec2(0.17f, 0.21f), 0.06f), outline);
        p.Fill(q => Shapes.Box(q, new Vec2(0, -0.06f), new Vec2(0.13f, 0.17f), 0.04f), Painter.Vertical(GoldLight, Gold));
        p.Fill(q => MathF.Min(Shapes.Circle(q, new Vec2(0, -0.02f), 0.045f), Shapes.Segment(q, new Vec2(0, -0.02f), new Vec2(0, -0.13f), 0.02f)), outline);
        // A shine on the lid.
        p.Fill(q => Shapes.Segment(q, new Vec2(-0.78f, 0.5f), new Vec2(-0.72f, 0.56f), 0.035f), new Rgba(1f, 0.9f, 0.7f, 0.7f));
    }

    private static void PaintGear(Painter p) =>
        p.Fill(q => Shapes.Gear(q, 0.68f, 0.22f, 8, 0.3f), Rgba.White);

    private static void PaintClose(Painter p) =>
        p.Fill(q => MathF.Min(
            Shapes.Segment(q, new Vec2(-0.55f, -0.55f), new Vec2(0.55f, 0.55f), 0.14f),
            Shapes.Segment(q, new Vec2(-0.55f, 0.55f), new Vec2(0.55f, -0.55f), 0.14f)), Rgba.White);

    private static void PaintRetry(Painter p)
    {
        // The arc runs counter-clockwise for 290°, from 110° to 400°, which is 40°. That leaves a
        // 70° gap at the upper right for the arrow head to point into.
        p.Fill(q => Shapes.Arc(q, 0.62f, 0.13f, 110f, 400f), Rgba.White);
        var tip = Shapes.Polar(0.62f, 110f);
        Span<Vec2> head = [tip + new Vec2(0.34f, 0.02f), tip + new Vec2(-0.1f, 0.34f), tip + new Vec2(-0.1f, -0.3f)];
        // A lambda cannot capture a Span, so the corners are copied to an array first.
        var corners = head.ToArray();
        p.Fill(q => Shapes.Convex(q, corners) - 0.03f, Rgba.White);
    }

    private static void PaintSkip(Painter p)
    {
        // Convex needs counter-clockwise corners; the reverse order would turn its outward normals
        // inwards.
        Vec2[] first = [new(-0.82f, -0.6f), new(0.02f, 0f), new(-0.82f, 0.6f)];
        Vec2[] second = [new(-0.12f, -0.6f), new(0.72f, 0f), new(-0.12f, 0.6f)];
        // Convex takes the largest of its side distances, so subtracting 0.04 moves each side out
        // and keeps the corners sharp instead of rounding them.
        p.Fill(q => Shapes.Convex(q, first) - 0.04f, Rgba.White);
        p.Fill(q => Shapes.Convex(q, second) - 0.04f, Rgba.White);
        p.Fill(q => Shapes.Box(q, new Vec2(0.82f, 0), new Vec2(0.08f, 0.6f), 0.05f), Rgba.White);
    }

    private static void PaintMap(Painter p)
    {
        // Nine level tiles in three rows; the ones played carry a star, the last is the one being played.
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var centre = new Vec2(-0.6f + 0.6f * col, 0.6f - 0.6f * row);
                // Counts tiles from the top left, so the top row and the first two of the middle
                // row are played.
                var played = row * 3 + col < 5;
                var tile = new Rgba(1f, 1f, 1f, played ? 1f : 0.45f);
                p.Fill(q => Shapes.Box(q, centre, new Vec2(0.24f, 0.24f), 0.08f), tile);
                if (played)
                {
                    // Blended over an opaque white tile, the star stays opaque: its red becomes
                    // 0.1 × 0.75 + 0.25 = 0.325. It is a dark mark, not a hole.
                    p.Fill(q => Shapes.Star(q - centre, 0.15f, 0.45f), new Rgba(0.1f, 0.1f, 0.2f, 0.75f));
                }
            }
        }
    }

    private static void PaintBulb(Painter p)
    {
        p.Fill(q => MathF.Min(Shapes.Circle(q, new Vec2(0, 0.22f), 0.52f), Shapes.Box(q, new Vec2(0, -0.3f), new Vec2(0.24f, 0.2f), 0.04f)), Rgba.White);
        // The gaps of 0.04 and 0.05 between neck and bars must stay wider than the soft edge, 3 /
        // 160 ≈ 0.019, or the pieces blur together.
        p.Fill(q => Shapes.Box(q, new Vec2(0, -0.6f), new Vec2(0.22f, 0.06f), 0.05f), Rgba.White);
        p.Fill(q => Shapes.Box(q, new Vec2(0, -0.76f), new Vec2(0.14f, 0.05f), 0.05f), Rgba.White);
    }

    private static void PaintArrowHead(Painter p)
    {
        // The notch at the back makes the arrow concave, which Convex cannot describe, so two
        // triangles share the line from tip to notch.
        Vec2[] upper = [new(0.85f, 0f), new(-0.6f, 0.7f), new(-0.3f, 0f)];
        Vec2[] lower = [new(0.85f, 0f), new(-0.3f, 0f), new(-0.6f, -0.7f)];
        // The 0.02 also closes the seam. On the shared line the distance is 0, which alone gives
        // half cover; −0.02 against an edge of 3 / 128 ≈ 0.023 gives full cover.
        p.Fill(q => MathF.Min(Shapes.Convex(q, upper), Shapes.Convex(q, lower)) - 0.02f, Rgba.White);
    }

    private static void PaintSound(Painter p)
    {
        Vec2[] cone = [new(-0.42f, -0.26f), new(0.02f, -0.62f), new(0.02f, 0.62f), new(-0.42f, 0.26f)];
        p.Fill(q => MathF.Min(Shapes.Convex(q, cone), Shapes.Box(q, new Vec2(-0.56f, 0), new Vec2(0.18f, 0.26f), 0.02f)) - 0.04f, Rgba.White);
        // Negative angles work because Arc wraps differences into 0 to 360: a point at −10° is 35°
        // past the start, within the 90° span.
        p.Fill(q => Shapes.Arc(q - new Vec2(0.02f, 0), 0.34f, 0.07f, -45f, 45f), Rgba.White);
        p.Fill(q => Shapes.Arc(q - new Vec2(0.02f, 0), 0.66f, 0.07f, -48f, 48f), Rgba.White);
    }

    private static void PaintHaptic(Painter p)
    {
        // A stroke is centred on the box's edge, so the frame covers 0.06 on either side of it.
        p.Stroke(q => Shapes.Box(q, Vec2.Zero, new Vec2(0.3f, 0.62f), 0.12f), 0.12f, Rgba.White);
        p.Fill(q => Shapes.Segment(q, new Vec2(-0.08f, -0.47f), new Vec2(0.08f, -0.47f), 0.04f), Rgba.White);
        foreach (var side in new[] { -1f, 1f })
        {
            p.Fill(q => Shapes.Segment(q, new Vec2(side * 0.56f, -0.28f), new Vec2(side * 0.56f, 0.28f), 0.06f), Rgba.White);
            p.Fill(q => Shapes.Segment(q, new Vec2(side * 0.8f, -0.16f), new Vec2(side * 0.8f, 0.16f), 0.06f), Rgba.White);
        }
    }

    private static void PaintPins(Painter p)
    {
        p.Stroke(q => Shapes.Circle(q, new Vec2(-0.36f, 0.1f), 0.2f), 0.1f, Rgba.White);
        p.Stroke(q => Shapes.Circle(q, new Vec2(0.36f, 0.1f), 0.2f), 0.1f, Rgba.White);
        // The rod comes up between the pins and wraps over the right one.
        p.Fill(q => Shapes.Segment(q, new Vec2(0f, -0.8f), new Vec2(0f, 0.1f), 0.07f), Rgba.White);
        // Begins and ends where the straight pieces do: 180° is (0, 0.1) and 90° is (0.36, 0.46).
        // Swapping the angles would draw the other 270°. The inner side, at 0.29, clears the pin's
        // outer 0.25 by 0.04.
        p.Fill(q => Shapes.Arc(q - new Vec2(0.36f, 0.1f), 0.36f, 0.07f, 90f, 180f), Rgba.White);
        p.Fill(q => Shapes.Segment(q, new Vec2(0.36f, 0.46f), new Vec2(0.8f, 0.46f), 0.07f), Rgba.White);
    }

    private static void PaintTrack(Painter p, Rgba top, Rgba bottom)
    {
        // The picture is 2 x 1: -2..2 across, -1..1 down.
        p.Fill(q => Shapes.Box(q, Vec2.Zero, new Vec2(1.96f, 0.96f), 0.96f), new Rgba(0.05f, 0.06f, 0.1f, 0.9f));
        // A corner equal to the half height makes the ends half circles. Vertical takes the upper
        // colour first, so the bottom argument colours the upper edge and top the lower one.
        p.Fill(q => Shapes.Box(q, Vec2.Zero, new Vec2(1.9f, 0.9f), 0.9f), Painter.Vertical(bottom, top));
        p.Fill(q => Shapes.Box(q, new Vec2(0, 0.42f), new Vec2(1.5f, 0.25f), 0.25f), new Rgba(1f, 1f, 1f, 0.08f));
    }

    private static void PaintKnob(Painter p, Rgba face)
    {
        // Glow also fills the inside of its shape at full strength, so the shadow has to come
        // before the disc; painted later, it would darken the face.
        p.Glow(q => Shapes.Circle(q, new Vec2(0, -0.06f), 0.78f), 0.2f, new Rgba(0f, 0f, 0f, 0.45f));
        p.Fill(q => Shapes.Circle(q, Vec2.Zero, 0.8f), Painter.Vertical(Rgba.White, face * new Rgba(0.92f, 0.92f, 0.95f)));
        p.Stroke(q => Shapes.Circle(q, Vec2.Zero, 0.8f), 0.04f, new Rgba(0.6f, 0.63f, 0.72f, 0.8f));
    }
}
