/*
 * Starts a LiveGame for each test and checks the rod's numbers after input reaches it by one of
 * two routes. Tap and DragAround stand for the player's gestures, while OnToolMove, OnBendStarted,
 * OnBend and BendDirectly are used where a test needs an exact place or angle. The order is a tap,
 * which sets bendLocation and toolMoved, and then one sweep around a jaw, which uses that
 * permission up. While a sweep is under way its points are in VerticesBend; Vertices takes on the
 * new shape when the bend ends. Expected positions are worked out from the level's length,
 * PinThickness and RodRadius, so they follow the level's definition.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Play;

/// <summary>The rod and the pliers in the running game: placing the pliers, the jaws, bending, counting.</summary>
public class RodTests
{
    /// <summary>
    /// The tolerance for positions that follow directly from the level's numbers; places found by a
    /// tap or built up through a bend are compared with 0.01 instead.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>
    /// Compares by distance, not axis by axis, and the bound is strict. A position that is not a
    /// number fails too, since the comparison is then false.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float eps = Eps) =>
        Assert.True(Vec3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_fresh_rod_is_straight_along_z_with_the_pliers_at_its_start()
    {
        using var game = new LiveGame();
        var rod = game.Rod;
        var length = game.Model.CurrentLevel!.length;

        Assert.Equal(2, rod.Vertices.Count);
        Near(Vec3.Zero, rod.Vertices[0].position);
        Near(new Vec3(0, 0, length), rod.Vertices[1].position);
        Assert.Equal(2, rod.tube!.Curve.Count);
        Assert.True(rod.toolMoved);
        Assert.Equal(0f, rod.bendLocationPercent, 4);
        // The tube's Size is its diameter, hence twice the rod's radius.
        Assert.Equal(2f * game.RodRadius, rod.tube.Size, 4);
        Assert.Equal(game.Def.PinThickness, rod.toolLeft!.Radius, 4);
        Assert.Equal(game.Def.MaterialRod.color, rod.tube.Material!.Color);
    }

    /// <summary>
    /// The sideways offset must drop out: a tap 1.5 units to the side at a quarter of the length
    /// still gives 0.25, because the nearest point of a straight rod along z has the same z.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.5f)]
    [InlineData(0.25f, -1.5f)]
    [InlineData(0.8f, 0f)]
    public void A_tap_beside_the_rod_places_the_pliers_at_the_nearest_point(float percent, float sideways)
    {
        using var game = new LiveGame();
        var length = game.Model.CurrentLevel!.length;

        game.Tap(new Vec3(sideways, 0, length * percent));

        var rod = game.Rod;
        Assert.Equal(percent, rod.bendLocationPercent, 3);
        Assert.Equal(0, rod.bendIndex);
        Near(new Vec3(0, 0, length * percent), rod.bendLocation, 0.01f);
        // The bend location is right as soon as the tap is handled, but the pliers are only
        // compared after 0.3 seconds of game time.
        game.Host.Advance(0.3f);
        Near(rod.bendLocation, rod.pliers!.Position, 0.01f);
    }

    /// <summary>
    /// Places off either end are clamped: z = 12 on the ten unit rod gives 100 percent at z = 10,
    /// and z = -3 gives 0 at the start. A single segment means the index stays 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.5f, 0, 5f)]
    [InlineData(12f, 1f, 0, 10f)]
    [InlineData(-3f, 0f, 0, 0f)]
    public void A_tap_on_a_straight_rod_of_length_ten_finds_its_place_and_segment(float z, float percent, int index, float at)
    {
        using var game = new LiveGame();
        var rod = game.Rod;
        // Swapping the level's rod for one of length ten makes the percentages in the data hold
        // whatever length the level has. The list is edited in place, so UpdateSpline has to
        // follow before the rod is asked for a place.
        rod.Vertices.Clear();
        rod.Vertices.Add(new SplineNeo.Vert(Vec3.Zero));
        rod.Vertices.Add(new SplineNeo.Vert(new Vec3(0, 0, 10)));
        rod.UpdateSpline(rod.Vertices);

        // Straight to the rod: a point past its far end lies under the display at the top of the window.
        rod.OnToolMove(new Vec3(0.7f, 0, z));

        Assert.Equal(percent, rod.bendLocationPercent, 3);
        Assert.Equal(index, rod.bendIndex);
        Near(new Vec3(0, 0, at), rod.bendLocation, 0.01f);
    }

    [Fact]
    public void The_jaws_touch_the_rod_from_both_sides_the_left_one_on_plus_x()
    {
        using var game = new LiveGame();
        var length = game.Model.CurrentLevel!.length;
        game.Tap(new Vec3(0, 0, length / 4));

        var rod = game.Rod;
        // A jaw touches the rod when its centre is one jaw radius plus one rod radius from the
        // rod's centre line.
        var reach = game.Def.PinThickness + game.RodRadius;
        Near(rod.bendLocation + new Vec3(reach, 0, 0), rod.toolLeft!.Transform.LocalPosition, 0.01f);
        Near(rod.bendLocation - new Vec3(reach, 0, 0), rod.toolRight!.Transform.LocalPosition, 0.01f);
        // Side has the opposite sign to the jaw's x offset: the left jaw sits on plus x and has
        // -1.
        Assert.Equal(-1f, rod.toolLeft.Side);
        Assert.Equal(1f, rod.toolRight.Side);
    }

    /// <summary>
    /// Degrees swept and arc segments expected: the angle divided by ten and rounded up, but no
    /// fewer than two. So 25 gives 3, -14 gives 2, and 5 gives 2 although one step would cover it.
    /// </summary>
    public static TheoryData<float, int> Sweeps => new()
    {
        { 90f, 9 },
        { 5f, 2 },
        { 25f, 3 },
        { -90f, 9 },
        { -14f, 2 },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_sweep_around_a_jaw_wraps_the_rod_in_an_arc_of_at_most_ten_degree_steps(float degrees, int segments)
    {
        using var game = new LiveGame();
        var rod = game.Rod;
        var length = game.Model.CurrentLevel!.length;
        game.Tap(new Vec3(0, 0, length / 4));
        Assert.True(rod.toolMoved, "the tap should put the pliers on the rod, below the display");
        // The sign of the sweep picks the jaw: positive angles wrap the rod round the left one,
        // negative angles round the right one. Pivot and end are read before the bend, because the
        // bend replaces the vertices they are compared with.
        var jaw = degrees > 0 ? rod.toolLeft! : rod.toolRight!;
        var pivot = jaw.Transform.LocalPosition;
        var end = rod.Vertices[1].position;

        game.BendDirectly(pivot, new Vec3(0, 0, length / 4 + 3f), degrees);

        Assert.Same(jaw, rod.tool);
        Assert.Equal(degrees, rod.bendAngle, 2);
        // The start, the pliers' place, the arc, and the swung end.
        Assert.Equal(segments + 3, rod.Vertices.Count);
        // An arc of n segments has n + 1 points, the first being the pliers' place, so indices 1
        // to n + 1 must lie on the circle round the jaw. For 90 degrees that is points 1 to 10 of
        // 12.
        var reach = game.Def.PinThickness + game.RodRadius;
        for (var i = 1; i <= segments + 1; i++)
        {
            Assert.Equal(reach, Vec3.Distance(pivot, rod.Vertices[i].position), 3);
        }
        // The arc uses up as much rod as it is long; the rest swings on from the arc's end, so the rod keeps its length.
        var used = reach * MathF.Abs(degrees) * Mathx.Deg2Rad;
        // What is left of the straight part after the arc, turned by the full angle about y and
        // set on the arc's last point, gives the expected end.
        var swung = rod.Vertices[^2].position + Vec3.Transform(new Vec3(0, 0, end.Z - length / 4 - used), Mathx.AngleAxis(degrees, Vec3.UnitY));
        Near(swung, rod.Vertices[^1].position, 0.01f);
        var rodLength = 0f;
        for (var i = 0; i + 1 < rod.Vertices.Count; i++)
        {
            rodLength += Vec3.Distance(rod.Vertices[i].position, rod.Vertices[i + 1].position);
        }
        // One decimal only, because the sum runs along chords, which are slightly shorter than the
        // arc: about 0.13 percent for a ten degree step.
        Assert.Equal(length, rodLength, 1);
        Assert.Equal(1f, game.Model.ResBends.amount);
        Assert.Equal(rod.Vertices.Count, rod.tube!.Curve.Count);
    }

    [Fact]
    public void A_half_degree_sweep_bends_the_rod_but_is_not_counted_and_still_asks_for_a_new_tap()
    {
        using var game = new LiveGame();
        var rod = game.Rod;
        var length = game.Model.CurrentLevel!.length;
        game.Tap(new Vec3(0, 0, length / 4));

        game.BendDirectly(rod.toolLeft!.Transform.LocalPosition, new Vec3(0, 0, length / 4 + 3f), 0.5f, steps: 2);

        Assert.Equal(0f, game.Model.ResBends.amount);
        // Even this tiny sweep gets the minimum of two arc segments, so the count is the same 2 +
        // 3 as for a five degree one.
        Assert.Equal(2 + 3, rod.Vertices.Count);
        Assert.False(rod.toolMoved);
        // The uncounted bend has still used up the tap, so a new drag is refused until the pliers
        // are placed again.
        Assert.False(rod.OnBendStarted(new Vec3(0, 0, length)));
    }

    [Fact]
    public void A_second_drag_without_a_new_tap_is_refused_and_a_tap_allows_the_next()
    {
        using var game = new LiveGame();
        var rod = game.Rod;
        var length = game.Model.CurrentLevel!.length;
        game.Tap(new Vec3(0, 0, 2f));
        game.DragAround(rod.toolLeft!.Transform.LocalPosition, new Vec3(0, 0, 5f), 60f);
        Assert.Equal(1f, game.Model.ResBends.amount);
        // Copied out to an array now, so that the refused drag can be checked against the shape
        // before it, point for point and without tolerance.
        var shape = rod.Vertices.Select(v => v.position).ToArray();

        game.DragAround(rod.toolLeft.Transform.LocalPosition, game.AlongRod(6f), 40f);

        Assert.Equal(shape, rod.Vertices.Select(v => v.position).ToArray());
        Assert.Equal(1f, game.Model.ResBends.amount);
        Assert.False(game.Round.bendingAudio!.IsPlaying);
        Assert.Empty(rod.VerticesBend);

        // The rod is no longer straight, so a plain z would miss it; AlongRod finds the place by
        // its distance along the bent rod.
        var place = game.AlongRod(length - 2f);
        game.Tap(place);
        Assert.True(rod.toolMoved);
        game.DragAround(rod.toolRight!.Transform.LocalPosition, game.AlongRod(length - 0.5f), -40f);
        Assert.Equal(2f, game.Model.ResBends.amount);
    }

    [Fact]
    public void The_bend_follows_the_finger_around_the_jaw_from_where_the_drag_began()
    {
        using var game = new LiveGame();
        var rod = game.Rod;
        game.Tap(new Vec3(0, 0, 2f));
        var pivot = rod.toolLeft!.Transform.LocalPosition;
        var from = new Vec3(0, 0, 6f);
        Assert.True(rod.OnBendStarted(from));

        // The angles go back as well as forward and even cross the starting point. Each finger
        // position is turned from the same start, so 20 after 35 must give 20: the bend is
        // measured from where the drag began and steps do not add up.
        var angles = new[] { 10f, 35f, 20f, 70f, -5f };
        foreach (var a in angles)
        {
            var finger = pivot + Vec3.Transform(from - pivot, Mathx.AngleAxis(a, Vec3.UnitY));
            rod.OnBend(finger);
            Assert.Equal(a, rod.bendAngle, 2);
            // The rod ahead turns with the finger: its last stretch points the bend's angle away from +z.
            var tip = rod.VerticesBend[^1].position - rod.VerticesBend[^2].position;
            Assert.Equal(a, SplineNeo.SignedAngle(Vec3.UnitZ, tip), 2);
        }
        // The drag is never ended here, so the rod itself still has its two points.
        Assert.Equal(2, rod.Vertices.Count);
    }

    [Fact]
    public void A_drag_step_that_turns_nothing_keeps_the_rod_drawn()
    {
        using var game = new LiveGame();
        var rod = game.Rod;
        var from = new Vec3(0, 0, 5f);
        // No tap is needed first, since a fresh rod starts with toolMoved set.
        Assert.True(rod.OnBendStarted(from));

        // A step that sweeps no angle around the jaw.
        rod.OnBend(from);

        // With no angle swept there are no bend points, so the tube has to keep the rod's own two
        // points; drawing the empty list would make the rod vanish.
        Assert.Empty(rod.VerticesBend);
        Assert.Equal(2, rod.tube!.Curve.Count);
        Assert.True(rod.tube.Mesh.IndexCount > 0);
    }

    [Fact]
    public void The_pliers_fade_once_a_bend_lets_go_of_the_rod_and_come_back_with_a_tap()
    {
        using var game = new LiveGame();
        var rod = game.Rod;
        var ghost = rod.pliers!.SceneObject.GetComponent<PliersGhost>()!;
        // The material is fetched once and read after both waits, so the fade must show on this
        // very instance.
        var steel = rod.toolLeft!.model!.SceneObject.GetComponent<MeshRenderer>()!.Material!;
        game.Tap(new Vec3(0, 0, 2f));
        game.BendDirectly(rod.toolLeft.Transform.LocalPosition, new Vec3(0, 0, 4f), 40f);

        // Half a second is enough for the fade to finish, which is why the alpha can be compared
        // exactly.
        game.Host.Advance(0.5f);
        Assert.Equal(PliersGhost.GhostAlpha, ghost.Alpha);
        Assert.Equal(PliersGhost.GhostAlpha, steel.Color.a);
        Assert.True(steel.Transparent);

        game.Tap(game.AlongRod(6f));
        game.Host.Advance(0.5f);
        Assert.Equal(1f, steel.Color.a);
        Assert.False(steel.Transparent);
    }

    [Fact]
    public void A_tap_past_the_end_of_a_bent_rod_places_the_pliers_on_its_last_segment()
    {
        using var game = new LiveGame();
        var rod = game.Rod;
        game.Tap(new Vec3(0, 0, 2f));
        game.BendDirectly(rod.toolLeft!.Transform.LocalPosition, new Vec3(0, 0, 4f), 45f);
        var last = rod.Vertices[^1].position;
        var before = rod.Vertices[^2].position;

        game.Tap(last + Vec3.Normalize(last - before) * 3f);

        Assert.Equal(1f, rod.bendLocationPercent, 3);
        // bendIndex names the segment by its first vertex, so the last segment is Count - 2: with
        // 8 vertices, index 6.
        Assert.Equal(rod.Vertices.Count - 2, rod.bendIndex);
        Near(last, rod.bendLocation, 0.01f);
    }
}
