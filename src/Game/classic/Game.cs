using System.Collections;
using Kinkora;
using Kinkora.Engine;
using Velbrook.Utils;

/// <summary>
/// One round of the pin-fed mode. The rod is fed forward between two pins; the player drags to wrap it around
/// a pin and releases; a bend close enough to the target corner snaps onto it (or, on forgiving levels, is taken
/// as it is), the rod frame turns back around the pin so that the free end lies on the feed line again, and the
/// next straight side is fed. The end test runs after every step.
/// </summary>
/// <remarks>
/// Play is in the plane y = 0. The feed line is the world z axis; the left pin stands at negative x, the right
/// one at positive x. Bend angles are in radians: a bend of angle θ sends the free end along the world direction
/// (sin θ, 0, -cos θ), θ &gt; 0 around the right pin, θ &lt; 0 around the left one. Rod points live in the rod
/// frame's local space.
/// </remarks>
public partial class Game : Poolable, IPlayRound
{
    /// <summary>A quarter turn, π/2.</summary>
    public const float PI2 = 1.5707964f;

    /// <summary>Feed speed, world units per second.</summary>
    public const float FeedSpeed = 18f;

    /// <summary>Turn-back speed, degrees per second.</summary>
    public const float TurnSpeed = 180f;

    /// <summary>A release this close to the target, in degrees, always snaps.</summary>
    public const float SnapAlways = 1f;

    public const float SnapTime = 0.3f;
    public const float PinResizeTime = 0.3f;
    public const float TutorialDelay = 4f;
    public const float FirstFeedDelay = 1.5f;
    public const float SlideInOffset = 40f;
    public const float SlideInDelay = 0.5f;
    public const float SlideInTime = 0.5f;

    /// <summary>The most a drag can turn the rod round a pin, either way, in radians: one full turn.</summary>
    private const float MaxAngle = MathF.Tau;

    /// <summary>
    /// Degrees a drag must turn the rod to count as a bend: a shorter one (a slip of the finger, a tap) springs back
    /// and counts nothing, unless it already lies on the target.
    /// </summary>
    public const float MinBendAngle = 5f;

    /// <summary>The most one drag step (one frame) turns the rod, in degrees, however far the finger jumps.</summary>
    public const float MaxTurnPerStep = 30f;

    /// <summary>
    /// World units from the drag's pin within which a finger circling it turns the rod less than its own sweep:
    /// right over the pin a tiny movement would sweep a huge angle.
    /// </summary>
    public const float FullLever = 1.5f;

    /// <summary>Seconds a bend that does not count takes to spring back straight.</summary>
    public const float SpringBackTime = 0.25f;

    /// <summary>Degrees off beyond which a bend a forgiving level takes is called way off rather than a little off.</summary>
    public const float WayOffAngle = 30f;

    public Spline? spline;
    public Transform? floor;
    public Pin? pinLeft;
    public Pin? pinRight;

    /// <summary>Finger gain for SCREEN control, by the touch start's distance from the screen's horizontal centre (0..1).</summary>
    public AnimationCurve controlScreen = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>Touch mapping. X axis = difference to target angle (normalized from 0-180degrees).</summary>
    public AnimationCurve controlScreenAdaptive = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>Shown when the round is won.</summary>
    public SceneObject? effectWin;

    /// <summary>The bending sound; its volume follows the bending speed.</summary>
    public AudioSource? audioBend;

    /// <summary>One is played at random when a bend is released and taken.</summary>
    public List<AudioClip> clipsSnap = [];

    /// <summary>Played when a released bend is refused.</summary>
    public AudioClip? clipRefuse;

    private BendPoint? lastBend;
    private float lastAngleDifference;
    private GameController? controller;
    private Sequence? coTutorial;
    private Sequence? coNext;
    private float lengthDone;
    private bool interactive = true;
    private Vec3 posWorldStart;
    private Vec3 posWorldLast;
    private Vec2 posScreenLast;
    private float fingerFactor = 1f;
    private float angle;
    private ControlState state = ControlState.MOVE;
    private Tween? tweenAngle;
    private Vec3 pivot;
    private float ang;
    private Pin? pinActive;
    private readonly List<CurvePoint> listDone = new(64);
    private readonly List<CurvePoint> listBend = new(64);
    // How many of listDone's first points listBend holds, and the tube as drawn: a drag step rebuilds the working
    // rod, and the tube, only from the bend on.
    private int doneInBend;
    private int doneDrawn;
    private float angleLastFrame;
    private Tween? tweenSpring;
    private bool held;
    private Vec3 dragPivot;
    private float releaseMiss;

