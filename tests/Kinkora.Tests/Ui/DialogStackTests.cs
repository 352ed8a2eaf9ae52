/*
 * Pins down how DialogView stacks dialogs, places and fades the shade, and returns dialogs to
 * their pools. Each test opens probe dialogs through DialogFixture.Add, advances the clock to a
 * chosen moment and reads the states, the sibling order and the shade's alpha. Opening and a shade
 * fade take 0.5 s each and hiding takes 0.3 s; the advances are built from these numbers.
 * ProbeDialog.Destroyed is a static list that the fixture's constructor clears, so its entries
 * belong to the current test.
 */
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Ui;

public class DialogStackTests
{
    /// <summary>
    /// A higher sibling index is drawn later, so an index one less puts the shade right behind this
    /// dialog and in front of anything lower.
    /// </summary>
    private static void AssertShadeDirectlyBelow(DialogFixture f, DialogBase dialog)
    {
        Assert.True(f.Shade.SceneObject.ActiveSelf);
        Assert.Equal(dialog.Transform.SiblingIndex - 1, f.Shade.Transform.SiblingIndex);
    }

    [Fact]
    public void A_second_dialog_of_a_type_already_up_is_refused_and_the_stack_stays_as_it_was()
    {
        using var f = new DialogFixture();
        var first = f.Add<ProbeDialog>();
        var called = false;
        // The initialiser must not run for a refused dialog; the flag would show it.
        var second = f.View.AddDialog<ProbeDialog>(_ => called = true);
        Assert.NotNull(first);
        Assert.Null(second);
        Assert.False(called);
        Assert.Equal([first], f.View.activeDialog);
    }

    [Fact]
    public void A_modal_dialog_pops_in_over_half_a_second_while_the_shade_below_it_fades_to_its_opacity()
    {
        using var f = new DialogFixture();
        var dialog = f.Add<ProbeDialog>(opacity: 0.8f)!;

        Assert.True(f.View.HasDialogs);
        Assert.Equal(DialogState.OPENING, dialog.State);
        AssertShadeDirectlyBelow(f, dialog);
        Assert.Equal(new Vec3(0.0001f), dialog.Transform.LocalScale);

        // At 0.15 s the dialog still has its tiny starting scale while the shade is already part
        // way to 0.8, so the pop begins after the fade does.
        f.Advance(0.15f);
        Assert.Equal(new Vec3(0.0001f), dialog.Transform.LocalScale);
        Assert.InRange(f.Shade.Alpha, 0.05f, 0.79f);

        // Now at 0.35 s, still not open; the next 0.15 s completes the half second.
        f.Advance(0.2f);
        Assert.NotEqual(DialogState.OPEN, dialog.State);
        f.Advance(0.15f);
        Assert.Equal(DialogState.OPEN, dialog.State);
        Assert.Equal(1f, dialog.Transform.LocalScale.X, 4);
        Assert.Equal(0.8f, f.Shade.Alpha, 4);
    }

    [Fact]
    public void A_non_modal_dialog_leaves_the_shade_hidden()
    {
        using var f = new DialogFixture();
        f.Add<ProbeDialog>(modal: false);
        f.Advance(0.5f);
        Assert.False(f.Shade.SceneObject.ActiveSelf);
        Assert.Equal(0f, f.Shade.Alpha);
    }

