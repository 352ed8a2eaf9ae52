using Kinkora;
using Kinkora.Engine;

/// <summary>
/// The rod frame of the pin-fed mode: one object whose transform carries the rod (drawn as a tube), the target
/// outline and the guide line on the floor. The round moves and turns the frame to feed and turn back the rod,
/// hands it the rod polyline after every change, and asks it where the next side of the target leaves the pin
/// the rod is at, and how long that side is.
/// </summary>
/// <remarks>
/// Rod points and target geometry are in the frame's local space, which is the level's own space. The pose
/// operations <see cref="SetMoveZ"/>, <see cref="SetRotationY"/> and <see cref="SetRotationZ"/> always start
/// from the committed pose, so repeating them during a drag or a tween does not add up.
/// </remarks>
public class Spline : Component
{
    /// <summary>How far the guide reaches from the start of the target side, whatever the side's length.</summary>
    public const float GuideLength = 30f;

    /// <summary>Seconds the guide takes to fade in once it lies along a new target line.</summary>
    public const float GuideFadeTime = 0.2f;

    /// <summary>Seconds a new level's outline waits before it fades in.</summary>
    public const float OutlineFadeDelay = 0.2f;

    /// <summary>Seconds the outline takes to fade in.</summary>
    public const float OutlineFadeTime = 2f;

    /// <summary>Seconds the frame takes to turn back square when a round ends.</summary>
    public const float EndTurnTime = 0.5f;

    /// <summary>Seconds after a win before the rod starts to take on its win colours.</summary>
    public const float WinColorDelay = 1f;

    /// <summary>Seconds the rod takes to change to its win colours.</summary>
    public const float WinColorTime = 0.2f;

    /// <summary>Draws the rod along the curve points.</summary>
    public TubeRenderer? tube;

    /// <summary>Placed at the centre of the rod when a round ends.</summary>
    public Transform? center;

    /// <summary>Draws the target outline on the floor.</summary>
    public PathRenderer? outline;

    /// <summary>Draws the guide line towards the next corner.</summary>
    public PathRenderer? guide;

    private Texture2D? guideTex;
    private Texture2D? outlineTex;
    private Vec3 splinePosition;
    private Quat splineRotation = Quat.Identity;
    private MeshRenderer? meshRenderer;
    private readonly CurvePoint[] guidePoints = new CurvePoint[2];

    /// <summary>The level being drawn, from <see cref="Init"/> until <see cref="Destroy"/>.</summary>
    public LevelData? Level { get; private set; }

    /// <summary>Angle, in radians, at which the next target side leaves the current pin (see <see cref="UpdateTarget"/>).</summary>
    public float AngleToTarget { get; private set; }

    /// <summary>Length of the next target side, in world units.</summary>
    public float DistanceToTarget { get; private set; }

    /// <summary>The committed world position.</summary>
    public Vec3 CommittedPosition => splinePosition;

    /// <summary>The committed local rotation.</summary>
    public Quat CommittedRotation => splineRotation;

    /// <summary>The tube's renderer, for the rod's bounding box.</summary>
    public MeshRenderer? MeshRenderer => meshRenderer ??= tube?.MeshRenderer;

    /// <summary>The z component of the tube's drawing offset in the frame's local space.</summary>
    public float TubeOffset
    {
        get => tube?.Offset.Z ?? 0f;
        set
        {
            if (tube != null)
            {
                tube.Offset = tube.Offset with { Z = value };
            }
        }
    }

    protected override void Awake() => meshRenderer = tube?.MeshRenderer;

    /// <summary>Sets up the tube, the guide, the outline and the rod's colours for <paramref name="level"/>.</summary>
    public void Init(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Level = level;
        var def = level.Def;
        if (tube != null)
        {
            tube.Size = 2f * def.Radius;
        }
        var floorY = -def.Radius - def.FloorOffset;
        if (guide != null)
        {
            guide.SceneObject.SetActive(false);
            // Levels without the guide still dress it: it comes back to help after a missed bend.
            {
                guide.Transform.LocalPosition = new Vec3(0, floorY, 0);
                guide.Color = def.GuideColor.WithAlpha(0f);
                guide.Width = def.GuideWidth;
                guide.Color = def.GuideColor;
                guideTex = LoadTexture(def.GuideTex);
                if (guide.Material != null)
                {
                    guide.Material.MainTexture = guideTex;
                }
            }
        }
        var rod = tube?.Material;
        if (rod != null)
        {
            World.Tweens.Kill(rod);
            rod.Color = RodColour(def);
            rod.SetColor(Material.EmissionName, def.MaterialRod.emission);
        }
        if (outline == null)
        {
            return;
        }
        if (!def.ShowOutline)
        {
            outline.SceneObject.SetActive(false);
            return;
        }
        outlineTex = LoadTexture(def.OutlineTex);
        outline.SceneObject.SetActive(true);
        outline.Width = def.OutlineWidth;
        outline.Transform.LocalPosition = new Vec3(0, floorY, 0);
        if (outline.Material != null)
        {
            outline.Material.MainTexture = outlineTex;
        }
        outline.KillTweens();
        outline.Color = def.OutlineColor.WithAlpha(0f);
        outline.TweenColor(def.OutlineColor, OutlineFadeTime).SetDelay(OutlineFadeDelay);
    }

