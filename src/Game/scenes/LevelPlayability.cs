using System.Globalization;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Whether a person can see and play a level, judged from its geometry as played (<see cref="LevelData.ForPlay"/>)
/// in the game's first window, 540 x 960: an outline the fitted camera shows so small (or must show from so high)
/// that the rod is a hair, or the whole outline a speck; a rod thicker than a gap of the outline or than the
/// outline itself; given live thresholds that exact play cannot earn three stars under (often corners whose radius
/// the pliers' jaws cannot bend, which the live rod follows only roughly);
/// edges that cross; star thresholds out of order; and an outline the exact live player cannot bend, with the
/// reason. Vertices are counted from 1 as in the SHAPE cell.
/// </summary>
public static class LevelPlayability
{
    /// <summary>The window a level is judged in: the game's first window.</summary>
    public static readonly Vec2 Window = new(540, 960);

    /// <summary>A rod thinner than this many pixels in <see cref="Window"/> cannot be seen well enough to tap.</summary>
    public const float LeastRodPixels = 3f;

    /// <summary>An outline whose larger side spans fewer pixels than this in <see cref="Window"/> is too small to play.</summary>
    public const float LeastOutlinePixels = 120f;

    /// <summary>
    /// The highest the live play camera can look down from and still draw the level (above it the rod and the outline
    /// are lost beyond the view's depth); the pin-fed camera stops at <see cref="PinFedView.MostHeight"/>.
    /// </summary>
    public const float LiveMostHeight = 180f;

    /// <summary>A corner radius off the jaws' by more than this share cannot be followed closely by the live rod.</summary>
    public const float RadiusMismatch = 0.25f;

    /// <summary>What keeps a person from seeing or playing the level in either mode, one sentence each; empty when nothing does.</summary>
    public static List<string> Blocking(LevelData level) => Blocking(level, null);

    /// <summary>
    /// As <see cref="Blocking(LevelData)"/>, for one mode (the id of <see cref="GameNeoScene.Mode"/> or
    /// <see cref="ClassicScene.Mode"/>); both when none is given.
    /// </summary>
    public static List<string> Blocking(LevelData level, string? mode)
    {
        ArgumentNullException.ThrowIfNull(level);
        var found = new List<string>();
        var def = level.Def;
        var (min, max) = GameControllerNeo.StartBounds(level);
        var camera = GameControllerNeo.FittedCamera(level, GameNeoScene.FieldOfView, Window);
        var pixelsPerUnit = Window.Y / (2f * camera.Y * MathF.Tan(GameNeoScene.FieldOfView * 0.5f * Mathx.Deg2Rad));
        var rodPixels = 2f * def.Radius * pixelsPerUnit;
        var (outlineMin, outlineMax) = OutlineBounds(level);
        var size = outlineMax - outlineMin;
        var outlinePixels = MathF.Max(size.X, size.Y) * pixelsPerUnit;
        var live = mode != ClassicScene.Mode.Id;
        var pinFed = mode != GameNeoScene.Mode.Id;
        if (live && camera.Y > LiveMostHeight)
        {
            found.Add(Text($"the outline ({size.X:0.#} x {size.Y:0.#}) is larger than the window shows: the live camera would have to look down from {camera.Y:0} units, past the {LiveMostHeight:0} it draws from; make SHAPE_SCALE smaller"));
        }
        else if (pinFed && camera.Y > PinFedView.MostHeight)
        {
            found.Add(Text($"the outline ({size.X:0.#} x {size.Y:0.#}) is larger than the pin-fed mode's view shows: it would have to look down from {camera.Y:0} units, past the {PinFedView.MostHeight:0} it rises to; make SHAPE_SCALE smaller"));
        }
        else if (def.Radius > 0f && rodPixels < LeastRodPixels)
        {
            found.Add(Text($"the outline ({size.X:0.#} x {size.Y:0.#}) is larger than a {Window.X:0} x {Window.Y:0} window shows well: to fit it the camera rises so far that the rod is {rodPixels:0.#} pixels thick; make SHAPE_SCALE smaller or RADIUS larger"));
        }
        if (outlinePixels < LeastOutlinePixels)
        {
            found.Add(Text($"the outline is too small to see: {outlinePixels:0} pixels across in a {Window.X:0} x {Window.Y:0} window; make SHAPE_SCALE larger"));
        }
        _ = (min, max);
        var thickness = 2f * def.Radius;
        if (thickness >= MathF.Min(size.X, size.Y))
        {
            found.Add(Text($"the rod ({thickness:0.##} thick) is thicker than the whole outline ({size.X:0.##} x {size.Y:0.##}); make RADIUS smaller"));
        }
        else if (NarrowestGap(level, out var a, out var b) is var gap && gap < thickness)
        {
            found.Add(Text($"the rod ({thickness:0.##} thick) is thicker than the gap between corners {a} and {b} ({gap:0.##}); make RADIUS smaller or the gap wider"));
        }
        if (Crossing(level) is { } crossing)
        {
            found.Add(crossing);
        }
        return found;
    }

