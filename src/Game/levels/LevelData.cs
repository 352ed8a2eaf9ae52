using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The geometry of the level being played, built from its definition when the level starts: the outline as a
/// closed chain of rounded corners beginning at the definition's starting vertex, the guide sampled along the
/// corner arcs, and the rod length the outline needs. The classic round adds its bends here and measures its
/// shape error from them.
/// </summary>
/// <remarks>
/// Positions are in the level's own space: the first corner sits at the origin, x and z span the ground plane
/// and y is up. Corners are rounded in the ground plane; heights are carried along.
/// </remarks>
public partial class LevelData
{
    /// <summary>The fewest guide segments per corner arc.</summary>
    public const int MinArcSteps = 10;

    /// <summary>The definition this level was made from (shared, not copied).</summary>
    public readonly LevelDef Def;

    /// <summary>The outline sampled along the corner arcs: 11 points per corner, then a copy of the first point.</summary>
    public readonly List<CurvePoint> guide = new();

    /// <summary>The level number this geometry was made for (1 = first).</summary>
    public readonly int level;

    /// <summary>One rounded corner per shape vertex, in play order.</summary>
    public readonly List<ShapePoint> points = new();

    /// <summary>The classic round's bends so far; empty at first.</summary>
    public readonly List<BendPoint> bends = new();

    /// <summary>
    /// Builds the geometry of <paramref name="def"/> for level number <paramref name="level"/>.
    /// </summary>
    /// <exception cref="ArgumentException">The definition has no shape vertices, or its starting point names none of them.</exception>
    public LevelData(int level, LevelDef def) : this(level, def, false)
    {
    }

    /// <summary>
    /// As <see cref="LevelData(int, LevelDef)"/>; with <paramref name="upright"/> the level is turned about its start
    /// vertex, when it has to be, so that an edge leaving the start vertex runs along +z (up the screen), where the
    /// live mode's straight rod lies: any start vertex plays. <see cref="Turn"/> says by how much.
    /// </summary>
    public LevelData(int level, LevelDef def, bool upright)
    {
        ArgumentNullException.ThrowIfNull(def);
        this.level = level;
        Def = def;
        this.upright = upright;
        Parse();
    }

    /// <summary>The geometry a round plays: the level turned so that its straight rod lies along its start edge (see <see cref="Turn"/>).</summary>
    public static LevelData ForPlay(int level, LevelDef def) => new(level, def, true);

    private readonly bool upright;

    /// <summary>
    /// Degrees the level was turned about its start vertex (positive turns +z toward +x) so that its straight rod
    /// lies along an edge; 0 when an edge already left the start vertex straight up, or for geometry made as the
    /// sheet has it.
    /// </summary>
    public float Turn { get; private set; }

    /// <summary>
    /// The rod length the outline needs: every straight edge and every corner arc except the first corner's,
    /// where the rod's two ends meet.
    /// </summary>
    public float length { get; private set; }

    /// <summary>
    /// The shape-error counter that <see cref="UpdatedPivotDistances"/> writes; the game model that starts the
    /// level points it at its own <c>ResPivotDistance</c>.
    /// </summary>
    public Resource? PivotDistanceTarget { get; set; }

    /// <summary>The live mode's star thresholds worked out from this level, once asked for (see the live mode's stars).</summary>
    public Vec3? DerivedLiveStars { get; set; }

    /// <summary>The last bend made.</summary>
    /// <exception cref="InvalidOperationException">No bend has been made yet.</exception>
    public BendPoint BendLast => bends.Count > 0 ? bends[^1] : throw new InvalidOperationException("The level has no bends yet");

    public void AddBend(BendPoint bend)
    {
        ArgumentNullException.ThrowIfNull(bend);
        bends.Add(bend);
    }

    /// <summary>
    /// Measures the shape error: the mean distance, in hundredths of a unit, between where each bend after the
    /// first begins and where the matching target corner's arc begins, and stores it in
    /// <see cref="PivotDistanceTarget"/>. The first bend is the starting piece and is not measured; with fewer
    /// than two bends nothing is stored.
    /// </summary>
    public void UpdatedPivotDistances()
    {
        var n = points.Count;
        var sum = 0f;
        for (var k = 1; k < bends.Count; k++)
        {
            sum += 100f * Vec3.Distance(bends[k].tangentIn, points[k % n].tangentIn);
        }
        if (bends.Count > 1)
        {
            PivotDistanceTarget?.SetAmount(sum / (bends.Count - 1), Resource.Condition.OVERRIDE);
        }
    }

    private void Parse()
    {
        guide.Clear();
        points.Clear();
        var n = Def.Shape?.Count ?? 0;
        guide.EnsureCapacity(n * (MinArcSteps + 1) + 1);
        points.EnsureCapacity(n);
        length = Build(Def.Shape, Def.StartingPoint, Def.Radius, Def.ShapeScale, Def.ShapeCurveScale, points, guide, false, upright, out var turn);
        Turn = turn;
    }

