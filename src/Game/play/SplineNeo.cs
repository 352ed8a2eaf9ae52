using Kinkora;
using Kinkora.Engine;
using Velbrook.Utils;

/// <summary>
/// The live mode's metal rod and the pliers that bend it. The rod is a polyline in the rod object's own space,
/// drawn as a tube. A tap places the pliers at the nearest point of the rod; a drag sweeps an angle around one of
/// the two jaws, the rod ahead of the pliers swings with it and an arc wraps the rod around that jaw. The target
/// outline lies on the floor under the rod and fades in when the rod is built.
/// </summary>
/// <remarks>
/// The rod object is expected at the world origin, unturned and unscaled: the pliers are moved to rod-space
/// points as world positions.
/// </remarks>
public partial class SplineNeo : Component
{
    /// <summary>Subdivisions of the rod's curve when a finger point is projected onto it.</summary>
    public const int ProjectionSubdivisions = 8;

    /// <summary>Largest angle, in degrees, of one arc segment around a jaw.</summary>
    public const float ArcStepDegrees = 10f;

    /// <summary>Bends of this many degrees or fewer change the rod but are not counted.</summary>
    public const float CountedBendDegrees = 1f;

    /// <summary>Seconds the pliers take to move and turn to a new place.</summary>
    public const float ToolMoveTime = 0.25f;

    public const float OutlineFadeInDelay = 0.2f;
    public const float OutlineFadeInTime = 2f;
    public const float OutlineFadeOutTime = 1f;
    public const float WinColourDelay = 1f;
    public const float WinColourTime = 1f;

    /// <summary>Draws the rod as a tube along its curve.</summary>
    public TubeRenderer? tube;

    /// <summary>The two jaws, children of the rod object.</summary>
    public Pin? toolLeft, toolRight;

    /// <summary>The pliers; its first child is the pliers' visual.</summary>
    public Transform? pliers;

    /// <summary>How far the pliers turn per degree of bend.</summary>
    public float bendSensitivity;

    /// <summary>Draws the target outline.</summary>
    public PathRenderer? outline;

    /// <summary>Texture of the outline, loaded per level.</summary>
    public Texture2D? outlineTex;

    /// <summary>The rod between bends.</summary>
    public readonly List<Vert> Vertices = new(64);

    /// <summary>The rod during a bend.</summary>
    public readonly List<Vert> VerticesBend = new(64);

    /// <summary>The level being played.</summary>
    public LevelData? Level;

    /// <summary>True when the pliers have been placed and no bend has been completed since.</summary>
    public bool toolMoved;

    /// <summary>Curve parameter (0..1) of the pliers' place on the rod; −1 before the first placement.</summary>
    public float bendLocationPercent = -1f;

    /// <summary>The pliers' place on the rod's centre line, rod space.</summary>
    public Vec3 bendLocation;

    /// <summary>Finger point, rod space, when the current bend started.</summary>
    public Vec3 bendPress;

    /// <summary>Angle of the current bend in degrees, signed.</summary>
    public float bendAngle;

    /// <summary>Index of the rod segment (vertex bendIndex to bendIndex + 1) that holds <see cref="bendLocation"/>.</summary>
    public int bendIndex;

    /// <summary>Finger point, rod space, at the previous drag step.</summary>
    public Vec3 LastPress;

    /// <summary>The jaw the rod is bent around now.</summary>
    public Pin? tool;

    private readonly List<CurvePoint> _points = new(128);

    // Vertices made for the bend being dragged belong to VerticesBend alone until the bend ends, so each drag step
    // hands them back here and takes them again: a long drag makes no garbage.
    private readonly List<Vert> spare = new(64);
    private readonly List<Vert> bendOwned = new(64);

    private Resource? bends;
    private Tween? outlineFade;

    /// <summary>The rod's radius for the current level.</summary>
    private float RodRadius => Level?.Def.Radius ?? 0f;

    /// <summary>Builds the rod for the game model's current level.</summary>
    public void Init()
    {
        var model = GameControllerNeo.Model ?? throw new InvalidOperationException("The rod needs the play controller's game model");
        var level = model.CurrentLevel ?? throw new InvalidOperationException("The game model has no current level");
        Init(level, model.ResBends);
    }

