/*
 * Holds tubes that are rebuilt from a given point index against tubes built from scratch, over
 * many shapes, change positions and length changes. Shape makes a curve, Bent makes its changed
 * copy, and Build with a third argument updates the mesh in place. SameMesh compares the result
 * with a whole build, and CoveredByChanges compares it with a Snapshot taken earlier. Order
 * matters there: TakeChanges, then Version, then Snapshot, then the rebuild, so that the reported
 * range and the copy start from the same state.
 */
using System.Runtime.InteropServices;
using Kinkora.Engine;

namespace Kinkora.Tests.Rendering;

/// <summary>
/// A tube rebuilt from its first changed point on must be the tube a whole rebuild makes, to the bit, and must tell
/// the mesh's readers a range that covers everything it changed.
/// </summary>
public class TubePartialRebuildTests
{
    private static CurvePoint P(float x, float y, float z) => new(new Vec3(x, y, z));

    /// <summary>A rod bent the way the live mode bends it: straight, round a jaw in 10 degree steps, straight on.</summary>
    private static List<CurvePoint> Rod(int bends, float turn = 30f)
    {
        // Each bend adds four points, one after the straight and three on the arc, so a rod has 4
        // * bends + 2 points: Rod(6) has 26 and Rod(40) has 162.
        var list = new List<CurvePoint> { P(0, 0, 0) };
        var at = Vec3.Zero;
        var heading = 0f;
        for (var b = 0; b < bends; b++)
        {
            // The turns alternate, so the heading comes back after each pair of bends and the rod
            // zigzags instead of curling into itself.
            var sign = b % 2 == 0 ? 1f : -1f;
            at += 2f * new Vec3(MathF.Sin(heading), 0, MathF.Cos(heading));
            list.Add(new CurvePoint(at));
            for (var k = 0; k < 3; k++)
            {
                heading += sign * turn / 3f * Mathx.Deg2Rad;
                at += 0.14f * new Vec3(MathF.Sin(heading), 0, MathF.Cos(heading));
                list.Add(new CurvePoint(at, new Rgba(0.2f * k, 1f, 0.5f, 1f), 1f + 0.05f * k));
            }
        }
        at += 5f * new Vec3(MathF.Sin(heading), 0, MathF.Cos(heading));
        list.Add(new CurvePoint(at));
        return list;
    }

    private static List<CurvePoint> Helix(int n) =>
        [.. Enumerable.Range(0, n).Select(i => P(3 * MathF.Cos(i * 0.15f), i * 0.1f, 3 * MathF.Sin(i * 0.15f)))];

    /// <summary>A rod whose first pieces have no length, so their direction is borrowed from the first that has.</summary>
    private static List<CurvePoint> StuckStart(int n) => [P(0, 0, 0), P(0, 0, 0), P(0, 0, 0), .. Rod(n).Skip(1)];

    /// <summary>A rod with a piece of no length in its middle and a curved (Bezier) segment.</summary>
    private static List<CurvePoint> Awkward()
    {
        var list = Rod(3);
        list.Insert(6, list[6]);
        var a = list[2];
        var b = list[3];
        // Tangents are stored as positions, not directions, hence the point plus an offset. Bent
        // turns them about the pivot for the same reason.
        a.tangent2 = a.position + new Vec3(0.5f, 0.3f, 0);
        b.tangent = b.position - new Vec3(0, 0.2f, 0.4f);
        (list[2], list[3]) = (a, b);
        return list;
    }

    private static List<CurvePoint> Shape(string name) => name switch
    {
        "rod" => Rod(6),
        "long rod" => Rod(40),
        "helix" => Helix(60),
        "stuck start" => StuckStart(4),
        "awkward" => Awkward(),
        "two points" => [P(0, 0, 0), P(0, 0, 4)],
        _ => throw new ArgumentException(name),
    };