    // The last bend was refused or taken off its corner: the guide shows the way even where the level hides it,
    // until a bend lands within its corner's tolerance.
    private bool guideHelp;

    // How far off each bend taken so far was let go, as the distance its next side's far end swung from the
    // target (hundredths of a unit); the shape error is their mean.
    private readonly List<float> bendMisses = new(16);

    /// <summary>The level being played.</summary>
    public LevelData? Level { get; private set; }

    /// <summary>The current bend angle θ in radians, within -2π..2π.</summary>
    public float Angle => angle;

    /// <summary>Whether touches are taken.</summary>
    public bool Interactive => interactive;

    /// <summary>Rod length used up by committed feeds and bends.</summary>
    public float LengthDone => lengthDone;

    /// <summary>What the current (or last) drag does.</summary>
    public ControlState State => state;

    /// <summary>The angle error the fail rule of the end test looks at, in degrees.</summary>
    public float LastAngleDifference => lastAngleDifference;

    /// <summary>The bend being formed: always the level's last bend entry.</summary>
    public BendPoint? LastBend => lastBend;

    /// <summary>The rod polyline as of the last commit, local space, from the shaped end to the free end.</summary>
    public IReadOnlyList<CurvePoint> ListDone => listDone;

    /// <summary>The rod polyline as drawn now: the last commit with the current bend applied.</summary>
    public IReadOnlyList<CurvePoint> ListBend => listBend;

    /// <summary>Whether the guide shows the way after a miss, also where the level hides it.</summary>
    public bool GuideHelp => guideHelp;

    /// <summary>Whether a drag begun while the rod was fed is waiting to take hold of the rod.</summary>
    public bool IsHeld => held;

    /// <summary>Whether a bend that did not count is springing back straight.</summary>
    public bool IsSpringingBack => tweenSpring != null;

    /// <summary>Whether the release of a bend is under way.</summary>
    public bool IsReleasing => coNext is { IsDone: false };

    /// <summary>
    /// The remaining error of the current bend, in degrees. The bend is compared unwrapped: a rod wound 200
    /// degrees round one pin is not on a target 160 degrees round the other, though its free end points the same way.
    /// </summary>
    public float AngleDifferenceDeg => MathF.Abs((angle - RequireSpline.AngleToTarget) * Mathx.Rad2Deg);

    /// <summary>Progress of the turn back after a bend, in degrees; setting it turns the rod frame about the pivot.</summary>
    public float Ang
    {
        get => ang;
        set
        {
            ang = value;
            RequireSpline.SetRotationY(value, pivot);
        }
    }

    /// <summary>The pin the rod is wrapped around; the other pin is lowered while one is active.</summary>
    public Pin? PinActive
    {
        get => pinActive;
        set
        {
            pinActive = value;
            var left = this.Required(pinLeft);
            var right = this.Required(pinRight);
            left.Active = value == null || value == left;
            right.Active = value == null || value == right;
        }
    }

    /// <summary>The rod frame's centre marker.</summary>
    public Transform? ShapeCenter => RequireSpline.center;

    /// <summary>The rod frame's mesh renderer.</summary>
    public MeshRenderer? GetObjectRenderer() => RequireSpline.MeshRenderer;

    // The play controller's parts: its own wiring, read here as the controller holds it.
    private static GameModel? Model => GameController.Model;
    private static GameUI? UI => GameController.UI;
    private static Settings? Settings => Controller.Model?.Settings;

    private LevelData RequireLevel => Level ?? throw new InvalidOperationException("The round has no level");
    private Spline RequireSpline => this.Required(spline);

