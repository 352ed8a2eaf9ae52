using Kinkora;
using Kinkora.Engine;
using Velbrook.Utils;

/// <summary>
/// The live mode's metal rod and the pliers that bend it. The rod is a polyline in the rod object's own space,
/// drawn as a tube. A tap places the pliers at the nearest point of the rod; a drag sweeps an angle around one of
/// the two jaws, the rod ahead of the pliers swings with it and an arc wraps the rod around that jaw. The target
/// outline lies on the floor under the rod and fades in when the rod is built. The bend geometry itself, the
/// vertex lists and the arc around the jaw, is <see cref="RodBend"/>'s; this component moves the pliers and the
/// jaws, plays the tweens and draws.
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
    public const float ArcStepDegrees = RodBend.ArcStepDegrees;

    /// <summary>Bends of this many degrees or fewer change the rod but are not counted.</summary>
    public const float CountedBendDegrees = RodBend.CountedBendDegrees;

    /// <summary>Seconds the pliers take to move and turn to a new place.</summary>
    public const float ToolMoveTime = 0.25f;

    /// <summary>Seconds a new level's outline waits before it fades in, so it follows the rod onto the floor.</summary>
    public const float OutlineFadeInDelay = 0.2f;

    /// <summary>Seconds the outline takes to fade in.</summary>
    public const float OutlineFadeInTime = 2f;

    /// <summary>Seconds the outline takes to fade out.</summary>
    public const float OutlineFadeOutTime = 1f;

    /// <summary>Seconds after a win before the rod starts to take on its win colours.</summary>
    public const float WinColourDelay = 1f;

    /// <summary>Seconds the rod takes to change to its win colours.</summary>
    public const float WinColourTime = 1f;

    /// <summary>Room in the curve point list handed to the tube before it grows; twice a rod list's.</summary>
    private const int PointsCapacity = 128;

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

    /// <summary>The rod's bend geometry: its vertex lists, the pliers' place and the bend being dragged.</summary>
    public readonly RodBend Bend = new();

    /// <summary>The rod between bends.</summary>
    public List<Vert> Vertices => Bend.Vertices;

    /// <summary>The rod during a bend.</summary>
    public List<Vert> VerticesBend => Bend.VerticesBend;

    /// <summary>The level being played.</summary>
    public LevelData? Level;

    /// <summary>True when the pliers have been placed and no bend has been completed since.</summary>
    public bool toolMoved;

    /// <summary>Curve parameter (0..1) of the pliers' place on the rod; −1 before the first placement.</summary>
    public float bendLocationPercent
    {
        get => Bend.LocationPercent;
        set => Bend.LocationPercent = value;
    }

    /// <summary>The pliers' place on the rod's centre line, rod space.</summary>
    public Vec3 bendLocation
    {
        get => Bend.Location;
        set => Bend.Location = value;
    }

    /// <summary>Finger point, rod space, when the current bend started.</summary>
    public Vec3 bendPress
    {
        get => Bend.Press;
        set => Bend.Press = value;
    }

    /// <summary>Angle of the current bend in degrees, signed.</summary>
    public float bendAngle
    {
        get => Bend.Angle;
        set => Bend.Angle = value;
    }

    /// <summary>Index of the rod segment (vertex bendIndex to bendIndex + 1) that holds <see cref="bendLocation"/>.</summary>
    public int bendIndex
    {
        get => Bend.Index;
        set => Bend.Index = value;
    }

    /// <summary>Finger point, rod space, at the previous drag step.</summary>
    public Vec3 LastPress
    {
        get => Bend.LastPress;
        set => Bend.LastPress = value;
    }

    /// <summary>The jaw the rod is bent around now.</summary>
    public Pin? tool;

    private readonly List<CurvePoint> _points = new(PointsCapacity);

    // How many of the rod's first vertices (Vertices) the tube holds as drawn: a drag step redraws from there on. And
    // whether the tube holds the bent rod (VerticesBend) as it stands, which becomes the rod when the bend ends.
    private int drawnShared;
    private bool bentDrawn;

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
        Bend.Straighten(level.length);
        UpdateSpline(Vertices);
        ReserveForBend();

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

    /// <summary>
    /// Between bends, makes ready what the next bend's drag can need (the rod's vertices, the drawn points, the tube's
    /// mesh) so that the frames a finger bends the rod in make no garbage, however far the rod has grown.
    /// </summary>
    private void ReserveForBend()
    {
        var most = Bend.Reserve();
        _points.EnsureCapacity(most);
        tube?.Reserve(most);
    }

    /// <summary>Draws a vertex list as the rod, at once.</summary>
    public void UpdateSpline(List<Vert> list) => Draw(list, 0);

    /// <summary>
    /// Draws a vertex list as the rod, given that its first <paramref name="unchangedBefore"/> vertices sit where
    /// those drawn last did: only the rest is handed to the tube again, and the tube rebuilds only from there.
    /// </summary>
    private void Draw(List<Vert> list, int unchangedBefore)
    {
        var keep = Math.Clamp(unchangedBefore, 0, Math.Min(_points.Count, list.Count));
        _points.RemoveRange(keep, _points.Count - keep);
        for (var i = keep; i < list.Count; i++)
        {
            _points.Add(new CurvePoint(list[i].position));
        }
        tube?.SetPoints(_points, keep);
        bentDrawn = list == VerticesBend;
        drawnShared = list == Vertices ? list.Count : bentDrawn ? Bend.SharedPrefix : 0;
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
        Bend.Place((float)hit.Percent, Transform.InverseTransformPoint(hit.Position));

        tool = toolLeft;
        var rodRadius = RodRadius;
        if (toolLeft != null)
        {
            toolLeft.Transform.LocalPosition = Bend.JawPosition(-1f, toolLeft.radius + rodRadius);
        }
        if (toolRight != null)
        {
            toolRight.Transform.LocalPosition = Bend.JawPosition(1f, toolRight.radius + rodRadius);
        }
        if (pliers == null)
        {
            return;
        }
        if (pliers.ChildCount > 0)
        {
            pliers.GetChild(0).LocalPosition = Vec3.Zero;
        }
        var back = -Bend.Heading;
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
        Bend.Start(Transform.InverseTransformPoint(posW));
        // A placement still gliding would fight the pliers' turn around the jaw: let it arrive first.
        pliers?.KillTweens(complete: true);
        HoldPliersAt(toolLeft);
        Draw(Vertices, drawnShared);
        return true;
    }

    /// <summary>One drag step of the bend, with the finger at <paramref name="posW"/>.</summary>
    public void OnBend(Vec3 posW)
    {
        var v = Transform.InverseTransformPoint(posW);
        var pivot = Bend.AroundLeftJaw(v) ? toolLeft : toolRight;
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

        var delta = Bend.Step(v, pivot.Transform.LocalPosition);
        // Until a step has turned the rod there is no bent shape yet; the rod stays drawn as it is, never empty. The
        // rod behind the pliers is the same in both lists and stays drawn.
        if (VerticesBend.Count > 0)
        {
            Draw(VerticesBend, Math.Min(drawnShared, Bend.SharedPrefix));
        }
        else
        {
            Draw(Vertices, drawnShared);
        }

        if (pliers != null)
        {
            var e = pliers.EulerAngles;
            pliers.EulerAngles = new Vec3(e.X, e.Y + delta * bendSensitivity, 0);
        }
    }

    /// <summary>
    /// Appends an arc around <paramref name="pivot"/> from the last vertex of <paramref name="vertices"/>, swept by
    /// <paramref name="angle"/> degrees in steps of at most 10 degrees and at least two steps.
    /// </summary>
    public void BuildCurve(List<Vert> vertices, float angle, Pin? pivot)
    {
        if (pivot != null)
        {
            Bend.BuildCurve(vertices, angle, pivot.Transform.LocalPosition);
        }
    }

    /// <summary>Finishes the bend: counts it when it is over 1 degree and, when the rod changed, asks for a new tap.</summary>
    public void OnBendEnded(Vec3 posW)
    {
        _ = posW;
        if (Bend.Counts)
        {
            bends?.AddAmount(1);
        }
        // The bent rod becomes the rod: drawn as it stands, it is drawn already.
        var drawn = bentDrawn ? VerticesBend.Count : Math.Min(drawnShared, Bend.SharedPrefix);
        if (!Bend.Finish())
        {
            return;
        }
        Draw(Vertices, drawn);
        ReserveForBend();
        toolMoved = false;
    }

    /// <summary>Whether a counted bend can be taken back.</summary>
    public bool CanUndo => Bend.SavedShapes > 0;

    /// <summary>
    /// Takes back the last counted bend: the rod goes back to its shape before it, the bend counter down by one, and
    /// the pliers back to where that bend started. False when there is nothing to take back or a bend is being dragged.
    /// </summary>
    public bool Undo()
    {
        if (!Bend.Undo(out var pliersAt))
        {
            return false;
        }
        bends?.AddAmount(-1);
        UpdateSpline(Vertices);
        ReserveForBend();
        OnToolMove(Transform.TransformPoint(pliersAt));
        return true;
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
    public static float SignedAngle(Vec3 a, Vec3 b) => RodBend.SignedAngle(a, b);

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

    private void ClearRod()
    {
        Bend.Clear();
        Draw(Vertices, 0);
    }
}
