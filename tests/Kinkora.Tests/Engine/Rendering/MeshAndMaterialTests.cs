/*
 * Covers the data that renderers draw from: mesh buffers, material properties, sprite corners and
 * generated textures. A mesh is filled either by setting its counts and writing into its buffers,
 * or by one Set call that checks the indices and works out normals and bounds. The tests are
 * independent, and just the sprite test needs a world.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Rendering;

public class MeshAndMaterialTests
{
    [Fact]
    public void Growing_a_mesh_keeps_its_vertices_and_shrinking_keeps_its_capacity()
    {
        var mesh = new Mesh();
        mesh.SetVertexCount(2);
        mesh.Positions[1] = new Vec3(1, 2, 3);
        mesh.SetVertexCount(100);
        Assert.Equal(new Vec3(1, 2, 3), mesh.Positions[1]);
        // Vertices added by growth start white, so a mesh that never sets colours is not tinted.
        Assert.Equal(Rgba.White, mesh.Colors[99]);
        var capacity = mesh.VertexCapacity;
        mesh.SetVertexCount(10);
        Assert.Equal(capacity, mesh.VertexCapacity);
        // Indices come in threes, one triangle each, so a count of 4 is refused.
        Assert.Throws<ArgumentException>(() => mesh.SetIndexCount(4));
    }

    [Fact]
    public void Set_checks_indices_and_recalculated_normals_face_along_the_clockwise_winding()
    {
        var mesh = new Mesh();
        // Seen from -z (a camera at the origin looking along +z), these run clockwise: the face looks back at it.
        mesh.Set([new Vec3(0, 0, 5), new Vec3(0, 1, 5), new Vec3(1, 0, 5)], [0, 1, 2]);
        // The edges (0, 1, 0) and (1, 0, 0) have the cross product (0, 0, -1), which is the normal
        // expected at all three vertices.
        Assert.All(mesh.Normals.ToArray(), n => Assert.Equal(-Vec3.UnitZ, n));
        Assert.Equal(new Vec3(0.5f, 0.5f, 5), mesh.Bounds.Center);
        // With a single vertex the one valid index is 0, so the 1 is rejected.
        Assert.Throws<ArgumentException>(() => mesh.Set([Vec3.Zero], [0, 0, 1]));
    }

    [Fact]
    public void Materials_hold_named_colours_and_floats_and_clones_change_alone()
    {
        var m = new Material("rod");
        Assert.True(m.HasColor("_Color"));
        Assert.True(m.HasColor("_EmissionColor"));
        Assert.False(m.HasColor("_Tint"));
        // Reading a name that was never set gives clear and does not throw; HasColor tells the two
        // cases apart.
        Assert.Equal(Rgba.Clear, m.GetColor("_Tint"));
        m.Color = Rgba.Red;
        m.SetColor("_EmissionColor", Rgba.Blue);
        m.SetFloat("_Glossiness", 0.8f);
        // The Color property and the name "_Color" reach the same value, and the emission colour
        // works likewise in the other direction.
        Assert.Equal(Rgba.Red, m.GetColor("_Color"));
        Assert.Equal(Rgba.Blue, m.EmissionColor);
        var c = m.Clone();
        c.Color = Rgba.Green;
        c.SetFloat("_Glossiness", 0.1f);
        Assert.Equal(Rgba.Red, m.Color);
        Assert.Equal(0.8f, m.GetFloat("_Glossiness"));
        Assert.Equal(Rgba.Blue, c.EmissionColor);
        Assert.Equal(Material.GeometryQueue, m.RenderQueue);
        m.Transparent = true;
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
    }

    [Fact]
    public void Sprite_corners_honour_pivot_size_and_flips()
    {
        var world = TestWorld.Make();
        var sr = world.Create("bg").AddComponent<SpriteRenderer>();
        // At the default scale 200 by 100 pixels become 2 by 1 units, and the zero pivot puts the
        // lower left corner on the object's origin.
        sr.Sprite = new Sprite("s", new Texture2D("t", 200, 100), pivot: new Vec2(0, 0));
        Span<Vec3> c = stackalloc Vec3[4];
        sr.GetWorldCorners(c);
        Assert.Equal(Vec3.Zero, c[0]);
        Assert.Equal(new Vec3(2, 1, 0), c[2]);
        sr.FlipX = true;
        sr.GetWorldCorners(c);
        // The flip mirrors the sprite about its pivot, so it now covers x from -2 to 0. Corner 0
        // is still the lower left one after the flip.
        Assert.Equal(new Vec3(-2, 0, 0), c[0]);
        sr.DrawMode = SpriteDrawMode.Stretched;
        sr.Size = new Vec2(4, 4);
        sr.GetWorldCorners(c);
        // Stretched mode takes Size in place of the texture's size. The flip still applies, so x
        // runs from -4 to 0 and the upper right corner is (0, 4).
        Assert.Equal(new Vec3(0, 4, 0), c[2]);
    }

    [Fact]
    public void Procedural_textures_have_the_shapes_they_promise()
    {
        var dash = ProceduralTextures.Dashes(64, 8, fill: 0.5f);
        Assert.Equal(TextureWrap.Repeat, dash.Wrap);
        Assert.Equal(1f, dash.GetPixel(32, 4).a);
        Assert.Equal(0f, dash.GetPixel(0, 4).a);
        var dot = ProceduralTextures.SoftDot(32);
        Assert.True(dot.GetPixel(16, 16).a > 0.95f);
        Assert.Equal(0f, dot.GetPixel(0, 0).a);
        var g = ProceduralTextures.VerticalGradient(Rgba.White, Rgba.Black, 8);
        Assert.Equal(Rgba.White, g.GetPixel(0, 0));
        // Both end rows hit their colours exactly: row 7 is the last of 8.
        Assert.Equal(Rgba.Black, g.GetPixel(0, 7));
    }
}
