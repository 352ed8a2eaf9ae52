using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The pin-fed mode's star thresholds: the row's PIN_FED_STARS when it gives them, otherwise thresholds derived from
/// the level. The pin-fed shape error is the mean swing of each side's far end as its bend is let go off its
/// corner (<see cref="Game.MissDistance"/>), so it grows with the sides' lengths: the thresholds are the swings of
/// bends let go <see cref="ThreeStarDegrees"/>, <see cref="TwoStarDegrees"/> and <see cref="OneStarDegrees"/> off,
/// over the level's own sides. Exact play earns three stars, sloppy play fewer, and a round is lost only past the last.
/// </summary>
public static class PinFedStars
{
    /// <summary>Degrees off each corner within which a round still earns three stars.</summary>
    public const float ThreeStarDegrees = 4f;

    /// <summary>Degrees off each corner within which a round earns two stars.</summary>
    public const float TwoStarDegrees = 12f;

    /// <summary>Degrees off each corner past which a round is lost.</summary>
    public const float OneStarDegrees = 35f;

    /// <summary>The thresholds the pin-fed mode's stars and losses read for <paramref name="level"/>.</summary>
    public static Vec3 For(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.Def.PinFedStarsGiven ? level.Def.PinFedStars : Derived(level);
    }

    /// <summary>Thresholds for three, two and one stars derived from the level's sides, rounded to one decimal.</summary>
    public static Vec3 Derived(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var side = MeanSide(level);
        return new Vec3(Round(Game.MissDistance(ThreeStarDegrees, side)), Round(Game.MissDistance(TwoStarDegrees, side)),
            Round(Game.MissDistance(OneStarDegrees, side)));
    }

    // The mean straight length between the corners' arcs: the sides whose far ends a bend swings.
    private static float MeanSide(LevelData level)
    {
        var points = level.points;
        var n = points.Count;
        if (n == 0)
        {
            return 0f;
        }
        var sum = 0f;
        for (var k = 0; k < n; k++)
        {
            sum += Vec3.Distance(points[k].tangentOut, points[(k + 1) % n].tangentIn);
        }
        return sum / n;
    }

    private static float Round(float v) => MathF.Max(0.1f, MathF.Round(v * 10f) / 10f);
}