    /// <summary>
    /// The straight start: opens the tube's curve, empties the level's bends, puts the frame at the origin
    /// without rotation (committed), and lays the outline along the level's guide.
    /// </summary>
    public void Reset()
    {
        if (tube != null && tube.Closed)
        {
            tube.Closed = false;
        }
        Level?.bends.Clear();
        Transform.LocalRotation = Quat.Identity;
        Transform.Position = Vec3.Zero;
        Commit();
        if (Level != null && Level.Def.ShowOutline && outline != null)
        {
            outline.SetPoints(Level.guide);
        }
    }

    /// <summary>Gives the tube the rod polyline, in local space.</summary>
    public void UpdatePoints(List<CurvePoint> points) => tube?.SetPoints(points);

    /// <summary>
    /// Gives the tube the rod polyline, of which the first <paramref name="unchangedBefore"/> points are those it was
    /// given last: the tube rebuilds only from there on.
    /// </summary>
    public void UpdatePoints(List<CurvePoint> points, int unchangedBefore) => tube?.SetPoints(points, unchangedBefore);

    /// <summary>Makes room in the tube for a rod of up to <paramref name="points"/> points (see <see cref="CurveRenderer.Reserve"/>).</summary>
    public void Reserve(int points) => tube?.Reserve(points);

    /// <summary>The current world position and local rotation become the committed pose.</summary>
    public void Commit()
    {
        splinePosition = Transform.Position;
        splineRotation = Transform.LocalRotation;
    }

    /// <summary>The committed pose shifted by <paramref name="moveBy"/> along world z.</summary>
    public void SetMoveZ(float moveBy) => Transform.Position = splinePosition + new Vec3(0, 0, moveBy);

    /// <summary>The committed pose turned by <paramref name="angle"/> degrees about the world up axis through <paramref name="pivot"/>.</summary>
    public void SetRotationY(float angle, Vec3 pivot) => RotateFromCommitted(angle, Vec3.UnitY, pivot);

    /// <summary>The committed pose turned by <paramref name="angle"/> degrees about the world forward axis through the origin.</summary>
    public void SetRotationZ(float angle) => RotateFromCommitted(angle, Vec3.UnitZ, Vec3.Zero);

    private void RotateFromCommitted(float angle, Vec3 axis, Vec3 pivot)
    {
        Transform.LocalRotation = splineRotation;
        Transform.Position = splinePosition;
        var q = Mathx.AngleAxis(angle, axis);
        Transform.Position = pivot + q.Rotate(splinePosition - pivot);
        Transform.Rotation = Quat.Normalize(q * Transform.Rotation);
    }

    /// <summary>
    /// Recomputes <see cref="AngleToTarget"/> (the bend angle that lays the free end along the next target side)
    /// and <see cref="DistanceToTarget"/> (that side's length). Without a target line it logs "Invalid target"
    /// and aims straight ahead for one unit.
    /// </summary>
    public void UpdateTarget()
    {
        var (ok, p1, p2) = GetLineToTarget();
        if (ok)
        {
            var dir = Transform.TransformDirection(p2 - p1);
            AngleToTarget = PinGeometry.TargetAngle(dir);
            DistanceToTarget = Vec3.Distance(p2, p1);
        }
        else
        {
            Log.Info("Invalid target", this);
            AngleToTarget = 0f;
            DistanceToTarget = 1f;
        }
    }

    /// <summary>The target line from the pin the rod is at to the next corner, in local space.</summary>
    public (bool ok, Vec3 p1, Vec3 p2) GetLineToTarget()
    {
        var level = Level;
        if (level == null || level.bends.Count == 0 || level.points.Count == 0)
        {
            return (false, Vec3.Zero, Vec3.Zero);
        }
        var last = level.BendLast;
        var next = level.points[level.bends.Count % level.points.Count];
        return GetTangents(last.centerTarget, last.radiusTarget, last.sideTarget, next.center, next.radius, next.angle);
    }

    /// <summary>
    /// The common tangent of two circles in planes of constant y, the outer one when both turn the same way (see
    /// <see cref="PinGeometry.GetTangents"/>).
    /// </summary>
    public static (bool ok, Vec3 p1, Vec3 p2) GetTangents(Vec3 c1, float r1, float side1, Vec3 c2, float r2, float angle2) =>
        PinGeometry.GetTangents(c1, r1, side1, c2, r2, angle2);

    /// <summary>Fades the guide in or out over <paramref name="time"/> seconds; faded out, it is switched off.</summary>
    public void ShowGuide(bool show, float time)
    {
        if (guide == null || Level == null)
        {
            return;
        }
        if (show)
        {
            guide.SceneObject.SetActive(true);
        }
        guide.KillTweens();
        var color = Level.Def.GuideColor;
        var tween = guide.TweenColor(color.WithAlpha(show ? color.a : 0f), time);
        if (!show)
        {
            var g = guide;
            tween.OnComplete(() => g.SceneObject.SetActive(false));
        }
    }

