/*
 * Checks that the settings dialog mirrors the sound and vibration switches, writes each flip at
 * once, closes cleanly and takes its texts from the chosen language. Open prepares each test: it
 * builds a fixture, sets both switches, hooks a save counter to the settings and only then adds
 * the dialog, so a save caused by opening would be counted. The fixture is handed to the test,
 * which has to dispose it.
 */
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Ui;

public class SettingsDialogTests
{
    private static (GameDialogsFixture f, DialogSettings dialog, Counter saves) Open(bool sound, bool haptic, string language = "EN")
    {
        var f = new GameDialogsFixture(language);
        // Both switches are set before the counter is attached, so setting them up can never add
        // to the count.
        f.Model.Settings.hasSound = sound;
        f.Model.Settings.hasHaptic = haptic;
        var saves = new Counter();
        f.Model.Settings.OnSaveRequest.Add(saves.Hit);
        var dialog = f.View.AddDialog<DialogSettings>(d => d.Init())!;
        return (f, dialog, saves);
    }

    /// <summary>
    /// Being a class, it lets the listener and the test see the same number; a copied value would
    /// stay at zero in the test.
    /// </summary>
    private sealed class Counter
    {
        public int Count;
        public void Hit() => Count++;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Opening_shows_the_switches_as_they_are_and_writes_nothing(bool sound, bool haptic)
    {
        var (f, dialog, saves) = Open(sound, haptic);
        using var _ = f;
        f.Advance(0.5f);
        Assert.Equal(DialogState.OPEN, dialog.State);
        Assert.Equal(sound, dialog.ToggleSound!.IsOn);
        Assert.Equal(haptic, dialog.ToggleHaptic!.IsOn);
        Assert.Equal(0, saves.Count);
        Assert.Equal(sound, f.Model.Settings.hasSound);
        Assert.Equal(haptic, f.Model.Settings.hasHaptic);
        // The knob of a switch that is on sits against the right end of its track.
        Assert.Equal(sound, dialog.ToggleSound.handle!.RectTransform.AnchoredPosition.X > 0);
    }

    [Fact]
    public void Each_flip_writes_its_switch_at_once_with_one_save_request()
    {
        var (f, dialog, saves) = Open(sound: true, haptic: false);
        using var _ = f;
        f.Advance(0.5f);
        f.Tap(dialog.ToggleSound!.back!);
        Assert.False(f.Model.Settings.hasSound);
        Assert.Equal(1, saves.Count);
        f.Tap(dialog.ToggleHaptic!.back!);
        Assert.True(f.Model.Settings.hasHaptic);
        // Flipping vibration must leave sound as the first tap set it, so the two switches are not
        // mixed up.
        Assert.False(f.Model.Settings.hasSound);
        Assert.Equal(2, saves.Count);
        f.Tap(dialog.ToggleSound.back!);
        Assert.True(f.Model.Settings.hasSound);
        Assert.Equal(3, saves.Count);
    }

    [Fact]
    public void The_close_button_hides_it_and_a_reopened_dialog_carries_no_old_listeners()
    {
        var (f, dialog, saves) = Open(sound: true, haptic: true);
        using var _ = f;
        f.Advance(0.5f);
        f.Tap(dialog.ButtonClose!.GetComponent<Image>()!);
        f.Advance(0.3f);
        Assert.False(f.View.HasDialogs);
        // The dialog returns to its pool, and a listener kept there would fire beside the one
        // added on reopening.
        Assert.Equal(0, dialog.ToggleSound!.OnToggled.Count);

        var again = f.View.AddDialog<DialogSettings>(d => d.Init())!;
        Assert.Same(dialog, again);
        f.Advance(0.5f);
        f.Tap(again.ToggleSound!.back!);
        // Nothing was flipped the first time, so one tap means one save; a leftover listener would
        // make it two.
        Assert.Equal(1, saves.Count);
        Assert.Equal(1, again.ToggleSound.OnToggled.Count);
    }

    [Fact]
    public void Opening_it_while_it_is_open_does_nothing()
    {
        var (f, dialog, _) = Open(sound: true, haptic: true);
        using var __ = f;
        // A second add of an open dialog yields null, and the list of active dialogs still holds
        // just the first.
        Assert.Null(f.View.AddDialog<DialogSettings>(d => d.Init()));
        Assert.Equal([dialog], f.View.activeDialog);
    }

    [Theory]
    [InlineData("EN", "Settings", "Sound", "Vibration", "Keys: R restart, Z undo, H hint, M sound, Esc back, Enter OK, F11 full screen")]
    [InlineData("DE", "Einstellungen", "Ton", "Vibration", "Tasten: R neu starten, Z rückgängig, H Tipp, M Ton, Esc zurück, Enter OK, F11 Vollbild")]
    [InlineData("ZH-CN", "设置", "音效", "震动", "按键：R 重来，Z 撤销，H 提示，M 音效，Esc 返回，Enter 确定，F11 全屏")]
    public void Its_texts_come_from_the_translations(string language, string title, string sound, string haptic, string keys)
    {
        var (f, dialog, _) = Open(sound: true, haptic: true, language);
        using var __ = f;
        // No time is advanced after opening, so the texts must already be in place when the add
        // returns.
        Assert.Equal(title, dialog.textTitle!.Text);
        Assert.Equal(sound, dialog.textSound!.Text);
        Assert.Equal(haptic, dialog.textHaptic!.Text);
        Assert.Equal(keys, dialog.textKeys!.Text);
    }
}
