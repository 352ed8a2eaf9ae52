using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Paints a picture from shapes, layer over layer, each edge smoothed over about one and a half pixels. Layers are
/// functions of the point (-1..1, y up) giving a signed distance and a colour; the result keeps straight alpha and
/// the colour of the nearest shape in clear pixels, so smooth sampling shows no dark fringe.
/// </summary>
internal sealed class Painter
{
    private readonly int width;
    private readonly int height;
    private readonly Rgba[] pixels;
    private readonly float aspect;

    /// <param name="width">Pixels across.</param>
    /// <param name="height">Pixels down; a picture taller or wider than square keeps -1..1 on its shorter side.</param>
    public Painter(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new Rgba[width * height];
        aspect = (float)width / height;
    }

    /// <summary>The smoothing width in picture units.</summary>
    public float Edge => 3f / Math.Min(width, height);

    /// <summary>Paints a shape: colour at each point where the distance is below zero, with a soft edge.</summary>
    public Painter Fill(Func<Vec2, float> distance, Func<Vec2, Rgba> colour)
    {
        var edge = Edge;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = Point(x, y);
                var d = distance(p);
                if (d > edge)
                {
                    continue;
                }
                var cover = Math.Clamp(0.5f - d / edge, 0f, 1f);
                Blend(y * width + x, colour(p), cover);
            }
        }
        return this;
    }

    public Painter Fill(Func<Vec2, float> distance, Rgba colour) => Fill(distance, _ => colour);

    /// <summary>Paints an outline of the given thickness around a shape, centred on its edge.</summary>
    public Painter Stroke(Func<Vec2, float> distance, float thickness, Rgba colour) =>
        Fill(p => MathF.Abs(distance(p)) - thickness * 0.5f, colour);

    /// <summary>A soft glow: alpha falls from the shape's edge outwards over the given reach.</summary>
    public Painter Glow(Func<Vec2, float> distance, float reach, Rgba colour)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = Point(x, y);
                var t = Math.Clamp(1f - distance(p) / reach, 0f, 1f);
                if (t > 0f)
                {
                    Blend(y * width + x, colour, t * t * colour.a);
                }
            }
        }
        return this;
    }

    /// <summary>A vertical blend from top to bottom across the picture's -1..1 height.</summary>
    public static Func<Vec2, Rgba> Vertical(Rgba top, Rgba bottom) => p => Rgba.Lerp(bottom, top, (p.Y + 1f) * 0.5f);

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(name, width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                t.SetPixel(x, y, pixels[y * width + x]);
            }
        }
        t.Apply();
        return t;
    }

    private Vec2 Point(int x, int y)
    {
        var u = (x + 0.5f) / width * 2f - 1f;
        var v = 1f - (y + 0.5f) / height * 2f;
        return aspect >= 1f ? new Vec2(u * aspect, v) : new Vec2(u, v / aspect);
    }

    private void Blend(int i, Rgba src, float cover)
    {
        var dst = pixels[i];
        var sa = src.a * cover;
        var outA = sa + dst.a * (1f - sa);
        if (outA <= 1e-6f)
        {
            pixels[i] = src.WithAlpha(0f);
            return;
        }
        var k = dst.a * (1f - sa);
        pixels[i] = new Rgba(
            (src.r * sa + dst.r * k) / outA,
            (src.g * sa + dst.g * k) / outA,
            (src.b * sa + dst.b * k) / outA,
            outA);
    }
}
