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

    // The curve's version the mesh was last built from: a curve changed behind the renderer's back is built whole.
    private int builtFrom = -1;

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

    /// <summary>
    /// Hands the curve new points of which the first <paramref name="unchangedBefore"/> are the ones it holds now (a
    /// rod bent past its middle), and rebuilds only the part of the mesh that follows from the others.
    /// </summary>
    public void SetPoints(IEnumerable<CurvePoint> points, int unchangedBefore)
    {
        var current = Curve.Version == builtFrom;
        Curve.SetPoints(points, unchangedBefore);
        Rebuild(current ? unchangedBefore : 0);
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
    public void Rebuild() => Rebuild(0);

    private void Rebuild(int unchangedBefore)
    {
        if (rebuilding)
        {
            return;
        }
        EnsureRenderer();
        rebuilding = true;
        try
        {
            var generator = Generator;
            generator.Closed = Curve.Closed;
            generator.Build(Curve.Points, mesh!, unchangedBefore);
            builtFrom = Curve.Version;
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

    /// <summary>The generator that writes the mesh for the curve's points.</summary>
    protected abstract ICurveMesh Generator { get; }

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
