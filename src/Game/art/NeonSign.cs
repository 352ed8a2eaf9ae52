using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The win's neon sign: the word NICE! bent from glowing pink tube inside a cyan frame, with a soft halo. It stands
/// upright in its object's x-y plane, facing −z. Its clip flickers it on like a neon tube warming up.
/// </summary>
public static class NeonSign
{
    public const string ClipName = "NeonOn";

    /// <summary>Unlit tube colours when fully lit.</summary>
    public static readonly Rgba Letters = new(1f, 0.36f, 0.88f);
    public static readonly Rgba Frame = new(0.2f, 0.95f, 1f);

    /// <summary>A lit neon sign under parent, and the materials and halo its flicker drives.</summary>
    public sealed class Parts(SceneObject root, Material letters, Material frame, SpriteRenderer halo)
    {
        public SceneObject Root { get; } = root;

        /// <summary>Sets how brightly the tubes burn, 0 (cold glass) to 1 (fully lit).</summary>
        public void SetBrightness(float b)
        {
            b = Mathx.Clamp01(b);
            var dim = 0.22f + 0.78f * b;
            letters.Color = (Letters * dim).WithAlpha(1f);
            frame.Color = (Frame * dim).WithAlpha(1f);
            halo.Color = Letters.WithAlpha(0.42f * b);
        }
    }

    private static readonly Lazy<Sprite> halo = new(() => new Sprite("neon-halo", ProceduralTextures.SoftDot(64, "neon-halo")));

    /// <summary>The soft glow behind the sign, painted once for the run.</summary>
    public static Sprite Halo => halo.Value;

    /// <summary>Builds the sign under <paramref name="parent"/>, lit.</summary>
    public static Parts Build(World world, Transform parent)
    {
        var root = world.Create("Neon Sign", parent);
        var letters = new Material("neon-letters") { Unlit = true };
        var frame = new Material("neon-frame") { Unlit = true };

        var halo = world.Create("Halo", root.Transform).AddComponent<SpriteRenderer>();
        halo.Sprite = Halo;
        halo.DrawMode = SpriteDrawMode.Stretched;
        halo.Size = new Vec2(12f, 6.5f);
        halo.Transform.LocalPosition = new Vec3(0, 0, 0.3f);

        var stroke = 0;
        foreach (var line in Word())
        {
            AddStroke(world, root.Transform, "Letter " + stroke++, line, 0.13f, letters);
        }
        AddStroke(world, root.Transform, "Frame", RoundedRectangle(-4.1f, -1.85f, 4.1f, 1.85f, 0.6f), 0.08f, frame);

        var parts = new Parts(root, letters, frame, halo);
        parts.SetBrightness(1f);
        return parts;
    }

    /// <summary>
    /// The flicker: after <paramref name="delay"/> seconds dark, sputters a few times over half a second, then holds
    /// fully lit.
    /// </summary>
    public static AnimationClip FlickerClip(Parts parts, float delay = 0f)
    {
        (float t, float v)[] keys =
        [
            (0f, 0f), (0.06f, 1f), (0.1f, 0.05f), (0.22f, 0.9f), (0.27f, 0.15f), (0.33f, 0.1f), (0.38f, 1f), (0.47f, 0.35f),
            (0.52f, 1f), (1.5f, 1f),
        ];
        var frames = new List<Keyframe>(keys.Length + 1);
        if (delay > 0f)
        {
            frames.Add(new Keyframe(0f, 0f));
        }
        foreach (var (t, v) in keys)
        {
            frames.Add(new Keyframe(delay + t, v));
        }
        var clip = new AnimationClip(ClipName) { WrapMode = WrapMode.Once };
        clip.AddTrack(new AnimationCurve([.. frames]), parts.SetBrightness);
        return clip;
    }

    private static void AddStroke(World world, Transform parent, string name, List<Vec2> line, float radius, Material material)
    {
        var tube = world.Create(name, parent).AddComponent<TubeRenderer>();
        tube.Material = material;
        tube.Sides = 10;
        tube.Radius = radius;
        var points = new List<CurvePoint>(line.Count);
        foreach (var p in line)
        {
            points.Add(new CurvePoint(new Vec3(p.X, p.Y, 0)) { normal = -Vec3.UnitZ });
        }
        tube.SetPoints(points);
    }

    /// <summary>The strokes of NICE!, centred on the origin, letters two units tall.</summary>
    private static IEnumerable<List<Vec2>> Word()
    {
        var x = -3.3f;
        var y = -1f;
        List<Vec2> At(params (float x, float y)[] ps) => ps.Select(p => new Vec2(x + p.x, y + p.y)).ToList();

        yield return At((0, 0), (0, 2), (1.3f, 0), (1.3f, 2));
        x += 1.9f;
        yield return At((0, 0), (0, 2));
        x += 0.6f;
        var arc = new List<Vec2>();
        for (var i = 0; i <= 16; i++)
        {
            var a = (50f + 260f * i / 16f) * Mathx.Deg2Rad;
            arc.Add(new Vec2(x + 1f + MathF.Cos(a), y + 1f + MathF.Sin(a)));
        }
        yield return arc;
        x += 2.3f;
        yield return At((1.2f, 2), (0, 2), (0, 0), (1.2f, 0));
        yield return At((0, 1), (0.9f, 1));
        x += 1.9f;
        yield return At((0, 0.62f), (0, 2));
        yield return At((0, 0), (0, 0.08f));
    }

    private static List<Vec2> RoundedRectangle(float x0, float y0, float x1, float y1, float r)
    {
        var list = new List<Vec2>();
        (float cx, float cy, float from)[] corners = [(x1 - r, y1 - r, 0f), (x0 + r, y1 - r, 90f), (x0 + r, y0 + r, 180f), (x1 - r, y0 + r, 270f)];
        foreach (var (cx, cy, from) in corners)
        {
            for (var i = 0; i <= 6; i++)
            {
                var a = (from + 90f * i / 6f) * Mathx.Deg2Rad;
                list.Add(new Vec2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
            }
        }
        list.Add(list[0]);
        return list;
    }
}