    /// <summary>Builds a straight rod for <paramref name="level"/>; counted bends go to <paramref name="bendCounter"/>.</summary>
    public void Init(LevelData level, Resource? bendCounter)
    {
        ArgumentNullException.ThrowIfNull(level);
        Level = level;
        bends = bendCounter;
        var def = level.Def;
        if (tube != null)
        {
            tube.Size = 2f * def.Radius;
        }
        if (toolLeft != null)
        {
            toolLeft.Side = -1f;
            toolLeft.Radius = def.PinThickness;
        }
        if (toolRight != null)
        {
            toolRight.Side = 1f;
            toolRight.Radius = def.PinThickness;
        }
        if (pliers != null)
        {
            pliers.LocalScale = new Vec3(def.Radius);
        }

        ClearRod();
        // An outline whose corners cannot be rounded measures no length; its rod is a point rather than garbage.
        var length = float.IsFinite(level.length) ? MathF.Max(0f, level.length) : 0f;
        Vertices.Add(MakeVert(Vec3.Zero));
        Vertices.Add(MakeVert(new Vec3(0, 0, length)));
        bendOwned.Clear();
        UpdateSpline(Vertices);

        var material = tube?.Material;
        if (material != null)
        {
            material.Color = def.MaterialRod.color;
            material.SetColor(Material.EmissionName, def.MaterialRod.emission);
        }

        SetUpOutline(def, level);
        OnToolMove(Transform.Position);
    }

    private void SetUpOutline(LevelDef def, LevelData level)
    {
        if (outline == null)
        {
            return;
        }
        if (!def.ShowOutline)
        {
            outline.SceneObject.SetActive(false);
            return;
        }
        outlineTex = World.Services.Resources.Load<Texture2D>(def.OutlineTex);
        outline.SceneObject.SetActive(true);
        outline.Width = def.OutlineWidth;
        outline.Transform.LocalPosition = new Vec3(0, -def.Radius - def.FloorOffset, 0) - level.OutlineStart();
        outline.Material!.MainTexture = outlineTex;
        outline.Color = def.OutlineColor.WithAlpha(0f);
        outlineFade?.Kill();
        outlineFade = outline.TweenColor(def.OutlineColor, OutlineFadeInTime).SetDelay(OutlineFadeInDelay).SetTarget(SceneObject);
        outline.SetPoints(level.guide);
    }

