/*
 * Checks what `LevelData` computes from a level definition, on outlines small enough to work out
 * by hand. `Def` parses a sheet-style shape string into a `LevelDef`; building a `LevelData` from
 * it fills the corners, the guide and the length, which the tests compare with known numbers.
 * Bends are added afterwards, and `UpdatedPivotDistances` turns them into an error written to the
 * resource set as `PivotDistanceTarget`. The last test calls the static geometry helpers directly.
 * Tests share only constants and helper methods, no state.
 */
using Kinkora;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.LevelList;

/// <summary>The geometry of a level: rounded corners, the guide, the rod length, bends and the shape error.</summary>
public class LevelDataTests
{
    /// <summary>
    /// The second number of a vertex lands on world Z and the third on height Y, so 10,10,0 is (10,
    /// 0, 10). The fourth, the vertex radius, is zero here, which leaves the rod radius alone to
    /// round the corners.
    /// </summary>
    private const string Square = "0,0,0,0;10,0,0,0;10,10,0,0;0,10,0,0";
    private const string ReversedSquare = "0,10,0,0;10,10,0,0;10,0,0,0;0,0,0,0";
    /// <summary>
    /// A 90 degree arc at the default corner radius: 0.5 * pi / 2 = pi / 4, about 0.785. It holds
    /// only while `Def` is called with its default radius.
    /// </summary>
    private const float QuarterArc = MathF.PI / 4f;

    /// <summary>
    /// The defaults give a corner radius of 0.5 on a zero-radius vertex; tests that state lengths
    /// as numbers depend on that.
    /// </summary>
    private static LevelDef Def(string shape, int start = 0, float scale = 1, float radius = 0.5f, float curve = 1) => new()
    {
        Id = 7,
        Title = "Loop",
        Shape = LevelDef.ParseShape(shape, Rgba.White),
        StartingPoint = start,
        ShapeScale = scale,
        Radius = radius,
        ShapeCurveScale = curve,
    };