    [Fact]
    public void Hide_during_the_show_is_ignored_and_after_the_hide_the_stack_is_empty_and_the_shade_goes()
    {
        using var f = new DialogFixture();
        var dialog = f.Add<ProbeDialog>()!;
        // 0.3 s into the opening, Hide changes nothing and is not remembered: at 0.5 s the dialog
        // is simply open.
        f.Advance(0.3f);
        dialog.Hide();
        Assert.Equal(DialogState.OPENING, dialog.State);
        f.Advance(0.2f);
        Assert.Equal(DialogState.OPEN, dialog.State);

        dialog.Hide();
        Assert.Equal(DialogState.CLOSING, dialog.State);
        // A second Hide during closing neither restarts the animation nor destroys twice: the
        // dialog is gone 0.3 s after the first call and is recorded once.
        dialog.Hide();
        f.Advance(0.25f);
        Assert.True(f.View.HasDialogs);
        f.Advance(0.05f);
        Assert.False(f.View.HasDialogs);
        Assert.Equal(DialogState.CLOSED, dialog.State);
        Assert.True(dialog.IsPooled);
        Assert.Single(ProbeDialog.Destroyed);

        // The shade begins its own 0.5 s fade once the dialog has gone, so it is still active 0.45
        // s later and inactive at 0.5 s.
        Assert.True(f.Shade.SceneObject.ActiveSelf);
        f.Advance(0.45f);
        Assert.True(f.Shade.SceneObject.ActiveSelf);
        f.Advance(0.05f);
        Assert.False(f.Shade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void With_two_modal_dialogs_the_shade_sits_below_the_top_one_and_stays_when_it_leaves()
    {
        using var f = new DialogFixture();
        var bottom = f.Add<ProbeDialog>(opacity: 0.5f)!;
        f.Advance(0.5f);
        var top = f.Add<OtherDialog>(opacity: 0.9f)!;
        AssertShadeDirectlyBelow(f, top);
        Assert.True(bottom.Transform.SiblingIndex < f.Shade.Transform.SiblingIndex);
        f.Advance(0.5f);
        Assert.Equal(0.9f, f.Shade.Alpha, 4);
        // Only the latest notification counts here, since a dialog may have been told of earlier
        // moves.
        Assert.Equal("front", top.Calls[^1]);
        Assert.Equal("back", bottom.Calls[^1]);

        top.Hide();
        f.Advance(0.3f);
        Assert.Equal([bottom], f.View.activeDialog);
        // The shade moves down as soon as the top dialog leaves the stack, and then fades from 0.9
        // to the lower dialog's 0.5.
        AssertShadeDirectlyBelow(f, bottom);
        f.Advance(1f);
        Assert.True(f.Shade.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, f.Shade.Alpha, 4);
    }

    [Fact]
    public void A_non_modal_dialog_shown_over_a_modal_one_fades_the_shade_out_until_it_leaves()
    {
        using var f = new DialogFixture();
        var modal = f.Add<ProbeDialog>()!;
        f.Advance(0.5f);
        var loose = f.Add<OtherDialog>(modal: false)!;
        f.Advance(1f);
        Assert.False(f.Shade.SceneObject.ActiveSelf);
        loose.Hide();
        // 0.3 s for the hide plus 0.5 s for the shade to come back to the default opacity of 0.6.
        f.Advance(0.3f + 0.5f);
        AssertShadeDirectlyBelow(f, modal);
        Assert.Equal(0.6f, f.Shade.Alpha, 4);
    }

    [Fact]
    public void Clear_destroys_bottom_first_returns_every_dialog_and_signals_once_per_dialog_and_once_more()
    {
        using var f = new DialogFixture();
        var dialogs = new ProbeDialog[] { f.Add<ProbeDialog>()!, f.Add<OtherDialog>()!, f.Add<ThirdDialog>()! };
        // After 0.2 s the dialogs are still opening, so Clear(true) has to cope with running
        // animations.
        f.Advance(0.2f);
        var updates = 0;
        f.View.OnDialogUpdate.Add(() => updates++);

        f.View.Clear(true);

        Assert.Equal(dialogs, ProbeDialog.Destroyed);
        Assert.All(dialogs, d => Assert.True(d.IsPooled));
        Assert.All(dialogs, d => Assert.Equal(DialogState.CLOSED, d.State));
        // Three dialogs give three signals, and the closing one makes four. The listener was added
        // after the dialogs, so their opening is not counted.
        Assert.Equal(4, updates);
        Assert.False(f.View.HasDialogs);
        Assert.False(f.Shade.SceneObject.ActiveSelf);
        Assert.Equal(0f, f.Shade.Alpha);
        // A shade fade left running by the clear would bring the shade back during this second.
        f.Advance(1f);
        Assert.False(f.Shade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Clearing_with_animation_hides_open_dialogs_and_drops_the_ones_not_yet_open()
    {
        using var f = new DialogFixture();
        var open = f.Add<ProbeDialog>()!;
        f.Advance(0.5f);
        var opening = f.Add<OtherDialog>()!;
        // Without the immediate flag the open dialog plays its hide and stays in the stack for 0.3
        // s, while the one still opening goes back to its pool at once.
        f.View.Clear(false);
        Assert.Equal(DialogState.CLOSING, open.State);
        Assert.True(opening.IsPooled);
        Assert.True(f.View.HasDialogs);
        f.Advance(0.3f);
        Assert.False(f.View.HasDialogs);
    }

    [Fact]
    public void Destroying_the_view_empties_it_and_forgets_its_listeners()
    {
        using var f = new DialogFixture();
        var dialog = f.Add<ProbeDialog>()!;
        var updates = 0;
        f.View.OnDialogUpdate.Add(() => updates++);
        f.View.Destroy();
        // Unlike Clear(true), Destroy empties the view without a signal reaching the listener.
        Assert.Equal(0, updates);
        Assert.False(f.View.HasDialogs);
        Assert.True(dialog.IsPooled);
        Assert.False(f.Shade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_press_is_refused_with_nothing_open_and_hides_only_the_top_open_dialog()
    {
        using var f = new DialogFixture();
        Assert.False(f.View.OnBackPress());
        var bottom = f.Add<ProbeDialog>()!;
        // A dialog that is still opening does not take the back press either, so the result is
        // false until it is open.
        Assert.False(f.View.OnBackPress());
        f.Advance(0.5f);
        var top = f.Add<OtherDialog>()!;
        f.Advance(0.5f);
        Assert.True(f.View.OnBackPress());
        Assert.Equal(DialogState.CLOSING, top.State);
        Assert.Equal(DialogState.OPEN, bottom.State);
    }

    [Fact]
    public void A_tap_on_the_shade_hides_the_open_dialogs()
    {
        using var f = new DialogFixture();
        var dialog = f.Add<ProbeDialog>()!;
        f.Advance(0.5f);
        // Calls the handler directly; no touch position is involved.
        f.View.OnShadeClick();
        Assert.Equal(DialogState.CLOSING, dialog.State);
    }

    [Fact]
    public void A_dialog_without_the_default_animation_opens_and_closes_within_the_call()
    {
        using var f = new DialogFixture();
        var dialog = f.Add<ProbeDialog>(animated: false)!;
        Assert.Equal(DialogState.OPEN, dialog.State);
        Assert.True(dialog.SceneObject.ActiveSelf);
        // No time is advanced: the hide, the removal from the stack and the return to the pool all
        // happen inside this call.
        dialog.Hide();
        Assert.False(f.View.HasDialogs);
        Assert.True(dialog.IsPooled);
    }

    [Fact]
    public void A_returned_dialog_is_reused_for_the_next_add_and_starts_clean()
    {
        using var f = new DialogFixture();
        var first = f.Add<ProbeDialog>(animated: false)!;
        first.Hide();
        var again = f.Add<ProbeDialog>()!;
        // The same instance comes back from the pool, so state left from its first use would show.
        // It starts at OPENING, not CLOSED, and is attached to the view again.
        Assert.Same(first, again);
        Assert.Equal(DialogState.OPENING, again.State);
        Assert.Same(f.View, again.dialogView);
    }

    [Fact]
    public void A_dialog_type_without_a_pool_is_logged_and_nothing_is_added()
    {
        using var f = new DialogFixture();
        using var log = Log.Capture();
        var called = false;
        var dialog = f.View.AddDialog<UnpooledDialog>(_ => called = true);
        Assert.Null(dialog);
        Assert.False(called);
        Assert.False(f.View.HasDialogs);
        // The message uses the full type name, which for this nested class includes the enclosing
        // test class.
        Assert.True(log.Contains("$Dialog# Cannot instantiate dialog of type " + typeof(UnpooledDialog).FullName, LogLevel.Error));
    }

    /// <summary>
    /// Deliberately absent from the fixture's pools, which hold templates for the three probe types
    /// only.
    /// </summary>
    private sealed class UnpooledDialog : DialogBase
    {
    }
}
