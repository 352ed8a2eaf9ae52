/*
 * Sweeps tubes along small hand-made curves and checks the vertices, normals, indices, uvs and
 * colours that come out. The curve helpers return CurvePoint arrays, the Build helper turns one
 * into a fresh Mesh, and the tests read that mesh back. They count on one vertex layout: rings
 * come first, each with sides + 1 vertices because the seam vertex is repeated, and cap vertices
 * follow. Without subdivisions ring i lies on point i, so a ring number can index the points too.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Rendering;

public class TubeMeshTests
{
    private static CurvePoint[] Points(IEnumerable<Vec3> positions) => positions.Select(p => new CurvePoint(p)).ToArray();

    /// <summary>
    /// n must be at least 2, because the spacing divides by n - 1. Straight(3) gives z = 0, 5 and
    /// 10.
    /// </summary>
    private static CurvePoint[] Straight(int n, float length = 10f) =>
        Points(Enumerable.Range(0, n).Select(i => new Vec3(0, 0, length * i / (n - 1))));

    /// <summary>Straight along +z, then a quarter turn about the up axis toward +x, then straight along +x.</summary>
    private static CurvePoint[] Bend90()
    {
        var list = new List<Vec3> { Vec3.Zero, new(0, 0, 5) };
        // The arc has radius 2 about (2, 0, 5). Counting starts at 1 because angle 0 would repeat
        // (0, 0, 5), which is already in the list; i = 9 ends at (2, 0, 7), where the last
        // straight takes over.
        for (var i = 1; i <= 9; i++)
        {
            var a = MathF.PI / 2 * i / 9;
            list.Add(new Vec3(2 - 2 * MathF.Cos(a), 0, 5 + 2 * MathF.Sin(a)));
        }
        list.Add(new Vec3(8, 0, 7));
        return Points(list);
    }

    /// <summary>One full period of a sine in the ground plane: left, then right.</summary>
    private static CurvePoint[] SCurve() =>
        Points(Enumerable.Range(0, 41).Select(i => new Vec3(3 * MathF.Sin(MathF.Tau * i / 40), 0, i * 0.5f)));

    /// <summary>A helix, which leaves the plane and so exercises the full transport.</summary>
    private static CurvePoint[] Helix() =>
        Points(Enumerable.Range(0, 120).Select(i => new Vec3(3 * MathF.Cos(i * 0.15f), i * 0.1f, 3 * MathF.Sin(i * 0.15f))));

    /// <summary>
    /// The default of 16 sides gives rings of 17 vertices, and the frame tests below use a plain 17
    /// as their stride, so the two must change together.
    /// </summary>
    private static (TubeMesh tube, Mesh mesh) Build(CurvePoint[] points, int sides = 16, int subdivisions = 0, bool caps = true, float radius = 0.5f)
    {
        var tube = new TubeMesh { Sides = sides, Subdivisions = subdivisions, Caps = caps, Radius = radius };
        var mesh = new Mesh();
        tube.Build(points, mesh);
        return (tube, mesh);
    }

    [Theory]
    [InlineData(2, 16, 0, true, 2)]
    [InlineData(2, 16, 0, false, 2)]
    [InlineData(5, 8, 0, true, 5)]
    [InlineData(5, 8, 3, true, 17)]
    [InlineData(400, 16, 0, true, 400)]
    public void Vertex_and_index_counts_follow_rings_and_sides(int points, int sides, int subdivisions, bool caps, int rings)
    {
        // Each segment yields subdivisions + 1 rings and one more ends the tube: 5 points with 3
        // subdivisions make 4 * 4 + 1 = 17 rings. With 8 sides and caps that is 17 * 9 + 18 = 171
        // vertices and 768 + 48 = 816 indices.
        var (tube, mesh) = Build(Straight(points), sides, subdivisions, caps);
        Assert.Equal(rings, tube.RingCount);
        var capVertices = caps ? 2 * (sides + 1) : 0;
        Assert.Equal(rings * (sides + 1) + capVertices, mesh.VertexCount);
        Assert.Equal((rings - 1) * sides * 6 + (caps ? 2 * sides * 3 : 0), mesh.IndexCount);
        foreach (var i in mesh.Indices)
        {
            Assert.InRange(i, 0, mesh.VertexCount - 1);
        }
    }

    [Fact]
    public void Fewer_than_two_points_give_an_empty_mesh()
    {
        // The mesh is filled first, so the zero counts show that a build with one point empties
        // it, not merely that a new mesh starts empty.
        var (_, mesh) = Build(Straight(3));
        new TubeMesh().Build(Points([Vec3.One]), mesh);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.IndexCount);
    }

    [Fact]
    public void Ring_radius_is_the_base_radius_times_the_point_size()
    {
        var points = Straight(3);
        points[1].size = 2f;
        var (_, mesh) = Build(points, sides: 12, radius: 0.25f);
        var stride = 13;
        for (var ring = 0; ring < 3; ring++)
        {
            var want = ring == 1 ? 0.5f : 0.25f;
            for (var j = 0; j < stride; j++)
            {
                var v = mesh.Positions[ring * stride + j];
                Assert.Equal(points[ring].position.Z, v.Z, 4);
                Assert.Equal(want, new Vec2(v.X, v.Y).Length(), 4);
                // The expected normal is purely radial at each ring, so a change of size along the
                // tube must not tilt it.
                Near.Equal(Vec3.Normalize(new Vec3(v.X, v.Y, 0)), mesh.Normals[ring * stride + j]);
            }
        }
        Assert.Equal(new Vec3(-0.5f, -0.5f, 0), mesh.Bounds.Min);
        Assert.Equal(new Vec3(0.5f, 0.5f, 10), mesh.Bounds.Max);
    }

    [Theory]
    [InlineData("bend")]
    [InlineData("s-curve")]
    public void Frames_of_a_curve_in_the_ground_plane_keep_pointing_up(string shape)
    {
        var points = shape == "bend" ? Bend90() : SCurve();
        var (tube, mesh) = Build(points);
        // The first vertex of each ring sits along the ring's frame normal; an untwisted tube keeps it up.
        for (var ring = 0; ring < tube.RingCount; ring++)
        {
            var offset = mesh.Positions[ring * 17] - points[ring].position;
            Assert.True(Vec3.Dot(Vec3.Normalize(offset), Vec3.UnitY) > 0.9999f, $"ring {ring} turned to {offset}");
        }
    }

    /// <summary>Up, over and back down in the y-z plane: the tube runs straight up the up axis on the way.</summary>
    private static CurvePoint[] Loop() =>
        Points(Enumerable.Range(0, 60).Select(i => new Vec3(0.01f * i, 3 - 3 * MathF.Cos(i * 0.1f), 3 * MathF.Sin(i * 0.1f))));

    [Theory]
    [InlineData("helix")]
    [InlineData("loop")]
    public void Frames_leaving_the_ground_plane_turn_smoothly_and_stay_square_to_the_tube(string name)
    {
        var points = name == "helix" ? Helix() : Loop();
        var (tube, mesh) = Build(points);
        Vec3? previous = null;
        for (var ring = 0; ring < tube.RingCount; ring++)
        {
            var n = Vec3.Normalize(mesh.Positions[ring * 17] - points[ring].position);
            // The tube's direction at a point comes from its two neighbours. At the ends the
            // clamped index falls back on the point itself, which gives a one-sided difference.
            var next = points[Math.Min(ring + 1, points.Length - 1)].position;
            var prev = points[Math.Max(ring - 1, 0)].position;
            Assert.True(MathF.Abs(Vec3.Dot(n, Vec3.Normalize(next - prev))) < 1e-3f);
            if (previous is { } p)
            {
                // 0.98 allows about 11.5 degrees between neighbouring rings. The helix angle
                // advances 8.6 degrees per point and the loop's 5.7, so a smooth turn passes and a
                // flipped frame fails.
                Assert.True(Vec3.Dot(p, n) > 0.98f, $"ring {ring} jumped");
            }
            previous = n;
        }
    }

    public static TheoryData<string> Shapes => new() { "straight", "bend", "s-curve", "helix" };

    /// <summary>
    /// Names without an arm give the helix, so a new entry in Shapes needs its own arm to be tested
    /// as itself.
    /// </summary>
    private static CurvePoint[] Shape(string name) => name switch
    {
        "straight" => Straight(6),
        "bend" => Bend90(),
        "s-curve" => SCurve(),
        _ => Helix(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_clockwise_seen_from_outside(string name)
    {
        var (_, mesh) = Build(Shape(name));
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (idx[t], idx[t + 1], idx[t + 2]);
            // Only the sign of the dot product counts, so nothing is normalised. A triangle
            // without area gives zero and fails as well.
            var facing = Vec3.Cross(p[b] - p[a], p[c] - p[a]);
            var outward = n[a] + n[b] + n[c];
            Assert.True(Vec3.Dot(facing, outward) > 0f, $"triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void A_straight_tubes_faces_point_away_from_its_axis_and_its_caps_away_from_its_middle()
    {
        // This check uses positions alone: normals and winding that were both reversed would still
        // agree with each other, but would fail here.
        var (_, mesh) = Build(Straight(4));
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var (a, b, c) = (p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
            var facing = Vec3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            // The walls of a straight tube face with no z part and the caps with nothing else, so
            // 0.9 tells them apart. Caps are measured from the middle at z = 5: the one at z = 0
            // gets -5 and must face -z, the one at z = 10 gets +5.
            var away = MathF.Abs(facing.Z) > 0.9f * facing.Length()
                ? new Vec3(0, 0, centroid.Z - 5f)
                : new Vec3(centroid.X, centroid.Y, 0);
            Assert.True(Vec3.Dot(facing, away) > 0f);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void With_caps_the_surface_is_closed(string name)
    {
        var (_, mesh) = Build(Shape(name));
        // Weld by position (the seam and the caps repeat positions); a closed surface uses every edge exactly twice.
        var p = mesh.Positions.ToArray();
        (int, int, int) Key(Vec3 v) => ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        var idx = mesh.Indices.ToArray();
        for (var t = 0; t < idx.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var u = Key(p[idx[t + e]]);
                var v = Key(p[idx[t + (e + 1) % 3]]);
                // Ordering the two ends gives an edge one key, whichever way a triangle runs along
                // it.
                var k = u.CompareTo(v) < 0 ? (u, v) : (v, u);
                edges[k] = edges.GetValueOrDefault(k) + 1;
            }
        }
        Assert.All(edges, kv => Assert.Equal(2, kv.Value));
    }

    [Fact]
    public void Without_caps_the_ends_stay_open()
    {
        var (_, mesh) = Build(Straight(3), caps: false);
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var facing = Vec3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            Assert.True(MathF.Abs(Vec3.Normalize(facing).Z) < 0.5f);
        }
    }

    [Fact]
    public void Uvs_run_around_the_ring_and_along_the_length_and_colours_come_from_the_points()
    {
        var points = Straight(3);
        points[2].color = Rgba.Red;
        var (_, mesh) = Build(points, sides: 4);
        Assert.Equal(new Vec2(0, 0), mesh.Uvs[0]);
        Assert.Equal(new Vec2(1, 0), mesh.Uvs[4]);
        // With 4 sides a ring has 5 vertices, so this is ring 1, vertex 2. Halfway round gives u =
        // 2 / 4, and v is the length covered so far, not a fraction of the whole.
        Assert.Equal(new Vec2(0.5f, 5), mesh.Uvs[5 + 2]);
        Assert.Equal(10f, mesh.Uvs[10].Y);
        Assert.Equal(Rgba.White, mesh.Colors[0]);
        Assert.Equal(Rgba.Red, mesh.Colors[10]);
    }

    [Fact]
    public void A_closed_tube_joins_its_last_ring_to_its_first_without_caps()
    {
        var square = Points([Vec3.Zero, new Vec3(10, 0, 0), new Vec3(10, 0, 10), new Vec3(0, 0, 10)]);
        var tube = new TubeMesh { Closed = true, Sides = 8 };
        var mesh = new Mesh();
        tube.Build(square, mesh);
        // Four points give a fifth ring that repeats the first, and 5 * 9 vertices leave no room
        // for caps.
        Assert.Equal(5, tube.RingCount);
        Assert.Equal(5 * 9, mesh.VertexCount);
        for (var j = 0; j < 9; j++)
        {
            Assert.True(Vec3.Distance(mesh.Positions[j], mesh.Positions[4 * 9 + j]) < 1e-4f);
        }
    }

    [Fact]
    public void Rebuilding_for_the_same_point_count_allocates_nothing()
    {
        var points = Helix();
        var tube = new TubeMesh { Subdivisions = 1 };
        var mesh = new Mesh();
        // Two builds run before the counting starts, so that buffers sized on first use are not
        // charged to the loop.
        tube.Build(points, mesh);
        points[5].position += Vec3.UnitX;
        tube.Build(points, mesh);
        var version = mesh.Version;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            points[7].position += Vec3.UnitY * 0.01f;
            tube.Build(points, mesh);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The version must have risen, so the zero above cannot come from builds that did nothing.
        Assert.True(mesh.Version > version);
    }
}
