namespace Kinkora.Engine;

/// <summary>
/// A flat colour, a rounded rectangle, a circle or a sprite tinted by <see cref="Graphic.Color"/>. The renderer
/// draws <see cref="Graphic.DrawRect"/> (after aspect fitting and filling) with <see cref="UvRect"/> of the
/// sprite's texture.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private float cornerRadius;

    public Sprite? Sprite { get; set; }

    /// <summary>
    /// A picture shown instead of <see cref="Sprite"/> while set, without forgetting the image's own picture:
    /// controls swap to a pressed or switched-on look and back by setting and clearing it.
    /// </summary>
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The picture drawn: the override when there is one, else the image's own.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius in local units; clamped on drawing to half the shorter side.</summary>
    public float CornerRadius
    {
        get => cornerRadius;
        set => cornerRadius = Math.Max(0f, value);
    }

    /// <summary>Shrinks the drawn rectangle to the sprite's aspect ratio, centred in the element's rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    /// <summary>0..1: the shown part of a filled image.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The corner radius the renderer uses: at most half the drawn rectangle's shorter side.</summary>
    public float EffectiveCornerRadius
    {
        get
        {
            var r = FittedRect;
            return Math.Min(cornerRadius, 0.5f * Math.Min(r.width, r.height));
        }
    }

    public override Rect DrawRect => Crop(FittedRect);

    /// <summary>
    /// The texture coordinates of the drawn part, 0..1 with (0, 0) the texture's top-left corner; the whole
    /// unit square when there is no sprite.
    /// </summary>
    public Rect UvRect
    {
        get
        {
            Rect uv;
            if (ActiveSprite is { } s)
            {
                var w = (float)s.Texture.Width;
                var h = (float)s.Texture.Height;
                var p = s.PixelRect;
                uv = new Rect(p.x / w, p.y / h, p.width / w, p.height / h);
            }
            else
            {
                uv = new Rect(0, 0, 1, 1);
            }
            if (Type != ImageType.Filled)
            {
                return uv;
            }
            if (FillMethod == FillMethod.Horizontal)
            {
                var width = uv.width * fillAmount;
                return FillOrigin == FillOrigin.Start
                    ? uv with { width = width }
                    : uv with { x = uv.xMax - width, width = width };
            }
            // Texture rows run downwards, so the bottom of the picture is the larger v.
            var height = uv.height * fillAmount;
            return FillOrigin == FillOrigin.Start
                ? uv with { y = uv.yMax - height, height = height }
                : uv with { height = height };
        }
    }

    private Rect FittedRect
    {
        get
        {
            var r = RectTransform.Rect;
            var sprite = ActiveSprite;
            if (!PreserveAspect || sprite == null || sprite.PixelRect.height <= 0 || r.height <= 0)
            {
                return r;
            }
            var aspect = sprite.PixelRect.width / sprite.PixelRect.height;
            var c = r.Center;
            if (r.width / r.height > aspect)
            {
                var w = r.height * aspect;
                return new Rect(c.X - w * 0.5f, r.y, w, r.height);
            }
            var h = r.width / aspect;
            return new Rect(r.x, c.Y - h * 0.5f, r.width, h);
        }
    }

    private Rect Crop(Rect r)
    {
        if (Type != ImageType.Filled)
        {
            return r;
        }
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = r.width * fillAmount;
            return FillOrigin == FillOrigin.Start ? r with { width = w } : r with { x = r.xMax - w, width = w };
        }
        var h = r.height * fillAmount;
        return FillOrigin == FillOrigin.Start ? r with { height = h } : r with { y = r.yMax - h, height = h };
    }
}
