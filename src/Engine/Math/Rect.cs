/*
 * Stores one corner and a size; the far corner and centre are computed from them on each access.
 */
namespace Kinkora.Engine;

/// <summary>An axis-aligned rectangle: x, y its minimum corner.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Vec2 Min => new(x, y);
    public Vec2 Max => new(x + width, y + height);
    public Vec2 Size => new(width, height);
    public Vec2 Center => new(x + width * 0.5f, y + height * 0.5f);
    public float xMax => x + width;
    public float yMax => y + height;

    /// <summary>
    /// The corners are not sorted: min.X 5 with max.X 2 gives width -3, and Contains then rejects
    /// every point.
    /// </summary>
    public static Rect MinMax(Vec2 min, Vec2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vec2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public override string ToString() => $"(x:{x:0.##}, y:{y:0.##}, width:{width:0.##}, height:{height:0.##})";
}
