using Kinkora.Engine;

namespace Kinkora.Tests.Classic;

/// <summary>The rod frame's target line (the common tangent of two circles) and the round's tangent point on a pin.</summary>
public class ClassicGeometryTests
{
    private const float Eps = 1e-3f;

    public static TheoryData<Vec3, float, float, Vec3, float, float> TangentCases => new()
    {
        // c1, r1, side1, c2, r2, angle2
        { new Vec3(0, 0, 0), 1f, 1f, new Vec3(10, 0, 0), 1f, 90f },
        { new Vec3(0, 0, 0), 1f, 1f, new Vec3(10, 0, 0), 1f, -90f },
        { new Vec3(0, 0, 0), 1f, -1f, new Vec3(10, 0, 0), 1f, -45f },
        { new Vec3(0, 0, 0), 1f, -1f, new Vec3(10, 0, 0), 1f, 45f },
        { new Vec3(2, 0, -3), 1.4f, 1f, new Vec3(-4, 0, 5), 0.6f, 120f },
        { new Vec3(2, 0, -3), 1.4f, 1f, new Vec3(-4, 0, 5), 0.6f, -120f },
        { new Vec3(2, 0, -3), 0.5f, -1f, new Vec3(-4, 0, 5), 2.5f, -30f },
        { new Vec3(2, 0, -3), 0.5f, -1f, new Vec3(-4, 0, 5), 2.5f, 30f },
    };

    [Theory]
    [MemberData(nameof(TangentCases))]
    public void The_target_line_touches_both_circles(Vec3 c1, float r1, float side1, Vec3 c2, float r2, float angle2)
    {
        var (ok, p1, p2) = Spline.GetTangents(c1, r1, side1, c2, r2, angle2);

        Assert.True(ok);
        Assert.Equal(r1, Vec3.Distance(p1, c1), Eps);
        Assert.Equal(r2, Vec3.Distance(p2, c2), Eps);
        var line = Vec3.Normalize(p2 - p1);
        Assert.Equal(0f, Vec3.Dot(line, Vec3.Normalize(p1 - c1)), Eps);
        Assert.Equal(0f, Vec3.Dot(line, Vec3.Normalize(p2 - c2)), Eps);

        // Turning the same way at both circles gives the outer tangent (both points on one side of the line of
        // centres), otherwise the line crosses between them.
        var sameWay = MathF.Sign(angle2) * side1 > 0;
        var centres = c2 - c1;
        float SideOf(Vec3 p) => MathF.Sign(centres.Z * (p - c1).X - centres.X * (p - c1).Z);
        Assert.Equal(sameWay, SideOf(p1) == SideOf(p2));
    }

    public static TheoryData<Vec3, float, Vec3, float> NoLineCases => new()
    {
        // the same circle twice, a circle inside another, and two touching circles turned across each other
        { new Vec3(3, 0, 3), 1f, new Vec3(3, 0, 3), 1f },
        { new Vec3(0, 0, 0), 3f, new Vec3(1, 0, 0), 1f },
        { new Vec3(0, 0, 0), 1f, new Vec3(1.5f, 0, 0), 1f },
    };

