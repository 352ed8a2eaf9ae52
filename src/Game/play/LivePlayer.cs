using System.Globalization;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// A player of the live mode who bends the rod round the level's outline corner by corner, through the same touches
/// a finger makes: taps the rod where the corner's arc begins, then drags round the jaw until the rod points along
/// the next edge. <see cref="TapMiss"/> misses that place along the rod, <see cref="AngleMiss"/> over- and
/// undershoots each bend by turns; with neither, the player is exact.
/// </summary>
public class LivePlayer : ExactPlayer
{
    /// <summary>Seconds the pliers take to glide to the rod's start as a round begins; a player waits for them.</summary>
    public const float GlideWait = 0.5f;

    public LivePlayer(World world, float dt)
        : base(world, dt)
    {
    }

    /// <summary>How far, in world units along the rod, each tap lands from the corner's place (ahead and behind by turns).</summary>
    public float TapMiss { get; init; }

    /// <summary>
    /// Whether a player who misses still watches the rod and taps where the next corner needs the bend as the rod
    /// lies (as the exact player always does), rather than going by the outline's lengths and never making up
    /// for a miss.
    /// </summary>
    public bool WatchesRod { get; init; }

    /// <summary>Handed every world point the finger touches, before it touches it.</summary>
    public Action<Vec3>? Touched { get; init; }

    /// <summary>The round being played; fails when there is none.</summary>
    public static GameNeo Round => GameControllerNeo.Game ?? throw new InvalidOperationException("There is no live round");

    public static SplineNeo Rod => Round.spline ?? throw new InvalidOperationException("The live round has no rod");

    /// <summary>A live round is built and has its level.</summary>
    public override bool RoundReady => GameControllerNeo.Game is { spline: not null } && GameControllerNeo.Model?.CurrentLevel != null;

    /// <summary>Waits for the pliers to reach the rod's start, then uses up the level's bends.</summary>
    public override void PlayRound()
    {
        StepFor(GlideWait);
        Play();
    }

    /// <summary>
    /// Uses up the level's bends; <paramref name="offCorner"/> (1-based bend) is bent <paramref name="offBy"/> degrees
    /// wrong as well. Throws when the rod does not take a tap or a bend as a touch would have it.
    /// </summary>
    public void Play(int offCorner = 0, float offBy = 0f)
    {
        var model = GameControllerNeo.Model ?? throw new InvalidOperationException("There is no live game model");
        var level = model.CurrentLevel ?? throw new InvalidOperationException("No level is being played");
        var route = new Route(level);
        var budget = (int)model.ResBends.max;
        var exact = TapMiss == 0f && AngleMiss == 0f;
        var watching = exact || WatchesRod;
        var miss = 0f;
        for (var bend = 1; bend <= budget; bend++)
        {
            var rod = Rod;
            var sign = bend % 2 == 1 ? 1f : -1f;
            miss += TapMiss * sign;
            // The exact player looks at the rod as it lies and bends where the corner needs it; a careless one goes
            // by the outline's lengths alone and does not make up for its misses.
            var along = route.Along;
            if (watching)
            {
                var aim = route.Aim(rod.Vertices, bend);
                if (aim.Problem != null && exact)
                {
                    throw new InvalidOperationException($"bend {bend}: {aim.Problem}");
                }
                along = aim.Along;
            }
            PlaceTool(bend, AlongRod(along + miss), watching);
            if (!rod.toolMoved)
            {
                throw new InvalidOperationException($"bend {bend}: the pliers did not go where the rod was tapped");
            }
            var heading = Direction(rod);
            var angle = route.AngleFrom(heading, bend) + AngleMiss * sign + (bend == offCorner ? offBy : 0f);
            var jaw = (angle > 0f ? rod.toolLeft! : rod.toolRight!).Transform.LocalPosition;
            var from = GrabPoint(world, rod.bendLocation, heading, level.Def.PinThickness + level.Def.Radius, jaw);
            BendAround(jaw, from, angle);
            if ((int)model.ResBends.amount != bend)
            {
                throw new InvalidOperationException($"bend {bend}: the rod counts {(int)model.ResBends.amount} bends");
            }
            route.Pass(bend, rod.bendAngle);
        }
    }

    /// <summary>Whether a world point shows in the window clear of the display and its buttons, where a finger can tap it.</summary>
    private static bool OnScreen(World world, Vec3 point)
    {
        var p = Screen(world, point);
        return p.X >= 0f && p.Y >= 0f && p.X < world.Platform.ScreenWidth && p.Y < world.Platform.ScreenHeight
            && world.Input.EventSystem.Raycast(p) == null;
    }

