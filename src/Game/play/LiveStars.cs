using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The live mode's star thresholds: the row's PIVOT_DISTANCE_STARS when it gives them, otherwise thresholds derived
/// from the level itself. The rod's shape error depends on the level's size, its corners and on how far the jaws'
/// arcs differ from the outline's corners, so fixed numbers cannot fit every outline: the derivation plays the
/// outline on the rod's own geometry (no scene), exactly and with a careful, a sloppy and a poor hand, and puts the
/// thresholds between what each earns. Exact and careful play earn three stars, sloppy play two, poor play one.
/// </summary>
public static class LiveStars
{
    /// <summary>How the four hands miss: each tap along the rod (units, by turns ahead and behind) and each bend (degrees, past and short by turns).</summary>
    private static readonly (float tap, float angle)[] Hands = [(0f, 0f), (0.1f, 2f), (0.45f, 8f), (1f, 20f)];

    /// <summary>The thresholds the live mode's stars read for <paramref name="level"/>.</summary>
    public static Vec3 For(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.Def.PivotDistanceStarsGiven ? level.Def.PivotDistanceStars : Derived(level);
    }

    /// <summary>
    /// Thresholds for three, two and one stars derived from the level (whatever its row gives), rounded to one
    /// decimal; kept with the level once worked out.
    /// </summary>
    public static Vec3 Derived(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.DerivedLiveStars is { } known)
        {
            return known;
        }
        var exact = Played(level, Hands[0].tap, Hands[0].angle);
        var careful = Played(level, Hands[1].tap, Hands[1].angle);
        var sloppy = Played(level, Hands[2].tap, Hands[2].angle);
        var poor = Played(level, Hands[3].tap, Hands[3].angle);
        // An outline the rod cannot follow measures nothing: the sheet's defaults stand, and the check says why.
        if (!float.IsFinite(exact) || !float.IsFinite(careful) || !float.IsFinite(sloppy) || !float.IsFinite(poor))
        {
            return (level.DerivedLiveStars = level.Def.PivotDistanceStars).Value;
        }
        // Between the hands, on a ratio scale (errors grow about as the misses do); never so close to exact play
        // that touches, which land on whole pixels, miss three stars.
        var three = MathF.Max(MathF.Sqrt(MathF.Max(careful, 0.1f) * MathF.Max(sloppy, 0.1f)), 1.25f * exact + 1f);
        var two = MathF.Max(MathF.Sqrt(MathF.Max(sloppy, 0.1f) * MathF.Max(poor, 0.1f)), 1.5f * three);
        var one = MathF.Max(2f * poor, 1.5f * two);
        return (level.DerivedLiveStars = new Vec3(Round(three), Round(two), Round(one))).Value;
    }

    private static float Round(float v) => MathF.Round(v * 10f) / 10f;

    /// <summary>Why the exact live player cannot bend <paramref name="level"/>, in words a designer can act on; nothing when it can.</summary>
    public static string? Problem(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        string? problem = null;
        Played(level, 0f, 0f, p => problem ??= p);
        return problem;
    }

    /// <summary>
    /// The shape error of a play of <paramref name="level"/> on the rod's geometry alone: each bend placed where an
    /// exact player places it (see <see cref="LivePlayer"/>), missed by <paramref name="tapMiss"/> along the rod and
    /// <paramref name="angleMiss"/> degrees, by turns. Not a number when the rod cannot make a bend.
    /// </summary>
    public static float Played(LevelData level, float tapMiss, float angleMiss) => Played(level, tapMiss, angleMiss, null);

    private static float Played(LevelData level, float tapMiss, float angleMiss, Action<string>? problem)
    {
        ArgumentNullException.ThrowIfNull(level);
        var def = level.Def;
        if (level.points.Count < 3)
        {
            return float.NaN;
        }
        var rod = new RodBend();
        rod.Straighten(level.length);
        var route = new LivePlayer.Route(level);
        var reach = def.PinThickness + def.Radius;
        var miss = 0f;
        for (var bend = 1; bend <= def.BendBudget; bend++)
        {
            var sign = bend % 2 == 1 ? 1f : -1f;
            miss += tapMiss * sign;
            var aim = route.Aim(rod.Vertices, bend);
            if (aim.Problem != null && tapMiss == 0f && angleMiss == 0f)
            {
                problem?.Invoke("bend " + bend.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + aim.Problem);
                return float.NaN;
            }
            Place(rod, aim.Along + miss);
            var angle = route.AngleFrom(rod.Heading, bend) + angleMiss * sign;
            var jaw = rod.JawPosition(angle > 0f ? -1f : 1f, reach);
            var from = rod.Location + rod.Heading * GameControllerNeo.GrabReach;
            rod.Start(from);
            const int steps = 36;
            for (var i = 1; i <= steps; i++)
            {
                rod.Step(jaw + Vec3.Transform(from - jaw, Mathx.AngleAxis(angle * i / steps, Vec3.UnitY)), jaw);
            }
            rod.Finish();
        }
        var shift = level.OutlineStart();
        return RodShapeError.Measure(rod.Vertices, level.guide, new Vec2(-shift.X, -shift.Z));
    }

    // The pliers at a distance along the rod, as a tap there puts them.
    private static void Place(RodBend rod, float distance)
    {
        var vertices = rod.Vertices;
        var segments = vertices.Count - 1;
        distance = MathF.Max(0f, distance);
        var rest = distance;
        for (var i = 0; i < segments; i++)
        {
            var length = Vec3.Distance(vertices[i].position, vertices[i + 1].position);
            if (rest <= length || i + 1 == segments)
            {
                var t = length > 0f ? Math.Clamp(rest / length, 0f, 0.9999f) : 0f;
                rod.Place((i + t) / segments, RodBend.PointAlong(vertices, distance));
                return;
            }
            rest -= length;
        }
    }
}
