using Kinkora.Engine;

namespace Kinkora.Tests.Play;

/// <summary>
/// A player who bends the rod round the level's outline corner by corner: taps the rod where the corner's arc
/// begins, misses that place by <see cref="TapMiss"/> along the rod, and bends until the rod points along the next
/// edge, overshooting and undershooting by turns by <see cref="AngleMiss"/> degrees.
/// </summary>
public sealed record OutlinePlayer(string Name, float TapMiss, float AngleMiss)
{
    public static readonly OutlinePlayer Exact = new("exact", 0f, 0f);
    public static readonly OutlinePlayer Careful = new("careful", 0.1f, 2f);
    public static readonly OutlinePlayer Sloppy = new("sloppy", 0.45f, 8f);
    public static readonly OutlinePlayer Poor = new("poor", 1f, 20f);

    public override string ToString() => Name;

    /// <summary>
    /// Uses up the level's bends; <paramref name="offCorner"/> (1-based bend) is bent <paramref name="offBy"/>
    /// degrees wrong as well. With <paramref name="touched"/> the taps and drags go through the window as touches,
    /// and every world point the finger touches is handed to it first; otherwise they go straight to the rod.
    /// </summary>
    public void Play(LiveGame game, int offCorner = 0, float offBy = 0f, Action<Vec3>? touched = null)
    {
        var points = game.Model.CurrentLevel!.points;
        var n = points.Count;
        // The rod leaves the start corner along +z: towards the next corner, or round the other way.
        var reversed = Heading(points[n - 1].position).Y > Heading(points[1].position).Y;
        var budget = (int)game.Model.ResBends.max;
        var reach = game.Def.PinThickness + game.Def.Radius;
        // Where along the rod the next corner's arc should begin: the rod's own arcs have the jaws' reach.
        var along = Vec3.Distance(game.Model.CurrentLevel.OutlineStart(), Arrive(points[reversed ? n - 1 : 1], reversed));
        for (var bend = 1; bend <= budget; bend++)
        {
            var c = reversed ? n - bend : bend;
            var corner = points[c];
            var next = points[reversed ? c - 1 : (c + 1) % n];
            var rod = game.Rod;
            var sign = bend % 2 == 1 ? 1f : -1f;
            along += TapMiss * sign;
            var place = game.AlongRod(along);
            if (touched != null)
            {
                touched(place);
                game.Tap(place);
            }
            else
            {
                rod.OnToolMove(place);
            }
            Assert.True(rod.toolMoved);
            var heading = Direction(rod);
            var leave = Heading(next.position - corner.position);
            var angle = SplineNeo.SignedAngle(heading, new Vec3(leave.X, 0, leave.Y)) + AngleMiss * sign + (bend == offCorner ? offBy : 0f);
            var jaw = (angle > 0f ? rod.toolLeft! : rod.toolRight!).Transform.LocalPosition;
            var from = rod.bendLocation + heading * 1.5f;
            if (touched != null)
            {
                for (var i = 0; i <= 4; i++)
                {
                    touched(jaw + Vec3.Transform(from - jaw, Mathx.AngleAxis(angle * i / 4, Vec3.UnitY)));
                }
                // The drag only begins once the finger has moved past the pan's threshold; the player watching
                // the rod sweeps on by as much.
                var radius = Vec2.Distance(game.Screen(from), game.Screen(jaw));
                var lag = GameControllerNeo.Instance!.gesturePan!.MovementThresholdPixels / radius * Mathx.Rad2Deg;
                game.DragAround(jaw, from, angle + MathF.Sign(angle) * lag);
            }
            else
            {
                game.BendDirectly(jaw, from, angle);
            }
            Assert.Equal(bend, (int)game.Model.ResBends.amount);
            var exit = reversed ? corner.tangentIn : corner.tangentOut;
            along += reach * MathF.Abs(rod.bendAngle) * Mathx.Deg2Rad + Vec3.Distance(exit, Arrive(next, reversed));
        }
    }

    private static Vec3 Arrive(LevelData.ShapePoint corner, bool reversed) => reversed ? corner.tangentOut : corner.tangentIn;

    private static Vec3 Direction(SplineNeo rod) =>
        Vec3.Normalize(rod.Vertices[rod.bendIndex + 1].position - rod.Vertices[rod.bendIndex].position);

    private static Vec2 Heading(Vec3 v) => Vec2.Normalize(new Vec2(v.X, v.Z));
}
