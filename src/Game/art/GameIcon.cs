using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The game's icon, painted in code: a rounded tile of workbench wood with level 1's triangle dashed in cream and a
/// steel rod already bent round two of its corners, its last stretch still on the way.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes desktops ask a window for, from the title bar's to the task switcher's.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    // The triangle's corners in the picture's -1..1 space, y up: the right-hand edge upright, as in level 1.
    private static readonly Vec2 Bottom = new(0.42f, -0.58f);
    private static readonly Vec2 Top = new(0.42f, 0.62f);
    private static readonly Vec2 Left = new(-0.6f, 0.02f);

    /// <summary>The icon as a square picture of <paramref name="size"/> pixels, clear outside the tile.</summary>
    public static Texture2D Make(int size)
    {
        var small = size < 40;
        var rod = small ? 0.13f : 0.095f;
        var rodEnd = Vec2.Lerp(Left, Bottom, 0.4f);
        float Tile(Vec2 p) => Shapes.Box(p, Vec2.Zero, new Vec2(0.94f), 0.3f);
        float Rod(Vec2 p) => MathF.Min(MathF.Min(Shapes.Segment(p, Bottom, Top, rod), Shapes.Segment(p, Top, Left, rod)),
            Shapes.Segment(p, Left, rodEnd, rod));
        var painter = new Painter(size, size)
            .Fill(Tile, Painter.Vertical(Rgba.FromBytes(0x8A, 0x5E, 0x3A), Rgba.FromBytes(0x4A, 0x30, 0x1E)))
            .Stroke(Tile, 0.05f, Rgba.FromBytes(0x2E, 0x1D, 0x12));
        if (!small)
        {
            painter.Stroke(p => Dashed(p, Shapes.Segment(p, Left, Bottom, 0f)), 0.065f, Rgba.FromBytes(0xFF, 0xF3, 0xD6, 0xE0));
        }
        return painter
            .Glow(Rod, 0.25f, Rgba.FromBytes(0x9F, 0xE8, 0xFF, 0x60))
            .Fill(p => Rod(p) - 0.035f, Rgba.FromBytes(0x1C, 0x24, 0x2C))
            .Fill(Rod, Painter.Vertical(Rgba.FromBytes(0xF0, 0xF6, 0xFA), Rgba.FromBytes(0x8E, 0xA4, 0xB6)))
            .ToTexture("icon" + size);
    }

    // Keeps a line's distance only on every other stretch along it, so the outline reads as dashes.
    private static float Dashed(Vec2 p, float distance)
    {
        var along = Vec2.Dot(p - Left, Vec2.Normalize(Bottom - Left));
        return MathF.Sin(along * 28f) > 0f ? distance : MathF.Max(distance, 0.2f);
    }
}
