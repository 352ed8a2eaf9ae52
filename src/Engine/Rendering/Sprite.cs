namespace Kinkora.Engine;

/// <summary>A region of a texture drawn as a picture, with a pivot and a world size given by pixels per unit.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, Rect? pixelRect = null, Vec2? pivot = null, float pixelsPerUnit = 100f)
    {
        Name = name;
        Texture = texture;
        PixelRect = pixelRect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vec2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture2D Texture { get; }

    /// <summary>The region in texture pixels, y from the top.</summary>
    public Rect PixelRect { get; }

    /// <summary>Normalised pivot, (0, 0) lower-left.</summary>
    public Vec2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vec2 WorldSize => new(PixelRect.width / PixelsPerUnit, PixelRect.height / PixelsPerUnit);

    public override string ToString() => Name;
}
