using Kinkora.Engine;

namespace Kinkora.Tests.Round;

/// <summary>
/// The end of a round, the same in both modes: the analytics event and its parameters, the result dialog, the level
/// that follows and why; and the stars a won round earns.
/// </summary>
public class RoundEndTests
{
    /// <summary>Level thresholds (first, second, third), shape error, stars.</summary>
    public static TheoryData<Vec3, float, int> StarsCases => new()
    {
        { new Vec3(0.5f, 1.5f, 500f), 0f, 3 },
        { new Vec3(0f, 1.5f, 500f), 0f, 2 },
        { new Vec3(0f, 0f, 500f), 0f, 1 },
        { new Vec3(0.5f, 1f, 2f), 0.2f, 3 },
        // The comparisons are strict: an error on a threshold falls to the next star count.
        { new Vec3(0.5f, 1f, 2f), 0.5f, 2 },
        { new Vec3(0.5f, 1f, 2f), 1f, 1 },
        { new Vec3(60f, 120f, 500f), 119.9f, 2 },
        { new Vec3(60f, 120f, 500f), 120f, 1 },
        // The third threshold decides a pin-fed loss, never the stars.
        { new Vec3(0.5f, 1f, 2f), 5f, 1 },
        { new Vec3(0.5f, 1f, 2f), float.NaN, 1 },
        { new Vec3(60f, 120f, 500f), float.NaN, 1 },
    };

    [Theory]
    [MemberData(nameof(StarsCases))]
    public void Stars_come_from_the_shape_error_against_the_first_two_thresholds(Vec3 thresholds, float error, int stars) =>
        Assert.Equal(stars, RoundEnd.StarsFor(error, thresholds));

    /// <summary>What each end does in every mode: event, its parameters in order, result dialog, level step.</summary>
    private static readonly (GameEndData.GameEndReason reason, string? eventName, string[] parameters, string? dialog, int step)[] Ends =
    [
        (GameEndData.GameEndReason.WIN, "levelWin", ["level", "stars", "error"], nameof(DialogLevelWin), 1),
        (GameEndData.GameEndReason.LOSE, "levelLose", ["level", "error"], nameof(DialogLevelLose), 0),
        (GameEndData.GameEndReason.RESTART, "levelRestart", ["level"], null, 0),
        (GameEndData.GameEndReason.ERROR, "levelError", ["level"], null, 1),
        (GameEndData.GameEndReason.NONE, null, [], null, 0),
    ];

    public static TheoryData<Mode, GameEndData.GameEndReason, string?, string[], string?, int> EndCases()
    {
        var data = new TheoryData<Mode, GameEndData.GameEndReason, string?, string[], string?, int>();
        foreach (var mode in Enum.GetValues<Mode>())
        {
            foreach (var (reason, eventName, parameters, dialog, step) in Ends)
            {
                data.Add(mode, reason, eventName, parameters, dialog, step);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EndCases))]
    public void Each_end_of_a_round_sends_its_event_waits_shows_its_dialog_and_starts_the_right_level(
        Mode mode, GameEndData.GameEndReason reason, string? eventName, string[] parameters, string? dialog, int step)
    {
        using var play = PlayedMode.Start(mode, 2);
        var changes = new List<GameModel.LevelChangeData>();
        play.Model.OnLevelChanged.Add((_, _, change) => changes.Add(change));

        play.End(reason);
        Assert.True(play.Host.Log.Contains(play.EndLine(reason)));
        var wait = play.WaitBefore(reason);
        if (wait > 0f)
        {
            Assert.Equal("STOPPED", play.State);
            play.Host.Step(play.StopFrames);
            play.Host.Advance(wait - 0.1f);
            Assert.Empty(changes);
            Assert.Null(play.OpenDialog);
            Assert.Equal("STOPPED", play.State);
            play.Host.Advance(0.2f);
        }
        else
        {
            // Without a wait the next level starts as soon as the round has stopped.
            play.Host.Step(play.StopFrames);
        }
        if (dialog != null)
        {
            // The next level waits for the player to close the result dialog.
            Assert.Equal(dialog, play.OpenDialog?.GetType().Name);
            play.Host.Advance(3f);
            Assert.Empty(changes);
            play.CloseResult();
        }

        Assert.Equal([reason == GameEndData.GameEndReason.ERROR ? GameModel.LevelChangeData.ERROR : GameModel.LevelChangeData.NONE], changes);
        Assert.Equal(2 + step, play.Model.CurrentLevel!.level);
        Assert.Equal(2 + step, play.SavedLevel);
        Assert.Equal("RUNNING", play.State);
        play.AssertFreshRound();

        var events = play.AnalyticsEvents();
        if (eventName == null)
        {
            Assert.Empty(events);
            return;
        }
        var (name, values) = Assert.Single(events);
        Assert.Equal(eventName, name);
        Assert.Equal(parameters, values.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(2, values.GetProperty("level").GetInt32());
        if (reason == GameEndData.GameEndReason.WIN)
        {
            // Nothing was bent: next to no shape error, so every star under the level's first threshold.
            Assert.InRange(values.GetProperty("error").GetDouble(), 0.0, 1e-3);
            Assert.Equal(3, values.GetProperty("stars").GetInt32());
        }
    }
}
