using Velbrook;

namespace Kinkora.Tests.Classic;

/// <summary>
/// A strict pin-fed level (no error allowed, a fail threshold of 40 degrees) says what each refusal means: a bend a
/// little too far off springs back with "Too far: try again", one past the threshold says the level is lost and
/// loses it, and "Level failed" says which bend lost it and, with the coins for it, offers the level again with a hint.
/// </summary>
public class StrictLossTests
{
    private static ClassicHost Strict(int coins) => new(
        [ClassicHost.Row(1, failThreshold: 40f), ClassicHost.Row(2, failThreshold: 40f)],
        preferences: p => p.SetString("save", "{\"version\":1,\"level\":1,\"coins\":" + coins + "}"));

    [Fact]
    public void A_bend_a_little_too_far_springs_back_and_says_try_again_and_the_round_goes_on()
    {
        using var c = Strict(0);
        c.BendOff(25f);
        c.Settle();

        Assert.Equal("Too far: try again", c.Controller.ui!.LastWord);
        Assert.False(c.Controller.IsEnding);
        Assert.True(c.Controller.IsRunning);
        Assert.Equal(0f, c.Round.Angle);
    }

    [Fact]
    public void A_bend_past_the_threshold_says_the_level_is_lost_and_the_lost_dialog_says_which_bend()
    {
        using var c = Strict(0);
        c.BendOff(60f);

        Assert.Equal("Far too far: level lost", c.Controller.ui!.LastWord);
        Assert.True(c.Controller.IsEnding, "the level was not lost");
        Assert.True(c.Host.StepUntil(() => c.Controller.DialogView!.GetDialog<DialogLevelLose>() is { State: DialogState.OPEN }, 5f));
        var lost = c.Controller.DialogView!.GetDialog<DialogLevelLose>()!;
        Assert.Equal("A bend was 60° off; this level allows 40°", lost.reason!.Text);
        // Without the coins for a hint, none is offered.
        Assert.False(lost.ButtonHint!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_the_coins_the_lost_dialog_offers_a_hint_and_it_shows_on_the_level_played_again()
    {
        using var c = Strict(1000);
        c.BendOff(60f);
        Assert.True(c.Host.StepUntil(() => c.Controller.DialogView!.GetDialog<DialogLevelLose>() is { State: DialogState.OPEN }, 5f));
        var lost = c.Controller.DialogView!.GetDialog<DialogLevelLose>()!;
        Assert.True(lost.ButtonHint!.SceneObject.ActiveSelf, "no hint offered");
        Assert.Equal("Hint 300", lost.hintCaption!.Text);

        c.CloseResult<DialogLevelLose>(d => d.ButtonHint);
        c.WaitReady();
        c.Host.Step();

        Assert.Equal(1, c.Level.level);
        Assert.True(c.Host.World.FindObjectOfType<PinFedHint>()!.Showing, "the hint is not shown on the level played again");
        Assert.Equal(700, c.Host.Model.ResCoins.amount);
    }
}