    /// <summary>
    /// Measures the straight-line distance between the points, so the tolerance bounds the whole
    /// offset and not each axis.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_square_gets_quarter_arcs_half_a_unit_in_from_each_corner()
    {
        var data = new LevelData(1, Def(Square));
        Assert.Equal(4, data.points.Count);
        Vec3[] corners = [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10), new(0, 0, 10)];
        for (var k = 0; k < 4; k++)
        {
            var p = data.points[k];
            Assert.Equal(corners[k], p.position);
            Assert.Equal(0.5f, p.radius, 5);
            Assert.Equal(90f, p.angle, 3);
            Assert.Equal(QuarterArc, p.arcLength, 4);
            // Adding 3 modulo 4 steps back one corner without a negative index: corner 0 takes
            // corner 3 as its predecessor.
            var fromPrevious = Vec3.Normalize(corners[k] - corners[(k + 3) % 4]);
            var toNext = Vec3.Normalize(corners[(k + 1) % 4] - corners[k]);
            Near(corners[k] - fromPrevious * 0.5f, p.tangentIn);
            Near(corners[k] + toNext * 0.5f, p.tangentOut);
            Near(corners[k] - fromPrevious * 0.5f + toNext * 0.5f, p.center);
        }
        Near(new Vec3(9.5f, 0, 0.5f), data.points[1].center);
        // Each edge of 10 loses 0.5 at both ends, leaving 9. Four edges count but only three arcs,
        // so one corner adds no arc: 36 + 2.356 = 38.356.
        Assert.Equal(4 * 9 + 3 * QuarterArc, data.length, 3);
    }

    /// <summary>
    /// Four corners of 11 points plus the closing one make 45. Corner k owns indices 11k to 11k +
    /// 10, from its tangent in to its tangent out, so the straight edges get no points of their
    /// own.
    /// </summary>
    [Fact]
    public void The_guide_has_eleven_points_per_corner_and_closes_on_its_first_point()
    {
        var data = new LevelData(1, Def(Square));
        Assert.Equal(45, data.guide.Count);
        Near(new Vec3(0, 0, 0.5f), data.guide[0].position);
        Assert.Equal(data.guide[0], data.guide[^1]);
        for (var k = 0; k < 4; k++)
        {
            var corner = data.points[k];
            Near(corner.tangentIn, data.guide[11 * k].position);
            Near(corner.tangentOut, data.guide[11 * k + 10].position);
            for (var i = 0; i < 11; i++)
            {
                var g = data.guide[11 * k + i];
                Assert.Equal(0.5f, Vec3.Distance(g.position, corner.center), 4);
                // A guide point must equal one made from its position alone, so anything else it
                // carries stays as that constructor leaves it.
                Assert.Equal(new CurvePoint(g.position), g);
            }
        }
    }

    /// <summary>
    /// The turn direction shows only in the sign of the angle; the arc length stays positive, or
    /// the total would shrink.
    /// </summary>
    [Fact]
    public void The_reversed_square_turns_clockwise_over_the_same_length()
    {
        var data = new LevelData(1, Def(ReversedSquare));
        Assert.All(data.points, p => Assert.Equal(-90f, p.angle, 3));
        Assert.All(data.points, p => Assert.Equal(QuarterArc, p.arcLength, 4));
        Assert.Equal(new LevelData(1, Def(Square)).length, data.length, 3);
    }

    /// <summary>
    /// Vertex 2 at (10, 10) becomes the origin, so vertex 3 at (0, 10) lands on (0 - 10) * 2 = -20
    /// along X. The scale spreads positions but not the radius: edges of 20 still lose 0.5 at each
    /// end, giving 19.
    /// </summary>
    [Fact]
    public void The_starting_point_moves_the_first_corner_to_the_origin_and_the_scale_spreads_the_corners()
    {
        var data = new LevelData(1, Def(Square, start: 2, scale: 2));
        Assert.Equal([new(0, 0, 0), new(-20, 0, 0), new(-20, 0, -20), new(0, 0, -20)], data.points.Select(p => p.position));
        Assert.Equal(4 * 19 + 3 * QuarterArc, data.length, 3);
    }

    /// <summary>
    /// The wanted radius is 10 + 0.5 = 10.5, but the edges at this corner are 4 and 3 long, so it
    /// is cut to 3. The tangent in then falls exactly on the neighbouring vertex.
    /// </summary>
    [Fact]
    public void A_radius_too_big_for_its_edges_shrinks_to_the_shorter_edge()
    {
        var def = Def("0,0,0,10;4,0,0,0;0,3,0,0");
        var corner = new LevelData(1, def).points[0];
        Assert.Equal(3f, corner.radius, 4);
        Near(new Vec3(0, 0, 3), corner.tangentIn);
        Near(new Vec3(3, 0, 0), corner.tangentOut);
        Near(new Vec3(3, 0, 3), corner.center);
        Assert.Equal(3 * MathF.PI / 2, corner.arcLength, 4);
    }

    /// <summary>
    /// For the first vertex, 1 * 2 + 0.25 = 2.25. The curve scale does not touch the rod radius,
    /// and the edges of 10 are long enough that nothing is cut.
    /// </summary>
    [Fact]
    public void Corner_radii_are_the_vertex_radius_times_the_curve_scale_plus_the_rod_radius()
    {
        var data = new LevelData(1, Def("0,0,0,1;10,0,0,0.5;10,10,0,0;0,10,0,2", radius: 0.25f, curve: 2));
        Assert.Equal([2.25f, 1.25f, 0.25f, 4.25f], data.points.Select(p => p.radius));
    }

    /// <summary>
    /// Heights are relative to the starting vertex: 1, 1, 3, 3 become 0, 0, 2, 2. Within one corner
    /// the guide is level, even where an adjoining edge climbs.
    /// </summary>
    [Fact]
    public void Heights_are_carried_into_the_corners_and_the_guide_runs_at_each_arc_centre_height()
    {
        var data = new LevelData(1, Def("0,0,1,0;10,0,1,0;10,10,3,0;0,10,3,0"));
        Assert.Equal([0f, 0f, 2f, 2f], data.points.Select(p => p.position.Y));
        for (var k = 0; k < 4; k++)
        {
            Assert.All(data.guide.Skip(11 * k).Take(11), g => Assert.Equal(data.points[k].center.Y, g.position.Y));
        }
        // the two edges that climb by 2 over 10 run about 0.18 longer each between their tangent points
        var flat = new LevelData(1, Def(Square)).length;
        Assert.InRange(data.length, flat + 0.3f, flat + 0.5f);
    }

    /// <summary>
    /// Play order from vertex 2 is 2, 0, 1: blue, red, then the white that `Def` passes as the
    /// default for a vertex without a colour.
    /// </summary>
    [Fact]
    public void The_corners_keep_their_vertex_colours_in_play_order()
    {
        var data = new LevelData(1, Def("0,0,0,0,#FF0000;10,0,0,0;10,10,0,0,#0000FF", start: 2));
        Assert.Equal([new Rgba(0, 0, 1, 1), new Rgba(1, 0, 0, 1), Rgba.White], data.points.Select(p => p.color));
    }

    /// <summary>
    /// Starting points count from zero, so 4 is one past the end of a four-vertex square.
    /// `Assert.Throws` wants this exact exception type; a derived one would fail the test.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData(Square, 4)]
    [InlineData(Square, -1)]
    public void A_shape_without_vertices_or_with_a_missing_starting_point_cannot_be_built(string shape, int start)
    {
        Assert.Throws<ArgumentException>(() => new LevelData(1, Def(shape, start)));
    }

    /// <summary>
    /// The level number (12) and the definition's ID (7) are separate values, and the printed form
    /// shows the ID.
    /// </summary>
    [Fact]
    public void It_remembers_its_level_and_definition_and_prints_them()
    {
        var def = Def(Square);
        var data = new LevelData(12, def);
        Assert.Same(def, data.Def);
        Assert.Equal(12, data.level);
        Assert.Empty(data.bends);
        Assert.Equal("[LevelData id=7 title=Loop]", data.ToString());
    }

    /// <summary>
    /// Asking for the last bend when there is none throws instead of returning null, so callers
    /// need at least one bend first.
    /// </summary>
    [Fact]
    public void Bends_are_kept_in_order_and_the_last_one_is_at_hand()
    {
        var data = new LevelData(1, Def(Square));
        Assert.Throws<InvalidOperationException>(() => data.BendLast);
        var a = new BendPoint();
        var b = new BendPoint();
        data.AddBend(a);
        data.AddBend(b);
        Assert.Equal([a, b], data.bends);
        Assert.Same(b, data.BendLast);
    }

    [Fact]
    public void The_shape_error_is_the_mean_distance_in_hundredths_from_each_bend_after_the_first_to_its_corner()
    {
        var data = new LevelData(1, Def(Square));
        var error = new Resource { type = Resource.Type.PIVOT_DISTANCE, amount = 42 };
        var told = 0;
        error.OnChanged.Add(_ => told++);
        data.PivotDistanceTarget = error;

        // the starting piece is never measured, even far off
        data.AddBend(new BendPoint { tangentIn = new Vec3(50, 0, 50) });
        // With only the starting piece there is nothing to average, so the resource keeps its 42
        // and its listeners are not called.
        data.UpdatedPivotDistances();
        Assert.Equal(42f, error.amount);
        Assert.Equal(0, told);

        data.AddBend(new BendPoint { tangentIn = data.points[1].tangentIn + new Vec3(0.3f, 0, 0) });
        data.AddBend(new BendPoint { tangentIn = data.points[2].tangentIn + new Vec3(0, 0.1f, 0) });
        data.UpdatedPivotDistances();
        // Offsets of 0.3 and 0.1 count as 30 and 10, so the mean is 20. The starting piece is left
        // out of the divisor too, and the two bends cause a single notification.
        Assert.Equal((30f + 10f) / 2, error.amount, 3);
        Assert.Equal(1, told);

        // bends past the last corner wrap round to the first ones
        data.AddBend(new BendPoint { tangentIn = data.points[3].tangentIn });
        // This is bend index 4, measured against corner 4 % 4 = 0; the mean becomes 80 / 4 = 20.
        data.AddBend(new BendPoint { tangentIn = data.points[0].tangentIn + new Vec3(0, 0, 0.4f) });
        data.UpdatedPivotDistances();
        Assert.Equal((30f + 10f + 0f + 40f) / 4, error.amount, 3);
    }

    [Fact]
    public void RoundCorners_returns_the_corner_and_fills_the_guide_only_when_given_one()
    {
        var guide = new List<CurvePoint>();
        // The corner itself comes first, then the previous vertex and the next one: the tangent in
        // lies towards the second point, the tangent out towards the third.
        var with = LevelData.RoundCorners(guide, new Vec3(10, 0, 0), new Vec3(0, 0, 0), new Vec3(10, 0, 10), 0.5f, null);
        var without = LevelData.RoundCorners(null, new Vec3(10, 0, 0), new Vec3(0, 0, 0), new Vec3(10, 0, 10), 0.5f, null);
        Assert.Equal(with, without);
        Assert.Equal(11, guide.Count);
        Near(new Vec3(9.5f, 0, 0.5f), with.center);
        Near(new Vec3(9.5f, 0, 0), with.tangentIn);
        Near(new Vec3(10, 0, 0.5f), with.tangentOut);
        Assert.Equal(90f, with.angle, 3);
        Assert.Equal(5f, LevelData.GetLength(3, 4));
        // Steps back from the point along the given vector by 3 of its 10 units: 10 - 10 * 3 / 10
        // = 7.
        Assert.Equal(new Vec3(7, 0, 0), LevelData.GetProportionPoint(new Vec3(10, 0, 0), new Vec3(10, 0, 0), 10, 3));
    }
}
