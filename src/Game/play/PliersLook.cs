using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The pliers' body on their visual object: two arms that rise from the jaws and cross at a rivet, and the
/// handles with their rubber grips reaching back along the rod. The visual sits between the jaws and is scaled by
/// the rod's radius, so the distance of the jaws in its own units changes from level to level; the body is
/// rebuilt to reach them whenever it does.
/// </summary>
public sealed class PliersLook : Component
{
    private readonly TubeMesh tubes = new() { Sides = 14, Caps = true };
    private readonly List<CurvePoint> points = new(8);
    private float builtReach = -1f;

    /// <summary>
    /// How far the pliers reach back along the rod from the jaws (the grips' ends), and to each side of the rod (the
    /// grips' outer edges), in the visual's own units: times the rod's radius on the floor.
    /// </summary>
    public const float GripReach = 12.2f, GripHalfWidth = 3.2f;

    /// <summary>How high the arms and grips run over the floor, in the visual's own units.</summary>
    public const float BodyHeight = 2.2f;

    /// <summary>The grips' thickness (radius), in the visual's own units.</summary>
    public const float GripRadius = 0.55f;

    /// <summary>The jaws the arms must reach.</summary>
    public Pin? left, right;

    /// <summary>The meshes of the steel arms and head, and of the two grips.</summary>
    public Mesh? leftArm, rightArm, rivet, leftGrip, rightGrip;

    /// <summary>How far each jaw sits from the middle, in the visual's own units, as last built.</summary>
    public float Reach => builtReach;

    protected override void LateUpdate()
    {
        if (left == null || right == null)
        {
            return;
        }
        var scale = MathF.Max(1e-4f, Transform.LossyScale.X);
        var reach = Vec3.Distance(left.Transform.LocalPosition, right.Transform.LocalPosition) * 0.5f / scale;
        if (MathF.Abs(reach - builtReach) > 1e-3f)
        {
            Build(reach);
        }
    }

    /// <summary>Shapes the body for jaws <paramref name="reach"/> units either side of the middle.</summary>
    public void Build(float reach)
    {
        builtReach = reach;
        const float height = BodyHeight;
        for (var side = -1; side <= 1; side += 2)
        {
            // An arm leaves its jaw, bends in over the rod and crosses to become the other side's handle.
            points.Clear();
            points.Add(Point(side * reach, height, 0f, 0.55f));
            points.Add(Point(side * reach * 0.9f, height, 1.2f, 0.55f));
            points.Add(Point(side * reach * 0.45f, height, 2.8f, 0.6f));
            points.Add(Point(0f, height, 4f, 0.62f));
            points.Add(Point(-side * 1.1f, height, 5.4f, 0.58f));
            points.Add(Point(-side * 1.7f, height, 6.8f, 0.5f));
            Write(side < 0 ? leftArm : rightArm, 0.5f);

            points.Clear();
            points.Add(Point(-side * 1.55f, height, 6.4f, 0.9f));
            points.Add(Point(-side * 2.1f, height, 8.5f, 1f));
            points.Add(Point(-side * 2.5f, height, 10.6f, 1f));
            points.Add(Point(-side * 2.6f, height, 11.6f, 0.75f));
            Write(side < 0 ? leftGrip : rightGrip, GripRadius);
        }
        points.Clear();
        points.Add(new CurvePoint(new Vec3(0, height - 0.5f, 4f)) { normal = Vec3.UnitZ });
        points.Add(new CurvePoint(new Vec3(0, height + 0.55f, 4f)) { normal = Vec3.UnitZ });
        Write(rivet, 0.95f);
    }

    private static CurvePoint Point(float x, float y, float z, float size) => new(new Vec3(x, y, z), Rgba.White, size);

    private void Write(Mesh? mesh, float radius)
    {
        if (mesh == null)
        {
            return;
        }
        tubes.Radius = radius;
        tubes.Subdivisions = points.Count > 2 ? 3 : 0;
        tubes.Build(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), mesh);
    }
}
