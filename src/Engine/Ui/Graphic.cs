namespace Kinkora.Engine;

/// <summary>
/// Something drawn on a canvas in its object's rectangle. It draws when its object is active, it is enabled,
/// every canvas above it is enabled and its effective alpha (colour alpha times the canvas groups' alphas) is
/// above zero.
/// </summary>
public abstract class Graphic : Component, IHasColor, IHasAlpha
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>The colour's own alpha (not the canvas groups').</summary>
    public float Alpha
    {
        get => Color.a;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the graphic catches the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        SceneObject.RectTransform ?? throw new InvalidOperationException($"The graphic on {Name} needs an interface object (World.CreateUi)");

    /// <summary>The nearest canvas above (or on) the graphic's object.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The outermost canvas above the graphic, which maps it to the screen.</summary>
    public Canvas? RootCanvas => Canvas?.RootCanvas;

    public float EffectiveAlpha => Color.a * CanvasGroup.AlphaAt(SceneObject);

    /// <summary>The colour to draw with: the graphic's colour with its effective alpha.</summary>
    public Rgba EffectiveColor => Color.WithAlpha(EffectiveAlpha);

    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled || EffectiveAlpha <= 0f)
            {
                return false;
            }
            var any = false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null)
                {
                    if (!c.IsActiveAndEnabled)
                    {
                        return false;
                    }
                    any = true;
                }
            }
            return any;
        }
    }

    /// <summary>The part of the rectangle that is drawn, in local space relative to the pivot.</summary>
    public virtual Rect DrawRect => RectTransform.Rect;

    /// <summary>Screen-pixel corners of <see cref="DrawRect"/>: lower-left, upper-left, upper-right, lower-right. Zeros when there is no canvas.</summary>
    public void GetScreenQuad(Span<Vec2> corners)
    {
        var canvas = RootCanvas;
        if (canvas == null)
        {
            corners[..4].Clear();
            return;
        }
        canvas.GetScreenQuad(Transform, DrawRect, corners);
    }

    /// <summary>A point of local space (relative to the pivot) in screen pixels.</summary>
    public Vec2 LocalToScreen(Vec2 local)
    {
        var canvas = RootCanvas;
        if (canvas == null)
        {
            return Vec2.Zero;
        }
        var w = Vec3.Transform(new Vec3(local, 0), Transform.LocalToWorld);
        return canvas.CanvasToScreen(new Vec2(w.X, w.Y));
    }

    /// <summary>Screen pixels per local unit along the element's x axis: the canvas scale times the scales above.</summary>
    public float ScreenScale
    {
        get
        {
            var canvas = RootCanvas;
            return canvas == null ? 0f : canvas.ScaleFactor * MathF.Abs(Transform.LossyScale.X);
        }
    }

    /// <summary>Rotation of the element about the screen's view axis, in degrees, counter-clockwise as seen on screen.</summary>
    public float ScreenRotation
    {
        get
        {
            var right = Vec3.TransformNormal(Vec3.UnitX, Transform.LocalToWorld);
            return MathF.Atan2(right.Y, right.X) * Mathx.Rad2Deg;
        }
    }

    /// <summary>Whether a screen point falls inside the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vec2 screen)
    {
        var canvas = RootCanvas;
        return canvas != null && RectTransform.Rect.Contains(canvas.ScreenToLocal(Transform, screen));
    }
}
