namespace Kinkora.Tests.Round;

/// <summary>A won round's next level is saved the moment it is won, so quitting on the won dialog never replays it.</summary>
public class WinSaveTests
{
    [Theory]
    [InlineData(Mode.LIVE, GameEndData.GameEndReason.WIN, 3)]
    [InlineData(Mode.CLASSIC, GameEndData.GameEndReason.WIN, 3)]
    [InlineData(Mode.LIVE, GameEndData.GameEndReason.LOSE, 2)]
    [InlineData(Mode.CLASSIC, GameEndData.GameEndReason.LOSE, 2)]
    public void While_the_result_dialog_is_open_the_record_holds_the_level_to_play_next(Mode mode, GameEndData.GameEndReason reason, int saved)
    {
        using var play = PlayedMode.Start(mode, 2);

        play.End(reason);
        play.Host.Step(play.StopFrames);
        play.Host.Advance(play.WaitBefore(reason) + 0.2f);

        Assert.NotNull(play.OpenDialog);
        Assert.Equal(2, play.Model.CurrentLevel!.level);
        Assert.Equal(saved, play.SavedLevel);

        play.CloseResult();
        Assert.Equal(saved, play.Model.CurrentLevel!.level);
        Assert.Equal(saved, play.SavedLevel);
    }
}
