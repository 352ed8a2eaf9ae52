using Kinkora.Engine;
using Kinkora.Tests.Rendering;

namespace Kinkora.Tests.Classic;

/// <summary>The pin-fed rod wrapped round a pin, and the directions of the target side and the guide.</summary>
public class PinGeometryTests
{
    private const float Eps = 1e-3f;

    /// <summary>Pin radius 1 plus rod radius 0.4: the rod's centre line runs this far from a pin's centre.</summary>
    private const float Rho = 1.4f;

    private static readonly PinCircle Right = new(new Vec3(Rho, 0, 0), Rho, 1f, 10f);
    private static readonly PinCircle Left = new(new Vec3(-Rho, 0, 0), Rho, -1f, 10f);
    private static readonly Rgba From = new(1, 0, 0, 1);
    private static readonly Rgba To = new(0, 0, 1, 1);

    /// <summary>A rod arriving along the feed line from the shaped part on +z, with its free end on −z.</summary>
    private static List<CurvePoint> Arriving() => [new CurvePoint(new Vec3(0, 0, 10)), new CurvePoint(new Vec3(0, 0, -30))];

    public static TheoryData<float, int> Wraps => new()
    {
        // degrees, arc segments with pins of 10-degree segments
        { 25f, 3 },
        { 95f, 10 },
        { -45f, 5 },
        { 355f, 36 },
        { 0.5f, 1 },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void A_bend_wraps_the_rod_round_its_pin_and_sends_the_rest_off_along_the_bend(float degrees, int segments)
    {
        var angle = degrees * Mathx.Deg2Rad;
        var pin = angle > 0 ? Right : Left;
        var list = Arriving();
        var bend = new BendPoint();
        const float available = 50f;

        PinGeometry.Wrap(list, bend, FrameSpace.Identity, pin, Right, angle, available, From, To);

        Assert.Equal(segments, PinGeometry.ArcSegments(angle, pin.SegmentDegrees));
        // The shaped end, the arc from where the rod touches the pin, and the new free end.
        Assert.Equal(1 + segments + 1 + 1, list.Count);
        Assert.Equal(new Vec3(0, 0, 10), list[0].position);
        Near.Equal(Vec3.Zero, list[1].position);
        for (var i = 1; i <= segments + 1; i++)
        {
            Assert.Equal(Rho, Vec3.Distance(pin.Centre, list[i].position), Eps);
            Assert.Equal(Rgba.Lerp(From, To, (i - 1f) / segments), list[i].color);
        }
        var chords = segments * 2f * Rho * MathF.Sin(MathF.Abs(angle) / (2 * segments));
        Assert.Equal(chords, bend.length, Eps);
        // The free end leaves the pin along a tangent, in the bend's direction, with the rod that is left.
        var arcEnd = list[^2].position;
        var free = list[^1].position - arcEnd;
        Assert.Equal(available - chords, free.Length(), Eps);
        Near.Equal(PinGeometry.FreeEndDirection(angle), Vec3.Normalize(free));
        Assert.Equal(0f, Vec3.Dot(Vec3.Normalize(free), Vec3.Normalize(arcEnd - pin.Centre)), 2);
        Assert.Equal(To, list[^1].color);

        Near.Equal(Vec3.Zero, bend.tangentIn);
        Assert.Equal(arcEnd, bend.tangentOut);
        Assert.Equal(pin.Centre, bend.center);
        Assert.Equal(Rho, bend.radius);
        Assert.Equal(angle, bend.angle);
        Assert.Equal(Right.Centre, bend.centerTarget);
        Assert.Equal(Right.Radius, bend.radiusTarget);
        Assert.Equal(Right.Side, bend.sideTarget);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(-2.5f)]
    public void When_the_rod_runs_out_the_arc_stops_there_and_no_free_end_follows(float available)
    {
        var list = Arriving();
        var bend = new BendPoint();
        var angle = -180f * Mathx.Deg2Rad;

        PinGeometry.Wrap(list, bend, FrameSpace.Identity, Left, Left, angle, available, From, To);

        // Every point after the shaped end lies on the arc, which stops at the first point that uses up the rod.
        Assert.All(list.Skip(1), p => Assert.Equal(Rho, Vec3.Distance(Left.Centre, p.position), Eps));
        Assert.True(list.Count - 2 < PinGeometry.ArcSegments(angle, Left.SegmentDegrees), "the arc stopped early");
        Assert.True(bend.length >= available);
        if (list.Count > 2)
        {
            Assert.True(bend.length - Vec3.Distance(list[^1].position, list[^2].position) < available);
        }
        Assert.Equal(list[^1].position, bend.tangentOut);
    }

    [Fact]
    public void A_straight_bend_runs_on_through_the_pins_and_aims_at_the_target_pin()
    {
        var list = Arriving();
        var bend = new BendPoint();

        PinGeometry.Wrap(list, bend, FrameSpace.Identity, Left, Left, 0f, 12f, From, To);

        Assert.Equal(3, list.Count);
        Assert.Equal(Vec3.Zero, list[1].position);
        Near.Equal(new Vec3(0, 0, -12f), list[2].position);
        Assert.Equal(0f, bend.length);
        Assert.Equal(Vec3.Zero, bend.tangentIn);
        Assert.Equal(PinGeometry.FeedAhead, bend.tangentInDir);
        Assert.Equal(Left.Centre, bend.center);
        Assert.Equal(Left.Side, bend.sideTarget);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(-120f)]
    [InlineData(0f)]
    public void In_a_moved_and_turned_frame_the_rod_is_the_same_rod_in_local_points(float degrees)
    {
        var angle = degrees * Mathx.Deg2Rad;
        var pin = angle > 0 ? Right : Left;
        var turn = Mathx.AngleAxis(35f, Vec3.UnitY);
        var frame = new FrameSpace(Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(3, 0, -7), turn);
        var worldList = Arriving();
        var localList = worldList.Select(p => new CurvePoint(frame.Point(p.position))).ToList();
        var worldBend = new BendPoint();
        var localBend = new BendPoint();

        PinGeometry.Wrap(worldList, worldBend, FrameSpace.Identity, pin, Right, angle, 20f, From, To);
        PinGeometry.Wrap(localList, localBend, frame, pin, Right, angle, 20f, From, To);

        Assert.Equal(worldList.Count, localList.Count);
        for (var i = 0; i < worldList.Count; i++)
        {
            Near.Equal(worldList[i].position, frame.WorldPoint(localList[i].position));
        }
        Near.Equal(worldBend.tangentIn, frame.WorldPoint(localBend.tangentIn));
        Near.Equal(worldBend.tangentOut, frame.WorldPoint(localBend.tangentOut));
        Near.Equal(worldBend.center, frame.WorldPoint(localBend.center));
        Near.Equal(worldBend.centerTarget, frame.WorldPoint(localBend.centerTarget));
        Near.Equal(worldBend.tangentInDir, Vec3.Transform(localBend.tangentInDir, turn));
        Assert.Equal(worldBend.length, localBend.length, Eps);
    }

    public static TheoryData<Vec3, float> Sides => new()
    {
        // a target side's world direction, and the bend in degrees that lays the free end along it
        { new Vec3(0, 0, -1), 0f },
        { new Vec3(1, 0, 0), 90f },
        { new Vec3(-1, 0, 0), -90f },
        { Vec3.Normalize(new Vec3(1, 0, -1)), 45f },
        { Vec3.Normalize(new Vec3(-1, 0, 2)), -153.43495f },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void The_target_angle_and_the_guide_both_point_along_the_target_side(Vec3 side, float degrees)
    {
        var angle = PinGeometry.TargetAngle(side);

        Assert.Equal(degrees * Mathx.Deg2Rad, angle, 4);
        Near.Equal(side, PinGeometry.FreeEndDirection(angle));
        // The guide measures the side's turn from the straight feed direction, the sign of up · (a × b).
        Near.Equal(side, PinGeometry.GuideDirection(Mathx.SignedAngle(PinGeometry.FeedAhead, side, Vec3.UnitY)));
    }
}
