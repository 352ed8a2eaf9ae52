/*
 * Drives the win and lose result dialogs in a headless world and checks what they show, how a tap
 * closes them and which sound they play. Each test builds its own GameDialogsFixture, adds a
 * dialog through the view with its Init call, moves time on by hand and then reads state or taps a
 * button. The button theories run on the names in ResultButtons: Fixture picks the publisher a
 * name needs, Open turns the name into a dialog and its button, and ClipLength tells how far to
 * advance. Nothing moves between advances, so the order of advance, tap and check matters.
 */
using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora.Tests.Ui;

public class ResultDialogTests
{
    /// <summary>
    /// The rows include values outside the normal range: 7 stars light just the three places, and
    /// -5 coins hide the reward the way 0 does.
    /// </summary>
    public static TheoryData<int, int, bool, bool[]> Fillings => new()
    {
        // stars, coins, chest, which places are earned
        { 3, 800, true, [true, true, true] },
        { 1, 0, false, [true, false, false] },
        { 2, -5, true, [true, true, false] },
        { 0, 1, false, [false, false, false] },
        { 7, 800, true, [true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Fillings))]
    public void The_won_dialog_shows_the_earned_stars_the_reward_and_the_chest_as_asked(int stars, int coins, bool chest, bool[] earned)
    {
        using var f = new GameDialogsFixture();
        var dialog = f.View.AddDialog<DialogLevelWin>(d => d.Init(stars, coins, chest))!;
        f.Advance(2f);
        Assert.Equal(DialogState.OPEN, dialog.State);
        Assert.Equal(earned, dialog.stars.Select(s => s.Star!.IsOn));
        // The toggle, the effect and the drawn graphic are compared with the same array in order,
        // so a star that is on but not drawn, or lit in the wrong place, fails.
        Assert.Equal(earned, dialog.stars.Select(s => s.Effect!.ActiveSelf));
        Assert.Equal(earned, dialog.stars.Select(s => s.Star!.Graphic!.IsVisible));
        Assert.Equal(coins > 0, dialog.coins!.ActiveInHierarchy);
        // For 0 and -5 the coins are hidden, so their caption is left unchecked.
        if (coins > 0)
        {
            Assert.Equal(coins.ToString(), dialog.coinsText!.Text);
        }
        Assert.Equal(chest, dialog.chest!.ActiveInHierarchy);
        Assert.Equal(1f, dialog.ShadeOpacity);
    }

    /// <summary>
    /// The last row tells the two star counts apart: a win with 1 star and a best of 2 is titled
    /// "Level passed" by this round, while the text in place of the coins reads "Best: two stars".
    /// </summary>
    public static TheoryData<int, int, int, string, string, string?> Praise => new()
    {
        // stars, coins, best stars; the title, Claim's caption and what stands where the coins would
        { 3, 800, 3, "Perfect shape!", "Claim", null },
        { 2, 400, 2, "Level complete!", "Claim", null },
        { 1, 200, 1, "Level passed", "Claim", null },
        { 3, 0, 3, "Perfect shape!", "Continue", "Best: three stars" },
        { 1, 0, 2, "Level passed", "Continue", "Best: two stars" },
    };

    [Theory]
    [MemberData(nameof(Praise))]
    public void The_won_dialog_praises_by_the_stars_and_a_win_that_pays_nothing_shows_the_best_and_continue(int stars, int coins, int best,
        string title, string claim, string? bestText)
    {
        using var f = new GameDialogsFixture();
        // The chest is declined in each row, which is why the last check expects it hidden
        // whatever the stars and coins.
        var dialog = f.View.AddDialog<DialogLevelWin>(d => d.Init(stars, coins, false, best))!;
        f.Advance(2f);

        Assert.Equal(title, dialog.title!.GetComponent<TextLabel>()!.Text);
        Assert.Equal(claim, dialog.ButtonClaim!.text!.Text);
        Assert.Equal(coins > 0, dialog.coins!.ActiveInHierarchy);
        Assert.Equal(bestText != null, dialog.best!.SceneObject.ActiveInHierarchy);
        if (bestText != null)
        {
            Assert.Equal(bestText, dialog.best.Text);
        }
        Assert.False(dialog.chest!.ActiveInHierarchy);
    }

    [Fact]
    public void A_reused_won_dialog_forgets_the_stars_of_the_last_round()
    {
        using var f = new GameDialogsFixture();
        var first = f.View.AddDialog<DialogLevelWin>(d => d.Init(3, 800, true))!;
        // Clearing the view puts the dialog back in its pool, so the next add gets the same
        // object. The Same check below proves the reuse; without it the star checks could pass on
        // a fresh dialog.
        f.View.Clear(true);
        var again = f.View.AddDialog<DialogLevelWin>(d => d.Init(1, 0, false))!;
        Assert.Same(first, again);
        Assert.Equal([true, false, false], again.stars.Select(s => s.Star!.IsOn));
        Assert.False(again.coins!.ActiveSelf);
    }

