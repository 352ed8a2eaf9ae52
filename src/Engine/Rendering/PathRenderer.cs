namespace Kinkora.Engine;

/// <summary>
/// Draws its curve as a flat band (see <see cref="FlatPathMesh"/>) of <see cref="Width"/>, in <see cref="Color"/>,
/// with its material's main texture. The default material is unlit, alpha blended and double-sided.
/// </summary>
public sealed class PathRenderer : CurveRenderer, IHasColor
{
    private readonly FlatPathMesh generator = new();

    public float Width
    {
        get => generator.Width;
        set
        {
            generator.Width = value;
            Rebuild();
        }
    }

    /// <summary>Multiplies the points' colours; alpha fades the band.</summary>
    public Rgba Color
    {
        get => generator.Color;
        set
        {
            generator.Color = value;
            // a fade changes the colours alone: the band's shape stays as it was built
            if (!generator.Recolor(Curve.Points, Mesh))
            {
                Rebuild();
            }
        }
    }

    public float MiterLimit
    {
        get => generator.MiterLimit;
        set
        {
            generator.MiterLimit = value;
            Rebuild();
        }
    }

    /// <summary>Length of band per texture repeat; 0 uses the width.</summary>
    public float RepeatLength
    {
        get => generator.RepeatLength;
        set
        {
            generator.RepeatLength = value;
            Rebuild();
        }
    }

    protected override ICurveMesh Generator => generator;

    protected override Material DefaultMaterial() => new("path") { Unlit = true, Transparent = true, DoubleSided = true };
}
