namespace Kinkora.Engine;

/// <summary>
/// The shared part of the tube and path renderers: a curve in the object's local space, a mesh rebuilt at once on
/// every change, and the <see cref="MeshRenderer"/> beside it that draws the mesh.
/// </summary>
public abstract class CurveRenderer : Component
{
    private MeshRenderer? meshRenderer;
    private Mesh? mesh;
    private bool rebuilding;

    /// <summary>The curve, in the object's local space.</summary>
    public SplineCurve Curve { get; } = new();

    public Mesh Mesh
    {
        get
        {
            EnsureRenderer();
            return mesh!;
        }
    }

    /// <summary>The renderer that draws the mesh (added beside this component when missing).</summary>
    public MeshRenderer MeshRenderer
    {
        get
        {
            EnsureRenderer();
            return meshRenderer!;
        }
    }

    public Material? Material
    {
        get => MeshRenderer.Material;
        set => MeshRenderer.Material = value;
    }

    /// <summary>Hands the curve new points in local space and rebuilds the mesh.</summary>
    public void SetPoints(ReadOnlySpan<CurvePoint> points)
    {
        Curve.SetPoints(points);
        Rebuild();
    }

    /// <summary>Hands the curve new points in local space (a list or array is read in place) and rebuilds the mesh.</summary>
    public void SetPoints(IEnumerable<CurvePoint> points)
    {
        Curve.SetPoints(points);
        Rebuild();
    }

    /// <summary>Whether the curve runs from its last point back to its first.</summary>
    public bool Closed
    {
        get => Curve.Closed;
        set
        {
            Curve.Closed = value;
            Rebuild();
        }
    }

    /// <summary>The nearest point of the curve to a world point: its world position and its curve parameter.</summary>
    public CurveProjection Project(Vec3 worldPoint, int subdivisions = 4)
    {
        var local = Curve.Project(Transform.InverseTransformPoint(worldPoint), subdivisions);
        var world = Transform.TransformPoint(local.Position);
        return local with { Position = world, Distance = Vec3.Distance(world, worldPoint) };
    }

    /// <summary>Rebuilds the mesh from the curve now.</summary>
    public void Rebuild()
    {
        if (rebuilding)
        {
            return;
        }
        EnsureRenderer();
        rebuilding = true;
        try
        {
            Build(Curve.Points, mesh!);
        }
        finally
        {
            rebuilding = false;
        }
    }

    /// <summary>
    /// Makes room for a curve of up to <paramref name="points"/> points and its mesh, so a curve that grows to it later
    /// (a rod bent further) allocates nothing.
    /// </summary>
    public void Reserve(int points)
    {
        EnsureRenderer();
        Curve.Reserve(points);
        ReserveMesh(points, mesh!);
    }

    /// <summary>Writes the mesh for the points.</summary>
    protected abstract void Build(ReadOnlySpan<CurvePoint> points, Mesh target);

    /// <summary>Makes room in <paramref name="target"/> for the mesh of up to <paramref name="points"/> points.</summary>
    protected virtual void ReserveMesh(int points, Mesh target) { }

    /// <summary>The material a new renderer starts with.</summary>
    protected abstract Material DefaultMaterial();

    protected internal override void Awake() => EnsureRenderer();

    private void EnsureRenderer()
    {
        if (meshRenderer != null && !meshRenderer.IsDestroyed)
        {
            return;
        }
        meshRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        mesh ??= new Mesh(Name);
        meshRenderer.Mesh = mesh;
        meshRenderer.Material ??= DefaultMaterial();
    }
}
