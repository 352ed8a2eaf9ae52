/*
 * Drives RodBend without a game, world or gestures, feeding it finger positions and reading back
 * its vertex lists. The calls follow a fixed order: Straighten lays the rod, Place sets the
 * pliers, Start opens a drag, Step reshapes the open bend and Finish puts it into the rod. While a
 * drag is open the bent shape lives in VerticesBend and Vertices stays as it was, which several
 * tests rely on. Angles are in degrees about the Y axis, and their sign decides which jaw the rod
 * goes round.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Play;

/// <summary>The live rod's bend geometry on its own: the pliers' place, the arc round a jaw, counting, recycling.</summary>
public class RodBendTests
{
    private const float Length = 20f;

    /// <summary>Jaw radius plus rod radius: how far the rod's centre line runs from a jaw's centre.</summary>
    private const float Reach = 0.8f;

    private static readonly Vec3 Middle = new(0, 0, Length / 2);

    /// <summary>A straight rod of <see cref="Length"/> with the pliers at its middle.</summary>
    private static RodBend Placed()
    {
        var rod = new RodBend();
        rod.Straighten(Length);
        rod.Place(0.5f, Middle);
        return rod;
    }

    /// <summary>
    /// A positive bend goes round the left jaw, side -1, and any other round the right one, side 1.
    /// </summary>
    private static Vec3 Jaw(RodBend rod, float degrees) => rod.JawPosition(degrees > 0 ? -1f : 1f, Reach);

    /// <summary>A drag from 3 units ahead of the pliers, round the jaw the bend goes round, by <paramref name="degrees"/> in steps.</summary>
    private static void Sweep(RodBend rod, float degrees, int steps = 12)
    {
        var pivot = Jaw(rod, degrees);
        var from = rod.Location + 3f * rod.Heading;
        rod.Start(from);
        for (var k = 1; k <= steps; k++)
        {
            // Each finger position is turned from the starting point, not from the previous step,
            // so rounding does not build up: 90 degrees in 12 steps gives 7.5, 15 and so on to
            // exactly 90. The finger keeps its distance from the jaw throughout.
            rod.Step(pivot + Vec3.Transform(from - pivot, Mathx.AngleAxis(degrees * k / steps, Vec3.UnitY)), pivot);
        }
    }

    private static float PolylineLength(List<SplineNeo.Vert> v, int from = 0, int to = -1)
    {
        // A negative end means the last vertex.
        to = to < 0 ? v.Count - 1 : to;
        var sum = 0f;
        for (var i = from; i < to; i++)
        {
            sum += Vec3.Distance(v[i].position, v[i + 1].position);
        }
        return sum;
    }

    /// <summary>
    /// Bend angle and expected arc segments. The counts fit one segment for every ten degrees
    /// begun, whatever the sign, and at least two: 45 gives 5, 135 gives 14, 5 gives 2.
    /// </summary>
    public static TheoryData<float, int> Arcs => new()
    {
        { 90f, 9 },
        { 45f, 5 },
        { 5f, 2 },
        { -30f, 3 },
        { 135f, 14 },
        { -170f, 17 },
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void A_bend_wraps_an_arc_round_the_jaw_and_sends_the_rest_of_the_rod_off_at_the_bend_angle(float degrees, int segments)
    {
        var rod = Placed();
        var pivot = Jaw(rod, degrees);

        Sweep(rod, degrees);

        Assert.Equal(degrees, rod.Angle, 2);
        Assert.Equal(segments, RodBend.ArcSegments(degrees));
        var bent = rod.VerticesBend;
        // The start, the pliers' place and the arc after it, and the swung far end.
        Assert.Equal(segments + 3, bent.Count);
        Assert.Equal(Vec3.Zero, bent[0].position);
        Rendering.Near.Equal(Middle, bent[1].position);
        for (var i = 1; i <= segments + 1; i++)
        {
            Assert.Equal(Reach, Vec3.Distance(pivot, bent[i].position), 3);
        }
        var radians = MathF.Abs(degrees) * Mathx.Deg2Rad;
        // The arc is drawn as straight chords, each 2 × reach × sin(half its angle). For 90
        // degrees in 9 segments that is 9 × 1.6 × sin 5° = 1.2550, against 1.2566 for the true
        // arc.
        var chords = segments * 2f * Reach * MathF.Sin(radians / (2 * segments));
        Assert.Equal(chords, PolylineLength(bent, 1, segments + 1), 3);
        // The arc uses up as much of the rod ahead as it is long, and the rest leaves the arc at the bend's angle.
        var tail = bent[^1].position - bent[^2].position;
        Assert.Equal(Length / 2 - Reach * radians, tail.Length(), 3);
        Assert.Equal(degrees, RodBend.SignedAngle(Vec3.UnitZ, tail), 2);
        // The rod loses the true arc length and gains the chords, so the drawn line comes out
        // slightly short: 20 - 1.2566 + 1.2550 = 19.9984 for 90 degrees.
        Assert.Equal(Length - Reach * radians + chords, PolylineLength(bent), 3);
        // Until the bend ends the rod between bends is untouched.
        Assert.Equal(2, rod.Vertices.Count);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(-20f, false)]
    public void The_first_turn_of_the_finger_picks_the_jaw_and_the_bend_keeps_it(float degrees, bool left)
    {
        var rod = Placed();
        var from = Middle + new Vec3(0, 0, 3);
        rod.Start(from);
        var turnedOneWay = rod.Location + Vec3.Transform(from - rod.Location, Mathx.AngleAxis(degrees, Vec3.UnitY));
        var turnedTheOther = rod.Location + Vec3.Transform(from - rod.Location, Mathx.AngleAxis(-degrees, Vec3.UnitY));

        // Before the first step nothing is chosen yet, so the answer follows whichever side of the
        // heading the finger has turned to.
        Assert.Equal(left, rod.AroundLeftJaw(turnedOneWay));
        Assert.Equal(!left, rod.AroundLeftJaw(turnedTheOther));

        Sweep(rod, degrees);
        // A finger gone past the start to the other side still bends round the same jaw while the bend is open.
        Assert.Equal(left, rod.AroundLeftJaw(turnedTheOther));
    }

    [Fact]
    public void Along_plus_z_the_left_jaw_touches_the_rod_from_plus_x()
    {
        var rod = Placed();

        Rendering.Near.Equal(Middle + new Vec3(Reach, 0, 0), rod.JawPosition(-1f, Reach));
        Rendering.Near.Equal(Middle - new Vec3(Reach, 0, 0), rod.JawPosition(1f, Reach));
        Rendering.Near.Equal(Vec3.UnitZ, rod.Heading);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(-0.5f, false)]
    [InlineData(1.5f, true)]
    [InlineData(-3f, true)]
    public void Only_a_bend_of_over_one_degree_counts_but_every_bend_changes_the_rod(float degrees, bool counts)
    {
        var rod = Placed();

        Sweep(rod, degrees, steps: 2);

        Assert.Equal(counts, rod.Counts);
        // Finish reports whether the rod changed, which is a separate question from Counts: half a
        // degree is kept in the shape but costs no bend.
        Assert.True(rod.Finish());
        Assert.Equal(2 + 1 + RodBend.MinArcSegments, rod.Vertices.Count);
        Assert.Empty(rod.VerticesBend);
    }

    [Fact]
    public void A_bend_that_never_turned_leaves_the_rod_as_it_was()
    {
        var rod = Placed();
        var before = rod.Vertices.ToArray();
        var from = Middle + new Vec3(0, 0, 3);
        rod.Start(from);

        // The finger has not left its starting point, so the angle is zero, no bent shape is built
        // and Finish has nothing to put into the rod.
        Assert.Equal(0f, rod.Step(from, Jaw(rod, 1f)));

        Assert.Empty(rod.VerticesBend);
        Assert.False(rod.Counts);
        Assert.False(rod.Finish());
        Assert.Equal(before, rod.Vertices);
    }

    [Fact]
    public void A_long_drag_reuses_its_vertices_and_never_moves_one_the_rod_still_holds()
    {
        var rod = Placed();
        Sweep(rod, 60f);
        Assert.True(rod.Finish());
        // The vertices are shared objects, so both the references and their positions are kept: a
        // recycled vertex that the rod still holds would show up as a moved position.
        var held = rod.Vertices.ToArray();
        var heldAt = held.Select(v => v.position).ToArray();
        var vertexCapacity = rod.Vertices.Capacity;
        var bendCapacity = rod.VerticesBend.Capacity;

        // A second bend further on, dragged back and forth.
        rod.Place(0.9f, rod.Vertices[^1].position + (rod.Vertices[^2].position - rod.Vertices[^1].position) * 0.5f);
        var pivot = rod.JawPosition(-1f, Reach);
        var from = rod.Location + 3f * rod.Heading;
        rod.Start(from);
        // Two finger places, 40 and 80 degrees round, make the arc shrink and grow by turns, so
        // vertices are given back and taken again on every pair of steps.
        var a = pivot + Vec3.Transform(from - pivot, Mathx.AngleAxis(40f, Vec3.UnitY));
        var b = pivot + Vec3.Transform(from - pivot, Mathx.AngleAxis(80f, Vec3.UnitY));
        // Compares by reference, so two vertices at the same position still count as two objects
        // made.
        var seen = new HashSet<SplineNeo.Vert>(ReferenceEqualityComparer.Instance);
        int Drag(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                rod.Step(i % 2 == 0 ? a : b, pivot);
                seen.UnionWith(rod.VerticesBend);
            }
            return rod.VerticesBend.Count;
        }
        // The warm-up visits both angles, so all the vertices needed exist by its end. Both runs
        // have an even number of steps and thus stop at 80 degrees, which makes their vertex
        // counts comparable.
        var warm = Drag(10);
        var made = seen.Count;

        Assert.Equal(warm, Drag(400));
        Assert.Equal(made, seen.Count);
        Assert.Equal(heldAt, held.Select(v => v.position).ToArray());
        Assert.Equal(held, rod.Vertices);
        Assert.Equal(vertexCapacity, rod.Vertices.Capacity);
        Assert.Equal(bendCapacity, rod.VerticesBend.Capacity);

        Assert.True(rod.Finish());
        // A vertex handed out twice would sit twice in the rod and move with the next bend.
        Assert.Equal(rod.Vertices.Count, rod.Vertices.Distinct(ReferenceEqualityComparer.Instance).Count());
        // Only the vertices up to the start of the pliers' segment must keep their places; the
        // bend replaces what lies beyond.
        Assert.Equal(heldAt.Take(rod.Index + 1), rod.Vertices.Take(rod.Index + 1).Select(v => v.position));
    }

    /// <summary>
    /// Place along the rod and expected segment of a four-vertex rod. The place is shared out over
    /// the three segments by number, not by length: 0.7 × 3 = 2.1 gives segment 2, while 1 × 3 = 3
    /// is held back to 2, the last.
    /// </summary>
    public static TheoryData<float, int> Places => new()
    {
        { 0f, 0 },
        { 0.5f, 1 },
        { 0.7f, 2 },
        { 1f, 2 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_pliers_hold_the_segment_under_their_place_and_the_last_one_at_the_far_end(float percent, int index)
    {
        var rod = new RodBend();
        rod.Vertices.AddRange([new(Vec3.Zero), new(new Vec3(0, 0, 10)), new(new Vec3(10, 0, 10)), new(new Vec3(10, 0, 0))]);

        rod.Place(percent, Vec3.Zero);

        Assert.Equal(index, rod.Index);
        var expected = Vec3.Normalize(rod.Vertices[index + 1].position - rod.Vertices[index].position);
        Rendering.Near.Equal(expected, rod.Heading);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-4f)]
    public void A_rod_of_no_sensible_length_is_a_point_heading_along_plus_z(float length)
    {
        var rod = new RodBend();
        rod.Straighten(length);

        Assert.Equal(2, rod.Vertices.Count);
        Assert.All(rod.Vertices, v => Assert.Equal(Vec3.Zero, v.position));
        rod.Place(0f, Vec3.Zero);
        // Two vertices on one spot have no direction to normalise, so the heading must fall back
        // to +Z instead of becoming NaN.
        Assert.Equal(Vec3.UnitZ, rod.Heading);
    }

    [Fact]
    public void The_pliers_cannot_hold_a_rod_of_fewer_than_two_vertices()
    {
        var rod = new RodBend();
        rod.Vertices.Add(new SplineNeo.Vert(Vec3.Zero));

        // The heading needs a segment, and one vertex has none.
        Assert.Throws<InvalidOperationException>(() => rod.Place(0f, Vec3.Zero));
    }
}
