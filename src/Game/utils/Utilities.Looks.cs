using Kinkora.Engine;

namespace Velbrook.Utils;

public static partial class Utilities
{
    /// <summary>The colour of a 0xRRGGBBAA value.</summary>
    public static Rgba GetColor32(uint HEX) =>
        Rgba.FromBytes((byte)(HEX >> 24), (byte)(HEX >> 16), (byte)(HEX >> 8), (byte)HEX);

    /// <summary>The opaque colour of a 0xRRGGBB value.</summary>
    public static Rgba GetColor(uint HEX) => Rgba.FromBytes((byte)(HEX >> 16), (byte)(HEX >> 8), (byte)HEX);

    /// <summary>Replaces only the alpha of the material's main colour.</summary>
    public static void SetAlpha(Material mat, float alpha) => mat.Color = mat.Color.WithAlpha(alpha);

    /// <summary>Replaces only the alpha of the sprite's tint.</summary>
    public static void SetAlpha(SpriteRenderer sr, float alpha) => sr.Color = sr.Color.WithAlpha(alpha);

    /// <summary>Puts the component's object on the layer; with recursive, every descendant too, inactive ones included.</summary>
    public static void SetLayer(Component obj, int layer, bool recursive)
    {
        obj.SceneObject.Layer = layer;
        if (!recursive)
        {
            return;
        }
        var pending = ListPool<Transform>.Get();
        pending.AddRange(obj.Transform.Children);
        while (pending.Count > 0)
        {
            var last = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            last.SceneObject.Layer = layer;
            pending.AddRange(last.Children);
        }
        ListPool<Transform>.Release(pending);
    }

    /// <summary>The same for each component of the list.</summary>
    public static void SetLayer<T>(IEnumerable<T> objects, int layer, bool recursive) where T : Component
    {
        foreach (var o in objects)
        {
            SetLayer(o, layer, recursive);
        }
    }
}
