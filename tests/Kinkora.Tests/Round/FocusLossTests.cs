namespace Kinkora.Tests.Round;

/// <summary>Leaving the window (focus lost or minimised) as the window host reports it, in both modes.</summary>
public class FocusLossTests
{
    [Theory]
    [InlineData(Mode.LIVE)]
    [InlineData(Mode.CLASSIC)]
    public void Leaving_the_window_pauses_the_round_and_quiets_the_sound_until_the_player_is_back(Mode mode)
    {
        using var m = PlayedMode.Start(mode, 1);
        m.WaitForPlayer();
        Assert.False(m.Model.IsPaused);
        Assert.False(m.Host.Audio.Quiet);

        m.Host.World.SetApplicationPaused(true);
        m.Host.Advance(0.5f);

        Assert.True(m.Model.IsPaused);
        Assert.True(m.Host.Audio.Quiet);
        // The switch in the settings is the player's and stays as it was.
        Assert.True(m.Model.AppModel!.Settings.HasSound);

        m.Host.World.SetApplicationPaused(false);
        m.Host.Step();

        Assert.False(m.Host.Audio.Quiet);
        // The round waits for the player's next touch, as after the settings.
        Assert.True(m.Model.IsPaused);
        m.BendOnce();
        Assert.Equal(1f, m.Model.ResBends.amount);
    }
}
