/*
 * Checks that the camera's routes between world and screen agree: projecting a point, casting a
 * ray back through its pixel, unprojecting it, and multiplying by the view and projection
 * matrices. The pose tests run one shared table through these routes, so an error in one shows up
 * as a disagreement with another. Fixed poses then pin down the orientation of the screen, the
 * field of view and the depth range. The last test covers how the main camera is picked from a
 * world.
 */
using System.Numerics;
using Kinkora.Engine;

namespace Kinkora.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The main tag makes the camera a candidate for FindMain. Euler angles and field of view are
    /// in degrees.
    /// </summary>
    private static Camera MakeCamera(World world, Vec3 position, Vec3 euler, float fov = 60f)
    {
        var o = world.Create("camera");
        o.Tag = Camera.MainTag;
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// Each row is a camera position, its Euler angles and a world point. The point must lie in
    /// front of the camera and between the near and far planes, since the tests assert a positive
    /// depth and a normalised depth from -1 to 1.
    /// </summary>
    public static TheoryData<Vec3, Vec3, Vec3> Poses => new()
    {
        { new Vec3(0, 20, 0), new Vec3(90, 0, 0), new Vec3(3, 0, -4) },
        { new Vec3(0, 20, 0), new Vec3(90, 0, 0), new Vec3(-7, 0, 9) },
        { new Vec3(1, 5, -10), new Vec3(20, 30, 0), new Vec3(4, 0, 2) },
        { new Vec3(-3, 2, 8), new Vec3(10, 200, 5), new Vec3(-2, 1, -3) },
        { new Vec3(0, 0, -5), Vec3.Zero, new Vec3(0.5f, -0.25f, 3) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_points_screen_ray_passes_through_the_point(Vec3 position, Vec3 euler, Vec3 point)
    {
        var world = TestWorld.Make();
        var cam = MakeCamera(world, position, euler);
        var screen = cam.WorldToScreenPoint(point);
        Assert.True(screen.Z > 0, "the point is in front of the camera");
        var ray = cam.ScreenPointToRay(new Vec2(screen.X, screen.Y));
        // Distance from the point to the ray's line.
        var along = Vec3.Dot(point - ray.Origin, ray.Direction);
        // The dot product is the distance to the foot of the perpendicular only when the ray's
        // direction has length one, so the next check relies on that too.
        Assert.True(along > 0);
        Assert.True(Vec3.Distance(ray.GetPoint(along), point) < 1e-3f, $"miss by {Vec3.Distance(ray.GetPoint(along), point)}");
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vec3.Distance(back, point) < 1e-3f);
    }

    [Fact]
    public void A_camera_looking_down_shows_x_to_the_right_and_z_up_the_screen()
    {
        var world = TestWorld.Make();
        var cam = MakeCamera(world, new Vec3(0, 10, 0), new Vec3(90, 0, 0));
        var centre = cam.WorldToScreenPoint(Vec3.Zero);
        Assert.Equal(world.Platform.ScreenWidth / 2f, centre.X, 2);
        Assert.Equal(world.Platform.ScreenHeight / 2f, centre.Y, 2);
        // Z is the depth along the viewing axis in world units: the camera hangs 10 above the
        // origin.
        Assert.Equal(10f, centre.Z, 3);
        var right = cam.WorldToScreenPoint(new Vec3(1, 0, 0));
        var up = cam.WorldToScreenPoint(new Vec3(0, 0, 1));
        Assert.True(right.X > centre.X && MathF.Abs(right.Y - centre.Y) < 1e-3f);
        // Screen y grows downwards, so a point further up the screen has the smaller Y.
        Assert.True(up.Y < centre.Y && MathF.Abs(up.X - centre.X) < 1e-3f);
    }

    [Fact]
    public void The_top_edge_of_the_screen_is_half_the_field_of_view_above_the_axis()
    {
        var world = TestWorld.Make();
        var cam = MakeCamera(world, Vec3.Zero, Vec3.Zero, fov: 90f);
        // With 90 degrees, a point at height z in front sits at the top edge.
        var top = cam.WorldToScreenPoint(new Vec3(0, 5, 5));
        Assert.Equal(0f, top.Y, 2);
        // Pixel row 0 is the top edge. Its middle pixel has no sideways tilt, which leaves just
        // half of the 90 degrees.
        var ray = cam.ScreenPointToRay(new Vec2(world.Platform.ScreenWidth / 2f, 0));
        Assert.Equal(45f, Mathx.Angle(ray.Direction, Vec3.UnitZ), 2);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_view_and_projection_matrices_agree_with_world_to_screen(Vec3 position, Vec3 euler, Vec3 point)
    {
        var world = TestWorld.Make();
        var cam = MakeCamera(world, position, euler);
        // Vector4.Transform treats the vector as a row, so the view matrix has to come first in
        // the product.
        var clip = Vector4.Transform(new Vector4(point, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
        var ndc = new Vec3(clip.X, clip.Y, clip.Z) / clip.W;
        var screen = cam.WorldToScreenPoint(point);
        Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * cam.PixelWidth, 1);
        // The y axis flips between the two spaces: a normalised y of 1 is the top edge and gives
        // pixel 0, while -1 gives PixelHeight.
        Assert.Equal(screen.Y, (1f - ndc.Y) * 0.5f * cam.PixelHeight, 1);
        // The projection carries the view depth in W, which is what the division above uses for
        // perspective.
        Assert.Equal(screen.Z, clip.W, 3);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Projection_depth_runs_from_minus_one_at_near_to_one_at_far()
    {
        var p = Camera.Perspective(60f, 1.5f, 0.5f, 100f);
        var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 100f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void The_main_camera_is_the_deepest_enabled_one_tagged_main()
    {
        var world = TestWorld.Make();
        Assert.Null(Camera.FindMain(world));
        var untagged = world.Create("plain").AddComponent<Camera>();
        // This has the greatest depth of the three, so it would win if the tag were ignored.
        untagged.Depth = 10;
        var a = MakeCamera(world, Vec3.Zero, Vec3.Zero);
        var b = MakeCamera(world, Vec3.Zero, Vec3.Zero);
        b.Depth = 1;
        Assert.Same(b, Camera.FindMain(world));
        b.Enabled = false;
        Assert.Same(a, Camera.FindMain(world));
        a.SceneObject.SetActive(false);
        Assert.Null(Camera.FindMain(world));
        // The search is confined to the world passed in, and a new world holds no cameras.
        Assert.Null(Camera.FindMain(TestWorld.Make()));
    }
}