    /// <summary>The same rod with every point from <paramref name="from"/> on turned about the point before it, and <paramref name="grow"/> points more (fewer when negative).</summary>
    private static List<CurvePoint> Bent(List<CurvePoint> rod, int from, int grow)
    {
        var list = new List<CurvePoint>(rod);
        if (grow < 0)
        {
            // No point before from is removed: with 26 points, from = 26 and grow = -1 the count
            // is min(1, 0) = 0. A from beyond the list would make the count negative and
            // RemoveRange would throw, so callers must clamp it.
            list.RemoveRange(Math.Max(from, list.Count + grow), Math.Min(-grow, list.Count - from));
        }
        // The pivot is the last untouched point, so the bent part stays joined to the rest. For
        // from = 0 it is point 0, which then keeps its position but not its colour.
        var pivot = list[Math.Clamp(from - 1, 0, list.Count - 1)].position;
        var r = Mathx.AngleAxis(17f, Vec3.UnitY);
        for (var i = Math.Max(from, 0); i < list.Count; i++)
        {
            var p = list[i];
            var d = p.position - pivot;
            p.position = pivot + Vec3.Transform(d, r);
            p.tangent = pivot + Vec3.Transform(p.tangent - pivot, r);
            p.tangent2 = pivot + Vec3.Transform(p.tangent2 - pivot, r);
            p.color = new Rgba(1f, 0.3f, 0.1f, 1f);
            list[i] = p;
        }
        var end = list[^1].position;
        for (var k = 1; k <= grow; k++)
        {
            list.Add(new CurvePoint(end + new Vec3(0.3f * k, 0, 0.2f * k), Rgba.Red, 0.9f));
        }
        return list;
    }

