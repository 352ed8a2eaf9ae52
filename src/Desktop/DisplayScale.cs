using System.Numerics;

namespace Kinkora.Desktop;

/// <summary>
/// The scale the desktop asks windows to draw at (150% and 200% displays), and the window size that honours it. The
/// window is sized in pixels, so the game lays out, draws and writes its texts at the display's own resolution: sharp,
/// and as large on screen as at 100%. macOS scales windows itself: there the scale is 1.
/// </summary>
public static class DisplayScale
{
    /// <summary>The largest scale honoured; past it a window of the game's own size would not fit any monitor.</summary>
    public const float Most = 4f;

    /// <summary>The scale of the window's display from raylib's content scale; 1 for none, for nonsense and on macOS.</summary>
    public static float Of(Vector2 contentScale, bool macOS)
    {
        var scale = MathF.Max(contentScale.X, contentScale.Y);
        return macOS || !float.IsFinite(scale) || scale < 1.05f ? 1f : MathF.Min(scale, Most);
    }

    /// <summary>
    /// A window of <paramref name="width"/> x <paramref name="height"/> window units in pixels at <paramref name="scale"/>,
    /// shrunk to keep its shape within the monitor when it would not fit.
    /// </summary>
    public static (int Width, int Height) Scaled(int width, int height, float scale, int monitorWidth, int monitorHeight)
    {
        var w = width * scale;
        var h = height * scale;
        var fit = MathF.Min(1f, MathF.Min(monitorWidth * 0.95f / w, monitorHeight * 0.9f / h));
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            fit = 1f;
        }
        var least = WindowMemory.LeastSide;
        return (Math.Max(least, (int)MathF.Round(w * fit)), Math.Max(least, (int)MathF.Round(h * fit)));
    }
}
