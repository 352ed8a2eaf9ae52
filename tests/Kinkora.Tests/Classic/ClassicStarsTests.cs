using System.Text.Json;

namespace Kinkora.Tests.Classic;

/// <summary>
/// The shipped levels' star thresholds, which the live mode's shape error tunes, read by the pin-fed mode's own error
/// measure: a careful pin-fed round on any of them still earns three stars.
/// </summary>
[Collection("Game")]
public class ClassicStarsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(8)]
    [InlineData(15)]
    [InlineData(19)]
    [InlineData(30)]
    public void A_careful_round_on_a_shipped_level_wins_three_stars(int level)
    {
        using var c = new ClassicHost();
        if (c.Level.level != level)
        {
            c.Play(level);
        }
        var budget = (int)c.Model.ResBends.max;
        // A careful player lets go within two degrees of each corner, a little over and under by turns.
        for (var bend = 1; bend <= budget && !c.Controller.IsEnding; bend++)
        {
            c.CirclePin(c.TargetDeg + (bend % 2 == 1 ? 2f : -2f));
            c.Settle();
        }
        Assert.True(c.Host.StepUntil(() => c.Controller.IsEnding, 5f), "the round did not end");
        c.Host.Advance(1f);

        var won = File.ReadAllLines(Path.Combine(c.Host.DataFolder, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("event").GetString() == "levelWin");
        var parameters = won.GetProperty("parameters");
        var error = parameters.GetProperty("error").GetSingle();
        Assert.True(error < c.Level.Def.PivotDistanceStars.X, $"shape error {error}, thresholds {c.Level.Def.PivotDistanceStars}");
        Assert.Equal(3, parameters.GetProperty("stars").GetInt32());
    }
}