    /// <summary>
    /// Open and Fixture compare these names as plain strings, so a new name here needs a branch in
    /// Open, or it ends up at one of the existing buttons.
    /// </summary>
    public static TheoryData<string> ResultButtons => new() { "ButtonClaim", "ButtonClaimX2", "ButtonRetry", "ButtonSkip" };

    /// <summary>Claim x2 shows only where a rewarded advertisement can be had; its tests get a publisher with one.</summary>
    private static GameDialogsFixture Fixture(string buttonName) =>
        new(publisher: buttonName == "ButtonClaimX2" ? new Kinkora.Tests.Services.RewardedPublisher() : null);

    /// <summary>
    /// With null there is no publisher, and the plain Claim pays 800. With true the advertisement
    /// is watched and 800 doubles to 1600. With false the button shows and is tapped, but only the
    /// plain 800 is paid.
    /// </summary>
    [Theory]
    [InlineData(null, 800, false)]
    [InlineData(true, 1600, true)]
    [InlineData(false, 800, true)]
    public void Claim_x2_shows_only_with_a_rewarded_advertisement_and_doubles_only_when_it_was_watched(bool? watched, int credited, bool shown)
    {
        using var f = new GameDialogsFixture(publisher: watched is { } w ? new Kinkora.Tests.Services.RewardedPublisher(w) : null);
        // Starting from zero makes the amount read later equal to what this dialog paid.
        f.Model.ResCoins.SetAmount(0, Velbrook.Utils.Resource.Condition.OVERRIDE);
        var win = f.View.AddDialog<DialogLevelWin>(d => d.Init(3, 800, true))!;
        f.Advance(ClipLength(win) + 2f);
        Assert.Equal(shown, win.ButtonClaimX2!.SceneObject.ActiveSelf);
        // Where the doubled claim is hidden, the plain one is tapped instead, so each row ends in
        // exactly one payment.
        f.Tap((shown ? win.ButtonClaimX2 : win.ButtonClaim)!.GetComponent<Image>()!);
        Assert.Equal(credited, (int)f.Model.ResCoins.amount);
        // A second tap while the dialog closes pays nothing more.
        f.Tap(win.ButtonClaim!.GetComponent<Image>()!);
        f.Advance(0.5f);
        Assert.Equal(credited, (int)f.Model.ResCoins.amount);
        Assert.False(f.View.HasDialogs);
    }

    /// <summary>
    /// Both claim names share the prefix and open the won dialog; the others open the lost one,
    /// where a name other than ButtonRetry yields ButtonSkip. No time passes here, so the caller
    /// has to advance before the dialog is open.
    /// </summary>
    private static (DialogBase dialog, ButtonBase button) Open(GameDialogsFixture f, string buttonName)
    {
        if (buttonName.StartsWith("ButtonClaim", StringComparison.Ordinal))
        {
            var win = f.View.AddDialog<DialogLevelWin>(d => d.Init(3, 800, true))!;
            return (win, buttonName == "ButtonClaim" ? win.ButtonClaim! : win.ButtonClaimX2!);
        }
        var lose = f.View.AddDialog<DialogLevelLose>(d => d.Init())!;
        return (lose, buttonName == "ButtonRetry" ? lose.ButtonRetry! : lose.ButtonSkip!);
    }

    /// <summary>Seconds from the dialog's add to the end of its show clip.</summary>
    private static float ClipLength(DialogBase dialog) => dialog switch
    {
        DialogLevelWin win => win.animation!.Clip!.Length,
        DialogLevelLose lose => lose.animation!.Clip!.Length,
        _ => throw new InvalidOperationException(dialog.ToString()),
    };

    [Theory]
    [MemberData(nameof(ResultButtons))]
    public void A_tap_during_the_show_is_answered_at_once_and_the_show_needs_not_be_sat_through(string buttonName)
    {
        using var f = Fixture(buttonName);
        var (dialog, button) = Open(f, buttonName);
        var face = button.GetComponent<Image>()!;
        var clip = ClipLength(dialog);
        // The tap below comes 0.1 seconds after the pop ends. Asking for 0.3 seconds of clip
        // beyond the pop guarantees that it lands while the clip is still playing; with a shorter
        // clip the test would prove nothing.
        Assert.True(clip > DialogBase.ShowDelay + DialogBase.ShowTime + 0.3f, "the clip outlasts the pop");

        // The pop is over and the button at full size, the clip still plays: the impatient player taps the button.
        f.Advance(DialogBase.ShowDelay + DialogBase.ShowTime + 0.1f);
        Assert.Equal(1f, dialog.Transform.LocalScale.X, 3);
        Assert.Equal(DialogState.OPEN, dialog.State);
        f.Tap(face);

        Assert.Equal(DialogState.CLOSING, dialog.State);
        f.Advance(DialogBase.HideTime + 0.05f);
        Assert.False(f.View.HasDialogs);
        Assert.True(dialog.IsPooled);
        // A pooled dialog is used again, so a listener left on the button would answer taps meant
        // for the next round.
        Assert.Equal(0, button.OnClicked.Count);
    }