    /// <summary>Everything worth a designer's look, <see cref="Blocking"/> first.</summary>
    public static IEnumerable<string> Concerns(LevelData level)
    {
        foreach (var b in Blocking(level))
        {
            yield return b;
        }
        var def = level.Def;
        // Given live thresholds are judged against what exact play reaches; a corner the jaws cannot bend is the
        // usual reason exact play falls short of them.
        if (def.PivotDistanceStarsGiven && LiveStars.Played(level, 0f, 0f) is var exact && float.IsFinite(exact) && exact >= def.PivotDistanceStars.X)
        {
            var why = "";
            var jaws = def.PinThickness;
            for (var i = 0; def.Shape != null && i < def.Shape.Count; i++)
            {
                var corner = def.Shape[i].radius * def.ShapeCurveScale;
                if (jaws > 0f && MathF.Abs(corner - jaws) > RadiusMismatch * jaws)
                {
                    why = Text($": vertex {i + 1}'s corner radius {corner:0.##} (radius x SHAPE_CURVE_SCALE) is not the jaws' PIN_THICKNESS {jaws:0.##}, and the live rod, bent round the jaws, follows it only roughly");
                    break;
                }
            }
            yield return Text($"exact play leaves a shape error of {exact:0.#}, not under its PIVOT_DISTANCE_STARS three-star {def.PivotDistanceStars.X:0.###}") + why
                + "; leave the cell empty to have the thresholds derived, or paste levels solve's suggestedStars";
        }
        foreach (var (column, given, stars) in new[] { ("PIVOT_DISTANCE_STARS", def.PivotDistanceStarsGiven, def.PivotDistanceStars), ("PIN_FED_STARS", def.PinFedStarsGiven, def.PinFedStars) })
        {
            if (given && !(stars.X < stars.Y && stars.Y < stars.Z))
            {
                yield return Text($"its {column} {stars.X:0.###},{stars.Y:0.###},{stars.Z:0.###} are not in order: the errors for three, two and one stars must grow (as 30,78,250)");
            }
        }
        if (LiveStars.Problem(level) is { } problem)
        {
            yield return "the exact live player cannot bend it: " + problem;
        }
    }

    private static (Vec2 min, Vec2 max) OutlineBounds(LevelData level)
    {
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        foreach (var p in level.guide)
        {
            var q = new Vec2(p.position.X, p.position.Z);
            min = Vec2.Min(min, q);
            max = Vec2.Max(max, q);
        }
        return level.guide.Count == 0 ? (Vec2.Zero, Vec2.Zero) : (min, max);
    }

    // The least distance between two edges of the outline that do not share a corner, and their nearer corners (from 1, in the SHAPE cell).
    private static float NarrowestGap(LevelData level, out int a, out int b)
    {
        a = b = 0;
        var points = level.points;
        var n = points.Count;
        var best = float.MaxValue;
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1)
                {
                    continue;
                }
                var p1 = Flat(points[i].position);
                var p2 = Flat(points[(i + 1) % n].position);
                var q1 = Flat(points[j].position);
                var q2 = Flat(points[(j + 1) % n].position);
                var d = MathF.Min(MathF.Min(RodShapeError.DistanceToSegment(p1, q1, q2), RodShapeError.DistanceToSegment(p2, q1, q2)),
                    MathF.Min(RodShapeError.DistanceToSegment(q1, p1, p2), RodShapeError.DistanceToSegment(q2, p1, p2)));
                if (d < best)
                {
                    best = d;
                    a = SheetVertex(level, i);
                    b = SheetVertex(level, j);
                }
            }
        }
        return best;
    }

    private static string? Crossing(LevelData level)
    {
        var def = level.Def;
        if (def.Shape == null)
        {
            return null;
        }
        foreach (var concern in LevelShapeCheck.Concerns(def.Shape, def.Radius, def.ShapeScale, def.ShapeCurveScale))
        {
            if (concern.EndsWith(" cross", StringComparison.Ordinal))
            {
                return "the outline crosses itself (" + concern + "): the rod cannot lie along it";
            }
        }
        return null;
    }

    private static int SheetVertex(LevelData level, int corner) => (level.Def.StartingPoint + corner) % level.points.Count + 1;

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Z);

    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
