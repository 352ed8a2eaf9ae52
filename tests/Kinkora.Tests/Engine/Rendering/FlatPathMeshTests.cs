/*
 * Checks the flat band mesh laid along a row of curve points. Each point becomes a column of two
 * vertices, left at index 2c and right at 2c + 1, and neighbouring columns are joined by a quad of
 * six indices. The tests build a mesh and read its positions, UVs, colours and triangles by that
 * layout. Straight, cornered and closed paths fix the shape, and the last two tests cover reusing
 * a mesh: rebuilding without allocation and recolouring without moving vertices.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Rendering;

public class FlatPathMeshTests
{
    private static CurvePoint[] Points(params Vec3[] positions) => positions.Select(p => new CurvePoint(p)).ToArray();

    /// <summary>
    /// A repeat of zero means the texture repeats once per band width, and no colour means white.
    /// Each call fills a new mesh, so nothing carries over between builds.
    /// </summary>
    private static Mesh Build(CurvePoint[] points, float width = 1f, bool closed = false, float repeat = 0f, Rgba? color = null)
    {
        var path = new FlatPathMesh { Width = width, Closed = closed, RepeatLength = repeat, Color = color ?? Rgba.White };
        var mesh = new Mesh();
        path.Build(points, mesh);
        return mesh;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void A_straight_band_is_as_wide_as_asked_and_lies_flat(float width)
    {
        var mesh = Build(Points(Vec3.Zero, new Vec3(0, 0, 4), new Vec3(0, 0, 10)), width);
        // Three columns of two vertices, and two quads of six indices.
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(12, mesh.IndexCount);
        for (var c = 0; c < 3; c++)
        {
            var left = mesh.Positions[2 * c];
            var right = mesh.Positions[2 * c + 1];
            Assert.Equal(width, Vec3.Distance(left, right), 4);
            Assert.Equal(0f, left.Y);
            Assert.True(right.X > left.X, "right is +x when heading along +z with up as the normal");
            Assert.Equal(Vec3.UnitY, mesh.Normals[2 * c]);
        }
    }

    [Fact]
    public void U_grows_with_distance_one_repeat_per_width_or_per_repeat_length()
    {
        var points = Points(Vec3.Zero, new Vec3(0, 0, 1), new Vec3(0, 0, 4), new Vec3(3, 0, 4));
        var byWidth = Build(points, width: 0.5f);
        // Running lengths along the path: 1, then 3 more along z, then 3 along x.
        float[] distances = [0, 1, 4, 7];
        for (var c = 0; c < 4; c++)
        {
            // U is the distance divided by the width, so the last column gets 7 / 0.5 = 14.
            Assert.Equal(distances[c] / 0.5f, byWidth.Uvs[2 * c].X, 4);
            Assert.Equal(byWidth.Uvs[2 * c].X, byWidth.Uvs[2 * c + 1].X);
            // V runs across the band, from 0 on the left edge to 1 on the right.
            Assert.Equal(0f, byWidth.Uvs[2 * c].Y);
            Assert.Equal(1f, byWidth.Uvs[2 * c + 1].Y);
        }
        var byRepeat = Build(points, width: 0.5f, repeat: 2f);
        // Vertex 6 is the left one of the last column. With a repeat length set, the width no
        // longer counts: 7 / 2 = 3.5.
        Assert.Equal(3.5f, byRepeat.Uvs[6].X, 4);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(135f)]
    public void A_sharp_corner_keeps_the_bands_width_on_both_legs(float turn)
    {
        // The turn is measured from the first leg's +z heading: 90 degrees leaves along +x, and
        // 135 doubles back at a slant.
        var rad = turn * Mathx.Deg2Rad;
        var corner = new Vec3(0, 0, 5);
        var end = corner + new Vec3(MathF.Sin(rad), 0, MathF.Cos(rad)) * 5f;
        var mesh = Build(Points(Vec3.Zero, corner, end), width: 1f);
        // The corner is the second point, so its column is vertices 2 and 3.
        var left = mesh.Positions[2];
        var right = mesh.Positions[3];
        // Both mitred corners lie half a width from each leg's centre line.
        Assert.Equal(0.5f, MathF.Abs(left.X), 3);
        Assert.Equal(0.5f, MathF.Abs(right.X), 3);
        var legOut = Vec3.Normalize(end - corner);
        // With a unit direction, the length of the cross product is the perpendicular distance to
        // the leg's line.
        float DistanceToLegOut(Vec3 p) => Vec3.Cross(p - corner, legOut).Length();
        Assert.Equal(0.5f, DistanceToLegOut(left), 3);
        Assert.Equal(0.5f, DistanceToLegOut(right), 3);
    }

    [Fact]
    public void A_hairpin_is_cut_short_by_the_miter_limit()
    {
        var mesh = Build(Points(Vec3.Zero, new Vec3(0, 0, 5), new Vec3(0.2f, 0, 0)), width: 1f);
        // The legs are about 2.3 degrees apart, so a full mitre would be 1 / sin(1.15°), roughly
        // 50 wide. The limit holds it to three widths, yet the corner stays wider than the plain
        // band.
        var spread = Vec3.Distance(mesh.Positions[2], mesh.Positions[3]);
        Assert.True(spread <= 3f + 1e-4f && spread > 1f, $"corner spread {spread}");
    }

    [Fact]
    public void Triangles_face_along_the_normal()
    {
        var mesh = Build(Points(Vec3.Zero, new Vec3(0, 0, 5), new Vec3(5, 0, 5), new Vec3(5, 0, 0)));
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            // The cross product of two edges gives the side the triangle faces. The path makes two
            // right turns, so the winding is checked across corners as well as along straight
            // legs.
            var facing = Vec3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            Assert.True(facing.Y > 0f);
        }
    }

    [Fact]
    public void A_closed_path_joins_up_and_drops_a_repeated_first_point()
    {
        // The fifth point equals the first. Kept, it would add a side of no length and a sixth
        // column.
        var square = Points(Vec3.Zero, new Vec3(10, 0, 0), new Vec3(10, 0, 10), new Vec3(0, 0, 10), Vec3.Zero);
        var mesh = Build(square, width: 1f, closed: true);
        // Four corners, one quad per side, and a seam column repeating the first.
        Assert.Equal(10, mesh.VertexCount);
        Assert.Equal(24, mesh.IndexCount);
        Assert.Equal(mesh.Positions[0], mesh.Positions[8]);
        Assert.Equal(mesh.Positions[1], mesh.Positions[9]);
        // The seam needs vertices of its own because U there is the full perimeter, 40 / 1, while
        // the first column at the same place has 0.
        Assert.Equal(40f, mesh.Uvs[8].X, 4);
        // The first corner is mitred like the others: half a width from both sides it joins.
        Assert.Equal(0.5f, MathF.Abs(mesh.Positions[0].X), 4);
        Assert.Equal(0.5f, MathF.Abs(mesh.Positions[0].Z), 4);
    }

    [Fact]
    public void Colours_are_the_points_colours_times_the_band_colour()
    {
        var points = Points(Vec3.Zero, new Vec3(0, 0, 1));
        points[1].color = new Rgba(1, 0.5f, 0, 1);
        var mesh = Build(points, color: new Rgba(1, 1, 1, 0.5f));
        Assert.Equal(new Rgba(1, 1, 1, 0.5f), mesh.Colors[0]);
        // Vertex 3 is the right one of the second point's column, so this takes that point's
        // colour and halves its alpha.
        Assert.Equal(new Rgba(1, 0.5f, 0, 0.5f), mesh.Colors[3]);
    }

    [Fact]
    public void Rebuilding_for_the_same_point_count_allocates_nothing()
    {
        var points = Enumerable.Range(0, 45).Select(i => new CurvePoint(new Vec3(MathF.Cos(i * 0.14f), 0, MathF.Sin(i * 0.14f)) * 5f)).ToArray();
        var path = new FlatPathMesh { Closed = true };
        var mesh = new Mesh();
        path.Build(points, mesh);
        // Buffers get their size in the builds before the measurement, so what is counted
        // afterwards is the cost of a repeat build alone.
        path.Build(points, mesh);
        var before = GC.GetAllocatedBytesForCurrentThread();
        path.Color = new Rgba(1, 1, 1, 0.3f);
        path.Build(points, mesh);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_colour_rewrites_the_colours_to_what_a_rebuild_gives_and_leaves_the_band_as_it_was(bool closed)
    {
        // The last point repeats the first, so the closed case drops it and the open case keeps
        // it. Recolouring must make the same choice as building, or colours would land on the
        // wrong columns.
        var points = new[] { new CurvePoint(Vec3.Zero, new Rgba(1, 0, 0, 1)), new CurvePoint(new Vec3(0, 0, 4)), new CurvePoint(new Vec3(3, 0, 4), new Rgba(0, 0, 1, 1)), new CurvePoint(Vec3.Zero, new Rgba(1, 0, 0, 1)) };
        var path = new FlatPathMesh { Closed = closed, Color = Rgba.White };
        var mesh = new Mesh();
        path.Build(points, mesh);
        // A copy is needed here, because the comparison below must see the positions as they were
        // before recolouring.
        var positions = mesh.Positions.ToArray();
        var version = mesh.Version;

        path.Color = new Rgba(1, 1, 1, 0.25f);
        Assert.True(path.Recolor(points, mesh));
        var rebuilt = new Mesh();
        path.Build(points, rebuilt);

        Assert.Equal(rebuilt.Colors.ToArray(), mesh.Colors.ToArray());
        Assert.Equal(positions, mesh.Positions.ToArray());
        // The version has to move even though the shape did not, or a reader that compares
        // versions would miss the new colours.
        Assert.NotEqual(version, mesh.Version);
        // Two points do not match the columns in the mesh, so the call refuses by returning false.
        Assert.False(path.Recolor(points[..2], mesh), "a mesh built from other points is not recoloured");
    }
}
