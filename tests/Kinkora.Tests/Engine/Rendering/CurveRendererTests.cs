/*
 * Checks that tube and path renderers turn curve points given in the object's own space into a
 * mesh that a MeshRenderer on the same object shows. The tests set points or properties and read
 * the mesh straight away without stepping the world, so a change has to show up without waiting
 * for an update. The projection and bounds tests move and turn the object to check that results
 * come back in world space.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Rendering;

public class CurveRendererTests
{
    [Fact]
    public void A_tube_draws_through_a_mesh_renderer_beside_it_and_rebuilds_on_every_change()
    {
        var world = TestWorld.Make();
        var tube = world.Create("rod").AddComponent<TubeRenderer>();
        var renderer = tube.GetComponent<MeshRenderer>();
        Assert.NotNull(renderer);
        Assert.Same(tube.Mesh, renderer.Mesh);
        Assert.NotNull(renderer.Material);
        // With no points set there is nothing to draw, so the renderer stays invisible although it
        // already has a mesh and a material.
        Assert.False(renderer.IsVisible);

        tube.Size = 1f;
        tube.SetPoints([new CurvePoint(Vec3.Zero), new CurvePoint(new Vec3(0, 0, 10))]);
        Assert.True(renderer.IsVisible);
        // The rod runs along z, so the X extent of its bounds is its thickness.
        Assert.Equal(1f, renderer.Mesh!.Bounds.Size.X, 4);
        var version = tube.Mesh.Version;

        tube.Size = 0.2f;
        Assert.True(tube.Mesh.Version > version);
        Assert.Equal(0.2f, tube.Mesh.Bounds.Size.X, 4);

        tube.Offset = new Vec3(0, 0, 40);
        // The rod spans z 0 to 10 with its centre at 5, and the offset of 40 moves that to 45.
        Assert.Equal(45f, tube.Mesh.Bounds.Center.Z, 3);
        Assert.Contains(renderer, RenderRegistry.Of(world).MeshRenderers);
    }

    [Fact]
    public void Projection_takes_and_gives_world_points_with_the_curve_parameter()
    {
        var world = TestWorld.Make();
        var o = world.Create("rod");
        o.Transform.Position = new Vec3(3, 0, 1);
        o.Transform.Rotation = Mathx.Euler(0, 90, 0);
        var tube = o.AddComponent<TubeRenderer>();
        tube.SetPoints([new CurvePoint(Vec3.Zero), new CurvePoint(new Vec3(0, 0, 10))]);
        // Turned a quarter about up, the rod's +z runs along world +x.
        var p = tube.Project(new Vec3(8, 0, 4), 8);
        // In the world the rod runs from (3, 0, 1) to (13, 0, 1). The foot at x = 8 is 5 of 10
        // along, and the query is 4 - 1 = 3 away in z.
        Assert.Equal(0.5, p.Percent, 4);
        Assert.True(Vec3.Distance(new Vec3(8, 0, 1), p.Position) < 1e-4f);
        Assert.Equal(3f, p.Distance, 4);
        var beyond = tube.Project(new Vec3(-20, 0, 1), 8);
        Assert.Equal(0.0, beyond.Percent);
    }

    [Fact]
    public void A_path_is_built_even_while_its_object_is_inactive()
    {
        var world = TestWorld.Make();
        var o = world.Create("outline");
        // The object is switched off before the component is added, so building cannot depend on
        // the object ever having been active.
        o.SetActive(false);
        var path = o.AddComponent<PathRenderer>();
        path.Width = 0.3f;
        path.Closed = true;
        path.SetPoints([new CurvePoint(Vec3.Zero), new CurvePoint(new Vec3(4, 0, 0)), new CurvePoint(new Vec3(4, 0, 4))]);
        // Three corners plus a seam column that repeats the first make four columns of two
        // vertices.
        Assert.Equal(8, path.Mesh.VertexCount);
        Assert.True(path.Material!.Transparent);
        Assert.False(path.MeshRenderer.IsVisible);
        o.SetActive(true);
        Assert.True(path.MeshRenderer.IsVisible);
        path.Color = Rgba.White.WithAlpha(0f);
        Assert.Equal(0f, path.Mesh.Colors[0].a);
        path.SetPoints(Array.Empty<CurvePoint>());
        Assert.False(path.MeshRenderer.IsVisible);
    }

    [Fact]
    public void World_bounds_follow_the_objects_transform()
    {
        var world = TestWorld.Make();
        var o = world.Create("rod");
        var tube = o.AddComponent<TubeRenderer>();
        tube.SetPoints([new CurvePoint(Vec3.Zero), new CurvePoint(new Vec3(0, 0, 10))]);
        o.Transform.Position = new Vec3(0, 0, 5);
        o.Transform.Rotation = Mathx.Euler(0, 90, 0);
        var b = tube.MeshRenderer.Bounds;
        // The turned rod runs from (0, 0, 5) to (10, 0, 5), so its length now shows in X and its
        // thickness in Z.
        Near.Equal(new Vec3(5, 0, 5), b.Center);
        Assert.Equal(10f, b.Size.X, 3);
        Assert.Equal(1f, b.Size.Z, 3);
    }
}