    /// <summary>
    /// Builds the round for the game model's current level: a straight rod whose first side's start sits between
    /// the pins, one bend entry for the starting corner. Calls <paramref name="onInited"/> before returning.
    /// </summary>
    /// <exception cref="InvalidOperationException">The game model has no current level.</exception>
    public void Init(GameController controller, bool animate, Action? onInited)
    {
        _ = animate;
        this.controller = controller;
        Level = controller.model?.CurrentLevel ?? throw new InvalidOperationException("The classic round needs a current level");
        var def = Level.Def;
        var frame = RequireSpline;
        frame.Init(Level);

        var left = this.Required(pinLeft);
        var right = this.Required(pinRight);
        var ground = this.Required(floor);
        var pinMaterial = PinMaterial(left);
        if (pinMaterial != null)
        {
            // The sheet's pin colour, lightened (or darkened) where it would sink into the floor.
            pinMaterial.Color = FloorContrast.Readable(def.MaterialPin.color, def.MaterialFloor.color);
            pinMaterial.SetColor(Material.EmissionName, def.MaterialPin.emission);
            var rightRenderer = right.GetComponentInChildren<MeshRenderer>(true);
            if (rightRenderer != null)
            {
                rightRenderer.Material = pinMaterial;
            }
        }
        var floorMaterial = ground.SceneObject.GetComponentInChildren<MeshRenderer>(true)?.Material;
        if (floorMaterial != null)
        {
            floorMaterial.Color = def.MaterialFloor.color;
            floorMaterial.SetColor(Material.EmissionName, def.MaterialFloor.emission);
        }
        left.Side = -1f;
        right.Side = 1f;
        ground.Position = ground.Position with { Y = -0.15f - def.Radius - def.FloorOffset };
        interactive = false;
        left.SceneObject.SetActive(true);
        right.SceneObject.SetActive(true);

        frame.Reset();
        waits = 0;
        bendMisses.Clear();
        releaseMiss = 0f;
        guideHelp = false;
        held = false;
        tweenSpring?.Kill();
        tweenSpring = null;
        listDone.Clear();
        listBend.Clear();
        doneInBend = doneDrawn = 0;
        angle = 0f;
        lengthDone = 0f;

        // The first side's start goes to the origin, between the pins, and the side runs along -z.
        var points = Level.points;
        var c0 = points[0];
        var ft = frame.Transform;
        ft.LocalRotation = Quat.Identity;
        ft.Position = -Transform.TransformPoint(c0.tangentOut);
        if (points.Count > 1)
        {
            var s = Mathx.SignedAngle(new Vec3(0, 0, -1), points[1].position - c0.position, Vec3.UnitY);
            var q = Mathx.AngleAxis(-s, Vec3.UnitY);
            ft.Position = q.Rotate(ft.Position);
            ft.Rotation = Quat.Normalize(q * ft.Rotation);
        }

        var feedDir = ft.InverseTransformDirection(new Vec3(0, 0, -1));
        var b0 = new BendPoint
        {
            center = c0.center,
            tangentIn = c0.tangentIn,
            tangentInDir = feedDir,
            tangentOutDir = feedDir,
            tangentOut = c0.tangentOut,
            radius = c0.radius,
            radiusTarget = c0.radius,
            centerTarget = c0.center,
            sideTarget = Sign(c0.angle),
        };
        lastBend = b0;
        Level.AddBend(b0);
        frame.UpdateTarget();
        frame.Commit();

        listDone.Add(new CurvePoint(ft.InverseTransformPoint(Vec3.Zero), c0.color));
        listDone.Add(new CurvePoint(ft.InverseTransformDirection(new Vec3(0, 0, -Level.length)), c0.color));
        frame.UpdatePoints(listDone);
        doneDrawn = listDone.Count;
        ReserveForBend();
        onInited?.Invoke();
    }

    /// <summary>Slides the rod in, feeds the first side and starts the bending sound.</summary>
    public void GameStart()
    {
        Log("GameStart");
        var frame = RequireSpline;
        frame.TubeOffset = SlideInOffset;
        World.Tweens.To(() => frame.TubeOffset, v => frame.TubeOffset = v, 0f, SlideInTime)
            .SetDelay(SlideInDelay)
            .SetTarget(Transform)
            .OnComplete(() => UI?.TutorialShow(true));
        Next(FirstFeedDelay);
        this.Required(audioBend).Play();
    }