    private static string Hidden(World world, Vec3 point)
    {
        var p = Screen(world, point);
        if (p.X < 0f || p.Y < 0f || p.X >= world.Platform.ScreenWidth || p.Y >= world.Platform.ScreenHeight)
        {
            return "outside the window: the outline is larger than the window shows";
        }
        return "under " + (world.Input.EventSystem.Raycast(p)?.SceneObject.Name ?? "the display") + ": the rod strays that far from the outline";
    }

    /// <summary>
    /// Where the finger takes hold of the rod past the pliers at <paramref name="bend"/>, along
    /// <paramref name="heading"/>: <see cref="GameControllerNeo.GrabReach"/> on, or nearer (never inside the jaws'
    /// <paramref name="reach"/>) where the rod that far on lies under a button or the display, as a player would.
    /// </summary>
    public static Vec3 GrabPoint(World world, Vec3 bend, Vec3 heading, float reach) => GrabPoint(world, bend, heading, reach, null);

    /// <summary>
    /// As <see cref="GrabPoint(World, Vec3, Vec3, float)"/>; with the <paramref name="jaw"/> the rod is bent round,
    /// where every place that near lies under the display or off the window (a corner at the window's edge), the
    /// finger starts further round the jaw instead, as a player reaches round: a drag bends the rod by the angle it
    /// sweeps round the jaw, wherever it starts.
    /// </summary>
    public static Vec3 GrabPoint(World world, Vec3 bend, Vec3 heading, float reach, Vec3? jaw)
    {
        var least = MathF.Min(GameControllerNeo.GrabReach, reach * 1.5f);
        for (var k = 0; k <= 4; k++)
        {
            var at = bend + heading * (GameControllerNeo.GrabReach + (least - GameControllerNeo.GrabReach) * k / 4f);
            if (OnScreen(world, at))
            {
                return at;
            }
        }
        var straight = bend + heading * GameControllerNeo.GrabReach;
        if (jaw is { } centre)
        {
            foreach (var turn in GrabTurns)
            {
                var at = centre + Vec3.Transform(straight - centre, Mathx.AngleAxis(turn, Vec3.UnitY));
                if (OnScreen(world, at))
                {
                    return at;
                }
            }
        }
        return straight;
    }

    // Degrees round the jaw a blocked grab tries, nearest first.
    private static readonly float[] GrabTurns = [-30f, 30f, -60f, 60f, -90f, 90f, -120f, 120f, -150f, 150f, 180f];

    /// <summary>
    /// One bend of an exact play: its number, the place on the rod to tap, the jaw the rod is bent round, where the
    /// finger starts, and the turn in degrees (positive turns +z toward +x, round the left jaw).
    /// </summary>
    public readonly record struct Bend(int Number, Vec3 Place, Vec3 Jaw, Vec3 From, float Degrees);

    /// <summary>
    /// The next bend an exact play makes from the round as it stands: the bends made so far taken as an exact play
    /// made them, the place along the rod where the next corner's arc begins, and the turn that lays the rod there
    /// along the next edge. None while no live round runs or its bends are used up.
    /// </summary>
    public static Bend? NextBend()
    {
        var model = GameControllerNeo.Model;
        var rod = GameControllerNeo.Game?.spline;
        if (model?.CurrentLevel is not { } level || rod == null || rod.Vertices.Count < 2 || level.points.Count < 3)
        {
            return null;
        }
        var made = (int)model.ResBends.amount;
        if (made >= (int)model.ResBends.max)
        {
            return null;
        }
        var route = new Route(level);
        var aim = route.Aim(rod.Vertices, made + 1);
        if (aim.Problem != null)
        {
            return null;
        }
        var place = RodBend.PointAlong(rod.Vertices, aim.Along);
        var heading = HeadingAlong(rod.Vertices, aim.Along);
        var degrees = route.AngleFrom(heading, made + 1);
        var side = degrees > 0f ? -1f : 1f;
        var jawRadius = (degrees > 0f ? rod.toolLeft : rod.toolRight)?.radius ?? level.Def.PinThickness;
        var jaw = place + side * Vec3.Cross(heading, Vec3.UnitY) * (jawRadius + level.Def.Radius);
        return new Bend(made + 1, place, jaw, GrabPoint(rod.World, place, heading, jawRadius + level.Def.Radius, jaw), degrees);
    }

    /// <summary>
    /// The way round the outline an exact play takes: which corner each bend makes and which way the rod must point
    /// after it. The rod leaves the start corner along +z, toward the next corner or round the other way.
    /// </summary>
    internal struct Route
    {
        private readonly IReadOnlyList<LevelData.ShapePoint> points;
        private readonly bool reversed;
        private readonly float reach;
        private readonly Vec3 shift;
        private readonly int start;

