namespace Kinkora.Engine;

/// <summary>Small pictures made in code: the dash of an outline, a soft dot, a vertical gradient.</summary>
public static class ProceduralTextures
{
    /// <summary>
    /// One white dash with transparent gaps, repeating across x (the length of a path); fill is the part of the
    /// width that is dash, softness the part over which each edge fades. Wraps, so a path's u tiles it.
    /// </summary>
    public static Texture2D Dashes(int width = 64, int height = 16, float fill = 0.5f, float softness = 0.05f, string name = "dash")
    {
        var t = new Texture2D(name, width, height) { Wrap = TextureWrap.Repeat };
        fill = Mathx.Clamp01(fill);
        var edge = MathF.Max(softness, 1e-4f);
        return t.Fill((u, _) =>
        {
            // Distance outside the centred dash, in parts of the width; 0 inside it.
            var outside = MathF.Max(0f, MathF.Abs(u - 0.5f) - fill * 0.5f);
            return Rgba.White.WithAlpha(1f - Mathx.Clamp01(outside / edge));
        });
    }

    /// <summary>A white disc whose alpha falls smoothly from 1 at the centre to 0 at the rim.</summary>
    public static Texture2D SoftDot(int size = 64, string name = "soft-dot")
    {
        var t = new Texture2D(name, size, size);
        return t.Fill((u, v) =>
        {
            var d = Mathx.Clamp01(Vec2.Distance(new Vec2(u, v), new Vec2(0.5f, 0.5f)) * 2f);
            var a = 1f - d * d * (3f - 2f * d);
            return Rgba.White.WithAlpha(a);
        });
    }

    /// <summary>A picture one pixel wide blending from top to bottom.</summary>
    public static Texture2D VerticalGradient(Rgba top, Rgba bottom, int height = 64, string name = "gradient")
    {
        var t = new Texture2D(name, 1, height);
        return t.Fill((_, v) => Rgba.Lerp(top, bottom, height == 1 ? 0f : (v * height - 0.5f) / (height - 1)));
    }
}
