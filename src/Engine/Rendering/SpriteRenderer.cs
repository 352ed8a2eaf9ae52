namespace Kinkora.Engine;

/// <summary>
/// Draws a sprite as a quad in its object's local x-y plane, facing −z, tinted by a colour. Higher sorting orders
/// draw later (on top) among sprites.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private Vec2 size = Vec2.One;

    public Sprite? Sprite { get; set; }
    public Rgba Color { get; set; } = Rgba.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public int SortingOrder { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>Optional material; none means unlit and alpha blended.</summary>
    public Material? Material { get; set; }

    /// <summary>Local size of the quad: the sprite's own size in simple mode, this value when stretched.</summary>
    public Vec2 Size
    {
        get => DrawMode == SpriteDrawMode.Simple && Sprite != null ? Sprite.WorldSize : size;
        set => size = value;
    }

    public bool IsVisible => IsActiveAndEnabled && Sprite != null && Color.a > 0f;

    /// <summary>
    /// The quad's corners in world space: lower-left, upper-left, upper-right, lower-right of the picture as shown
    /// (after flips), the pivot at the object's position.
    /// </summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed", nameof(corners));
        }
        var s = Size;
        var pivot = Sprite?.Pivot ?? new Vec2(0.5f, 0.5f);
        var x0 = -pivot.X * s.X;
        var x1 = x0 + s.X;
        var y0 = -pivot.Y * s.Y;
        var y1 = y0 + s.Y;
        if (FlipX)
        {
            (x0, x1) = (-x1, -x0);
        }
        if (FlipY)
        {
            (y0, y1) = (-y1, -y0);
        }
        var m = Transform.LocalToWorld;
        corners[0] = Vec3.Transform(new Vec3(x0, y0, 0), m);
        corners[1] = Vec3.Transform(new Vec3(x0, y1, 0), m);
        corners[2] = Vec3.Transform(new Vec3(x1, y1, 0), m);
        corners[3] = Vec3.Transform(new Vec3(x1, y0, 0), m);
    }

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);
}