        public Route(LevelData level)
        {
            start = level.Def.StartingPoint;
            points = level.points;
            var n = points.Count;
            reversed = Heading(points[n - 1].position).Y > Heading(points[1].position).Y;
            reach = level.Def.PinThickness + level.Def.Radius;
            shift = level.OutlineStart();
            Along = Vec3.Distance(shift, Arrive(Corner(1), reversed));
        }

        /// <summary>
        /// The distance along the rod, from its start, at which the next bend's arc begins by the outline's lengths
        /// alone: the edges between the corners' arcs, and the rod's own arcs of the jaws' reach.
        /// </summary>
        public float Along { readonly get; private set; }

        /// <summary>Moves <see cref="Along"/> on past bend <paramref name="bend"/>, bent by <paramref name="degrees"/>: its arc and the edge to the next corner.</summary>
        public void Pass(int bend, float degrees)
        {
            var exit = reversed ? Corner(bend).tangentIn : Corner(bend).tangentOut;
            Along += reach * MathF.Abs(degrees) * Mathx.Deg2Rad + Vec3.Distance(exit, Arrive(Next(bend), reversed));
        }

        private readonly LevelData.ShapePoint Corner(int bend)
        {
            var n = points.Count;
            return points[reversed ? n - bend : bend % n];
        }

        private readonly LevelData.ShapePoint Next(int bend)
        {
            var n = points.Count;
            var c = reversed ? n - bend : bend;
            return points[reversed ? c - 1 : (c + 1) % n];
        }

        /// <summary>The turn, in degrees, from a rod pointing along <paramref name="heading"/> to the edge after bend <paramref name="bend"/>'s corner.</summary>
        public readonly float AngleFrom(Vec3 heading, int bend)
        {
            var leave = Heading(Next(bend).position - Corner(bend).position);
            return SplineNeo.SignedAngle(heading, new Vec3(leave.X, 0, leave.Y));
        }

        /// <summary>
        /// Where bend <paramref name="bend"/> goes on the rod as it lies (<paramref name="rod"/>, rod space): the
        /// jaws wrap the rod round an arc of their own reach, so the bend begins that arc's tangent length before the
        /// corner, measured along the rod's straight end, and the rod then runs along the next edge's line whatever
        /// the outline's own corner radius. <see cref="Aim.Problem"/> says why no such place exists: the corner lies
        /// behind the rod's last bend, closer than its arc needs.
        /// </summary>
        public readonly Aim Aim(IReadOnlyList<SplineNeo.Vert> rod, int bend)
        {
            if (rod.Count < 2)
            {
                return new Aim(0f, "the rod has no length");
            }
            // The rod's free end is straight: from the end of its last arc to its tip.
            var last = rod.Count - 1;
            var heading = Flat(rod[last].position - rod[last - 1].position);
            if (heading.LengthSquared() < 1e-12f)
            {
                return new Aim(0f, "the rod has no length");
            }
            heading = Vec2.Normalize(heading);
            var tail = last - 1;
            while (tail > 0)
            {
                var d = Flat(rod[tail].position - rod[tail - 1].position);
                if (d.LengthSquared() > 1e-12f && Vec2.Dot(Vec2.Normalize(d), heading) < 0.99999f)
                {
                    break;
                }
                tail--;
            }
            var tailAlong = 0f;
            for (var i = 0; i < tail; i++)
            {
                tailAlong += Vec3.Distance(rod[i].position, rod[i + 1].position);
            }
            var tailStart = Flat(rod[tail].position);
            var corner = Flat(Corner(bend).position - shift);
            var leave = Heading(Next(bend).position - Corner(bend).position);
            var turn = MathF.Abs(SplineNeo.SignedAngle(new Vec3(heading.X, 0, heading.Y), new Vec3(leave.X, 0, leave.Y)));
            var before = reach * MathF.Tan(0.5f * turn * Mathx.Deg2Rad);
            var at = Vec2.Dot(corner - tailStart, heading) - before;
            if (at < -1e-3f && tail > 0)
            {
                var n = points.Count;
                var vertex = (start + (reversed ? n - bend : bend % n)) % n + 1;
                return new Aim(tailAlong, string.Create(CultureInfo.InvariantCulture,
                    $"the jaws bend the rod round a radius of {reach:0.##} (PIN_THICKNESS + RADIUS), which needs {before - at:0.##} more of the edge before vertex {vertex} than there is: lengthen that edge or make PIN_THICKNESS or RADIUS smaller"));
            }
            return new Aim(tailAlong + MathF.Max(0f, at), null);
        }

        private static Vec2 Flat(Vec3 v) => new(v.X, v.Z);
    }

    /// <summary>Where along the rod, from its start, a bend's arc begins; or why there is no such place.</summary>
    internal readonly record struct Aim(float Along, string? Problem);