    /// <summary>
    /// Accepts the current bend: hides the guide, counts the rod used, runs the end test, sizes the pins for the
    /// next corner, turns the frame back around the pin the rod is wrapped on, and feeds the next side.
    /// </summary>
    private void Next(float delay)
    {
        var frame = RequireSpline;
        var level = RequireLevel;
        interactive = false;
        frame.ShowGuide(false, 0.2f);
        var d = frame.DistanceToTarget;
        lastAngleDifference = AngleDifferenceDeg;
        lengthDone += d + (lastBend?.length ?? 0f);
        var b = level.bends.Count;
        if (b >= 2)
        {
            // A bend was taken (the first feed follows none): it is counted and measured before the end test, so
            // the last bend of a round counts like every other.
            bendMisses.Add(MissDistance(releaseMiss, d));
            MeasureShape();
        }
        Model?.ResBends.SetAmount(b - 1, Resource.Condition.OVERRIDE);
        if (controller == null || controller.TryGameEnd(GameEnd.NONE))
        {
            return;
        }
        lastAngleDifference = 0f;
        var pinRadius = level.points[b % level.points.Count].radius - level.Def.Radius;
        this.Required(pinLeft).SetRadius(pinRadius, PinResizeTime, level.Def.Radius);
        this.Required(pinRight).SetRadius(pinRadius, PinResizeTime, level.Def.Radius);
        var feedTime = MathF.Abs(d / FeedSpeed);
        var ft = frame.Transform;
        if (pinActive == null)
        {
            ft.TweenPositionZ(d, feedTime).SetRelative().SetDelay(delay).OnComplete(Commit);
            return;
        }
        pivot = pinActive.Position;
        ang = 0f;
        var turn = Mathx.DeltaAngle(0f, angle * Mathx.Rad2Deg);
        var active = pinActive;
        World.Tweens.Sequence()
            .AppendInterval(delay)
            .AppendCallback(() => active.Active = false)
            .Append(World.Tweens.To(() => Ang, v => Ang = v, turn, MathF.Abs(turn / TurnSpeed)))
            .AppendCallback(() => PinActive = null)
            .Append(ft.TweenPositionZ(d, feedTime).SetRelative())
            .SetTarget(Transform)
            .OnComplete(Commit);
    }

    /// <summary>The feed (or a slide) is done: its pose is kept, a new bend entry begins and the rod waits for the player.</summary>
    private void Commit()
    {
        var frame = RequireSpline;
        var level = RequireLevel;
        frame.Commit();
        if (listBend.Count > 0)
        {
            listDone.Clear();
            listDone.AddRange(listBend);
            // The working rod, as drawn, is the rod now.
            doneInBend = doneDrawn = listDone.Count;
            ReserveForBend();
        }
        angle = 0f;
        interactive = true;
        lastBend = new BendPoint();
        level.AddBend(lastBend);
        frame.UpdateTarget();
        UpdateSpline();
        MeasureShape();
        frame.UpdateGuide(guideHelp);
        SaveWait();
        controller?.TryGameEnd(GameEnd.NONE);
        if (SceneObject.ActiveInHierarchy && controller != null)
        {
            coTutorial = StartSequence(DoTutorial());
        }
    }

    /// <summary>
    /// The end test: a forced reason ends the round with it; a complete round (all rod used, or the level's bend
    /// budget used up and the side after the last bend fed) is won unless its shape error is above the level's
    /// third star threshold; on strict levels a bend released too far off loses at once. True when the round ended.
    /// </summary>
    public bool TryGameEnd(GameEnd forceEnd)
    {
        if (controller == null || Level == null)
        {
            return false;
        }
        if (forceEnd != GameEnd.NONE)
        {
            controller.GameEnd(forceEnd);
            return true;
        }
        var def = Level.Def;
        var result = GameEnd.NONE;
        // Bend entries: the starting piece's, one per bend taken, and the one the next side was fed for.
        if (lengthDone >= Level.length || Level.bends.Count > def.BendBudget + 1)
        {
            var error = Model?.ResPivotDistance.amount ?? 0f;
            result = error > PinFedStars.For(Level).Z ? GameEnd.LOSE : GameEnd.WIN;
        }
        if (def.FailThreshold > 0f && !def.AllowError && lastAngleDifference > def.FailThreshold)
        {
            result = GameEnd.LOSE;
        }
        if (result == GameEnd.NONE)
        {
            return false;
        }
        controller.GameEnd(result);
        return true;
    }

    /// <summary>Feeds the haptic driver and the bending sound from how fast the bend changes; once a frame, after the updates.</summary>
    protected override void LateUpdate()
    {
        if (controller == null || Level == null)
        {
            return;
        }
        float target;
        if (state == ControlState.BEND)
        {
            var v = MathF.Abs(Mathx.DeltaAngle(angle * Mathx.Rad2Deg, angleLastFrame * Mathx.Rad2Deg)) / 5f;
            target = Mathx.Clamp01(v);
        }
        else
        {
            target = 0f;
        }
        GameController.Haptic?.SetIntensity(Level, target, false);
        var audio = this.Required(audioBend);
        var k = target > audio.Volume ? 0.8f : 0.2f;
        audio.Volume = target * k + (1f - k) * audio.Volume;
        angleLastFrame = angle;
    }

