using System.Runtime.InteropServices;

namespace Kinkora.Engine;

/// <summary>
/// A curve through a list of <see cref="CurvePoint"/>s, in the space the points are given in. Segments are straight
/// unless their handles say otherwise (then cubic Bezier). The parameter runs 0..1 with point i of n at i / (n − 1)
/// (at i / n when closed, the last segment running back to the first point), linear within a straight segment.
/// Setting points reuses the arrays, so refilling a curve of the same size allocates nothing.
/// </summary>
public sealed class SplineCurve
{
    private const int CurvedLengthSteps = 16;

    private CurvePoint[] points = [];
    private float[] cumulative = [0f];
    private int count;
    private bool closed;

    public int Count => count;
    public ReadOnlySpan<CurvePoint> Points => points.AsSpan(0, count);
    public CurvePoint this[int index] => (uint)index < (uint)count ? points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Bumped whenever the points or closure change.</summary>
    public int Version { get; private set; }

    /// <summary>When set, a last segment joins the last point back to the first.</summary>
    public bool Closed
    {
        get => closed;
        set
        {
            if (closed != value)
            {
                closed = value;
                Measure();
            }
        }
    }

    public int SegmentCount => count < 2 ? 0 : closed ? count : count - 1;

    /// <summary>Length along the curve from the first point to the end.</summary>
    public float Length => cumulative[SegmentCount];

    public void SetPoints(ReadOnlySpan<CurvePoint> newPoints) => SetPoints(newPoints, 0);

    /// <summary>
    /// Sets the points, given that the first <paramref name="unchangedBefore"/> are the ones the curve holds now:
    /// only the points from there on are copied and only the segments they touch measured again.
    /// </summary>
    public void SetPoints(ReadOnlySpan<CurvePoint> newPoints, int unchangedBefore)
    {
        var keep = Math.Clamp(unchangedBefore, 0, Math.Min(count, newPoints.Length));
        if (points.Length < newPoints.Length)
        {
            var grown = new CurvePoint[Math.Max(newPoints.Length, points.Length * 2)];
            points.AsSpan(0, keep).CopyTo(grown);
            points = grown;
        }
        newPoints[keep..].CopyTo(points.AsSpan(keep));
        count = newPoints.Length;
        // The segment into the first new point is new too.
        Measure(Math.Max(0, keep - 1));
    }

    /// <summary>Lists and arrays are read in place; other sequences are copied first.</summary>
    public void SetPoints(IEnumerable<CurvePoint> newPoints) => SetPoints(newPoints, 0);

    /// <summary>As <see cref="SetPoints(ReadOnlySpan{CurvePoint}, int)"/>; lists and arrays are read in place.</summary>
    public void SetPoints(IEnumerable<CurvePoint> newPoints, int unchangedBefore)
    {
        switch (newPoints)
        {
            case List<CurvePoint> list:
                SetPoints(CollectionsMarshal.AsSpan(list), unchangedBefore);
                break;
            case CurvePoint[] array:
                SetPoints(array.AsSpan(), unchangedBefore);
                break;
            default:
                SetPoints(newPoints.ToArray().AsSpan(), unchangedBefore);
                break;
        }
    }

    public void Clear() => SetPoints(ReadOnlySpan<CurvePoint>.Empty);

    /// <summary>Makes room for <paramref name="capacity"/> points ahead, so setting up to that many allocates nothing.</summary>
    public void Reserve(int capacity)
    {
        if (points.Length < capacity)
        {
            Array.Resize(ref points, capacity);
        }
        if (cumulative.Length < capacity + 1)
        {
            Array.Resize(ref cumulative, capacity + 1);
        }
    }

    /// <summary>The parameter of a control point.</summary>
    public double PercentOf(int pointIndex) => SegmentCount == 0 ? 0.0 : (double)pointIndex / SegmentCount;

    /// <summary>Distance along the curve at a parameter.</summary>
    public float DistanceAt(double percent)
    {
        var segments = SegmentCount;
        if (segments == 0)
        {
            return 0f;
        }
        Locate(percent, out var seg, out var t);
        return cumulative[seg] + (cumulative[seg + 1] - cumulative[seg]) * t;
    }

    /// <summary>The parameter at a distance along the curve (straight segments exact, curved ones by their chord lengths).</summary>
    public double PercentAtDistance(float distance)
    {
        var segments = SegmentCount;
        if (segments == 0 || Length <= 0f)
        {
            return 0.0;
        }
        distance = Math.Clamp(distance, 0f, Length);
        var seg = Array.BinarySearch(cumulative, 0, segments + 1, distance);
        if (seg >= 0)
        {
            return (double)seg / segments;
        }
        seg = Math.Min(~seg - 1, segments - 1);
        var segLength = cumulative[seg + 1] - cumulative[seg];
        var t = segLength > 0f ? (distance - cumulative[seg]) / segLength : 0f;
        return (seg + (double)t) / segments;
    }

    public Vec3 EvaluatePosition(double percent)
    {
        if (count == 0)
        {
            return Vec3.Zero;
        }
        if (SegmentCount == 0)
        {
            return points[0].position;
        }
        Locate(percent, out var seg, out var t);
        return CurvePoint.SegmentPosition(points[seg], points[Next(seg)], t);
    }

