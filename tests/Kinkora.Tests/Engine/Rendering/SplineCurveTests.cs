/*
 * Checks a curve through control points whose parameter, the percent, runs from 0 to 1 by point
 * index and not by distance. Project goes from a position to a percent, Evaluate goes back, and
 * DistanceAt and PercentAtDistance convert between percent and length along the curve. Straight
 * segments give exact numbers to compare with, and a quarter circle shows the effect of
 * subdivision. The last tests cover closing the curve and having too few points for a segment.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Rendering;

public class SplineCurveTests
{
    /// <summary>
    /// Points made from positions alone have their tangents on themselves, so these curves consist
    /// of straight segments.
    /// </summary>
    private static SplineCurve Curve(params Vec3[] positions)
    {
        var c = new SplineCurve();
        c.SetPoints(positions.Select(p => new CurvePoint(p)).ToArray());
        return c;
    }

    [Fact]
    public void A_point_made_from_a_position_alone_has_its_tangents_there_normal_up_size_one_and_white()
    {
        var p = new CurvePoint(new Vec3(1, 2, 3));
        // Tangents are positions in the same space as the point, not offsets from it, so "no
        // tangent" is the point itself and not zero.
        Assert.Equal(p.position, p.tangent);
        Assert.Equal(p.position, p.tangent2);
        Assert.Equal(Vec3.UnitY, p.normal);
        Assert.Equal(1f, p.size);
        Assert.Equal(Rgba.White, p.color);
    }

    public static TheoryData<Vec3, double, Vec3> StraightLine => new()
    {
        // query, percent, nearest point on the line (0,0,0)-(0,0,10)
        { new Vec3(0, 0, 5), 0.5, new Vec3(0, 0, 5) },
        { new Vec3(3, 0, 5), 0.5, new Vec3(0, 0, 5) },
        { new Vec3(-1, 2, 2.5f), 0.25, new Vec3(0, 0, 2.5f) },
        { new Vec3(0, 0, -4), 0.0, Vec3.Zero },
        { new Vec3(2, 0, 15), 1.0, new Vec3(0, 0, 10) },
    };

    [Theory]
    [MemberData(nameof(StraightLine))]
    public void Projection_onto_a_straight_line_is_linear_and_clamped_at_the_ends(Vec3 query, double percent, Vec3 nearest)
    {
        var c = Curve(Vec3.Zero, new Vec3(0, 0, 10));
        var p = c.Project(query);
        // Queries past an end are clamped to it: z = 15 gives percent 1 and the end point, and the
        // distance is then measured to that end.
        Assert.Equal(percent, p.Percent, 5);
        Assert.True(Vec3.Distance(nearest, p.Position) < 1e-4f);
        Assert.Equal(Vec3.Distance(query, nearest), p.Distance, 4);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(9)]
    public void Point_i_of_n_sits_at_i_over_n_minus_one_whatever_the_segment_lengths(int n)
    {
        // Uneven spacing along a zigzag: the parameter follows the point index, not the distance.
        var positions = Enumerable.Range(0, n).Select(i => new Vec3(i % 2 * 3, 0, i * i)).ToArray();
        // For n = 5 the points have z 0, 1, 4, 9 and 16, so segments grow in length while the
        // percents stay evenly spaced at 0, 0.25, 0.5, 0.75 and 1.
        var c = Curve(positions);
        for (var i = 0; i < n; i++)
        {
            var p = c.Project(positions[i] + new Vec3(0, 0.01f, 0), 8);
            Assert.Equal((double)i / (n - 1), p.Percent, 4);
            // PercentOf is held to ten decimals, while the projection above is a geometric result
            // in floats and is held to four.
            Assert.Equal((double)i / (n - 1), c.PercentOf(i), 10);
            Assert.True(Vec3.Distance(positions[i], c.EvaluatePosition((double)i / (n - 1))) < 1e-4f);
        }
        // Halfway through the second segment.
        var mid = (positions[1] + positions[2]) * 0.5f;
        // Halfway through segment 1 is index 1.5, so n = 5 gives 1.5 / 4 = 0.375.
        Assert.Equal(1.5 / (n - 1), c.Project(mid).Percent, 4);
    }

    [Fact]
    public void Projection_finds_the_nearest_of_several_segments()
    {
        // An L: along +z then along +x.
        var c = Curve(Vec3.Zero, new Vec3(0, 0, 10), new Vec3(10, 0, 10));
        var p = c.Project(new Vec3(6, 0, 9));
        Assert.Equal(1, p.Segment);
        // The second leg is 1 away and the first 6. The foot is 0.6 along segment 1 of two, so the
        // percent is (1 + 0.6) / 2.
        Assert.Equal(0.8, p.Percent, 4);
        Assert.True(Vec3.Distance(new Vec3(6, 0, 10), p.Position) < 1e-4f);
    }

    [Fact]
    public void A_curved_segment_projects_better_with_more_subdivisions()
    {
        // A quarter circle of radius 10 as one Bezier segment.
        const float k = 0.5523f * 10f;
        // The outgoing handle here and the incoming one on the next point lie 0.5523 of the radius
        // from their ends, the usual factor for a quarter circle. The two outer handles belong to
        // no segment and rest on their points.
        var a = new CurvePoint(new Vec3(10, 0, 0), new Vec3(10, 0, 0), new Vec3(10, 0, k), Vec3.UnitY, 1f, Rgba.White);
        var b = new CurvePoint(new Vec3(0, 0, 10), new Vec3(k, 0, 10), new Vec3(0, 0, 10), Vec3.UnitY, 1f, Rgba.White);
        var c = new SplineCurve();
        c.SetPoints([a, b]);
        var onArc = new Vec3(MathF.Cos(MathF.PI / 5), 0, MathF.Sin(MathF.PI / 5)) * 10f;
        // The query lies on the true arc, so the distance reported is almost wholly the error of
        // the subdivided curve.
        var coarse = c.Project(onArc, 1).Distance;
        var fine = c.Project(onArc, 8).Distance;
        Assert.True(fine < coarse * 0.25f, $"coarse {coarse}, fine {fine}");
        Assert.True(fine < 0.05f);
        // A quarter of the circumference: 2π x 10 / 4 = 5π.
        Assert.Equal(MathF.PI * 5f, c.Length, 1);
    }

    [Fact]
    public void Evaluation_gives_direction_normal_size_and_colour_between_points()
    {
        var c = new SplineCurve();
        c.SetPoints([new CurvePoint(Vec3.Zero, Rgba.Black, 1f), new CurvePoint(new Vec3(4, 0, 0), Rgba.White, 3f)]);
        var s = c.Evaluate(0.25);
        Assert.Equal(new Vec3(1, 0, 0), s.Position);
        Assert.Equal(Vec3.UnitX, s.Direction);
        Assert.Equal(Vec3.UnitY, s.Normal);
        // Size is blended linearly: 1 + 0.25 x (3 - 1).
        Assert.Equal(1.5f, s.Size, 5);
        Assert.Equal(0.25f, s.Color.r, 5);
        Assert.Equal(4f, c.Length);
        Assert.Equal(1f, c.DistanceAt(0.25), 5);
        // The single segment is 4 long, so distance and percent differ by a factor of 4 and the
        // two conversions undo each other.
        Assert.Equal(0.75, c.PercentAtDistance(3f), 5);
    }

    [Fact]
    public void A_closed_curve_runs_back_to_its_first_point()
    {
        var c = Curve(Vec3.Zero, new Vec3(10, 0, 0), new Vec3(10, 0, 10), new Vec3(0, 0, 10));
        Assert.Equal(30f, c.Length, 4);
        c.Closed = true;
        // Closing adds the fourth side without repeating the first point. The length was already
        // read once as 30, so it must not be kept from before the change.
        Assert.Equal(40f, c.Length, 4);
        var p = c.Project(new Vec3(-1, 0, 5));
        Assert.Equal(3, p.Segment);
        // The closing side is segment 3 of four, and z = 5 is halfway along it: 3.5 / 4.
        Assert.Equal(0.875, p.Percent, 4);
    }

    [Fact]
    public void Empty_and_single_point_curves_answer_without_failing()
    {
        var empty = new SplineCurve();
        Assert.Equal(0f, empty.Length);
        // An infinite distance means an empty curve can never win a search for the nearest one.
        Assert.True(float.IsPositiveInfinity(empty.Project(Vec3.One).Distance));
        var one = Curve(new Vec3(1, 2, 3));
        Assert.Equal(new Vec3(1, 2, 3), one.Project(Vec3.Zero).Position);
        // One point makes no segment, so the point itself is the answer, at percent 0 and without
        // a division by n - 1 = 0.
        Assert.Equal(0.0, one.Project(Vec3.Zero).Percent);
    }
}