    [Theory]
    [MemberData(nameof(NoLineCases))]
    public void Circles_inside_each_other_or_overlapping_across_give_no_line(Vec3 c1, float r1, Vec3 c2, float r2)
    {
        // crossing tangent: the pin turns right, the corner left
        var (ok, p1, p2) = Spline.GetTangents(c1, r1, 1f, c2, r2, -90f);

        Assert.False(ok);
        Assert.Equal(Vec3.Zero, p1);
        Assert.Equal(Vec3.Zero, p2);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 180f)]
    public void The_target_angle_is_the_bend_that_lays_the_free_end_along_the_side(float ux, float uy, float uz, float degrees)
    {
        var world = TestWorld.Make();
        var level = new LevelData(1, SquareDef());
        var spline = world.Create("Spline").AddComponent<Spline>();
        spline.Init(level);
        spline.Reset();
        // a pin circle as large as the next corner's, turning the same way, 5 units back along the wanted direction:
        // the outer tangent runs parallel to the line of centres
        var corner = level.points[1];
        var u = new Vec3(ux, uy, uz);
        level.AddBend(new BendPoint { centerTarget = corner.center - 5f * u, radiusTarget = corner.radius, sideTarget = MathF.Sign(corner.angle) });

        spline.UpdateTarget();

        Assert.Equal(degrees, Mathx.DeltaAngle(0, spline.AngleToTarget * Mathx.Rad2Deg), 0.01f);
        Assert.Equal(5f, spline.DistanceToTarget, Eps);
        var direction = new Vec3(MathF.Sin(spline.AngleToTarget), 0, -MathF.Cos(spline.AngleToTarget));
        Assert.Equal(1f, Vec3.Dot(direction, u), Eps);
    }

    [Fact]
    public void Without_a_target_line_the_next_bend_aims_straight_ahead_for_one_unit()
    {
        var world = TestWorld.Make();
        using var log = Log.Capture();
        var level = new LevelData(1, SquareDef());
        var spline = world.Create("Spline").AddComponent<Spline>();
        spline.Init(level);
        spline.Reset();

        spline.UpdateTarget();
        Assert.Equal(0f, spline.AngleToTarget);
        Assert.Equal(1f, spline.DistanceToTarget);
        Assert.Equal(1, log.Count("Invalid target"));

        // a pin circle sitting on the corner's own circle
        var corner = level.points[1];
        level.AddBend(new BendPoint { centerTarget = corner.center, radiusTarget = corner.radius, sideTarget = 1f });
        spline.UpdateTarget();
        Assert.Equal(0f, spline.AngleToTarget);
        Assert.Equal(1f, spline.DistanceToTarget);
        Assert.Equal(2, log.Count("Invalid target"));
    }

    [Fact]
    public void Pose_changes_start_again_from_the_committed_pose()
    {
        var world = TestWorld.Make();
        var spline = world.Create("Spline").AddComponent<Spline>();
        spline.Transform.Position = new Vec3(0, 0, 2);
        spline.Commit();

        spline.SetMoveZ(3);
        spline.SetMoveZ(3);
        Assert.Equal(new Vec3(0, 0, 5), spline.Transform.Position);

        // a quarter turn about a pivot at the origin carries the frame from +z to +x, however often it is asked
        spline.SetRotationY(90, Vec3.Zero);
        spline.SetRotationY(90, Vec3.Zero);
        Assert.Equal(2f, spline.Transform.Position.X, Eps);
        Assert.Equal(0f, spline.Transform.Position.Z, Eps);
        Assert.Equal(1f, spline.Transform.TransformDirection(Vec3.UnitZ).X, Eps);

        spline.SetRotationY(0, Vec3.Zero);
        Assert.Equal(new Vec3(0, 0, 2), spline.Transform.Position);
    }

    public static TheoryData<Vec3, float, Vec3, float> TangentPointCases => new()
    {
        // centre, radius, point, side
        { new Vec3(1.4f, 0, 0), 1.4f, new Vec3(0, 0, 6), 1f },
        { new Vec3(-1.4f, 0, 0), 1.4f, new Vec3(0, 0, 6), -1f },
        { new Vec3(2, 0, 1), 1f, new Vec3(-3, 0, 4), 1f },
        { new Vec3(2, 0, 1), 1f, new Vec3(-3, 0, 4), -1f },
    };

    [Theory]
    [MemberData(nameof(TangentPointCases))]
    public void The_rod_starts_to_wrap_where_a_line_from_its_last_point_touches_the_pin(Vec3 centre, float radius, Vec3 point, float side)
    {
        var t = Game.GetTangentPoint(centre, radius, point, side);

        Assert.Equal(radius, Vec3.Distance(t, centre), Eps);
        Assert.Equal(0f, Vec3.Dot(Vec3.Normalize(t - centre), Vec3.Normalize(point - t)), Eps);
        var other = Game.GetTangentPoint(centre, radius, point, -side);
        Assert.True(Vec3.Distance(t, other) > 0.1f, "the two sides touch the pin at different points");
    }

    [Fact]
    public void A_rod_arriving_along_the_feed_line_touches_either_pin_on_the_feed_line()
    {
        var right = Game.GetTangentPoint(new Vec3(1.4f, 0, 0), 1.4f, new Vec3(0, 0, 5), 1f);
        var left = Game.GetTangentPoint(new Vec3(-1.4f, 0, 0), 1.4f, new Vec3(0, 0, 5), -1f);

        Assert.Equal(0f, right.Length(), Eps);
        Assert.Equal(0f, left.Length(), Eps);
    }

    private static LevelDef SquareDef() => new()
    {
        Id = 1,
        Title = "Square",
        Radius = 0.4f,
        ShowGuide = true,
        ShowOutline = true,
        Shape = LevelDef.ParseShape(ClassicHost.Square, Rgba.White),
    };

    [Theory]
    // A bend let go 60 degrees off swings the end of a 1-unit side by 1 unit (an equilateral triangle).
    [InlineData(60f, 1f, 100f)]
    [InlineData(-60f, 1f, 100f)]
    [InlineData(0f, 8f, 0f)]
    // Half a turn off sends the end back past the pin, twice the side away; more than that counts as no better.
    [InlineData(180f, 3f, 600f)]
    [InlineData(270f, 3f, 600f)]
    [InlineData(10f, 5f, 87.16f)]
    public void A_miss_is_measured_by_how_far_it_swings_the_end_of_the_side_after_it(float missDeg, float side, float hundredths) =>
        Assert.Equal(hundredths, Game.MissDistance(missDeg, side), 0.05f);
}
