using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The looks of the rod and its tools: the polished metal of the rod and the pliers, the rubber of the grips, the
/// dashed texture of the target outline, and the round jaw the pins are drawn with.
/// </summary>
public static class RodArt
{
    /// <summary>The resource path of the outline's dash, as the levels sheet names it.</summary>
    public const string DashPath = "dash";

    /// <summary>Registers the outline textures the levels sheet can name.</summary>
    public static void Register(Resources resources) => resources.Register(DashPath, () => Dash());

    /// <summary>
    /// One rounded dash with a bright core and soft edges, repeating along the band (u) and spanning most of its
    /// width (v).
    /// </summary>
    public static Texture2D Dash()
    {
        var t = new Texture2D(DashPath, 64, 32) { Wrap = TextureWrap.Repeat };
        return t.Fill((u, v) =>
        {
            // A capsule from u 0.2 to 0.8 with round ends, across v 0.18..0.82.
            const float half = 0.32f;
            var cx = Math.Clamp(u, 0.5f - half + 0.16f, 0.5f + half - 0.16f);
            var dx = (u - cx) * 2f;
            var dy = v - 0.5f;
            var d = MathF.Sqrt(dx * dx + dy * dy) / 0.32f;
            var alpha = 1f - Smooth(0.8f, 1f, d);
            var core = 0.8f + 0.2f * (1f - Smooth(0f, 0.7f, d));
            return new Rgba(core, core, core, alpha);
        });
    }

    /// <summary>Bright, glossy, metallic: the rod's surface, coloured per level.</summary>
    public static Material RodMaterial()
    {
        var m = new Material("rod") { Color = new Rgba(0.66f, 0.74f, 0.8f) };
        m.SetFloat("_Glossiness", 0.9f);
        m.SetFloat("_Metallic", 0.85f);
        return m;
    }

    /// <summary>Brushed steel for the jaws and the pliers' head.</summary>
    public static Material Steel()
    {
        var m = new Material("steel") { Color = new Rgba(0.56f, 0.6f, 0.66f), EmissionColor = new Rgba(0.03f, 0.035f, 0.045f, 1f) };
        m.SetFloat("_Glossiness", 0.75f);
        m.SetFloat("_Metallic", 0.9f);
        return m;
    }

    /// <summary>Red rubber for the pliers' grips.</summary>
    public static Material Grip()
    {
        var m = new Material("grip") { Color = new Rgba(0.86f, 0.16f, 0.12f), EmissionColor = new Rgba(0.08f, 0.01f, 0.01f, 1f) };
        m.SetFloat("_Glossiness", 0.35f);
        m.SetFloat("_Metallic", 0f);
        return m;
    }

    /// <summary>A round jaw: a capped cylinder of diameter 1 and height 1 standing on its centre.</summary>
    public static Mesh Jaw()
    {
        var mesh = new Mesh("jaw");
        var tube = new TubeMesh { Radius = 0.5f, Sides = 24, Caps = true };
        Span<CurvePoint> points =
        [
            new CurvePoint(new Vec3(0, -0.5f, 0)) { normal = Vec3.UnitZ },
            new CurvePoint(new Vec3(0, 0.42f, 0)) { normal = Vec3.UnitZ },
            new CurvePoint(new Vec3(0, 0.5f, 0), Rgba.White, 0.84f) { normal = Vec3.UnitZ },
        ];
        tube.Build(points, mesh);
        return mesh;
    }

    private static float Smooth(float edge0, float edge1, float v)
    {
        var t = Mathx.Clamp01((v - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }
}
