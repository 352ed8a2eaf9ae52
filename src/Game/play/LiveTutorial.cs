using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Teaches the live mode on its first level: while the first bend is still to make and the player rests, the
/// tutorial hand shows the place on the rod to tap (where the first corner's arc begins, at the corner where the rod
/// meets the outline), drags the way the rod is to swing, and the hint stands clear of that corner and the jaws. Any touch hides the hand; it comes back after a
/// rest until the first bend is made.
/// </summary>
public sealed class LiveTutorial : Component
{
    /// <summary>The level that teaches itself.</summary>
    public const int TeachingLevel = 1;

    /// <summary>Seconds of rest, from the round's start or the last touch, before the hand shows.</summary>
    public const float RestSeconds = 1f;

    /// <summary>Canvas units between the hint and the top panel or the bottom edge, when it stands against them.</summary>
    public const float HintGap = 40f;

    /// <summary>Canvas units between the hint and the corner or the jaws that count as well clear.</summary>
    public const float HintClearance = 120f;

    public GameNeoUI? ui;

    /// <summary>The point the hand's fingertip moves about.</summary>
    public RectTransform? spot;

    /// <summary>The hint's panel, moved out of the way of the corner and the jaws.</summary>
    public RectTransform? hint;

    /// <summary>The hand's drag to the right and to the left.</summary>
    public AnimationClip? dragRight, dragLeft;

    private Canvas? canvas;
    private float rest;
    private bool showing;

    /// <summary>Whether the hand is shown now.</summary>
    public bool Showing => showing;

    protected override void Start() => canvas = ui?.GetComponent<Canvas>();

    protected override void Update()
    {
        var teach = ShouldTeach(out var corner, out var leave, out var start);
        if (!teach || World.Input.TouchCount > 0)
        {
            rest = 0f;
            Show(false);
            return;
        }
        rest += Time.DeltaTime;
        if (rest < RestSeconds)
        {
            return;
        }
        Place(corner, leave, start);
        Show(true);
    }

    private void Show(bool show)
    {
        if (show == showing)
        {
            return;
        }
        showing = show;
        ui?.TutorialShow(show);
    }

    /// <summary>On the teaching level, while it runs with its first bend to make and no dialog open: the world point to tap.</summary>
    private bool ShouldTeach(out Vec3 corner, out Vec3 leave, out Vec3 start)
    {
        corner = start = default;
        leave = Vec3.UnitX;
        var controller = GameControllerNeo.Instance;
        var model = GameControllerNeo.Model;
        var rod = GameControllerNeo.Game?.spline;
        if (controller == null || model?.CurrentLevel is not { } level || rod == null || level.level != TeachingLevel
            || controller.State != GameControllerNeo.GameState.RUNNING || model.ResBends.amount > 0
            || controller.DialogView?.HasDialogs == true || rod.Vertices.Count < 2)
        {
            return false;
        }
        start = rod.Vertices[0].position;
        corner = FirstTap(level, start, rod.Vertices[1].position);
        leave = FirstLeave(level);
        return true;
    }

    /// <summary>The direction, on the floor, of the edge the rod is bent to lie along at the first corner.</summary>
    public static Vec3 FirstLeave(LevelData level)
    {
        var points = level.points;
        var n = points.Count;
        if (n < 3)
        {
            return Vec3.UnitX;
        }
        var reversed = Heading(points[n - 1].position).Y > Heading(points[1].position).Y;
        var corner = points[reversed ? n - 1 : 1].position;
        var next = points[reversed ? n - 2 : 2 % n].position;
        var d = next - corner;
        return new Vec3(d.X, 0, d.Z);
    }

    /// <summary>
    /// Where on the straight rod (from <paramref name="start"/> toward <paramref name="next"/>) the first bend's
    /// corner arc begins: the rod starts on the outline's start corner, and runs the length of its edge to the
    /// corner that it meets first.
    /// </summary>
    public static Vec3 FirstTap(LevelData level, Vec3 start, Vec3 next)
    {
        var points = level.points;
        var n = points.Count;
        var direction = next - start;
        if (n < 2 || direction.LengthSquared() < 1e-10f)
        {
            return start;
        }
        // The rod leaves its start corner along +z, toward the next corner or round the other way.
        var reversed = Heading(points[n - 1].position).Y > Heading(points[1].position).Y;
        var arrive = reversed ? points[n - 1].tangentOut : points[1].tangentIn;
        var along = Vec3.Distance(level.OutlineStart(), arrive);
        return start + Vec3.Normalize(direction) * MathF.Min(along, direction.Length());
    }

    private static Vec2 Heading(Vec3 v)
    {
        var h = new Vec2(v.X, v.Z);
        return h.LengthSquared() > 1e-10f ? Vec2.Normalize(h) : Vec2.UnitY;
    }

    /// <summary>Puts the hand's fingertip over the corner and the hint where it hides neither the corner nor the jaws.</summary>
    private void Place(Vec3 corner, Vec3 leave, Vec3 start)
    {
        var camera = Camera.FindMain(World);
        if (camera == null || canvas == null)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(corner);
        var scale = canvas.ScaleFactor;
        var size = canvas.ScreenSize;
        // Canvas units from the window's centre, y up.
        var point = new Vec2((screen.X - size.X * 0.5f) / scale, (size.Y * 0.5f - screen.Y) / scale);
        if (spot != null)
        {
            spot.AnchoredPosition = point;
        }
        // The hand drags the way the rod is to swing: toward the edge it is to lie along.
        var animation = ui?.tutorial?.animation;
        var clip = camera.WorldToScreenPoint(corner + leave).X < screen.X ? dragLeft : dragRight;
        if (animation != null && clip != null && animation.Clip != clip)
        {
            animation.Clip = clip;
        }
        if (hint == null || HudPlan.For(size).Landscape)
        {
            // A wide window keeps the hint in its column beside the level.
            return;
        }
        // The hint's places, in order of preference: under the top panel, near the bottom, flush with the bottom
        // edge. It takes the first that stands well clear of both the corner and the jaws at the rod's start, so the
        // player sees where to tap and what the pliers do; failing that, the clearest.
        var half = canvas.Size.Y * 0.5f;
        var jaws = (size.Y * 0.5f - camera.WorldToScreenPoint(start).Y) / scale;
        Span<float> slots =
        [
            half - (HudLayout.TopPanelMargin + HudLayout.TopPanelHeight + HintGap + HudLayout.HintHeight * 0.5f),
            -half + HudLayout.HintBottom,
            -half + HintGap + HudLayout.HintHeight * 0.5f,
        ];
        var best = slots[0];
        var bestClearance = float.NegativeInfinity;
        foreach (var slot in slots)
        {
            var clearance = Clearance(slot, point.Y, jaws);
            if (clearance >= HintClearance)
            {
                best = slot;
                break;
            }
            if (clearance > bestClearance)
            {
                (best, bestClearance) = (slot, clearance);
            }
        }
        hint.AnchorMin = hint.AnchorMax = new Vec2(0.5f, 0.5f);
        hint.AnchoredPosition = new Vec2(0, best);
    }

    /// <summary>Canvas units between a hint centred at <paramref name="slot"/> and the nearer of two heights.</summary>
    private static float Clearance(float slot, float a, float b)
    {
        var halfHeight = HudLayout.HintHeight * 0.5f;
        return MathF.Min(MathF.Abs(a - slot), MathF.Abs(b - slot)) - halfHeight;
    }
}
