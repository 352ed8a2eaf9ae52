using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>Helpers for bounding boxes.</summary>
public static class BoundsExtension
{
    /// <summary>The box with its centre moved by offset, its size unchanged.</summary>
    public static Bounds Offset(this Bounds sb, Vec3 offset) => new() { Center = sb.Center + offset, Extents = sb.Extents };
}
