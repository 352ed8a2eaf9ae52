using Kinkora.Engine;

/// <summary>A material's main and emission colours, as the rod, pin and floor sheets give them.</summary>
public struct MaterialProp : IEquatable<MaterialProp>
{
    public Rgba color;
    public Rgba emission;

    public MaterialProp(Rgba color, Rgba emission)
    {
        this.color = color;
        this.emission = emission;
    }

    /// <summary>A main colour with no glow: the emission is opaque black.</summary>
    public MaterialProp(Rgba color) : this(color, Rgba.Black)
    {
    }

    public readonly bool Equals(MaterialProp other) => color == other.color && emission == other.emission;
    public override readonly bool Equals(object? obj) => obj is MaterialProp m && Equals(m);
    public override readonly int GetHashCode() => HashCode.Combine(color, emission);
    public static bool operator ==(MaterialProp a, MaterialProp b) => a.Equals(b);
    public static bool operator !=(MaterialProp a, MaterialProp b) => !a.Equals(b);

    public override readonly string ToString() => $"[MaterialProp {color.ToHtml()} {emission.ToHtml()}]";
}