    /// <summary>
    /// Turns shape vertices into rounded corners, starting at vertex <paramref name="startingPoint"/>, and returns
    /// the rod length they need. Appends the corners to <paramref name="corners"/> and, when given, the guide
    /// points to <paramref name="guidePoints"/>, closed with a copy of its first point.
    /// </summary>
    /// <exception cref="ArgumentException">There are no vertices, or <paramref name="startingPoint"/> names none of them.</exception>
    internal static float Build(IReadOnlyList<LevelDef.ShapeVertex>? shape, int startingPoint, float rodRadius,
        float shapeScale, float curveScale, List<ShapePoint> corners, List<CurvePoint>? guidePoints) =>
        Build(shape, startingPoint, rodRadius, shapeScale, curveScale, corners, guidePoints, false);

    /// <summary>
    /// As <see cref="Build(IReadOnlyList{LevelDef.ShapeVertex}?, int, float, float, float, List{ShapePoint}, List{CurvePoint}?)"/>;
    /// with <paramref name="refill"/> the corners replace what <paramref name="corners"/> held, and the corner
    /// objects already in it are written over instead of made anew (a scratch list checked shape after shape).
    /// </summary>
    internal static float Build(IReadOnlyList<LevelDef.ShapeVertex>? shape, int startingPoint, float rodRadius,
        float shapeScale, float curveScale, List<ShapePoint> corners, List<CurvePoint>? guidePoints, bool refill) =>
        Build(shape, startingPoint, rodRadius, shapeScale, curveScale, corners, guidePoints, refill, false, out _);

    private static float Build(IReadOnlyList<LevelDef.ShapeVertex>? shape, int startingPoint, float rodRadius,
        float shapeScale, float curveScale, List<ShapePoint> corners, List<CurvePoint>? guidePoints, bool refill, bool upright,
        out float turn)
    {
        var n = shape?.Count ?? 0;
        if (shape == null || n == 0)
        {
            throw new ArgumentException("A level needs at least one shape vertex", nameof(shape));
        }
        if (startingPoint < 0 || startingPoint >= n)
        {
            throw new ArgumentException($"Starting point {startingPoint} is outside 0..{n - 1}", nameof(startingPoint));
        }
        if (refill && corners.Count > n)
        {
            corners.RemoveRange(n, corners.Count - n);
        }
        var first = refill ? 0 : corners.Count;
        var origin = shape[startingPoint].point;
        for (var i = 0; i < n; i++)
        {
            var v = shape[(startingPoint + i) % n];
            // every field is set here or by the rounding below, so a corner written over keeps nothing of before
            var corner = first + i < corners.Count ? corners[first + i] : null;
            if (corner == null)
            {
                corner = new ShapePoint();
                corners.Add(corner);
            }
            corner.position = (v.point - origin) * shapeScale;
            corner.radius = v.radius * curveScale + rodRadius;
            corner.color = v.color;
        }
        turn = upright ? TurnUpright(corners, first, n) : 0f;
        var guideStart = guidePoints?.Count ?? 0;
        for (var k = 0; k < n; k++)
        {
            var corner = corners[first + k];
            var previous = corners[first + (k - 1 + n) % n];
            var next = corners[first + (k + 1) % n];
            var round = RoundCorners(guidePoints, corner.position, previous.position, next.position, corner.radius, k == 0 ? null : previous);
            corner.center = round.center;
            corner.radius = round.radius;
            corner.tangentIn = round.tangentIn;
            corner.tangentOut = round.tangentOut;
            corner.arcLength = round.arcLength;
            corner.angle = round.angle;
        }
        guidePoints?.Add(guidePoints[guideStart]);
        var total = 0f;
        for (var k = 0; k < n; k++)
        {
            total += Vec3.Distance(corners[first + k].tangentOut, corners[first + (k + 1) % n].tangentIn);
            if (k > 0)
            {
                total += corners[first + k].arcLength;
            }
        }
        return total;
    }

    /// <summary>Edges leaving the start vertex closer to +z than this (a cosine) count as straight up.</summary>
    private const float StraightUp = 0.999999f;

    /// <summary>
    /// Turns the corners' places about the start vertex (at the origin) so that the edge leaving it nearer to +z runs
    /// straight along +z, unless one already does; returns the turn in degrees, positive turning +z toward +x.
    /// </summary>
    private static float TurnUpright(List<ShapePoint> corners, int first, int n)
    {
        if (n < 2)
        {
            return 0f;
        }
        var best = Vec2.Zero;
        var bestAlong = -2f;
        foreach (var p in (ReadOnlySpan<Vec3>)[corners[first + 1].position, corners[first + n - 1].position])
        {
            var ground = new Vec2(p.X, p.Z);
            var length = ground.Length();
            if (length > 1e-6f && p.Z / length > bestAlong)
            {
                bestAlong = p.Z / length;
                best = ground / length;
            }
        }
        if (bestAlong < -1f || bestAlong >= StraightUp)
        {
            return 0f;
        }
        // Turning by -a brings the direction (sin a, cos a) onto +z.
        var a = MathF.Atan2(best.X, best.Y);
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        for (var i = 0; i < n; i++)
        {
            var p = corners[first + i].position;
            corners[first + i].position = new Vec3(p.X * cos - p.Z * sin, p.Y, p.X * sin + p.Z * cos);
        }
        return -a * Mathx.Rad2Deg;
    }