    /// <summary>Lays the guide along the target line, reaching <see cref="GuideLength"/> from its start, and fades it in.</summary>
    public void UpdateGuide() => UpdateGuide(false);

    /// <summary>
    /// As <see cref="UpdateGuide()"/>; with <paramref name="afterMiss"/> also on a level that shows no guide, so a
    /// player who missed sees which way the corner goes.
    /// </summary>
    public void UpdateGuide(bool afterMiss)
    {
        if (Level == null || !(Level.Def.ShowGuide || afterMiss) || guide == null)
        {
            return;
        }
        var (ok, p1, p2) = GetLineToTarget();
        if (!ok)
        {
            return;
        }
        var phi = Mathx.SignedAngle(Level.BendLast.tangentInDir, p2 - p1, Vec3.UnitY);
        var dir = Transform.InverseTransformDirection(PinGeometry.GuideDirection(phi));
        guidePoints[0] = new CurvePoint(p1);
        guidePoints[1] = new CurvePoint(p1 + GuideLength * dir);
        guide.SetPoints(guidePoints);
        ShowGuide(true, GuideFadeTime);
    }

    /// <summary>The colour and glow a refused bend flashes the rod with.</summary>
    public static readonly Rgba RefusedColor = new(0.95f, 0.16f, 0.1f), RefusedGlow = new(0.6f, 0.05f, 0.02f);

    /// <summary>Seconds the refusal's flash takes to rise, and then to fade.</summary>
    public const float FlashRise = 0.06f, FlashFade = 0.5f;

    /// <summary>The rod's colour on this level's floor: the sheet's, made to stand out from the floor where it would not.</summary>
    public static Rgba RodColour(LevelDef def) => FloorContrast.Readable(def.MaterialRod.color, def.MaterialFloor.color);

    /// <summary>The rod's quick red flash for a refused bend, fading back to the level's rod colours.</summary>
    public void FlashRefused()
    {
        var rod = tube?.Material;
        if (rod == null || Level == null)
        {
            return;
        }
        var normal = Level.Def.MaterialRod;
        var colour = RodColour(Level.Def);
        var tweens = World.Tweens;
        tweens.Kill(rod);
        rod.Color = colour;
        rod.SetColor(Material.EmissionName, normal.emission);
        tweens.Sequence()
            .Append(tweens.To(() => rod.Color, c => rod.Color = c, RefusedColor, FlashRise))
            .Append(tweens.To(() => rod.Color, c => rod.Color = c, colour, FlashFade))
            .SetTarget(rod);
        tweens.Sequence()
            .Append(tweens.To(() => rod.GetColor(Material.EmissionName), c => rod.SetColor(Material.EmissionName, c), RefusedGlow, FlashRise))
            .Append(tweens.To(() => rod.GetColor(Material.EmissionName), c => rod.SetColor(Material.EmissionName, c), normal.emission, FlashFade))
            .SetTarget(rod);
    }

    /// <summary>The end look: the frame turns back square, and a won rod takes the level's win colours.</summary>
    public void GameEnd(Game.GameEnd endReason)
    {
        var box = MeshRenderer?.Bounds;
        if (center != null && box != null)
        {
            center.Position = box.Value.Center;
        }
        Transform.TweenRotation(Quat.Identity, EndTurnTime);
        var rod = tube?.Material;
        if (endReason == Game.GameEnd.WIN && rod != null && Level != null)
        {
            var win = Level.Def.MaterialRodWin;
            var tweens = World.Tweens;
            tweens.To(() => rod.Color, c => rod.Color = c, win.color, WinColorTime).SetDelay(WinColorDelay).SetTarget(rod);
            tweens.To(() => rod.GetColor(Material.EmissionName), c => rod.SetColor(Material.EmissionName, c), win.emission, WinColorTime)
                .SetDelay(WinColorDelay).SetTarget(rod);
        }
    }

    /// <summary>Releases the level and the textures loaded for it.</summary>
    public void Destroy()
    {
        guide?.KillTweens();
        outline?.KillTweens();
        Transform.KillTweens();
        if (tube?.Material is { } rod)
        {
            World.Tweens.Kill(rod);
        }
        if (guideTex != null && guide?.Material != null)
        {
            guide.Material.MainTexture = null;
        }
        guideTex = null;
        Level = null;
        if (outlineTex != null && outline?.Material != null)
        {
            outline.Material.MainTexture = null;
        }
        outlineTex = null;
    }

    /// <summary>While a level is set, the controller's bounds markers follow the rod's world bounding box.</summary>
    protected override void LateUpdate()
    {
        if (Level == null || MeshRenderer == null)
        {
            return;
        }
        var controller = GameController.instance;
        if (controller == null)
        {
            return;
        }
        var box = MeshRenderer.Bounds;
        if (controller.BoundsMin != null)
        {
            controller.BoundsMin.Position = box.Min;
        }
        if (controller.BoundsMax != null)
        {
            controller.BoundsMax.Position = box.Max;
        }
    }

    private Texture2D? LoadTexture(string? path) => string.IsNullOrEmpty(path) ? null : World.Services.Resources.Load<Texture2D>(path);
}
