/*
 * Checks the shape error at two levels. RodShapeErrorTests feeds hand-made rods and a square
 * outline straight to RodShapeError.Measure, where the right answer can be worked out on paper.
 * ShapeErrorStarsTests plays whole rounds with an OutlinePlayer, reads the error from
 * ResPivotDistance and turns it into stars with GameControllerNeo.Stars. A smaller error earns
 * more stars, and the levelWin event, read once WinWait has passed, must carry the same error.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Play;

/// <summary>The live round's shape error: how closely the bent rod follows the outline, and the stars it earns.</summary>
public class RodShapeErrorTests
{
    /// <summary>
    /// The first corner is repeated at the end to close the outline; without it the fourth side
    /// would be missing.
    /// </summary>
    private static List<CurvePoint> Square(float side)
    {
        var corners = new[] { new Vec3(0, 0, 0), new Vec3(side, 0, 0), new Vec3(side, 0, side), new Vec3(0, 0, side), new Vec3(0, 0, 0) };
        return corners.Select(c => new CurvePoint(c)).ToList();
    }

    private static List<SplineNeo.Vert> Rod(params Vec3[] points) => points.Select(p => new SplineNeo.Vert(p)).ToList();

    /// <summary>
    /// Name, rod points, and the lowest and highest error allowed, against a square of side 4. For
    /// "shifted", 8 of 16 units lie 0.5 off, a mean near 0.25, or 25 hundredths. For "one side" the
    /// rod's own distance is 0, but the outline's sides average 0, 2, 4 and 2 away, a mean of 2;
    /// both ways together make 1, or 100.
    /// </summary>
    public static TheoryData<string, Vec3[], float, float> Rods => new()
    {
        // A rod lying on the outline all the way round.
        { "on it", [new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4), new(0, 0, 0)], 0f, 0.5f },
        // The same rod half a unit further right: its two upright sides lie half a unit off.
        { "shifted", [new(0.5f, 0, 0), new(4.5f, 0, 0), new(4.5f, 0, 4), new(0.5f, 0, 4), new(0.5f, 0, 0)], 20f, 30f },
        // Heights do not count: the rod lies flat, outlines may climb.
        { "raised", [new(0, 2, 0), new(4, 2, 0), new(4, 2, 4), new(0, 2, 4), new(0, 2, 0)], 0f, 0.5f },
        // A rod along one side only lies on the outline, but leaves three sides bare.
        { "one side", [new(0, 0, 0), new(4, 0, 0)], 50f, 200f },
    };

    [Theory]
    [MemberData(nameof(Rods))]
    public void The_error_is_the_mean_distance_both_ways_in_hundredths(string name, Vec3[] rod, float low, float high)
    {
        var error = RodShapeError.Measure(Rod(rod), Square(4));
        Assert.InRange(error, low, high);
        // The name only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
    }

    [Fact]
    public void The_outline_can_be_measured_where_it_is_drawn_and_nothing_measures_as_not_a_number()
    {
        // The square moved by 1 in x and 2 in z. Given that offset, Measure finds almost no error;
        // without it the same rod is far off.
        var rod = Rod(new(1, 0, 2), new(5, 0, 2), new(5, 0, 6), new(1, 0, 6), new(1, 0, 2));
        Assert.InRange(RodShapeError.Measure(rod, Square(4), new Vec2(1, 2)), 0f, 0.5f);
        Assert.True(RodShapeError.Measure(rod, Square(4)) > 50f);
        // A rod of one point has no length to measure, and neither has an empty outline: both give
        // NaN, not a perfect 0.
        Assert.True(float.IsNaN(RodShapeError.Measure(Rod(Vec3.Zero), Square(4))));
        Assert.True(float.IsNaN(RodShapeError.Measure(rod, [])));
    }
}

/// <summary>
/// Plays rounds to their end and checks the stars their error earns, from an exact square to every
/// level with three grades of player.
/// </summary>
public class ShapeErrorStarsTests
{
    /// <summary>The shipped square, whose corners the jaws wrap exactly: jaw and rod radius make the corner radius.</summary>
    private static LevelDef SquareLevel(LiveGame game)
    {
        // Single throws if the title is missing or appears twice. The radius check guards what the
        // exact play rests on: were the corner rounder or tighter than the jaw can wrap, even a
        // perfect player would show an error.
        var def = game.Host.Model.Levels.Defs.Single(d => d.Title == "Square One");
        var corner = new LevelData(1, def).points[1];
        Assert.Equal(corner.radius, def.PinThickness + def.Radius, 3);
        return def;
    }

    [Fact]
    public void A_rod_bent_exactly_along_a_square_wins_three_stars_and_the_win_event_carries_its_error()
    {
        using var game = new LiveGame();
        game.PlayLevels(SquareLevel(game));
        OutlinePlayer.Exact.Play(game);

        var error = (float)game.Model.ResPivotDistance.amount;
        // At most three hundredths of a unit, which leaves room for rounding and for the arc being
        // made of straight steps.
        Assert.InRange(error, 0f, 3f);
        Assert.Equal(GameEndData.GameEndReason.WIN, game.Controller.gameEndData!.Reason);
        Assert.Equal(3, GameControllerNeo.Stars(error, game.Def.PivotDistanceStars));
        game.Host.Advance(GameControllerNeo.WinWait + 0.1f);

        var win = game.AnalyticsEvents().Last(e => e.name == "levelWin").parameters;
        Assert.Equal(error, win.GetProperty("error").GetSingle(), 3);
        Assert.Equal(3, win.GetProperty("stars").GetInt32());
    }

    [Theory]
    [InlineData(1, 20f)]
    [InlineData(1, -20f)]
    [InlineData(2, 20f)]
    [InlineData(3, -20f)]
    public void A_corner_bent_twenty_degrees_off_earns_fewer_stars(int bend, float off)
    {
        using var game = new LiveGame();
        game.PlayLevels(SquareLevel(game));
        OutlinePlayer.Exact.Play(game, bend, off);

        var error = (float)game.Model.ResPivotDistance.amount;
        // A badly bent corner still ends in a win event; only the error and the stars suffer.
        Assert.True(error > 10f, $"error {error}");
        Assert.True(GameControllerNeo.Stars(error, game.Def.PivotDistanceStars) < 3, $"error {error}");
        game.Host.Advance(GameControllerNeo.WinWait + 0.1f);
        var win = game.AnalyticsEvents().Last(e => e.name == "levelWin").parameters;
        Assert.Equal(error, win.GetProperty("error").GetSingle(), 3);
        Assert.True(win.GetProperty("stars").GetInt32() < 3);
    }

    [Fact]
    public void Every_shipped_level_gives_a_careful_player_three_stars_a_sloppy_one_two_and_a_poor_one_one()
    {
        using var game = new LiveGame();
        var count = game.Host.Model.Levels.Defs.Count;
        // Misses are collected, so one run lists every level and player whose stars are off
        // instead of stopping at the first.
        var wrong = new List<string>();
        foreach (var (player, stars) in new[] { (OutlinePlayer.Careful, 3), (OutlinePlayer.Sloppy, 2), (OutlinePlayer.Poor, 1) })
        {
            for (var level = 1; level <= count; level++)
            {
                // Jumps straight to the level, so no result dialog has to be closed between
                // rounds, and all three players share one game.
                game.Model.SetLevel(level, true, GameModel.LevelChangeData.NONE);
                player.Play(game);
                Assert.Equal(GameControllerNeo.GameState.STOPPED, game.Controller.State);
                var error = (float)game.Model.ResPivotDistance.amount;
                var got = GameControllerNeo.Stars(error, game.Def.PivotDistanceStars);
                if (got != stars)
                {
                    wrong.Add($"{game.Def} played {player}: error {error:F1}, {got} stars");
                }
            }
        }
        Assert.Empty(wrong);
    }
}