    [Theory]
    [MemberData(nameof(ResultButtons))]
    public void Once_open_the_dialog_waits_for_the_player_and_one_tap_closes_it(string buttonName)
    {
        using var f = Fixture(buttonName);
        var (dialog, button) = Open(f, buttonName);
        var face = button.GetComponent<Image>()!;

        // The two seconds beyond the clip show that the dialog does not close by itself.
        f.Advance(ClipLength(dialog) + 2f);
        Assert.Equal(DialogState.OPEN, dialog.State);
        Assert.Equal(1, button.OnClicked.Count);
        f.Tap(face);
        Assert.Equal(DialogState.CLOSING, dialog.State);
        // This tap meets a dialog that is already closing and must not disturb the hide, which has
        // to be over 0.3 seconds later.
        f.Tap(face);
        f.Advance(0.3f);
        Assert.False(f.View.HasDialogs);
        Assert.True(dialog.IsPooled);
        Assert.Equal(0, button.OnClicked.Count);
    }

    [Theory]
    [MemberData(nameof(ResultButtons))]
    public void Once_hiding_a_dialog_only_closes_whatever_the_clip_and_further_taps_do(string buttonName)
    {
        using var f = Fixture(buttonName);
        var (dialog, button) = Open(f, buttonName);
        var face = button.GetComponent<Image>()!;

        // A tap just before the clip ends, and another one while the dialog hides.
        f.Advance(ClipLength(dialog) - 0.2f);
        f.Tap(face);
        Assert.True(f.Host.StepUntil(() => dialog.State == DialogState.CLOSING, 1f));
        var states = new List<DialogState>();
        var frames = 0;
        f.Host.Step(3);
        f.Tap(face);
        // The condition doubles as a recorder: each time it is asked it notes the state, so a
        // brief return to opening or open during the hide is caught too.
        Assert.True(f.Host.StepUntil(() =>
        {
            frames++;
            states.Add(dialog.State);
            return !f.View.HasDialogs;
        }, 2f));
        Assert.DoesNotContain(DialogState.OPEN, states);
        Assert.DoesNotContain(DialogState.OPENING, states);
        // The second tap did not start the hide over.
        Assert.InRange((frames + 5) * f.Host.Dt, 0f, DialogBase.HideTime + 0.05f);
    }

    [Fact]
    public void The_show_clip_lights_the_stars_one_after_another()
    {
        using var f = new GameDialogsFixture();
        var dialog = f.View.AddDialog<DialogLevelWin>(d => d.Init(3, 800, true))!;
        // The clip scales the parent of the star, not the star itself, so that is where the size
        // is read.
        float Scale(int place) => dialog.stars[place].Star!.Transform.Parent!.LocalScale.X;
        var times = DialogLevelWinTemplate.StarTimes;
        f.Advance(times[0] + 0.1f);
        Assert.True(Scale(0) > 0.5f);
        Assert.Equal(0f, Scale(1));
        // Advancing by the difference lands 0.1 seconds after the second star's time, the same
        // distance as for the first, and the third must still be at zero.
        f.Advance(times[1] - times[0]);
        Assert.True(Scale(1) > 0.5f);
        Assert.Equal(0f, Scale(2));
        f.Advance(1.5f);
        Assert.All(Enumerable.Range(0, 3), j => Assert.Equal(1f, Scale(j), 3));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Each_result_dialog_plays_its_own_jingle_once_as_it_starts_to_show_unless_sound_is_off(bool won, bool sound)
    {
        using var f = new GameDialogsFixture();
        f.Model.Settings.HasSound = sound;
        // Sounds from setting up the fixture are dropped, because the final check compares the
        // whole list.
        f.Host.Audio.Played.Clear();
        if (won)
        {
            f.View.AddDialog<DialogLevelWin>(d => d.Init(2, 800, true));
        }
        else
        {
            f.View.AddDialog<DialogLevelLose>(d => d.Init());
        }
        f.Advance(2f);
        // Comparing the full list of name and volume also catches a jingle played twice within the
        // two seconds. With sound off the list must be empty, and the lost dialog plays at volume
        // 1.
        var jingle = (won ? GameSounds.Win() : GameSounds.Lose()).Name;
        // The won dialog's jingle is as loud as its stars deserve: a two-star win's a little softer than a three-star one's.
        Assert.Equal(sound ? [(jingle, won ? WinPraise.For(2).Jingle : 1f)] : [], f.Host.Audio.Played);
    }
}
