using System.Runtime.InteropServices;
using Kinkora.Desktop;
using Kinkora.Engine;
using Convert = Kinkora.Desktop.Convert;

namespace Kinkora.Tests.Desktop;

/// <summary>What the renderer hands raylib, checked without a window.</summary>
public class RendererBoundaryTests
{
    /// <summary>
    /// In the mixed case 0.5 × 255 = 127.5 becomes 128 and 0.25 × 255 = 63.75 becomes 64, so
    /// truncating would fail; 1.5 and -0.2 are held at 255 and 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(1f, 1f, 1f, 1f, 255, 255, 255, 255)]
    [InlineData(0.5f, 0.25f, 1.5f, -0.2f, 128, 64, 255, 0)]
    public void Colours_become_bytes_rounded_and_clamped(float r, float g, float b, float a, int er, int eg, int eb, int ea)
    {
        var c = Convert.ToColor(new Rgba(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }

    /// <summary>Applies a raylib (column-vector) matrix the way GL does.</summary>
    private static System.Numerics.Vector4 Gl(Matrix4x4 m, System.Numerics.Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);

    /// <summary>
    /// The camera stands 12 above the ground and looks along (-1, -12, 5): steeply down, but tilted
    /// enough that depth and perspective count in the projection.
    /// </summary>
    private static (Camera camera, World world) LookingDown()
    {
        var world = TestWorld.Make();
        var o = world.Create("cam");
        var camera = o.AddComponent<Camera>();
        o.Transform.Position = new Vec3(1, 12, -4);
        o.Transform.LookAt(new Vec3(0, 0, 1));
        return (camera, world);
    }

    /// <summary>Where GL puts a world point on the window, from the matrices the renderer hands it.</summary>
    private static Vec2 GlScreen(Camera camera, Matrix4x4 model, Vec3 local)
    {
        // The engine's product is for row vectors, so model, view and projection apply from left
        // to right. Gl multiplies a column vector instead, and the result is right only if
        // ToRaylib has turned the matrix to suit.
        var mvp = SceneRenderer.ToRaylib(model * camera.ViewMatrix * camera.ProjectionMatrix);
        var clip = Gl(mvp, new System.Numerics.Vector4(local, 1));
        var ndc = new Vec2(clip.X / clip.W, clip.Y / clip.W);
        // Clip space runs from -1 to 1 with y up, while window pixels start at the top: ndc (0, 0)
        // lands at half the width and height, and ndc y = 1 at pixel row 0.
        return new Vec2((ndc.X + 1) * 0.5f * camera.PixelWidth, (1 - ndc.Y) * 0.5f * camera.PixelHeight);
    }

    [Fact]
    public void Gl_draws_world_points_where_the_cameras_own_projection_puts_them()
    {
        var (camera, _) = LookingDown();
        // Rotation comes before translation, so the model turns about its own origin and then
        // moves; the local zero point ends at (2, 0, 3). Swapping the factors would swing the
        // offset round as well.
        var model = Matrix4x4.CreateFromQuaternion(Mathx.Euler(0, 30, 0)) * Matrix4x4.CreateTranslation(2, 0, 3);
        foreach (var p in new[] { Vec3.Zero, new Vec3(1, 0, 0), new Vec3(-2, 0.5f, 4) })
        {
            var expected = camera.WorldToScreenPoint(Vec3.Transform(p, model));
            var actual = GlScreen(camera, model, p);
            // The tolerance is a twentieth of a pixel, enough for float rounding but not for a
            // wrong axis or a half-pixel shift.
            Assert.True(Vec2.Distance(new Vec2(expected.X, expected.Y), actual) < 0.05f, $"{p}: camera {expected}, GL {actual}");
        }
        // Looking down: +x to the right and +z up the screen, as the game expects.
        var origin = GlScreen(camera, Matrix4x4.Identity, Vec3.Zero);
        // Window y grows downward, so a point further up the screen has the smaller Y.
        Assert.True(GlScreen(camera, Matrix4x4.Identity, Vec3.UnitX).X > origin.X);
        Assert.True(GlScreen(camera, Matrix4x4.Identity, Vec3.UnitZ).Y < origin.Y);
    }

    [Fact]
    public void The_faces_a_tube_shows_the_camera_wind_clockwise_on_screen()
    {
        // The renderer culls counter-clockwise faces, so the side of the rod that faces the camera must be clockwise.
        var (camera, _) = LookingDown();
        var mesh = new Mesh();
        new TubeMesh { Radius = 0.5f, Sides = 12 }.Build([new CurvePoint(new Vec3(-2, 0, 0)), new CurvePoint(new Vec3(2, 0, 1))], mesh);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        var toward = 0;
        var camPos = camera.Transform.Position;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var (a, b, c) = (indices[t], indices[t + 1], indices[t + 2]);
            var centre = (positions[a] + positions[b] + positions[c]) / 3f;
            var n = normals[a] + normals[b] + normals[c];
            // Skips triangles that face away or lie nearly edge-on, whose screen area is too thin
            // for a reliable sign. The normals are summed, not averaged, so with three equal unit
            // normals 0.3 means a cosine of 0.1, about 84 degrees from the line to the camera.
            if (Vec3.Dot(n, Vec3.Normalize(camPos - centre)) < 0.3f)
            {
                continue;
            }
            toward++;
            // The corners must stay in index order, since that order is the winding. For (0,0),
            // (1,0), (0,1), which goes right and then down the window, the cross product below is
            // 1 × 1 - 0 × 0 = 1, clockwise.
            var sa = GlScreen(camera, Matrix4x4.Identity, positions[a]);
            var sb = GlScreen(camera, Matrix4x4.Identity, positions[b]);
            var sc = GlScreen(camera, Matrix4x4.Identity, positions[c]);
            // With y down, a positive cross product is clockwise as seen on the window.
            var cross = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
            Assert.True(cross > 0, $"triangle {t / 3} faces the camera but winds counter-clockwise");
        }
        // Without this the loop could skip every triangle and the test would pass having checked
        // nothing.
        Assert.True(toward > 10);
    }

    [Fact]
    public unsafe void Mesh_upload_copies_every_vertex_and_index_and_sets_the_counts()
    {
        var mesh = new Mesh();
        new TubeMesh { Radius = 0.25f }.Build([new CurvePoint(Vec3.Zero), new CurvePoint(new Vec3(0, 0, 3), new Rgba(1, 0, 0, 1))], mesh);
        // The room is larger than the mesh on purpose: the counts must come from the mesh being
        // filled, not from the size of the buffers.
        var entry = MeshCache.Allocate(mesh.VertexCount + 10, mesh.IndexCount + 30);
        try
        {
            MeshCache.Fill(entry, mesh);
            Assert.Equal(mesh.VertexCount, entry.Mesh.VertexCount);
            Assert.Equal(mesh.TriangleCount, entry.Mesh.TriangleCount);
            // The last vertex lands right only if the copy ran to the end with the right stride:
            // three floats for positions and normals, two for uvs, four bytes for colours. With
            // last = 9, its Z is float 29.
            var last = mesh.VertexCount - 1;
            Assert.Equal(mesh.Positions[last].Z, entry.Mesh.Vertices[last * 3 + 2]);
            Assert.Equal(mesh.Normals[last].Y, entry.Mesh.Normals[last * 3 + 1]);
            Assert.Equal(mesh.Uvs[last].Y, entry.Mesh.TexCoords[last * 2 + 1]);
            Assert.Equal(Convert.ToColor(mesh.Colors[last]).R, entry.Mesh.Colors[last * 4]);
            Assert.Equal(mesh.Indices[^1], entry.Mesh.Indices[mesh.IndexCount - 1]);
        }
        finally
        {
            // These buffers are native memory, which the garbage collector does not reclaim, so
            // they are freed here even when an assertion fails.
            NativeMemory.Free(entry.Mesh.Vertices);
            NativeMemory.Free(entry.Mesh.Normals);
            NativeMemory.Free(entry.Mesh.TexCoords);
            NativeMemory.Free(entry.Mesh.Colors);
            NativeMemory.Free(entry.Mesh.Indices);
        }
    }

    /// <summary>
    /// A mesh of more vertices than a 16-bit index reaches (a long outline's band) goes up with every triangle's corners
    /// written out in index order and no index list; a refill still names just what changed.
    /// </summary>
    [Fact]
    public unsafe void A_mesh_past_the_index_range_is_written_out_triangle_by_triangle()
    {
        var mesh = new Mesh();
        var points = Enumerable.Range(0, 40_000).Select(i => new CurvePoint(new Vec3(i * 0.01f, 0, MathF.Sin(i * 0.1f)))).ToArray();
        new FlatPathMesh().Build(points, mesh);
        Assert.True(MeshCache.DrawnUnindexed(mesh), $"{mesh.VertexCount} vertices");
        var entry = MeshCache.Allocate(mesh.IndexCount, 0, unindexed: true);
        try
        {
            Assert.True(entry.Mesh.Indices == null);
            MeshCache.Fill(entry, mesh);
            Assert.Equal(mesh.IndexCount, entry.Mesh.VertexCount);
            Assert.Equal(mesh.TriangleCount, entry.Mesh.TriangleCount);
            foreach (var i in new[] { 0, 1, 2, mesh.IndexCount / 2, mesh.IndexCount - 1 })
            {
                var k = mesh.Indices[i];
                Assert.Equal(mesh.Positions[k].X, entry.Mesh.Vertices[i * 3]);
                Assert.Equal(mesh.Positions[k].Z, entry.Mesh.Vertices[i * 3 + 2]);
                Assert.Equal(mesh.Uvs[k].X, entry.Mesh.TexCoords[i * 2]);
            }
            Assert.Equal(MeshCache.Buffers.None, MeshCache.Fill(entry, mesh));
            mesh.Colors[mesh.Indices[^1]] = new Rgba(0, 0, 1, 1);
            Assert.Equal(MeshCache.Buffers.Colors, MeshCache.Fill(entry, mesh));
            Assert.Equal(255, entry.Mesh.Colors[(mesh.IndexCount - 1) * 4 + 2]);
        }
        finally
        {
            NativeMemory.Free(entry.Mesh.Vertices);
            NativeMemory.Free(entry.Mesh.Normals);
            NativeMemory.Free(entry.Mesh.TexCoords);
            NativeMemory.Free(entry.Mesh.Colors);
        }
    }

    /// <summary>
    /// A refill says which buffers now differ from what was uploaded, so only those go to the GPU: a rod bent on
    /// the spot moves its positions and normals, keeps its uvs, colours and triangles.
    /// </summary>
    [Fact]
    public unsafe void A_refill_names_just_the_buffers_that_changed()
    {
        var tube = new TubeMesh { Radius = 0.25f };
        var mesh = new Mesh();
        CurvePoint[] straight = [new(Vec3.Zero), new(new Vec3(0, 0, 3))];
        tube.Build(straight, mesh);
        var entry = MeshCache.Allocate(mesh.VertexCount * 2, mesh.IndexCount * 2);
        try
        {
            // The first fill of a new entry must report all five buffers, as nothing has been
            // uploaded from it yet.
            Assert.Equal(MeshCache.Buffers.Positions | MeshCache.Buffers.Normals | MeshCache.Buffers.TexCoords | MeshCache.Buffers.Colors | MeshCache.Buffers.Indices,
                MeshCache.Fill(entry, mesh));
            Assert.Equal(MeshCache.Buffers.None, MeshCache.Fill(entry, mesh));

            // Turned to one side, as long as before: the same rings, triangles and uvs, moved.
            tube.Build([new(Vec3.Zero), new(new Vec3(1.8f, 0, 2.4f))], mesh);
            // The new end is √(1.8² + 2.4²) = 3 away, the old length exactly; another length could
            // alter the uvs or the rings and raise more flags.
            Assert.Equal(MeshCache.Buffers.Positions | MeshCache.Buffers.Normals, MeshCache.Fill(entry, mesh));
            Assert.Equal(mesh.Positions[^1].X, entry.Mesh.Vertices[(mesh.VertexCount - 1) * 3]);

            // Writes straight into the mesh's array without a rebuild, so Fill has to notice the
            // change from the contents.
            mesh.Colors[0] = new Rgba(0, 0, 1, 1);
            Assert.Equal(MeshCache.Buffers.Colors, MeshCache.Fill(entry, mesh));

            (mesh.Indices[0], mesh.Indices[1]) = (mesh.Indices[1], mesh.Indices[0]);
            Assert.Equal(MeshCache.Buffers.Indices, MeshCache.Fill(entry, mesh));
        }
        finally
        {
            NativeMemory.Free(entry.Mesh.Vertices);
            NativeMemory.Free(entry.Mesh.Normals);
            NativeMemory.Free(entry.Mesh.TexCoords);
            NativeMemory.Free(entry.Mesh.Colors);
            NativeMemory.Free(entry.Mesh.Indices);
        }
    }

    /// <summary>
    /// A rod bent past its middle: the refill reads only the end the tube rebuilt, rewrites each buffer from its first
    /// changed element on, and leaves the copy equal to the whole mesh.
    /// </summary>
    [Fact]
    public unsafe void A_refill_after_the_end_of_a_rod_was_rebuilt_copies_from_there_and_matches_the_mesh()
    {
        var rod = Enumerable.Range(0, 60).Select(i => new CurvePoint(new Vec3(0.2f * MathF.Sin(i * 0.3f), 0, i * 0.5f))).ToArray();
        var tube = new TubeMesh { Radius = 0.25f, Sides = 12 };
        var mesh = new Mesh();
        tube.Build(rod, mesh);
        var entry = MeshCache.Allocate(mesh.VertexCount * 2, mesh.IndexCount * 2);
        try
        {
            MeshCache.Fill(entry, mesh);
            mesh.TakeChanges();
            var uploaded = mesh.Version;

            // The last 20 points turn about point 40 and the rod grows by one point, in another colour.
            var bent = rod.Take(41).Concat(rod.Skip(41).Select(p => new CurvePoint(
                rod[40].position + Vec3.Transform(p.position - rod[40].position, Mathx.AngleAxis(25f, Vec3.UnitY)), Rgba.Red))).Append(new CurvePoint(new Vec3(3, 0, 40), Rgba.Red)).ToArray();
            tube.Build(bent, mesh, 41);
            mesh.ChangedSince(uploaded, out var fromVertex, out var fromIndex);
            Assert.Equal(40 * 13, fromVertex);
            var refill = MeshCache.Fill(entry, mesh, fromVertex, fromIndex);

            // Ring 40 keeps its place but turns with the rod after it; the colours change from point 41's ring on.
            Assert.InRange(refill.Positions, 40 * 13, 41 * 13 - 1);
            Assert.InRange(refill.Normals, 40 * 13, 41 * 13 - 1);
            Assert.Equal(41 * 13, refill.Colors);
            Assert.InRange(refill.TexCoords, 40 * 13, mesh.VertexCount - 1);
            Assert.InRange(refill.Indices, fromIndex, mesh.IndexCount - 1);
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                Assert.Equal(mesh.Positions[i], new Vec3(entry.Mesh.Vertices[i * 3], entry.Mesh.Vertices[i * 3 + 1], entry.Mesh.Vertices[i * 3 + 2]));
                Assert.Equal(mesh.Normals[i], new Vec3(entry.Mesh.Normals[i * 3], entry.Mesh.Normals[i * 3 + 1], entry.Mesh.Normals[i * 3 + 2]));
                Assert.Equal(mesh.Uvs[i], new Vec2(entry.Mesh.TexCoords[i * 2], entry.Mesh.TexCoords[i * 2 + 1]));
                Assert.Equal(Convert.ToColor(mesh.Colors[i]).G, entry.Mesh.Colors[i * 4 + 1]);
            }
            for (var i = 0; i < mesh.IndexCount; i++)
            {
                Assert.Equal(mesh.Indices[i], entry.Mesh.Indices[i]);
            }
            Assert.Equal(mesh.VertexCount, entry.Mesh.VertexCount);
        }
        finally
        {
            NativeMemory.Free(entry.Mesh.Vertices);
            NativeMemory.Free(entry.Mesh.Normals);
            NativeMemory.Free(entry.Mesh.TexCoords);
            NativeMemory.Free(entry.Mesh.Colors);
            NativeMemory.Free(entry.Mesh.Indices);
        }
    }
}
