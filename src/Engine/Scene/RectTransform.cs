namespace Kinkora.Engine;

/// <summary>
/// The layout rectangle of an interface element. Its pivot sits at the anchor reference point plus the anchored
/// position; its size is the anchors' span of the parent rectangle plus the size delta. Interface space has
/// y pointing up, like the game's world.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vec2 anchorMin = new(0.5f, 0.5f);
    private Vec2 anchorMax = new(0.5f, 0.5f);
    private Vec2 pivot = new(0.5f, 0.5f);
    private Vec2 anchoredPosition;
    private Vec2 sizeDelta = new(100, 100);
    private float localZ;

    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vec2 AnchorMin { get => anchorMin; set { anchorMin = value; Version++; } }
    public Vec2 AnchorMax { get => anchorMax; set { anchorMax = value; Version++; } }
    public Vec2 Pivot { get => pivot; set { pivot = value; Version++; } }
    public Vec2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Version++; } }
    public Vec2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Version++; } }

    private RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in local units.</summary>
    public Vec2 Size
    {
        get
        {
            var p = ParentRect;
            if (p == null)
            {
                return sizeDelta;
            }
            return (anchorMax - anchorMin) * p.Size + sizeDelta;
        }
    }

    public override Vec3 LocalPosition
    {
        get
        {
            var p = ParentRect;
            if (p == null)
            {
                return base.LocalPosition;
            }
            var pr = p.Rect;
            var aMin = pr.Min + anchorMin * pr.Size;
            var aMax = pr.Min + anchorMax * pr.Size;
            var reference = aMin + (aMax - aMin) * pivot;
            var local = reference + anchoredPosition;
            return new Vec3(local.X, local.Y, localZ);
        }
        set
        {
            var p = ParentRect;
            if (p == null)
            {
                base.LocalPosition = value;
                return;
            }
            var current = LocalPosition;
            anchoredPosition += new Vec2(value.X - current.X, value.Y - current.Y);
            localZ = value.Z;
            Version++;
        }
    }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vec2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            sizeDelta -= delta;
            anchoredPosition += delta * (Vec2.One - pivot);
            Version++;
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vec2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vec2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            sizeDelta += delta;
            anchoredPosition += delta * pivot;
            Version++;
        }
    }

    /// <summary>Stretches over the whole parent with the given inset on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        anchorMin = Vec2.Zero;
        anchorMax = Vec2.One;
        pivot = new Vec2(0.5f, 0.5f);
        anchoredPosition = Vec2.Zero;
        sizeDelta = new Vec2(-2 * inset, -2 * inset);
        Version++;
    }

    public void SetSize(float width, float height)
    {
        var p = ParentRect;
        var span = p == null ? Vec2.Zero : (anchorMax - anchorMin) * p.Size;
        SizeDelta = new Vec2(width, height) - span;
    }

    /// <summary>The four corners in world (canvas root) space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vec3.Transform(new Vec3(r.x, r.y, 0), m);
        corners[1] = Vec3.Transform(new Vec3(r.x, r.yMax, 0), m);
        corners[2] = Vec3.Transform(new Vec3(r.xMax, r.yMax, 0), m);
        corners[3] = Vec3.Transform(new Vec3(r.xMax, r.y, 0), m);
    }

    /// <summary>Whether a point in world (canvas root) space falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vec2 point)
    {
        var local = Vec3.Transform(new Vec3(point, 0), WorldToLocal);
        return Rect.Contains(new Vec2(local.X, local.Y));
    }
}