    /// <summary>The rod's direction at <paramref name="distance"/> along its centre line.</summary>
    private static Vec3 HeadingAlong(IReadOnlyList<SplineNeo.Vert> vertices, float distance)
    {
        var a = RodBend.PointAlong(vertices, Math.Max(0f, distance - 0.05f));
        var b = RodBend.PointAlong(vertices, distance + 0.05f);
        var d = b - a;
        d.Y = 0f;
        return d.LengthSquared() > 1e-10f ? Vec3.Normalize(d) : Vec3.UnitZ;
    }

    /// <summary>Puts the pliers on the rod for bend <paramref name="bend"/>: a tap at <paramref name="place"/>; fails where no finger can tap it.</summary>
    private void PlaceTool(int bend, Vec3 place, bool watching)
    {
        if (watching && TapsThroughWindow && !OnScreen(world, place))
        {
            throw new InvalidOperationException($"bend {bend}: the rod's place for it lies {Hidden(world, place)}");
        }
        PlaceTool(place);
    }

    /// <summary>Whether the player's taps go through the window, where the display covers part of the rod.</summary>
    protected virtual bool TapsThroughWindow => true;

    /// <summary>Puts the pliers on the rod at a world point: a tap there.</summary>
    protected virtual void PlaceTool(Vec3 place)
    {
        Touched?.Invoke(place);
        Tap(place);
    }

    /// <summary>
    /// Bends the rod by <paramref name="degrees"/> round the jaw at <paramref name="jaw"/>, the finger starting at
    /// <paramref name="from"/>: a drag round the jaw.
    /// </summary>
    protected virtual void BendAround(Vec3 jaw, Vec3 from, float degrees)
    {
        if (Touched != null)
        {
            for (var i = 0; i <= 4; i++)
            {
                Touched(jaw + Vec3.Transform(from - jaw, Mathx.AngleAxis(degrees * i / 4, Vec3.UnitY)));
            }
        }
        // The drag only begins once the finger has moved past the pan's threshold; the player watching the rod
        // sweeps on by as much.
        var radius = Vec2.Distance(Screen(from), Screen(jaw));
        var threshold = GameControllerNeo.Instance?.gesturePan?.MovementThresholdPixels ?? 0f;
        var lag = radius > 0f ? threshold / radius * Mathx.Rad2Deg : 0f;
        var swept = degrees + MathF.Sign(degrees) * lag;
        Down(Screen(from));
        var steps = 30;
        for (var i = 1; i <= steps; i++)
        {
            Move(Screen(jaw + Vec3.Transform(from - jaw, Mathx.AngleAxis(swept * i / steps, Vec3.UnitY))));
        }
        // The player watches the rod and goes on until it points where it should: the drag's start in pixels,
        // before the pan took hold, costs more or less than the threshold's worth.
        for (var k = 0; k < 4 && GameControllerNeo.Game?.spline is { } rod && MathF.Abs(degrees - rod.bendAngle) > 0.05f; k++)
        {
            swept += degrees - rod.bendAngle;
            Move(Screen(jaw + Vec3.Transform(from - jaw, Mathx.AngleAxis(swept, Vec3.UnitY))));
        }
        Up(Screen(jaw + Vec3.Transform(from - jaw, Mathx.AngleAxis(swept, Vec3.UnitY))));
    }

    /// <summary>The window pixel over a world point, through the main camera.</summary>
    public Vec2 Screen(Vec3 point) => Screen(world, point);

    /// <summary>A press and release over a world point: two frames.</summary>
    public void Tap(Vec3 point)
    {
        var at = Screen(point);
        Down(at);
        Up(at);
    }

    /// <summary>
    /// A drag of the finger from <paramref name="from"/> round <paramref name="centre"/> by <paramref name="degrees"/>
    /// (positive turns +z toward +x), one frame a step.
    /// </summary>
    public void DragAround(Vec3 centre, Vec3 from, float degrees, int steps = 30)
    {
        Down(Screen(from));
        var last = Vec2.Zero;
        for (var i = 1; i <= steps; i++)
        {
            var r = Mathx.AngleAxis(degrees * i / steps, Vec3.UnitY);
            last = Screen(centre + Vec3.Transform(from - centre, r));
            Move(last);
        }
        Up(steps > 0 ? last : Screen(from));
    }

    /// <summary>The point <paramref name="distance"/> along the rod's centre line from its start.</summary>
    public static Vec3 AlongRod(float distance) => RodBend.PointAlong(Rod.Vertices, distance);

    private static Vec3 Arrive(LevelData.ShapePoint corner, bool reversed) => reversed ? corner.tangentOut : corner.tangentIn;

    private static Vec3 Direction(SplineNeo rod) =>
        Vec3.Normalize(rod.Vertices[rod.bendIndex + 1].position - rod.Vertices[rod.bendIndex].position);

    private static Vec2 Heading(Vec3 v) => Vec2.Normalize(new Vec2(v.X, v.Z));
}