    private IEnumerator DoTutorial()
    {
        yield return Wait.Seconds(TutorialDelay);
        if (controller != null && controller.State == GameController.GameState.RUNNING)
        {
            UI?.TutorialShow(true);
        }
        coTutorial = null;
    }

    /// <summary>Stops play and shows the end look; runs one frame.</summary>
    public Sequence? GameStop(GameEnd endReason, bool animate)
    {
        _ = animate;
        this.Required(audioBend).Stop();
        StopSequence(coTutorial);
        coTutorial = null;
        Log("GameStop");
        var frame = RequireSpline;
        frame.ShowGuide(false, 0.2f);
        var left = this.Required(pinLeft);
        var right = this.Required(pinRight);
        KillPinTweens(left);
        KillPinTweens(right);
        left.SceneObject.SetActive(false);
        right.SceneObject.SetActive(false);
        interactive = false;
        frame.GameEnd(endReason);
        if (endReason == GameEnd.WIN)
        {
            this.Required(effectWin).SetActive(true);
        }
        return SceneObject.ActiveInHierarchy ? StartSequence(OneFrame()) : null;
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    /// <summary>While touches are taken, turns the rod frame about the world forward axis by <paramref name="val"/> degrees from its committed pose.</summary>
    public void OnRotateZ(float val)
    {
        if (interactive)
        {
            RequireSpline.SetRotationZ(val);
        }
    }

    /// <summary>Stops everything the round runs and hands it back to its pool.</summary>
    public override void Destroy()
    {
        // Teardown also runs for a round whose build failed half way; it must not hide that first error.
        audioBend?.Stop();
        Transform.KillTweens();
        tweenAngle?.Kill();
        tweenAngle = null;
        tweenSpring?.Kill();
        tweenSpring = null;
        held = false;
        World.Tweens.Kill(this);
        effectWin?.SetActive(false);
        StopAllSequences();
        coTutorial = null;
        coNext = null;
        KillPinTweens(pinLeft);
        KillPinTweens(pinRight);
        spline?.Destroy();
        controller = null;
        Level = null;
        base.Destroy();
    }

    /// <summary>
    /// How far, in hundredths of a unit, a bend let go <paramref name="missDeg"/> degrees off swings the far end of the
    /// side that follows it (<paramref name="side"/> units long) from its corner: a snap puts the rod right, but the
    /// stars judge the hand that let go. Half a turn off or more is as far off as a bend can be: twice the side.
    /// </summary>
    public static float MissDistance(float missDeg, float side) =>
        100f * 2f * MathF.Abs(side) * MathF.Sin(0.5f * MathF.Min(MathF.Abs(missDeg), 180f) * Mathx.Deg2Rad);

    /// <summary>
    /// The shape error the round would have if the bend being formed were let go as it stands: the mean of the bends'
    /// misses with this one's (while the rod waits straight at the pins, the error so far). Allocates nothing.
    /// </summary>
    public float ProjectedShapeError()
    {
        var sum = 0f;
        foreach (var miss in bendMisses)
        {
            sum += miss;
        }
        if (!interactive || angle == 0f || spline == null)
        {
            return bendMisses.Count > 0 ? sum / bendMisses.Count : 0f;
        }
        return (sum + MissDistance(AngleDifferenceDeg, spline.DistanceToTarget)) / (bendMisses.Count + 1);
    }

    /// <summary>The shape error so far: the mean of the bends' misses (0 before the first bend), into the game model.</summary>
    private void MeasureShape()
    {
        var sum = 0f;
        foreach (var miss in bendMisses)
        {
            sum += miss;
        }
        Model?.ResPivotDistance.SetAmount(bendMisses.Count > 0 ? sum / bendMisses.Count : 0f, Resource.Condition.OVERRIDE);
    }

    private Vec3 WorldPoint(Vec2 screen) => controller?.GetWorldPoint(screen) ?? Vec3.Zero;

    private static Material? PinMaterial(Pin pin) => pin.GetComponentInChildren<MeshRenderer>(true)?.Material;

    private static float Sign(float x) => x >= 0f ? 1f : -1f;

    /// <summary>Stops whatever a pin is tweening: its slide, its growth and its rise or fall.</summary>
    private static void KillPinTweens(Pin? pin)
    {
        if (pin == null)
        {
            return;
        }
        pin.KillTweens();
        pin.Transform.KillTweens();
        pin.model?.KillTweens();
    }
}