    /// <summary>
    /// Where, in the level's space, the rod's start lies on the outline: the point where the start corner's arc
    /// meets the edge that the straight rod lies along (+z from the start corner). The outline is drawn shifted back
    /// by it, so the straight rod starts where that edge's straight stretch begins and, bent well, ends where the
    /// start corner's arc begins: its two ends meet across that arc. The origin when no edge leaves along +z.
    /// </summary>
    public Vec3 OutlineStart()
    {
        if (points.Count == 0)
        {
            return Vec3.Zero;
        }
        var start = points[0];
        var best = Vec3.Zero;
        var bestAlong = 0.999f;
        foreach (var p in (ReadOnlySpan<Vec3>)[start.tangentOut, start.tangentIn])
        {
            var ground = new Vec2(p.X, p.Z);
            var length = ground.Length();
            if (length > 1e-5f && p.Z / length > bestAlong)
            {
                bestAlong = p.Z / length;
                best = p;
            }
        }
        return best;
    }

    /// <summary>
    /// Rounds the corner at <paramref name="angularPoint"/> between the previous corner <paramref name="p1"/> and
    /// the next <paramref name="p2"/> with an arc of <paramref name="radius"/>, reduced so that the tangent points
    /// reach no further than the nearer neighbour. When <paramref name="guide"/> is given, 11 points along the arc
    /// are appended to it, from the side of <paramref name="p1"/> to the side of <paramref name="p2"/>, at the
    /// height of the arc's centre. <paramref name="prevPoint"/> is the previous rounded corner, if any; the
    /// rounding does not depend on it.
    /// </summary>
    /// <returns>
    /// The arc's centre and radius, its tangent points towards <paramref name="p1"/> (in) and <paramref name="p2"/>
    /// (out), its length, and its sweep in degrees in (-180, 180], positive counter-clockwise seen from above.
    /// </returns>
    public static (Vec3 center, float radius, Vec3 tangentIn, Vec3 tangentOut, float arcLength, float angle) RoundCorners(
        List<CurvePoint>? guide, Vec3 angularPoint, Vec3 p1, Vec3 p2, float radius, ShapePoint? prevPoint)
    {
        _ = prevPoint;
        var d1 = angularPoint - p1;
        var d2 = angularPoint - p2;
        var phi = Mathx.Angle(d1, d2);
        var t = MathF.Abs(MathF.Tan(phi * 0.5f * Mathx.Deg2Rad));
        if (float.IsNaN(t))
        {
            t = float.MaxValue;
        }
        var len1 = GetLength(d1.X, d1.Z);
        var len2 = GetLength(d2.X, d2.Z);
        var s = radius / t;
        var m = MathF.Min(len1, len2);
        var r = radius;
        if (s > m)
        {
            s = m;
            r = t * m;
        }
        var t1 = angularPoint - d1 * (s / len1);
        var t2 = angularPoint - d2 * (s / len2);
        var dc = MathF.Sqrt(s * s + r * r);
        var d = angularPoint * 2f - t1 - t2;
        var center = angularPoint - d * (dc / GetLength(d.X, d.Z));
        var a1 = MathF.Atan2(t1.Z - center.Z, t1.X - center.X);
        var a2 = MathF.Atan2(t2.Z - center.Z, t2.X - center.X);
        if (MathF.Abs(a2 - a1) > Math.PI)
        {
            a2 -= 2f * 3.1415927f * MathF.Sign(a2 - a1);
        }
        var sweep = (a2 - a1) * Mathx.Rad2Deg;
        if (sweep > 180f)
        {
            sweep -= 360f;
        }
        else if (sweep <= -180f)
        {
            sweep += 360f;
        }
        var c = Vec3.Distance(t1, t2);
        var arcLength = r * MathF.Acos(c * c / (r * (r * -2f)) + 1f);
        if (guide != null)
        {
            var steps = Math.Max(MinArcSteps, (int)MathF.Ceiling(sweep / 22.5f));
            for (var i = 0; i <= steps; i++)
            {
                var theta = a1 + (a2 - a1) * i / steps;
                guide.Add(new CurvePoint(new Vec3(center.X + r * MathF.Cos(theta), center.Y, center.Z + r * MathF.Sin(theta))));
            }
        }
        return (center, r, t1, t2, arcLength, sweep);
    }

    /// <summary>The length of (dx, dy).</summary>
    public static float GetLength(float dx, float dy) => MathF.Sqrt(dx * dx + dy * dy);

    /// <summary>The point <paramref name="d"/> back from <paramref name="point"/> along <paramref name="segment"/> of length <paramref name="length"/>.</summary>
    public static Vec3 GetProportionPoint(Vec3 point, Vec3 segment, float length, float d) => point - d * (segment / length);

    public override string ToString() => $"[LevelData id={Def.Id} title={Def.Title}]";
}
