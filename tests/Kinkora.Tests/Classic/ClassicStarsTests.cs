namespace Kinkora.Tests.Classic;

/// <summary>
/// The pin-fed mode's star thresholds on the shipped levels: scripted players who let every bend go a little, more or
/// much off its corner (a share of what the level takes: a strict level refuses more) earn three, two and one stars.
/// </summary>
public class ClassicStarsTests
{
    /// <summary>Shares of a level's tolerance by which the careful, sloppy and poor players miss each corner.</summary>
    public const float Careful = 0.1f, Sloppy = 0.45f, Poor = 0.9f;

    [Fact]
    public void Every_shipped_level_gives_a_careful_player_three_stars_a_sloppy_one_two_and_a_poor_one_one()
    {
        var wrong = new List<string>();
        var seen = 0;
        foreach (var (share, stars) in new[] { (Careful, 3), (Sloppy, 2), (Poor, 1) })
        {
            new LevelSolver { AngleMiss = def => share * PinFedPlayer.Tolerance(def) }.Solve(ClassicScene.Mode.Id, o =>
            {
                seen++;
                if (o.Result != "win" || o.Stars != stars)
                {
                    wrong.Add($"level {o.Level} (id {o.Id}), miss {share} of the tolerance: {o.Result} with {o.Stars} stars, shape error {o.ShapeError}, {o.Error}");
                }
            });
        }
        Assert.True(seen >= 3 * 30, $"only {seen} rounds played");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