    /// <summary>Draws a vertex list as the rod, at once.</summary>
    public void UpdateSpline(List<Vert> list)
    {
        _points.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            _points.Add(new CurvePoint(list[i].position));
        }
        tube?.SetPoints(_points);
    }

    /// <summary>Places the pliers at the point of the rod nearest to the world point <paramref name="posW"/>.</summary>
    public void OnToolMove(Vec3 posW)
    {
        toolMoved = true;
        if (tube == null || Vertices.Count < 2)
        {
            return;
        }
        var hit = tube.Project(posW, ProjectionSubdivisions);
        bendLocationPercent = (float)hit.Percent;
        bendLocation = Transform.InverseTransformPoint(hit.Position);
        var n = Vertices.Count;
        bendIndex = Math.Clamp((int)MathF.Floor(bendLocationPercent * (n - 1)), 0, n - 2);

        var d = Direction(Vertices[bendIndex].position, Vertices[bendIndex + 1].position);
        var s = Vec3.Cross(d, Vec3.UnitY);
        tool = toolLeft;
        var rodRadius = RodRadius;
        if (toolLeft != null)
        {
            toolLeft.Transform.LocalPosition = bendLocation - s * (toolLeft.radius + rodRadius);
        }
        if (toolRight != null)
        {
            toolRight.Transform.LocalPosition = bendLocation + s * (toolRight.radius + rodRadius);
        }
        if (pliers == null)
        {
            return;
        }
        if (pliers.ChildCount > 0)
        {
            pliers.GetChild(0).LocalPosition = Vec3.Zero;
        }
        var back = -d;
        var turn = new Vec3(pliers.EulerAngles.X, SignedAngle(Vec3.UnitZ, back), 0);
        // A placement still gliding would otherwise pull against this one.
        pliers.KillTweens();
        pliers.TweenPosition(bendLocation, ToolMoveTime);
        pliers.TweenRotation(turn, ToolMoveTime);
    }

    /// <summary>Starts a bend with the finger at <paramref name="posW"/>; false when no pliers are placed.</summary>
    public bool OnBendStarted(Vec3 posW)
    {
        if (!toolMoved || bendLocationPercent < 0f)
        {
            return false;
        }
        bendPress = LastPress = Transform.InverseTransformPoint(posW);
        bendAngle = 0f;
        // A placement still gliding would fight the pliers' turn around the jaw: let it arrive first.
        pliers?.KillTweens(complete: true);
        HoldPliersAt(toolLeft);
        UpdateSpline(Vertices);
        return true;
    }

    /// <summary>One drag step of the bend, with the finger at <paramref name="posW"/>.</summary>
    public void OnBend(Vec3 posW)
    {
        var v = Transform.InverseTransformPoint(posW);
        Pin? pivot;
        if (Mathx.Approximately(bendAngle, 0f))
        {
            pivot = SignedAngle(bendPress - bendLocation, v - bendLocation) > 0f ? toolLeft : toolRight;
        }
        else
        {
            pivot = bendAngle > 0f ? toolLeft : toolRight;
        }
        if (pivot != tool)
        {
            tool = pivot;
            HoldPliersAt(pivot);
        }
        if (pivot == null)
        {
            LastPress = v;
            return;
        }

        var p = pivot.Transform.LocalPosition;
        var delta = SignedAngle(LastPress - p, v - p);
        bendAngle += delta;
        if (!Mathx.Approximately(bendAngle, 0f))
        {
            RebuildBend(p);
        }
        // Until a step has turned the rod there is no bent shape yet; the rod stays drawn as it is, never empty.
        UpdateSpline(VerticesBend.Count > 0 ? VerticesBend : Vertices);

        if (pliers != null)
        {
            var e = pliers.EulerAngles;
            pliers.EulerAngles = new Vec3(e.X, e.Y + delta * bendSensitivity, 0);
        }
        LastPress = v;
    }

    private void RebuildBend(Vec3 p)
    {
        spare.AddRange(bendOwned);
        bendOwned.Clear();
        VerticesBend.Clear();
        for (var i = 0; i <= bendIndex; i++)
        {
            VerticesBend.Add(Vertices[i]);
        }
        VerticesBend.Add(MakeVert(bendLocation));
        BuildCurve(VerticesBend, bendAngle, tool);
        // The rod wraps round the jaw rather than growing an arc: the arc uses up as much of the rod ahead of the
        // pliers as it is long, and what is left of that rod swings on from the arc's end. So the rod keeps the
        // length of the outline and, bent well, its two ends meet.
        var arcEnd = VerticesBend[^1].position;
        var used = Vec3.Distance(bendLocation, p) * MathF.Abs(bendAngle) * Mathx.Deg2Rad;
        var r = Mathx.AngleAxis(bendAngle, Vec3.UnitY);
        var from = bendLocation;
        var j = bendIndex + 1;
        for (; j < Vertices.Count; j++)
        {
            var step = Vec3.Distance(from, Vertices[j].position);
            if (step > used)
            {
                from += (Vertices[j].position - from) * (used / step);
                break;
            }
            used -= step;
            from = Vertices[j].position;
        }
        for (; j < Vertices.Count; j++)
        {
            VerticesBend.Add(MakeVert(arcEnd + Vec3.Transform(Vertices[j].position - from, r)));
        }
    }

    /// <summary>
    /// Appends an arc around <paramref name="pivot"/> from the last vertex of <paramref name="vertices"/>, swept by
    /// <paramref name="angle"/> degrees in steps of at most 10 degrees and at least two steps.
    /// </summary>
    public void BuildCurve(List<Vert> vertices, float angle, Pin? pivot)
    {
        if (angle == 0f || pivot == null || vertices.Count == 0)
        {
            return;
        }
        var last = vertices[^1].position;
        var p = pivot.Transform.LocalPosition;
        // A sweep of 90 degrees measured from finger points may come out a hair over; it still takes 9 steps.
        var n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(angle) / ArcStepDegrees - 1e-4f));
        for (var i = 1; i <= n; i++)
        {
            var r = Mathx.AngleAxis(angle * i / n, Vec3.UnitY);
            vertices.Add(MakeVert(p + Vec3.Transform(last - p, r)));
        }
    }

    /// <summary>Finishes the bend: counts it when it is over 1 degree and, when the rod changed, asks for a new tap.</summary>
    public void OnBendEnded(Vec3 posW)
    {
        _ = posW;
        if (MathF.Abs(bendAngle) > CountedBendDegrees)
        {
            bends?.AddAmount(1);
        }
        if (VerticesBend.Count == 0)
        {
            return;
        }
        // The rotated part of the old rod is no longer held by anyone.
        for (var j = bendIndex + 1; j < Vertices.Count; j++)
        {
            spare.Add(Vertices[j]);
        }
        Vertices.Clear();
        Vertices.AddRange(VerticesBend);
        VerticesBend.Clear();
        bendOwned.Clear();
        UpdateSpline(Vertices);
        toolMoved = false;
    }

    /// <summary>
    /// The shape error of the rod as it lies now against the level's outline as drawn, in hundredths of a unit (see
    /// <see cref="RodShapeError"/>); not a number without a level or a rod.
    /// </summary>
    public float ShapeError()
    {
        if (Level == null)
        {
            return float.NaN;
        }
        var shift = Level.OutlineStart();
        return RodShapeError.Measure(Vertices, Level.guide, new Vec2(-shift.X, -shift.Z));
    }

    /// <summary>Fades the outline out.</summary>
    public void HideOutline()
    {
        if (Level?.Def.ShowOutline != true || outline == null)
        {
            return;
        }
        // A fade-in still under way would bring the outline back once this fade is over.
        outlineFade?.Kill();
        outlineFade = outline.TweenColor(Level.Def.OutlineColor.WithAlpha(0f), OutlineFadeOutTime).SetTarget(SceneObject);
    }

    /// <summary>The rod's win look: the outline fades and the rod takes on its win colours.</summary>
    public void GameEnd()
    {
        HideOutline();
        var material = tube?.Material;
        if (material == null || Level == null)
        {
            return;
        }
        var win = Level.Def.MaterialRodWin;
        var tweens = World.Tweens;
        tweens.To(() => material.Color, c => material.Color = c, win.color, WinColourTime)
            .SetDelay(WinColourDelay).SetTarget(SceneObject);
        tweens.To(() => material.GetColor(Material.EmissionName), c => material.SetColor(Material.EmissionName, c), win.emission, WinColourTime)
            .SetDelay(WinColourDelay).SetTarget(SceneObject);
    }

    /// <summary>Clears the rod: its tweens stop, the outline lets go of its texture, the vertex lists empty.</summary>
    public void Destroy()
    {
        World.Tweens.Kill(SceneObject);
        outlineFade = null;
        if (outlineTex != null)
        {
            outlineTex = null;
            if (outline != null)
            {
                outline.Material!.MainTexture = null;
                outline.SetPoints(ReadOnlySpan<CurvePoint>.Empty);
            }
        }
        Level = null;
        bends = null;
        ClearRod();
    }

    /// <summary>
    /// The angle in degrees from <paramref name="a"/> to <paramref name="b"/> (0 to 180) with the sign of
    /// up · (a × b): turning a about the up axis by the result points it along b.
    /// </summary>
    public static float SignedAngle(Vec3 a, Vec3 b) => Mathx.SignedAngle(a, b, Vec3.UnitY);

    /// <summary>Puts the pliers' pivot on a jaw, their visual staying between the two jaws.</summary>
    private void HoldPliersAt(Pin? jaw)
    {
        if (pliers == null || jaw == null)
        {
            return;
        }
        pliers.Position = jaw.Position;
        if (pliers.ChildCount > 0 && toolLeft != null && toolRight != null)
        {
            pliers.GetChild(0).Position = (toolLeft.Position + toolRight.Position) * 0.5f;
        }
    }

    /// <summary>The unit direction from a to b; along +z for a segment of no length, such as the rod of an outline with no length.</summary>
    private static Vec3 Direction(Vec3 a, Vec3 b)
    {
        var d = b - a;
        var length = d.Length();
        return length > 1e-6f ? d / length : Vec3.UnitZ;
    }

    private Vert MakeVert(Vec3 at)
    {
        Vert v;
        if (spare.Count > 0)
        {
            v = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            v.Reset(at);
        }
        else
        {
            v = new Vert(at);
        }
        bendOwned.Add(v);
        return v;
    }

    private void ClearRod()
    {
        Vertices.Clear();
        VerticesBend.Clear();
        bendOwned.Clear();
        spare.Clear();
        _points.Clear();
        tube?.SetPoints(_points);
    }
}
