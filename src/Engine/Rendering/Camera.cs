namespace Kinkora.Engine;

/// <summary>
/// A perspective camera at its object's pose, looking along its forward (+z) axis with its up (+y) axis up the
/// screen. Screen points are pixels from the top-left of the window, x right and y down.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the camera the game sees through.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Rgba ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Cameras draw in increasing depth; the main camera is the deepest enabled one tagged main.</summary>
    public float Depth { get; set; }

    /// <summary>The enabled camera on an active object tagged <see cref="MainTag"/> with the greatest depth.</summary>
    public static Camera? FindMain(World world)
    {
        Camera? best = null;
        var cams = RenderRegistry.Of(world).Cameras;
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.SceneObject.Tag == MainTag && (best == null || c.Depth > best.Depth))
            {
                best = c;
            }
        }
        return best;
    }

    public int PixelWidth => Math.Max(1, World.Platform.ScreenWidth);
    public int PixelHeight => Math.Max(1, World.Platform.ScreenHeight);
    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>
    /// World to view space (row vectors, p × M): the camera at the origin, x right, y up, z forward into the
    /// screen, left-handed. The object's scale is ignored.
    /// </summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quat.Conjugate(Transform.Rotation));

    /// <summary>
    /// View to clip space (row vectors) for the left-handed view: w = view z; after the divide x and y run −1..1
    /// left to right and bottom to top, and depth runs −1 at the near plane to +1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix => Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public static Matrix4x4 Perspective(float fieldOfView, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>The screen pixel of a world point in x and y, and in z its distance in front of the camera along its forward axis.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var view = Vec3.Transform(world, ViewMatrix);
        var tanHalf = MathF.Tan(FieldOfView * Mathx.Deg2Rad * 0.5f);
        var z = view.Z;
        // A point exactly in the camera's plane has no projection; keep it finite.
        var depth = MathF.Abs(z) < 1e-12f ? 1e-12f : z;
        var ndcX = view.X / (depth * tanHalf * Aspect);
        var ndcY = view.Y / (depth * tanHalf);
        return new Vec3((ndcX + 1f) * 0.5f * PixelWidth, (1f - ndcY) * 0.5f * PixelHeight, z);
    }

    /// <summary>The ray from the near plane through the screen pixel, into the scene.</summary>
    public Ray ScreenPointToRay(Vec2 screen)
    {
        var tanHalf = MathF.Tan(FieldOfView * Mathx.Deg2Rad * 0.5f);
        var ndcX = screen.X / PixelWidth * 2f - 1f;
        var ndcY = 1f - screen.Y / PixelHeight * 2f;
        var dirView = new Vec3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f);
        var rot = Transform.Rotation;
        var dir = Vec3.Transform(dirView, rot);
        return new Ray(Transform.Position + dir * NearClip, dir);
    }

    /// <summary>The world point at a screen pixel and a distance in front of the camera (the z of <see cref="WorldToScreenPoint"/>).</summary>
    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var tanHalf = MathF.Tan(FieldOfView * Mathx.Deg2Rad * 0.5f);
        var ndcX = screen.X / PixelWidth * 2f - 1f;
        var ndcY = 1f - screen.Y / PixelHeight * 2f;
        var view = new Vec3(ndcX * tanHalf * Aspect * screen.Z, ndcY * tanHalf * screen.Z, screen.Z);
        return Transform.Position + Vec3.Transform(view, Transform.Rotation);
    }

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);
}
