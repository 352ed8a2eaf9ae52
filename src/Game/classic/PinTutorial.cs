using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The pin-fed mode's tutorial hand: while the hint shows, the fingertip presses beside the rod's free end and
/// sweeps round the pin the bend goes round, as far and the way the bend is to go, then lifts and starts again. The
/// path is taken in the world (round the pin, at <see cref="Reach"/> from it) and projected through the camera, so it
/// circles the pin the right way however the view is turned. With a screen control the hand sweeps sideways instead.
/// </summary>
public sealed class PinTutorial : Component
{
    /// <summary>World units from the pin's centre at which the fingertip circles it.</summary>
    public const float Reach = 3f;

    /// <summary>Seconds of one showing: press, sweep, hold, lift.</summary>
    public const float PressSeconds = 0.4f, SweepSeconds = 1.3f, HoldSeconds = 0.4f, LoopSeconds = 2.4f;

    /// <summary>Canvas units the hand sweeps sideways at most with a screen control.</summary>
    public const float MaxSideways = 420f;

    /// <summary>The display whose tutorial overlay this hand belongs to.</summary>
    public GameUI? ui;

    /// <summary>The point the fingertip is placed at; the hand's own clip only presses and lifts it.</summary>
    public RectTransform? spot;

    private Canvas? canvas;
    private float clock;

    /// <summary>Where the fingertip is now, in canvas units from the window's centre.</summary>
    public Vec2 Fingertip { get; private set; }

    /// <summary>The target angle of the bend the hand shows, in degrees (positive: round the right pin).</summary>
    public float SweepDegrees { get; private set; }

    protected override void Start() => canvas = ui?.GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        var group = ui?.Tutorial?.canvasGroup;
        if (group == null || group.Alpha <= 0f)
        {
            clock = 0f;
            return;
        }
        clock = (clock + Time.DeltaTime) % LoopSeconds;
        if (GameController.Game is not { } round || round.spline is not { } frame || Camera.FindMain(World) is not { } camera || canvas == null)
        {
            return;
        }
        var theta = frame.AngleToTarget * Mathx.Rad2Deg;
        SweepDegrees = theta;
        var u = Mathx.Clamp01((clock - PressSeconds) / SweepSeconds);
        var eased = u * u * (3f - 2f * u);
        var pin = round.PinActive?.Position ?? Vec3.Zero;
        var control = Controller.Model?.Settings?.Control ?? Settings.ControlType.WORLD;
        Vec2 point;
        if (control == Settings.ControlType.WORLD)
        {
            var phi = theta * eased * Mathx.Deg2Rad;
            point = ToCanvas(camera, pin + Reach * new Vec3(MathF.Sin(phi), 0f, -MathF.Cos(phi)));
        }
        else
        {
            // A sideways drag: right turns the rod the positive way.
            var start = ToCanvas(camera, pin + Reach * new Vec3(0f, 0f, -1f));
            var pixels = theta / MathF.Max(1e-3f, Controller.Model?.Settings?.DegreesPerPixel ?? 1f);
            var sideways = Math.Clamp(pixels / canvas.ScaleFactor, -MaxSideways, MaxSideways);
            point = start + new Vec2(sideways * eased, 0f);
        }
        Fingertip = point;
        if (spot != null)
        {
            spot.AnchoredPosition = point;
        }
    }

    /// <summary>A world point in canvas units from the window's centre, y up.</summary>
    private Vec2 ToCanvas(Camera camera, Vec3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        var scale = canvas!.ScaleFactor;
        var size = canvas.ScreenSize;
        return new Vec2((screen.X - size.X * 0.5f) / scale, (size.Y * 0.5f - screen.Y) / scale);
    }

    /// <summary>The hand's own part: it presses (shrinks a little), holds through the sweep and lifts; looping.</summary>
    public static AnimationClip PressClip(RectTransform hand)
    {
        hand.AnchoredPosition = Vec2.Zero;
        var clip = new AnimationClip("tutorial-pin") { WrapMode = WrapMode.Loop, Length = LoopSeconds };
        var lift = PressSeconds + SweepSeconds + HoldSeconds;
        var scale = new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(PressSeconds * 0.6f, 1f), new Keyframe(PressSeconds, 0.85f), new Keyframe(lift, 0.85f),
            new Keyframe(lift + 0.15f, 1f), new Keyframe(LoopSeconds, 1f));
        clip.AddTrack(scale, v => hand.LocalScale = new Vec3(v, v, 1f));
        return clip;
    }
}
