using System.Globalization;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Checks that a level's outline can be built into rounded corners: at least three vertices and at most
/// <see cref="MaxVertices"/>, no two neighbours
/// at the same place, positive corner radii, a starting vertex that exists, and corners whose rounding gives
/// finite numbers, so that building the level's geometry cannot fail at play time. Outlines that build and play
/// but look wrong (a rod radius of 0, vertices that meet, turns under a degree or past 179, overlapping arcs,
/// crossing edges) are not refused: <see cref="Concerns"/> lists them.
/// The checks work in the ground plane (x, z), where the corners are rounded.
/// </summary>
public static class LevelShapeCheck
{
    /// <summary>Two vertices closer than this (after scaling) count as the same place.</summary>
    public const float SamePlace = 1e-3f;

    /// <summary>
    /// The most vertices an outline may have: 4,999 bends are more than any round asks of a player, and the checks of
    /// an outline (vertices that meet, edges that cross) grow with the square of its vertices, so a longer one would
    /// make reading the sheet slow out of all proportion.
    /// </summary>
    public const int MaxVertices = 5000;

    /// <summary>A vertex that turns the outline by less than this many degrees, or by more than 180 minus it, is a concern.</summary>
    public const float MinTurn = 1f;

    /// <summary>
    /// Whether the outline is usable. When it is not, <paramref name="reason"/> says why in a short sentence
    /// naming vertices by their position in the "SHAPE" cell, counted from 1 as the cell's vertex warnings count them.
    /// </summary>
    public static bool IsUsable(IReadOnlyList<LevelDef.ShapeVertex>? shape, int startingPoint, float rodRadius,
        float shapeScale, float curveScale, out string reason)
    {
        var n = shape?.Count ?? 0;
        if (shape == null || n < 3)
        {
            reason = Text($"shape has {n} usable vertices, at least 3 are needed");
            return false;
        }
        if (n > MaxVertices)
        {
            reason = Text($"shape has {n} vertices, more than the {MaxVertices} a level can have: its round would ask for {n - 1} bends, and checking it takes a time that grows with the square of its vertices");
            return false;
        }
        if (!float.IsFinite(rodRadius) || rodRadius < 0)
        {
            reason = Text($"rod radius {rodRadius} is not a number of 0 or more");
            return false;
        }
        if (!float.IsFinite(shapeScale) || shapeScale == 0 || !float.IsFinite(curveScale))
        {
            reason = Text($"shape scale {shapeScale} and curve scale {curveScale} must be finite, the shape scale not 0");
            return false;
        }
        if (startingPoint < 0 || startingPoint >= n)
        {
            reason = Text($"starting point {startingPoint} is outside 0..{n - 1}");
            return false;
        }
        // A sheet of many levels is checked row after row: the scratch space is the thread's own and kept, so a
        // check leaves nothing behind for the collector.
        var flat = Flat(shape, shapeScale, ScratchFlat(n));
        for (var i = 0; i < n; i++)
        {
            var v = shape[i];
            if (!float.IsFinite(flat[i].X) || !float.IsFinite(flat[i].Y) || !float.IsFinite(v.point.Y * shapeScale))
            {
                reason = Text($"vertex {i + 1} is not at a finite position");
                return false;
            }
            var far = MathF.Max(MathF.Max(MathF.Abs(flat[i].X), MathF.Abs(flat[i].Y)), MathF.Abs(v.point.Y * shapeScale));
            if (far > LevelNumberRanges.MaxLength)
            {
                reason = Text($"vertex {i} lies {far:G6} units out once scaled, beyond the {LevelNumberRanges.MaxLength} a level can use (the camera cannot frame it)");
                return false;
            }
            var r = v.radius * curveScale + rodRadius;
            if (!float.IsFinite(r) || r <= 0)
            {
                reason = Text($"vertex {i + 1} has corner radius {r}; corners need a positive radius");
                return false;
            }
            if (r > LevelNumberRanges.MaxLength)
            {
                reason = Text($"vertex {i} has corner radius {r:0.###}, beyond the {LevelNumberRanges.MaxLength} a level can use (the camera cannot frame it)");
                return false;
            }
        }
        // Neighbours at one place leave an edge of no length, which no corner can be rounded onto; other vertices
        // that meet only make the outline touch itself, which plays (the designer is warned).
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            if (Vec2.Distance(flat[i], flat[j]) < SamePlace)
            {
                reason = Text($"vertices {Math.Min(i, j) + 1} and {Math.Max(i, j) + 1} are at the same place");
                return false;
            }
        }
        if (!BuildsFinite(shape, startingPoint, rodRadius, shapeScale, curveScale, out reason))
        {
            // a straight or folded vertex is the usual cause: say so rather than which number came out wrong
            var bad = FirstTightTurn(flat, out var turn);
            if (bad >= 0)
            {
                reason = TurnText(bad, n, turn);
            }
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>
    /// Builds the rounded corners as a level start would and checks that every number came out finite: steep
    /// heights around a sharp corner can still leave an arc that the rounding cannot measure.
    /// </summary>
    private static bool BuildsFinite(IReadOnlyList<LevelDef.ShapeVertex> shape, int startingPoint, float rodRadius,
        float shapeScale, float curveScale, out string reason)
    {
        var corners = scratchCorners ??= [];
        var length = LevelData.Build(shape, startingPoint, rodRadius, shapeScale, curveScale, corners, null, true);
        for (var k = 0; k < corners.Count; k++)
        {
            var c = corners[k];
            var what = !Finite(c.center) ? "centre" :
                !Finite(c.tangentIn) || !Finite(c.tangentOut) ? "tangent points" :
                !float.IsFinite(c.radius) || c.radius <= 0 ? "radius" :
                !float.IsFinite(c.angle) ? "sweep" :
                !float.IsFinite(c.arcLength) ? "arc length" : null;
            if (what != null)
            {
                reason = Text($"the corner at vertex {(startingPoint + k) % shape.Count + 1} cannot be rounded: its {what} is not a finite number");
                return false;
            }
        }
        if (!float.IsFinite(length) || length <= 0)
        {
            reason = Text($"the outline's rod length {length} is not a positive number");
            return false;
        }
        reason = "";
        return true;
    }

    private static bool Finite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Things a designer should look at in a usable outline, one sentence each: a rod radius of 0, vertices that
    /// meet without being neighbours, turns under <see cref="MinTurn"/> degrees or past 180 minus it, neighbouring
    /// corners whose arcs overlap on their shared edge, and edges that cross.
    /// </summary>
    public static List<string> Concerns(IReadOnlyList<LevelDef.ShapeVertex> shape, float rodRadius, float shapeScale, float curveScale)
    {
        var found = new List<string>();
        var n = shape.Count;
        var flat = Flat(shape, shapeScale);
        if (rodRadius == 0)
        {
            found.Add("the rod radius is 0: the rod is drawn as a line and its corners are rounded by the vertices' own radii alone");
        }
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 2; j < n; j++)
            {
                if ((i != 0 || j != n - 1) && Vec2.Distance(flat[i], flat[j]) < SamePlace)
                {
                    found.Add(Text($"vertices {i + 1} and {j + 1} are at the same place: the outline touches itself"));
                }
            }
        }
        for (var i = 0; i < n; i++)
        {
            var turn = Turn(flat[(i - 1 + n) % n], flat[i], flat[(i + 1) % n]);
            if (IsTight(turn))
            {
                found.Add(TurnText(i, n, turn));
            }
        }
        var reach = new float[n];
        for (var i = 0; i < n; i++)
        {
            reach[i] = TangentReach(flat[(i - 1 + n) % n], flat[i], flat[(i + 1) % n], shape[i].radius * curveScale + rodRadius);
        }
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            var edge = Vec2.Distance(flat[i], flat[j]);
            if (reach[i] + reach[j] > edge + SamePlace)
            {
                found.Add(Text($"corners {i + 1} and {j + 1} overlap: their arcs need {reach[i] + reach[j]:0.##} of an edge {edge:0.##} long"));
            }
        }
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1)
                {
                    continue;
                }
                if (Cross(flat[i], flat[(i + 1) % n], flat[j], flat[(j + 1) % n]))
                {
                    found.Add(Text($"edges {i + 1}-{(i + 1) % n + 1} and {j + 1}-{(j + 1) % n + 1} cross"));
                }
            }
        }
        return found;
    }

    [ThreadStatic] private static Vec2[]? scratchFlat;
    [ThreadStatic] private static List<LevelData.ShapePoint>? scratchCorners;

    private static Span<Vec2> ScratchFlat(int n)
    {
        if (scratchFlat == null || scratchFlat.Length < n)
        {
            scratchFlat = new Vec2[Math.Max(n, 16)];
        }
        return scratchFlat.AsSpan(0, n);
    }

    private static Vec2[] Flat(IReadOnlyList<LevelDef.ShapeVertex> shape, float shapeScale)
    {
        var flat = new Vec2[shape.Count];
        Flat(shape, shapeScale, flat);
        return flat;
    }

    private static Span<Vec2> Flat(IReadOnlyList<LevelDef.ShapeVertex> shape, float shapeScale, Span<Vec2> flat)
    {
        for (var i = 0; i < flat.Length; i++)
        {
            flat[i] = new Vec2(shape[i].point.X, shape[i].point.Z) * shapeScale;
        }
        return flat;
    }

    // A turn so slight or so sharp that a player can hardly bend it, or that cannot be rounded at all.
    private static bool IsTight(float turn) => MathF.Abs(turn) < MinTurn || MathF.Abs(turn) > 180f - MinTurn;

    private static int FirstTightTurn(ReadOnlySpan<Vec2> flat, out float turn)
    {
        var n = flat.Length;
        for (var i = 0; i < n; i++)
        {
            turn = Turn(flat[(i - 1 + n) % n], flat[i], flat[(i + 1) % n]);
            if (IsTight(turn))
            {
                return i;
            }
        }
        turn = 0;
        return -1;
    }

    private static string TurnText(int i, int n, float turn) => MathF.Abs(turn) < MinTurn
        ? Text($"vertices {(i - 1 + n) % n + 1}, {i + 1} and {(i + 1) % n + 1} lie on one line (a straight angle at vertex {i + 1}, a turn of {MathF.Abs(turn):0.###} degrees)")
        : Text($"the outline folds back on itself at vertex {i + 1} (a turn of {MathF.Abs(turn):0.###} degrees)");

    /// <summary>Signed turn of the outline at <paramref name="b"/>, in degrees; positive turns counter-clockwise.</summary>
    public static float Turn(Vec2 a, Vec2 b, Vec2 c)
    {
        var u = b - a;
        var v = c - b;
        return MathF.Atan2(u.X * v.Y - u.Y * v.X, Vec2.Dot(u, v)) * Mathx.Rad2Deg;
    }

    /// <summary>How far along each edge the rounded corner at <paramref name="b"/> reaches.</summary>
    private static float TangentReach(Vec2 a, Vec2 b, Vec2 c, float radius)
    {
        var interior = 180f - MathF.Abs(Turn(a, b, c));
        return radius / MathF.Tan(interior * 0.5f * Mathx.Deg2Rad);
    }

    private static bool Cross(Vec2 p1, Vec2 p2, Vec2 q1, Vec2 q2)
    {
        static float Side(Vec2 a, Vec2 b, Vec2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        var d1 = Side(q1, q2, p1);
        var d2 = Side(q1, q2, p2);
        var d3 = Side(p1, p2, q1);
        var d4 = Side(p1, p2, q2);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