    /// <summary>Everything about the curve at a parameter (clamped to 0..1).</summary>
    public CurveSample Evaluate(double percent)
    {
        if (count == 0)
        {
            return new CurveSample(Vec3.Zero, Vec3.UnitZ, Vec3.UnitY, 1f, Rgba.White, 0.0);
        }
        if (SegmentCount == 0)
        {
            var only = points[0];
            return new CurveSample(only.position, Vec3.UnitZ, Frames.Perpendicular(only.normal, Vec3.UnitZ), only.size, only.color, 0.0);
        }
        Locate(percent, out var seg, out var t);
        ref readonly var a = ref points[seg];
        ref readonly var b = ref points[Next(seg)];
        var p = CurvePoint.Lerp(a, b, t);
        var dir = SegmentDirection(seg, t);
        return new CurveSample(p.position, dir, Frames.Perpendicular(p.normal, dir), p.size, p.color, Math.Clamp(percent, 0.0, 1.0));
    }

    /// <summary>
    /// The nearest point of the curve to a point given in the curve's space. Each curved segment is cut into
    /// subdivisions straight pieces and the point is projected exactly onto the nearest piece; straight segments
    /// are exact whatever the count. Ties go to the earlier segment.
    /// </summary>
    public CurveProjection Project(Vec3 point, int subdivisions = 4)
    {
        if (count == 0)
        {
            return new CurveProjection(Vec3.Zero, 0.0, 0, float.PositiveInfinity);
        }
        var segments = SegmentCount;
        if (segments == 0)
        {
            return new CurveProjection(points[0].position, 0.0, 0, Vec3.Distance(point, points[0].position));
        }
        subdivisions = Math.Max(1, subdivisions);
        var bestD2 = float.PositiveInfinity;
        var bestPos = points[0].position;
        var bestSeg = 0;
        var bestT = 0f;
        for (var s = 0; s < segments; s++)
        {
            ref readonly var a = ref points[s];
            ref readonly var b = ref points[Next(s)];
            var pieces = CurvePoint.IsStraight(a, b) ? 1 : subdivisions;
            var p0 = a.position;
            for (var k = 0; k < pieces; k++)
            {
                var t1 = (float)(k + 1) / pieces;
                var p1 = k + 1 == pieces ? b.position : CurvePoint.SegmentPosition(a, b, t1);
                var u = ClosestOnLine(p0, p1, point);
                var q = p0 + (p1 - p0) * u;
                var d2 = Vec3.DistanceSquared(point, q);
                if (d2 < bestD2)
                {
                    bestD2 = d2;
                    bestPos = q;
                    bestSeg = s;
                    bestT = (k + u) / pieces;
                }
                p0 = p1;
            }
        }
        return new CurveProjection(bestPos, (bestSeg + (double)bestT) / segments, bestSeg, MathF.Sqrt(bestD2));
    }

    private static float ClosestOnLine(Vec3 a, Vec3 b, Vec3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        return len2 > 1e-20f ? Mathx.Clamp01(Vec3.Dot(p - a, ab) / len2) : 0f;
    }

    private int Next(int seg) => seg + 1 == count ? 0 : seg + 1;

    private void Locate(double percent, out int seg, out float t)
    {
        var segments = SegmentCount;
        var f = Math.Clamp(percent, 0.0, 1.0) * segments;
        seg = Math.Min((int)Math.Floor(f), segments - 1);
        t = (float)(f - seg);
    }

    private Vec3 SegmentDirection(int seg, float t)
    {
        ref readonly var a = ref points[seg];
        ref readonly var b = ref points[Next(seg)];
        Vec3 d;
        if (CurvePoint.IsStraight(a, b))
        {
            d = b.position - a.position;
        }
        else
        {
            const float h = 1e-3f;
            d = CurvePoint.SegmentPosition(a, b, MathF.Min(1f, t + h)) - CurvePoint.SegmentPosition(a, b, MathF.Max(0f, t - h));
        }
        var len = d.Length();
        return len > 1e-9f ? d / len : Vec3.UnitZ;
    }

    private void Measure() => Measure(0);

    /// <summary>Measures the segments from <paramref name="fromSegment"/> on; those before it keep their lengths.</summary>
    private void Measure(int fromSegment)
    {
        var segments = SegmentCount;
        if (cumulative.Length < segments + 1)
        {
            Array.Resize(ref cumulative, Math.Max(segments + 1, cumulative.Length * 2));
        }
        cumulative[0] = 0f;
        for (var s = Math.Min(fromSegment, segments); s < segments; s++)
        {
            ref readonly var a = ref points[s];
            ref readonly var b = ref points[Next(s)];
            float len;
            if (CurvePoint.IsStraight(a, b))
            {
                len = Vec3.Distance(a.position, b.position);
            }
            else
            {
                len = 0f;
                var prev = a.position;
                for (var k = 1; k <= CurvedLengthSteps; k++)
                {
                    var p = CurvePoint.SegmentPosition(a, b, (float)k / CurvedLengthSteps);
                    len += Vec3.Distance(prev, p);
                    prev = p;
                }
            }
            cumulative[s + 1] = cumulative[s] + len;
        }
        Version++;
    }
}
