using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Draws a hint over the play area from points in the world: rings (a pin, a jaw of the pliers), strokes (the
/// pliers' arms) and one arrow that sweeps round a centre. Every frame each point is projected through the main
/// camera onto the display's canvas, so the drawing stays on the rod however the camera moves. It glows softly
/// while shown and takes no taps.
/// </summary>
public sealed class HintOverlay : Component
{
    public const int ArcPieces = 16;

    /// <summary>Canvas units of the strokes and of the arrow's shaft.</summary>
    public const float StrokeWidth = 14f, ArrowWidth = 18f;

    public static readonly Rgba Colour = new(0.55f, 0.95f, 1f);

    /// <summary>The canvas the hint is drawn on (the display's).</summary>
    public Canvas? canvas;

    private readonly List<(Vec3 centre, float radius, Image image)> rings = [];
    private readonly List<(Vec3 a, Vec3 b, Image image)> strokes = [];
    private readonly List<Image> arc = [];
    private Image? head;
    private (Vec3 centre, Vec3 from, float degrees)? sweep;
    private float clock;

    /// <summary>Whether anything is drawn.</summary>
    public bool HasDrawing => rings.Count > 0 || strokes.Count > 0 || sweep != null;

    /// <summary>The world points the arrow runs through, start to tip; empty without an arrow.</summary>
    public IReadOnlyList<Vec3> ArrowPoints => sweep is { } s ? Enumerable.Range(0, ArcPieces + 1).Select(i => ArcPoint(s, i)).ToList() : [];

    /// <summary>The rings' centres in the world.</summary>
    public IReadOnlyList<Vec3> RingCentres => rings.Select(r => r.centre).ToList();

    /// <summary>
    /// The world points of what the drawing must show whole: each ring's edge across and along the floor (the jaws,
    /// the pin) and the arrow's points; with <paramref name="strokes"/> the strokes' ends too (the ghost's handles,
    /// which the window's edge may cut).
    /// </summary>
    public IEnumerable<Vec3> Extent(bool withStrokes = false)
    {
        foreach (var (centre, radius, _) in rings)
        {
            yield return centre + new Vec3(radius, 0, 0);
            yield return centre - new Vec3(radius, 0, 0);
            yield return centre + new Vec3(0, 0, radius);
            yield return centre - new Vec3(0, 0, radius);
        }
        foreach (var (a, b, _) in withStrokes ? strokes : [])
        {
            yield return a;
            yield return b;
        }
        foreach (var p in ArrowPoints)
        {
            yield return p;
        }
    }

    /// <summary>A ring of <paramref name="radius"/> world units round <paramref name="centre"/>.</summary>
    public void Ring(Vec3 centre, float radius)
    {
        var image = UiKit.Picture(World, "Hint Ring", Transform, Vec2.Zero, new Vec2(10, 10), UiArt.Ring, Colour);
        image.PreserveAspect = false;
        rings.Add((centre, radius, image));
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> in the world.</summary>
    public void Stroke(Vec3 a, Vec3 b) => strokes.Add((a, b, UiLines.Segment(World, Transform, Vec2.Zero, Vec2.UnitX, StrokeWidth, Colour, "Hint Stroke")));

    /// <summary>An arrow from <paramref name="from"/> round <paramref name="centre"/> by <paramref name="degrees"/> (positive turns +z toward +x).</summary>
    public void Arrow(Vec3 centre, Vec3 from, float degrees)
    {
        sweep = (centre, from, degrees);
        while (arc.Count < ArcPieces)
        {
            arc.Add(UiLines.Segment(World, Transform, Vec2.Zero, Vec2.UnitX, ArrowWidth, Colour, "Hint Arrow"));
        }
        head ??= UiKit.Picture(World, "Hint Arrow Head", Transform, Vec2.Zero, new Vec2(90, 90), UiArt.ArrowHead, Colour);
        Redraw();
    }

    /// <summary>Removes the whole drawing.</summary>
    public void Clear()
    {
        foreach (var (_, _, image) in rings)
        {
            image.SceneObject.Destroy();
        }
        foreach (var (_, _, image) in strokes)
        {
            image.SceneObject.Destroy();
        }
        rings.Clear();
        strokes.Clear();
        sweep = null;
        foreach (var piece in arc)
        {
            piece.SceneObject.SetActive(false);
        }
        head?.SceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (HasDrawing)
        {
            clock += Time.DeltaTime;
            Redraw();
        }
    }

    private static Vec3 ArcPoint((Vec3 centre, Vec3 from, float degrees) s, int i) =>
        s.centre + Vec3.Transform(s.from - s.centre, Mathx.AngleAxis(s.degrees * i / ArcPieces, Vec3.UnitY));

    /// <summary>Projects every point anew and lays the pictures over them.</summary>
    private void Redraw()
    {
        var camera = Camera.FindMain(World);
        var c = canvas;
        if (camera == null || c == null)
        {
            return;
        }
        var glow = 0.75f + 0.25f * MathF.Sin(clock * 5f);
        var colour = Colour.WithAlpha(glow);
        Vec2 At(Vec3 p)
        {
            var s = camera.WorldToScreenPoint(p);
            return c.ScreenToCanvas(new Vec2(s.X, s.Y));
        }
        foreach (var (centre, radius, image) in rings)
        {
            var middle = At(centre);
            var size = 2f * MathF.Max(Vec2.Distance(middle, At(centre + Vec3.UnitX * radius)), 20f);
            var rect = image.RectTransform;
            rect.AnchoredPosition = middle;
            rect.SizeDelta = new Vec2(size, size);
            image.Color = colour;
        }
        foreach (var (a, b, image) in strokes)
        {
            UiLines.Place(image.RectTransform, At(a), At(b), StrokeWidth);
            image.Color = colour;
        }
        if (sweep is not { } s || head == null)
        {
            return;
        }
        var previous = At(ArcPoint(s, 0));
        for (var i = 0; i < arc.Count; i++)
        {
            var next = At(ArcPoint(s, i + 1));
            var piece = arc[i];
            piece.SceneObject.SetActive(true);
            UiLines.Place(piece.RectTransform, previous, next, ArrowWidth);
            piece.Color = colour;
            if (i == arc.Count - 1)
            {
                head.SceneObject.SetActive(true);
                head.RectTransform.AnchoredPosition = next;
                var d = next - previous;
                UiLines.Turn(head.RectTransform, MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg);
                head.Color = colour;
            }
            previous = next;
        }
    }
}
