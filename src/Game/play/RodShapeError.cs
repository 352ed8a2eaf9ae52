using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// How far a bent rod lies from the level's target outline: the mean distance, in the ground plane and in
/// hundredths of a unit, between the rod's centre line and the outline. It is taken both ways, from points spread
/// evenly along the rod to the outline and from points spread evenly along the outline to the rod, and the two
/// means are averaged: a rod that follows only part of the outline leaves the rest of the outline far from it and
/// scores badly. The star thresholds of a level (<see cref="LevelDef.PivotDistanceStars"/>) read this number.
/// </summary>
/// <remarks>Runs once per round; walks the two lists as they are and allocates nothing.</remarks>
public static class RodShapeError
{
    /// <summary>Points taken along each of the two lines.</summary>
    public const int Samples = 400;

    /// <summary>
    /// The shape error of the rod's centre line <paramref name="rod"/> against the outline
    /// <paramref name="guide"/>, both in the level's space; heights are ignored. A rod or an outline with fewer
    /// than two points, or of no length, measures as not a number. The outline lies moved by
    /// <paramref name="guideShift"/> (x, z) in the ground plane.
    /// </summary>
    public static float Measure(IReadOnlyList<SplineNeo.Vert> rod, IReadOnlyList<CurvePoint> guide, Vec2 guideShift = default) =>
        Measure(rod, guide, guideShift, Samples);

    /// <summary>
    /// As <see cref="Measure(IReadOnlyList{SplineNeo.Vert}, IReadOnlyList{CurvePoint}, Vec2)"/>, with
    /// <paramref name="samples"/> points along each line instead of <see cref="Samples"/>: coarser and cheaper, for a
    /// reading taken while the rod moves.
    /// </summary>
    public static float Measure(IReadOnlyList<SplineNeo.Vert> rod, IReadOnlyList<CurvePoint> guide, Vec2 guideShift, int samples)
    {
        samples = Math.Max(2, samples);
        var rodLine = new RodLine(rod);
        var guideLine = new GuideLine(guide, guideShift);
        var rodLength = Length(rodLine);
        var guideLength = Length(guideLine);
        if (!(rodLength > 0f) || !(guideLength > 0f))
        {
            return float.NaN;
        }
        var rodToGuide = MeanDistance(rodLine, rodLength, guideLine, samples);
        var guideToRod = MeanDistance(guideLine, guideLength, rodLine, samples);
        return 100f * 0.5f * (rodToGuide + guideToRod);
    }

    private interface ILine
    {
        int Count { get; }

        Vec2 this[int i] { get; }
    }

    private readonly struct RodLine(IReadOnlyList<SplineNeo.Vert> list) : ILine
    {
        public int Count => list.Count;

        public Vec2 this[int i] => new(list[i].position.X, list[i].position.Z);
    }

    private readonly struct GuideLine(IReadOnlyList<CurvePoint> list, Vec2 shift) : ILine
    {
        public int Count => list.Count;

        public Vec2 this[int i] => new Vec2(list[i].position.X, list[i].position.Z) + shift;
    }

    private static float Length<T>(T line) where T : ILine
    {
        var sum = 0f;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            sum += Vec2.Distance(line[i], line[i + 1]);
        }
        return sum;
    }

    /// <summary>The mean distance to <paramref name="to"/> of points spread evenly along <paramref name="from"/>.</summary>
    private static float MeanDistance<TFrom, TTo>(TFrom from, float length, TTo to, int samples) where TFrom : ILine where TTo : ILine
    {
        var step = length / (samples - 1);
        var sum = 0f;
        var taken = 0;
        var segment = 0;
        var segmentStart = 0f;
        for (var k = 0; k < samples; k++)
        {
            var at = MathF.Min(k * step, length);
            // Walk on to the segment that holds this distance; the last one takes what rounding leaves over.
            var segmentLength = Vec2.Distance(from[segment], from[segment + 1]);
            while (at > segmentStart + segmentLength && segment + 2 < from.Count)
            {
                segmentStart += segmentLength;
                segment++;
                segmentLength = Vec2.Distance(from[segment], from[segment + 1]);
            }
            var t = segmentLength > 0f ? Math.Clamp((at - segmentStart) / segmentLength, 0f, 1f) : 0f;
            var p = Vec2.Lerp(from[segment], from[segment + 1], t);
            sum += DistanceToLine(p, to);
            taken++;
        }
        return sum / taken;
    }

    private static float DistanceToLine<T>(Vec2 p, T line) where T : ILine
    {
        var best = float.PositiveInfinity;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            best = MathF.Min(best, DistanceToSegment(p, line[i], line[i + 1]));
        }
        return best;
    }

    /// <summary>The distance from <paramref name="p"/> to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float DistanceToSegment(Vec2 p, Vec2 a, Vec2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vec2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vec2.Distance(p, a + ab * t);
    }
}
