using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Round;

/// <summary>
/// The end of a round raced by the player and the debug panel, the same in both modes: a second end, a level jump in
/// the middle of the end, the gear during the win wait and just after a dialog has closed, a drag held across a
/// level change.
/// </summary>
public class RoundEndRaceTests
{
    public static TheoryData<Mode> Modes => new() { Mode.LIVE, Mode.CLASSIC };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_second_end_while_one_runs_is_ignored_with_a_log_line_and_the_round_ends_once(Mode mode)
    {
        using var play = PlayedMode.Start(mode, 2);
        play.End(GameEndData.GameEndReason.WIN);
        play.Host.Advance(1f);
        // The debug panel sits above everything: its Win, then its Lose, while the win plays.
        play.End(GameEndData.GameEndReason.WIN);
        play.End(GameEndData.GameEndReason.LOSE);
        Assert.Equal(2, play.Host.Log.Count("#GameEnd# Already ending; ignored: "));

        play.Host.Advance(play.WaitBefore(GameEndData.GameEndReason.WIN));
        Assert.IsType<DialogLevelWin>(play.OpenDialog);
        play.CloseResult();
        play.Host.Advance(5f);
        Assert.Equal(3, play.Model.CurrentLevel!.level);
        Assert.Equal(["levelWin"], play.AnalyticsEvents().Select(e => e.name).ToArray());
        Assert.False(play.IsEnding);
    }

    /// <summary>Seconds into a won round's end: the win effects under way, and the won dialog up.</summary>
    public static TheoryData<Mode, float> LevelJumps()
    {
        var data = new TheoryData<Mode, float>();
        foreach (var mode in Enum.GetValues<Mode>())
        {
            data.Add(mode, 0.5f);
            data.Add(mode, 6.5f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelJumps))]
    public void A_level_jump_during_the_end_stops_it_and_its_effects_and_the_new_round_plays_on(Mode mode, float after)
    {
        using var play = PlayedMode.Start(mode, 2);
        play.End(GameEndData.GameEndReason.WIN);
        play.Host.Advance(after);
        play.Model.ChangeLevel(1, true, GameModel.LevelChangeData.DEBUG);

        Assert.Equal(3, play.Model.CurrentLevel!.level);
        Assert.False(play.IsEnding);
        Assert.Equal("RUNNING", play.State);
        play.AssertFreshRound();
        // Long enough for the old end to have shown its dialog and lit its sign, had it gone on.
        for (var i = 0; i < 10; i++)
        {
            play.Host.Advance(0.5f);
            Assert.Null(play.OpenDialog);
            Assert.False(play.EndEffectsShowing);
        }
        Assert.Equal(3, play.Model.CurrentLevel!.level);

        play.PlayRound();
        play.Host.Advance(play.WaitBefore(GameEndData.GameEndReason.WIN) + 0.2f);
        play.CloseResult();
        Assert.Equal(4, play.Model.CurrentLevel!.level);
        Assert.Equal(["levelWin", "levelWin"], play.AnalyticsEvents().Select(e => e.name).ToArray());
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void While_a_round_ends_the_gear_opens_no_settings_and_the_won_dialog_comes_as_due(Mode mode)
    {
        using var play = PlayedMode.Start(mode, 2);
        play.End(GameEndData.GameEndReason.WIN);
        play.Host.Advance(1f);
        play.TapOn(play.Gear.background!);
        Assert.Null(play.DialogView.GetDialog<DialogSettings>());
        Assert.False(play.Model.IsPaused);

        play.Host.Advance(play.WaitBefore(GameEndData.GameEndReason.WIN));
        Assert.IsType<DialogLevelWin>(play.OpenDialog);
        play.CloseResult();
        Assert.Equal(3, play.Model.CurrentLevel!.level);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_gear_answers_at_once_while_the_shade_of_the_closed_settings_still_fades(Mode mode)
    {
        using var play = PlayedMode.Start(mode, 2);
        play.TapOn(play.Gear.background!);
        var settings = play.DialogView.GetDialog<DialogSettings>()!;
        Assert.True(play.Host.StepUntil(() => settings.State == DialogState.OPEN, 2f));
        play.TapOn(settings.ButtonClose!.background!);
        Assert.True(play.Host.StepUntil(() => !play.DialogView.HasDialogs, 1f));
        play.Host.Step(2);
        Assert.True(play.DialogView.shade!.SceneObject.ActiveSelf, "the shade is still fading out");

        play.TapOn(play.Gear.background!);
        Assert.NotNull(play.DialogView.GetDialog<DialogSettings>());
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_drag_held_across_a_level_change_does_not_bend_the_new_round(Mode mode)
    {
        using var play = PlayedMode.Start(mode, 2);
        play.BeginDrag();
        play.Model.ChangeLevel(1, true, GameModel.LevelChangeData.DEBUG);
        var at = play.Host.World.Input.Touches[0].Position;
        for (var i = 1; i <= 20; i++)
        {
            play.Host.Move(at + new Vec2(6 * i, 4 * i));
        }
        play.Host.Up(at + new Vec2(120, 80));
        play.Host.Advance(1f);

        Assert.Equal(3, play.Model.CurrentLevel!.level);
        play.AssertFreshRound();
        play.PlayRound();
        Assert.True(play.IsEnding);
    }
}
