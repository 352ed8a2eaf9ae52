using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>Helpers for interface graphics.</summary>
public static class CanvasExtensions
{
    /// <summary>Replaces only the alpha of the graphic's colour.</summary>
    public static void SetAlpha(this Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);

    /// <summary>Replaces only the alpha of the image's colour.</summary>
    public static void SetAlpha(this Image image, float alpha) => image.Color = image.Color.WithAlpha(alpha);
}
