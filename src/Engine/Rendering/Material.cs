namespace Kinkora.Engine;

/// <summary>
/// How a surface is shaded: named colours ("_Color" the main colour, which multiplies vertex colours and the main
/// texture; "_EmissionColor" light the surface gives off), named floats ("_Glossiness", "_Metallic", ...), a main
/// texture with offset and scale, and flags for the backend. Renderers share a material unless given a clone.
/// </summary>
public sealed class Material : IHasColor
{
    public const string ColorName = "_Color";
    public const string EmissionName = "_EmissionColor";
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly Dictionary<string, Rgba> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Texture2D? mainTexture;
    private Vec2 mainTextureOffset;
    private Vec2 mainTextureScale = Vec2.One;
    private int? renderQueue;

    public Material(string name = "material")
    {
        Name = name;
        colors[ColorName] = Rgba.White;
        colors[EmissionName] = new Rgba(0, 0, 0, 0);
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change, so the backend knows when to refresh what it caches.</summary>
    public int Version { get; private set; }

    /// <summary>What the backend derived from this material (its shader values), checked against <see cref="Version"/>.</summary>
    public object? Native { get; set; }

    public Rgba Color
    {
        get => GetColor(ColorName);
        set => SetColor(ColorName, value);
    }

    public Rgba EmissionColor
    {
        get => GetColor(EmissionName);
        set => SetColor(EmissionName, value);
    }

    public IReadOnlyDictionary<string, Rgba> Colors => colors;
    public IReadOnlyDictionary<string, float> Floats => floats;

    public void SetColor(string name, Rgba value)
    {
        colors[name] = value;
        Version++;
    }

    /// <summary>The named colour, or transparent black when the material has none of that name.</summary>
    public Rgba GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Rgba.Clear;

    public bool HasColor(string name) => colors.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    /// <summary>The named float, or 0 when the material has none of that name.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>The picture sampled with the mesh's uvs; none draws the colours alone.</summary>
    public Texture2D? MainTexture
    {
        get => mainTexture;
        set
        {
            mainTexture = value;
            Version++;
        }
    }

    /// <summary>Added to uvs after scaling: uv' = uv × scale + offset.</summary>
    public Vec2 MainTextureOffset
    {
        get => mainTextureOffset;
        set
        {
            mainTextureOffset = value;
            Version++;
        }
    }

    public Vec2 MainTextureScale
    {
        get => mainTextureScale;
        set
        {
            mainTextureScale = value;
            Version++;
        }
    }

    /// <summary>Colours only, no lighting.</summary>
    public bool Unlit { get; set; }

    /// <summary>Alpha blended over what is behind, without writing depth, drawn after the opaque queue.</summary>
    public bool Transparent { get; set; }

    /// <summary>Back faces are drawn too.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Lower queues draw first. Unless set, opaque materials sit at 2000 and transparent ones at 3000.</summary>
    public int RenderQueue
    {
        get => renderQueue ?? (Transparent ? TransparentQueue : GeometryQueue);
        set => renderQueue = value;
    }

    /// <summary>A new material with the same values and texture, for a renderer that must change alone.</summary>
    public Material Clone()
    {
        var m = new Material(Name)
        {
            mainTexture = mainTexture,
            mainTextureOffset = mainTextureOffset,
            mainTextureScale = mainTextureScale,
            Unlit = Unlit,
            Transparent = Transparent,
            DoubleSided = DoubleSided,
            renderQueue = renderQueue,
        };
        foreach (var (k, v) in colors)
        {
            m.colors[k] = v;
        }
        foreach (var (k, v) in floats)
        {
            m.floats[k] = v;
        }
        return m;
    }

    public override string ToString() => Name;
}
