namespace Kinkora.Engine;

/// <summary>
/// Draws its curve as a round tube (see <see cref="TubeMesh"/>). <see cref="Size"/> is the tube's thickness
/// (diameter) at points of size 1; vertex colours from the points multiply the material's colour.
/// </summary>
public sealed class TubeRenderer : CurveRenderer
{
    private readonly TubeMesh generator = new();

    /// <summary>Diameter of the tube where a point's size is 1.</summary>
    public float Size
    {
        get => generator.Radius * 2f;
        set
        {
            generator.Radius = value * 0.5f;
            Rebuild();
        }
    }

    public float Radius
    {
        get => generator.Radius;
        set
        {
            generator.Radius = value;
            Rebuild();
        }
    }

    public int Sides
    {
        get => generator.Sides;
        set
        {
            generator.Sides = value;
            Rebuild();
        }
    }

    public int Subdivisions
    {
        get => generator.Subdivisions;
        set
        {
            generator.Subdivisions = value;
            Rebuild();
        }
    }

    public bool Caps
    {
        get => generator.Caps;
        set
        {
            generator.Caps = value;
            Rebuild();
        }
    }

    /// <summary>Shift of the drawn tube in local space; projections still use the curve itself.</summary>
    public Vec3 Offset
    {
        get => generator.Offset;
        set
        {
            generator.Offset = value;
            Rebuild();
        }
    }

    public float UvLengthScale
    {
        get => generator.UvLengthScale;
        set
        {
            generator.UvLengthScale = value;
            Rebuild();
        }
    }

    protected override ICurveMesh Generator => generator;

    /// <summary>Vertices the tube's last build wrote (fewer than the mesh holds when only its end was rebuilt).</summary>
    public int VerticesWritten => generator.VerticesWritten;

    protected override void ReserveMesh(int points, Mesh target) => generator.Reserve(points, target);

    protected override Material DefaultMaterial() => new("tube");
}
