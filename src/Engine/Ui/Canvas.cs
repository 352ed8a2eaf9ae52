namespace Kinkora.Engine;

/// <summary>
/// The root of an interface: a layout space of about 1080 x 1920 units scaled to fit the window.
/// <para>
/// Canvas space: the root object's space, y up, origin at the centre of the window, one unit = <see cref="ScaleFactor"/>
/// screen pixels. A root canvas owns its object's transform: position zero, no rotation, scale one, pivot at the
/// centre, size = screen size / scale factor. So the window's top-left corner is (-Size.X/2, +Size.Y/2) and
/// <c>screen = (W/2 + x * s, H/2 - y * s)</c>.
/// </para>
/// <para>
/// A canvas under another canvas is nested: it takes no part in sorting and does not resize, but switching it off
/// hides its subtree and removes it from pointer hits.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in ascending sort order (ties in hierarchy order) and take pointer hits from the top down.</summary>
    public int SortOrder { get; set; }

    public Vec2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>0 scales by width, 1 by height; values between blend the two in log space.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public RectTransform RectTransform =>
        SceneObject.RectTransform ?? throw new InvalidOperationException($"The canvas on {Name} needs an interface object (World.CreateUi)");

    /// <summary>The outermost canvas above (or at) this one.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null)
                {
                    root = c;
                }
            }
            return root;
        }
    }

    public bool IsRootCanvas => RootCanvas == this;

    /// <summary>The window size in pixels, at least 1 x 1.</summary>
    public Vec2 ScreenSize => new(Math.Max(1, World.Platform.ScreenWidth), Math.Max(1, World.Platform.ScreenHeight));

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var root = RootCanvas;
            return ComputeScale(ScreenSize, root.ReferenceResolution, root.MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas's size in canvas units: the window divided by the scale factor.</summary>
    public Vec2 Size => ScreenSize / ScaleFactor;

    /// <summary>Scale of a reference resolution fitted to a screen, blending width and height matches in log space.</summary>
    public static float ComputeScale(Vec2 screen, Vec2 reference, float match)
    {
        var logW = MathF.Log2(screen.X / Math.Max(1f, reference.X));
        var logH = MathF.Log2(screen.Y / Math.Max(1f, reference.Y));
        var m = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>A canvas point to screen pixels (top-left origin, y down).</summary>
    public Vec2 CanvasToScreen(Vec2 point)
    {
        var screen = ScreenSize;
        var s = ScaleFactor;
        return new Vec2(screen.X * 0.5f + point.X * s, screen.Y * 0.5f - point.Y * s);
    }

    /// <summary>Screen pixels (top-left origin, y down) to a canvas point.</summary>
    public Vec2 ScreenToCanvas(Vec2 point)
    {
        var screen = ScreenSize;
        var s = ScaleFactor;
        return new Vec2((point.X - screen.X * 0.5f) / s, (screen.Y * 0.5f - point.Y) / s);
    }

    /// <summary>
    /// The screen-pixel corners of a local rectangle of an element under this canvas, honouring every
    /// position, rotation and scale up to the root: lower-left, upper-left, upper-right, lower-right (as seen
    /// on screen when nothing is rotated: bottom-left, top-left, top-right, bottom-right).
    /// </summary>
    public void GetScreenQuad(Transform element, Rect localRect, Span<Vec2> corners)
    {
        var m = element.LocalToWorld;
        corners[0] = CanvasToScreen(Flat(Vec3.Transform(new Vec3(localRect.x, localRect.y, 0), m)));
        corners[1] = CanvasToScreen(Flat(Vec3.Transform(new Vec3(localRect.x, localRect.yMax, 0), m)));
        corners[2] = CanvasToScreen(Flat(Vec3.Transform(new Vec3(localRect.xMax, localRect.yMax, 0), m)));
        corners[3] = CanvasToScreen(Flat(Vec3.Transform(new Vec3(localRect.xMax, localRect.y, 0), m)));
    }

    /// <summary>The screen-pixel corners of an element's rectangle, in the order of <see cref="GetScreenQuad(Transform, Rect, Span{Vec2})"/>.</summary>
    public void GetScreenQuad(RectTransform element, Span<Vec2> corners) => GetScreenQuad(element, element.Rect, corners);

    /// <summary>A screen point in an element's local space (relative to its pivot).</summary>
    public Vec2 ScreenToLocal(Transform element, Vec2 screen)
    {
        var c = ScreenToCanvas(screen);
        return Flat(Vec3.Transform(new Vec3(c, 0), element.WorldToLocal));
    }

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Y);

    /// <summary>Fits a root canvas's rectangle to the window; called every frame, and before drawing or hit tests.</summary>
    public void UpdateLayout()
    {
        if (!IsRootCanvas || Transform.Parent != null)
        {
            return;
        }
        var rt = RectTransform;
        var size = Size;
        if (rt.SizeDelta != size)
        {
            rt.SizeDelta = size;
        }
        if (rt.Pivot != new Vec2(0.5f, 0.5f))
        {
            rt.Pivot = new Vec2(0.5f, 0.5f);
        }
        if (rt.LocalPosition != Vec3.Zero)
        {
            rt.LocalPosition = Vec3.Zero;
        }
        if (rt.LocalRotation != Quat.Identity)
        {
            rt.LocalRotation = Quat.Identity;
        }
        if (rt.LocalScale != Vec3.One)
        {
            rt.LocalScale = Vec3.One;
        }
    }

    /// <summary>
    /// Clears list and fills it with this canvas's visible graphics in draw order: depth first, parents before
    /// children, earlier siblings before later ones. Nothing is allocated once the list has grown.
    /// </summary>
    public void CollectGraphics(List<Graphic> list)
    {
        list.Clear();
        AppendGraphics(list);
    }

    internal void AppendGraphics(List<Graphic> list)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        UpdateLayout();
        AppendGraphics(Transform, 1f, list);
    }

    private void AppendGraphics(Transform t, float alpha, List<Graphic> list)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c when c != this && !c.IsActiveAndEnabled:
                    return;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha *= g.Alpha;
                    break;
            }
        }
        if (alpha <= 0f)
        {
            return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled && g.Color.a * alpha > 0f)
            {
                list.Add(g);
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            AppendGraphics(children[i], alpha, list);
        }
    }

    /// <summary>
    /// The top-most graphic under a screen point that takes pointer hits: active, enabled, a raycast target,
    /// and not under a canvas group that lets hits through. Alpha does not matter: a clear image still catches
    /// the pointer.
    /// </summary>
    public Graphic? Raycast(Vec2 screenPoint)
    {
        if (!IsActiveAndEnabled)
        {
            return null;
        }
        UpdateLayout();
        return Raycast(Transform, ScreenToCanvas(screenPoint));
    }

    private Graphic? Raycast(Transform t, Vec2 point)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return null;
        }
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c when c != this && !c.IsActiveAndEnabled:
                    return null;
                case CanvasGroup g when g.IsActiveAndEnabled && !g.BlocksRaycasts:
                    return null;
            }
        }
        var children = t.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = Raycast(children[i], point);
            if (hit != null)
            {
                return hit;
            }
        }
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget && g.SceneObject.RectTransform is { } rt &&
                rt.ContainsWorldPoint(point))
            {
                return g;
            }
        }
        return null;
    }

    protected internal override void OnEnable()
    {
        World.Input.EventSystem.Register(this);
        UpdateLayout();
    }

    protected internal override void OnDisable() => World.Input.EventSystem.Unregister(this);
}