    public static TheoryData<string, int, int, int, bool> Cases()
    {
        var data = new TheoryData<string, int, int, int, bool>();
        // These counts must match what Shape returns: stuck start has 3 + 17 = 20 points, awkward
        // 14 + 1 = 15.
        foreach (var (shape, n) in new[] { ("rod", 26), ("long rod", 162), ("helix", 60), ("stuck start", 20), ("awkward", 15), ("two points", 2) })
        {
            // The last two indices lie past the end. With n + 5 and grow = 4 the added points
            // begin at n, before the index that Build is told, and the mesh must still equal the
            // whole build.
            foreach (var from in new[] { 0, 1, 2, 3, 4, n / 2, n - 2, n - 1, n, n + 5 }.Where(f => f >= 0).Distinct())
            {
                foreach (var grow in new[] { 0, 4, -1 })
                {
                    data.Add(shape, from, grow, 0, true);
                }
                data.Add(shape, from, 2, 3, true);
                data.Add(shape, from, 0, 0, false);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_rebuild_from_the_first_changed_point_is_the_whole_rebuild(string shape, int from, int grow, int subdivisions, bool caps)
    {
        var before = Shape(shape);
        var after = Bent(before, Math.Min(from, before.Count), grow);
        var tube = new TubeMesh { Sides = 12, Radius = 0.3f, Subdivisions = subdivisions, Caps = caps, UvLengthScale = 0.7f };
        var mesh = new Mesh();
        tube.Build(CollectionsMarshal.AsSpan(before), mesh);
        mesh.TakeChanges();
        var version = mesh.Version;
        // The rebuild writes into this same mesh, so its old contents have to be copied out first.
        var old = Snapshot(mesh);

        tube.Build(CollectionsMarshal.AsSpan(after), mesh, from);

        // A new TubeMesh has no earlier build whose rings it could keep, so this one is whole. Its
        // settings must repeat those of the tube above.
        var whole = new Mesh();
        new TubeMesh { Sides = 12, Radius = 0.3f, Subdivisions = subdivisions, Caps = caps, UvLengthScale = 0.7f }.Build(CollectionsMarshal.AsSpan(after), whole);
        SameMesh(whole, mesh);
        CoveredByChanges(old, mesh, version);
    }

    /// <summary>A drag: the end of the rod swings step after step, each step rebuilt from the pliers on.</summary>
    [Theory]
    [InlineData("long rod", 100, 0)]
    [InlineData("rod", 10, 2)]
    [InlineData("stuck start", 4, 0)]
    public void Step_after_step_of_a_drag_the_tube_stays_the_whole_rebuild(string shape, int pliers, int subdivisions)
    {
        var rod = Shape(shape);
        var tube = new TubeMesh { Sides = 20, Radius = 0.3f, Subdivisions = subdivisions };
        var mesh = new Mesh();
        tube.Build(CollectionsMarshal.AsSpan(rod), mesh);
        var reference = new TubeMesh { Sides = 20, Radius = 0.3f, Subdivisions = subdivisions };
        var whole = new Mesh();
        for (var step = 0; step < 12; step++)
        {
            mesh.TakeChanges();
            var version = mesh.Version;
            var old = Snapshot(mesh);
            // The arc round the jaw grows and shrinks with the drag: the rod past the pliers changes its length.
            var bent = Bent(rod, pliers, step % 4 - 1);
            // Each step bends the rod as first built, not the last bent one, so the points before
            // pliers are the same in each build, as the third argument promises. The length change
            // cycles through -1, 0, 1 and 2.
            tube.Build(CollectionsMarshal.AsSpan(bent), mesh, pliers);
            reference.Build(CollectionsMarshal.AsSpan(bent), whole);
            SameMesh(whole, mesh);
            CoveredByChanges(old, mesh, version);
        }
        // Only the rings from the point before the pliers' on (and the caps) were written in the last step.
        const int stride = 21;
        // For the long rod the last step adds 2 points: 164 rings of 21 vertices plus 42 for the
        // caps make 3486. The 99 kept rings hold 2079, which leaves 1407 written. The ring at
        // point 99 is redone because its direction also depends on the point after it.
        Assert.Equal(mesh.VertexCount - (pliers - 1) * (subdivisions + 1) * stride, tube.VerticesWritten);
    }

    public static TheoryData<string> Interruptions => new() { "radius", "sides", "offset", "mesh written", "other mesh", "closed" };

    /// <summary>What the kept rings hang on changed since the last build: the rebuild is whole, and still right.</summary>
    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_change_besides_the_points_makes_the_rebuild_whole(string change)
    {
        var rod = Rod(8);
        var tube = new TubeMesh { Sides = 10 };
        var mesh = new Mesh();
        tube.Build(CollectionsMarshal.AsSpan(rod), mesh);
        switch (change)
        {
            case "radius":
                tube.Radius = 0.9f;
                break;
            case "sides":
                tube.Sides = 7;
                break;
            case "offset":
                tube.Offset = new Vec3(0, 1, 0);
                break;
            case "mesh written":
                // Vertex 3 belongs to ring 0, which a rebuild from point 20 would otherwise keep,
                // stray value included. MarkChanged makes the direct write known.
                mesh.Positions[3] = Vec3.One;
                mesh.MarkChanged();
                break;
            case "other mesh":
                // After this the tube's last build belongs to another mesh, so it says nothing
                // about the rings held in this one.
                tube.Build(CollectionsMarshal.AsSpan(Helix(20)), new Mesh());
                break;
            case "closed":
                tube.Closed = true;
                break;
        }
        var bent = Bent(rod, 20, 1);
        tube.Build(CollectionsMarshal.AsSpan(bent), mesh, 20);
        Assert.Equal(mesh.VertexCount, tube.VerticesWritten);
        var whole = new Mesh();
        // The settings are read back from the tube, so the one just changed is in the reference
        // too.
        new TubeMesh { Sides = tube.Sides, Radius = tube.Radius, Offset = tube.Offset, Closed = tube.Closed }.Build(CollectionsMarshal.AsSpan(bent), whole);
        SameMesh(whole, mesh);
    }

    [Fact]
    public void The_change_range_is_whole_for_a_reader_that_took_another_version()
    {
        var tube = new TubeMesh();
        var mesh = new Mesh();
        var rod = Rod(8);
        tube.Build(CollectionsMarshal.AsSpan(rod), mesh);
        var early = mesh.Version;
        tube.Build(CollectionsMarshal.AsSpan(Bent(rod, 20, 0)), mesh, 20);
        mesh.TakeChanges();
        var taken = mesh.Version;
        tube.Build(CollectionsMarshal.AsSpan(Bent(rod, 25, 0)), mesh, 25);

        mesh.ChangedSince(taken, out var fromVertex, out var fromIndex);
        // A rebuild from point 25 starts at ring 24, and a default ring has 17 vertices. The ring
        // count is unchanged, so the wall's indices stand and the index range starts at the two
        // caps of 16 triangles each.
        Assert.Equal(24 * 17, fromVertex);
        Assert.Equal(mesh.IndexCount - 2 * 16 * 3, fromIndex);
        // The early reader also missed the build from point 20, which rewrote rings from 19 on. A
        // start at ring 24 would leave it with stale rings 19 to 23, so it is told to take
        // everything.
        mesh.ChangedSince(early, out fromVertex, out fromIndex);
        Assert.Equal((0, 0), (fromVertex, fromIndex));
    }

    private sealed record MeshData(Vec3[] Positions, Vec3[] Normals, Vec2[] Uvs, Rgba[] Colors, int[] Indices);

    private static MeshData Snapshot(Mesh m) =>
        new(m.Positions.ToArray(), m.Normals.ToArray(), m.Uvs.ToArray(), m.Colors.ToArray(), m.Indices.ToArray());

    private static void SameMesh(Mesh want, Mesh got)
    {
        Assert.Equal(want.VertexCount, got.VertexCount);
        Assert.Equal(want.IndexCount, got.IndexCount);
        Bits(want.Positions, got.Positions, "positions");
        Bits(want.Normals, got.Normals, "normals");
        Bits(want.Uvs, got.Uvs, "uvs");
        Bits(want.Colors, got.Colors, "colours");
        Assert.True(want.Indices.SequenceEqual(got.Indices), "indices differ");
        Assert.Equal(want.Bounds, got.Bounds);
    }

    private static void Bits<T>(Span<T> want, Span<T> got, string what)
        where T : unmanaged
    {
        // Comparing bytes is stricter than comparing floats, which would take 0 and -0 for equal.
        var a = MemoryMarshal.AsBytes(want);
        var b = MemoryMarshal.AsBytes(got);
        var same = a.CommonPrefixLength(b);
        // Dividing the equal bytes by the element size names the first element that differs: 40
        // equal bytes of 12-byte elements point to element 3.
        Assert.True(same == a.Length && a.Length == b.Length, $"{what} differ from element {same / System.Runtime.CompilerServices.Unsafe.SizeOf<T>()}");
    }

    /// <summary>Everything before the range the mesh reports as changed is as it was.</summary>
    private static void CoveredByChanges(MeshData old, Mesh mesh, int version)
    {
        mesh.ChangedSince(version, out var fromVertex, out var fromIndex);
        // The range can start past the old end when the tube has grown, so the smaller number
        // keeps the slice inside the old arrays. A range from 0 compares nothing and passes; the
        // drag test is what limits how much gets rewritten.
        var keptVertices = Math.Min(fromVertex, old.Positions.Length);
        Assert.True(old.Positions.AsSpan(0, keptVertices).SequenceEqual(mesh.Positions[..keptVertices]), "positions changed before the range");
        Assert.True(old.Normals.AsSpan(0, keptVertices).SequenceEqual(mesh.Normals[..keptVertices]), "normals changed before the range");
        Assert.True(old.Uvs.AsSpan(0, keptVertices).SequenceEqual(mesh.Uvs[..keptVertices]), "uvs changed before the range");
        Assert.True(old.Colors.AsSpan(0, keptVertices).SequenceEqual(mesh.Colors[..keptVertices]), "colours changed before the range");
        var keptIndices = Math.Min(fromIndex, old.Indices.Length);
        Assert.True(old.Indices.AsSpan(0, keptIndices).SequenceEqual(mesh.Indices[..keptIndices]), "indices changed before the range");
    }
}
