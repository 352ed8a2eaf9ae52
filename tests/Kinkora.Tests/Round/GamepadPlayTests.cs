using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Round;

/// <summary>Both modes played with a gamepad alone: the stick steers the cursor, A is the finger, B, X and Y the keys.</summary>
public class GamepadPlayTests
{
    [Theory]
    [InlineData(Mode.LIVE)]
    [InlineData(Mode.CLASSIC)]
    public void A_round_is_won_with_the_pad_alone_and_A_claims_the_reward(Mode mode)
    {
        using var m = PlayedMode.Start(mode, 1);
        m.Host.ThroughPad = true;
        m.Host.Step();
        Assert.Equal(m.Host.ScreenCentre, m.Host.World.Input.Gamepad.Cursor);

        // Every tap and drag of the round goes through the host, and so through the pad.
        m.FinishRound();
        m.Host.Advance(m.WaitBefore(GameEndData.GameEndReason.WIN) + 0.5f);
        Assert.NotEqual(m.Host.ScreenCentre, m.Host.World.Input.Gamepad.Cursor);
        var won = Assert.IsType<DialogLevelWin>(m.OpenDialog);
        Assert.True(m.Host.StepUntil(() => won.State == DialogState.OPEN, 5f));
        // Off the dialog's buttons A is the dialog's main button.
        m.Host.SteerPad(new Vec2(20, 20));

        m.Host.PressPad(PadButton.A);

        Assert.Equal(DialogState.CLOSING, won.State);
        Assert.True(m.Host.StepUntil(() => m.Model.CurrentLevel!.level == 2, 5f), "the next level never started");
        Assert.Equal(2, m.SavedLevel);
        Assert.DoesNotContain(m.Host.World.Input.Touches, t => !t.IsFinished);
    }

    [Theory]
    [InlineData(Mode.LIVE)]
    [InlineData(Mode.CLASSIC)]
    public void Y_takes_the_last_bend_back_and_X_restarts(Mode mode)
    {
        using var m = PlayedMode.Start(mode, 1);
        m.Host.ThroughPad = true;
        m.WaitForPlayer();
        var straight = m.RodShape();
        m.BendOnce();
        Assert.Equal(1f, m.Model.ResBends.amount);

        m.Host.PressPad(PadButton.Y);
        m.Host.Step();
        Assert.Equal(0f, m.Model.ResBends.amount);
        Assert.Equal(straight, m.RodShape());

        m.BendOnce();
        m.Host.PressPad(PadButton.X);
        // The round ends with RESTART at once (the pin-fed mode has already started again by now).
        Assert.Contains(m.EndLine(GameEndData.GameEndReason.RESTART), m.Host.Log.Messages);
        m.Host.Advance(m.WaitBefore(GameEndData.GameEndReason.RESTART) + 0.5f);
        m.AssertFreshRound();
        Assert.Single(m.AnalyticsEvents(), e => e.name == "levelRestart");
    }

    [Fact]
    public void B_opens_the_settings_A_on_the_sound_switch_flips_it_and_B_closes_them()
    {
        using var m = PlayedMode.Start(Mode.LIVE, 1);
        m.Host.ThroughPad = true;
        m.WaitForPlayer();

        m.Host.PressPad(PadButton.B);
        var settings = Assert.IsType<DialogSettings>(m.OpenDialog);
        Assert.True(m.Host.StepUntil(() => settings.State == DialogState.OPEN, 5f));

        // On a control A is the finger: it flips the switch and leaves the dialog open.
        m.TapOn(settings.ToggleSound!.back!);
        Assert.False(m.Model.AppModel!.Settings.HasSound);
        Assert.Equal(DialogState.OPEN, settings.State);

        m.Host.PressPad(PadButton.B);
        Assert.Equal(DialogState.CLOSING, settings.State);
        m.Host.Advance(DialogBase.HideTime + 0.1f);
        Assert.Null(m.OpenDialog);
    }
}
