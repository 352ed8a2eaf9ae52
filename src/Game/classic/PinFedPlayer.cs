using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// A player of the pin-fed mode who lets every bend go on its target, through the same touches a finger makes:
/// with the WORLD control the finger circles the active pin by the angle still to bend; with the screen controls it
/// drags sideways, watching the rod, until the rod holds the target angle. <see cref="AngleMiss"/> lets each bend go
/// that many degrees past and short of the target by turns. Every touch is a window point fed to the world's
/// input, one frame each.
/// </summary>
public sealed class PinFedPlayer : ExactPlayer
{
    /// <summary>Where sideways drags run: the middle of the screen, below the display, as a fraction of its height.</summary>
    private const float DragHeight = 0.73f;

    public PinFedPlayer(World world, float dt)
        : base(world, dt)
    {
    }

    public static GameController Controller => GameController.instance ?? throw new InvalidOperationException("There is no pin-fed controller");

    public static Game Round => GameController.Game ?? throw new InvalidOperationException("There is no pin-fed round");

    /// <summary>The target angle of the bend being formed, in degrees.</summary>
    public static float TargetDeg => (Round.spline ?? throw new InvalidOperationException("The round has no rod")).AngleToTarget * Mathx.Rad2Deg;

    /// <summary>The round takes touches and no release, spring back or feed is under way.</summary>
    public static bool Ready => GameController.Game is { Interactive: true, IsReleasing: false, IsSpringingBack: false };

    public override bool RoundReady => Ready;

    /// <summary>Bends until the round ends; fails when it does not.</summary>
    public override void PlayRound()
    {
        if (!Play())
        {
            throw new InvalidOperationException("the round did not end after its bends");
        }
    }

    /// <summary>
    /// Degrees off its corner within which a level takes a bend and snaps it on: the level's auto-correction, and
    /// never less than the snap every level gives.
    /// </summary>
    public static float Tolerance(LevelDef def) => MathF.Max(Game.SnapAlways, def.AutoCorrect);

    /// <summary>
    /// Bends until the round ends or the bends run out (with a few to spare for refused bends); false when the round
    /// stopped taking touches before it ended.
    /// </summary>
    public bool Play(float maxSeconds = 10f)
    {
        var model = GameController.Model ?? throw new InvalidOperationException("There is no pin-fed game model");
        var budget = (int)model.ResBends.max;
        for (var bend = 1; bend <= budget + 3 && !Controller.IsEnding; bend++)
        {
            if (!StepUntil(() => Ready || Controller.IsEnding, maxSeconds))
            {
                return false;
            }
            if (Controller.IsEnding)
            {
                break;
            }
            BendTo(TargetDeg + (bend % 2 == 1 ? AngleMiss : -AngleMiss));
            StepUntil(() => GameController.Game is not { } g || (g.Interactive && !g.IsReleasing && !g.IsSpringingBack) || Controller.IsEnding, maxSeconds);
        }
        return StepUntil(() => Controller.IsEnding, maxSeconds);
    }

    /// <summary>One whole drag that takes the rod from the angle it holds to <paramref name="degrees"/>, released there.</summary>
    public void BendTo(float degrees)
    {
        var control = Kinkora.Controller.Model?.Settings?.Control ?? Settings.ControlType.WORLD;
        if (control == Settings.ControlType.WORLD)
        {
            CirclePin(degrees - Round.Angle * Mathx.Rad2Deg);
        }
        else
        {
            DragSideways(degrees);
        }
    }

    /// <summary>
    /// A WORLD-control drag: the finger starts beside the free end, <paramref name="radius"/> from the active pin,
    /// and circles the pin by <paramref name="degrees"/> in steps of 3 degrees.
    /// </summary>
    public void CirclePin(float degrees, float radius = SweepRadius)
    {
        var camera = Camera.FindMain(world) ?? throw new InvalidOperationException("There is no main camera");
        var pin = Round.PinActive?.Position ?? Vec3.Zero;
        Vec2 Screen(float phiDeg, float r)
        {
            var s = camera.WorldToScreenPoint(SweepPoint(pin, phiDeg, r));
            return new Vec2(s.X, s.Y);
        }
        Down(Screen(0, radius * 0.6f));
        Move(Screen(0, radius));
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(degrees) / 3f));
        for (var i = 1; i <= steps; i++)
        {
            Move(Screen(degrees * i / steps, radius));
        }
        Up(Screen(degrees, radius));
    }

    /// <summary>Radius, in world units, of the circle the finger sweeps round the pin.</summary>
    public const float SweepRadius = 3f;

    /// <summary>
    /// The point of the finger's circle round <paramref name="pin"/> at <paramref name="phiDeg"/> degrees from where
    /// a sweep starts (behind the pin, toward -z); positive turns toward +x.
    /// </summary>
    public static Vec3 SweepPoint(Vec3 pin, float phiDeg, float radius)
    {
        var phi = phiDeg * Mathx.Deg2Rad;
        return pin + radius * new Vec3(MathF.Sin(phi), 0, -MathF.Cos(phi));
    }

    /// <summary>The next bend of an exact play: the pin the rod bends round and the sweep, in degrees, that lays it on its target.</summary>
    public readonly record struct Bend(Vec3 Pin, float Sweep);


    /// <summary>
    /// What an exact play bends next from the round as it stands: round the active pin, by the angle still between
    /// the rod and its target. None while the round takes no touches.
    /// </summary>
    public static Bend? NextBend()
    {
        if (!Ready || GameController.Game is not { } round || round.spline == null)
        {
            return null;
        }
        var sweep = TargetDeg - round.Angle * Mathx.Rad2Deg;
        // A bend to the right wraps round the right-hand pin, one to the left round the left-hand one.
        var pin = round.PinActive ?? (sweep > 0f ? round.pinRight : round.pinLeft);
        return pin == null ? null : new Bend(pin.Position, sweep);
    }

    /// <summary>
    /// A screen-control drag: sideways from the middle of the screen in steps of at most 10 pixels, each step sized
    /// by how far the last one turned the rod, until the rod holds <paramref name="degrees"/>.
    /// </summary>
    private void DragSideways(float degrees)
    {
        var y = world.Platform.ScreenHeight * DragHeight;
        var x = world.Platform.ScreenWidth * 0.5f;
        // The first move starts the pan (its threshold is 0.1 inch); the drag turns the rod from the second on.
        Down(new Vec2(x - 12f, y));
        Move(new Vec2(x, y));
        var gain = 1f;
        for (var step = 0; step < 400; step++)
        {
            var left = degrees - Round.Angle * Mathx.Rad2Deg;
            if (MathF.Abs(left) < 0.05f)
            {
                break;
            }
            var before = Round.Angle * Mathx.Rad2Deg;
            var dx = Math.Clamp(left / gain, -10f, 10f);
            x += dx;
            Move(new Vec2(x, y));
            var turned = Round.Angle * Mathx.Rad2Deg - before;
            if (MathF.Abs(turned) > 1e-4f && MathF.Abs(dx) > 1e-4f)
            {
                gain = turned / dx;
            }
        }
        Up(new Vec2(x, y));
    }
}
