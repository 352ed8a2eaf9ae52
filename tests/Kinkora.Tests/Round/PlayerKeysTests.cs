/*
 * Drives a running game through PlayedMode: each test brings it to a known point, presses a key
 * and reads what changed. The results are read from the dialog's state, the model, the stored
 * preferences and the platform's full-screen flag. Waiting comes before pressing, since a dialog
 * still on its way in is a different case from one that is open. Each test starts and disposes its
 * own game, so no state passes from one to the next.
 */
using System.Text.Json;
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Round;

/// <summary>The dialogs' and the window's keys, as a player's steps through the real game in both modes.</summary>
public class PlayerKeysTests
{
    public static TheoryData<Mode, Key> MainKeys => new()
    {
        { Mode.LIVE, Key.Enter },
        { Mode.LIVE, Key.Space },
        { Mode.CLASSIC, Key.Enter },
        { Mode.CLASSIC, Key.Space },
    };

    [Theory]
    [MemberData(nameof(MainKeys))]
    public void The_main_key_on_the_won_dialog_claims_and_the_next_level_starts(Mode mode, Key key)
    {
        using var m = PlayedMode.Start(mode, 1);
        m.PlayRound();
        // WaitBefore gives the pause between the round's end and its dialog; the extra 0.1 seconds
        // carries the clock just past it.
        m.Host.Advance(m.WaitBefore(GameEndData.GameEndReason.WIN) + 0.1f);
        // The key is taken as soon as the dialog is up, while its show still plays, as a tap would be.
        var won = Assert.IsType<DialogLevelWin>(m.OpenDialog);
        Assert.Equal(DialogState.OPEN, won.State);
        var tick = GameSounds.Tap().Name;
        // Clearing the record here makes the count below cover the key press alone, without the
        // sounds of the round and its win.
        m.Host.Audio.Played.Clear();

        m.PressKey(key);

        // CLOSING right after the press shows that the key itself dismissed the dialog, before
        // more time has passed.
        Assert.Equal(DialogState.CLOSING, won.State);
        Assert.Single(m.Host.Audio.Played, p => p.clip == tick);
        Assert.True(m.Host.StepUntil(() => m.Model.CurrentLevel!.level == 2, 5f), "the next level never started");
        Assert.Null(m.OpenDialog);
        Assert.Equal(2, m.SavedLevel);
    }

    [Fact]
    public void Enter_on_the_lost_dialog_of_the_pin_fed_mode_retries_the_level()
    {
        using var m = PlayedMode.Start(Mode.CLASSIC, 2);
        m.End(GameEndData.GameEndReason.LOSE);
        m.Host.Advance(m.WaitBefore(GameEndData.GameEndReason.LOSE) + 0.5f);
        var lost = Assert.IsType<DialogLevelLose>(m.OpenDialog);
        // The dialog's type is known before it has finished opening, so the test waits for OPEN
        // before it sends the key.
        Assert.True(m.Host.StepUntil(() => lost.State == DialogState.OPEN, 5f));

        m.PressKey(Key.Enter);

        // Both conditions are needed: the dialog must be gone and the round must be running, as
        // one can come true before the other.
        Assert.True(m.Host.StepUntil(() => m.OpenDialog == null && m.Running, 5f), "the round never started again");
        Assert.Equal(2, m.Model.CurrentLevel!.level);
        m.AssertFreshRound();
    }

    public static TheoryData<Mode, Key> CloseKeys => new()
    {
        { Mode.LIVE, Key.Escape },
        { Mode.LIVE, Key.Space },
        { Mode.LIVE, Key.Enter },
        { Mode.CLASSIC, Key.Escape },
        { Mode.CLASSIC, Key.Space },
    };

    [Theory]
    [MemberData(nameof(CloseKeys))]
    public void Escape_with_no_dialog_opens_the_settings_and_the_key_closes_them_again(Mode mode, Key close)
    {
        using var m = PlayedMode.Start(mode, 1);
        // Escape is sent only once the round waits for the player, so that the intro does not
        // decide the outcome.
        m.WaitForPlayer();
        Assert.Null(m.OpenDialog);

        m.PressKey(Key.Escape);

        var settings = Assert.IsType<DialogSettings>(m.OpenDialog);
        Assert.True(m.Model.IsPaused);
        Assert.True(m.Host.StepUntil(() => settings.State == DialogState.OPEN, 5f));
        m.PressKey(close);
        Assert.Equal(DialogState.CLOSING, settings.State);
        // Closing takes HideTime, and the dialog leaves OpenDialog after that; the margin of 0.1
        // seconds avoids checking on the boundary.
        m.Host.Advance(DialogBase.HideTime + 0.1f);
        Assert.Null(m.OpenDialog);
        // Only one dialog at a time: the close key did not open the settings again.
        m.Host.Advance(1f);
        Assert.Null(m.OpenDialog);
    }

    [Theory]
    [InlineData(Mode.LIVE, false)]
    [InlineData(Mode.LIVE, true)]
    [InlineData(Mode.CLASSIC, false)]
    [InlineData(Mode.CLASSIC, true)]
    public void The_sound_key_switches_the_sound_and_the_switch_is_saved(Mode mode, bool settingsOpen)
    {
        using var m = PlayedMode.Start(mode, 1);
        m.WaitForPlayer();
        // Stays null in the rows without the dialog, which skips the toggle checks further down.
        DialogSettings? settings = null;
        if (settingsOpen)
        {
            m.TapOn(m.Gear.background!);
            settings = Assert.IsType<DialogSettings>(m.OpenDialog);
            Assert.True(m.Host.StepUntil(() => settings.State == DialogState.OPEN, 5f));
            Assert.True(settings.ToggleSound!.IsOn);
        }
        Assert.True(m.Model.AppModel!.Settings.HasSound);

        m.PressKey(Key.M);

        Assert.False(m.Model.AppModel.Settings.HasSound);
        Assert.False(SavedSound(m));
        if (settings != null)
        {
            // The visible toggle has to follow the key as well as the stored setting, and the same
            // dialog must remain open.
            Assert.False(settings.ToggleSound!.IsOn);
            Assert.Same(settings, m.OpenDialog);
        }
        m.PressKey(Key.M);
        Assert.True(m.Model.AppModel.Settings.HasSound);
        Assert.True(SavedSound(m));
    }

    /// <summary>
    /// Parses the stored save on each call, so it reports what was written to the preferences and
    /// not the value held in memory. A save without hasSound makes GetProperty throw.
    /// </summary>
    private static bool SavedSound(PlayedMode m) =>
        JsonDocument.Parse(m.Host.Services.Preferences.GetString("save")).RootElement.GetProperty("hasSound").GetBoolean();

    [Theory]
    [InlineData(Key.F11, null)]
    [InlineData(Key.Enter, Key.Alt)]
    public void The_full_screen_key_flips_the_platform_s_full_screen_and_presses_nothing_else(Key key, Key? held)
    {
        using var m = PlayedMode.Start(Mode.LIVE, 1);
        m.WaitForPlayer();
        m.TapOn(m.Gear.background!);
        var settings = Assert.IsType<DialogSettings>(m.OpenDialog);
        // The settings are opened on purpose: plain Enter would close them in this mode, so a
        // dialog still OPEN afterwards proves that Alt+Enter did not reach it as Enter.
        Assert.True(m.Host.StepUntil(() => settings.State == DialogState.OPEN, 5f));
        Assert.False(m.Host.Platform.FullScreen);

        m.PressKey(key, held);
        Assert.True(m.Host.Platform.FullScreen);
        Assert.Equal(DialogState.OPEN, settings.State);

        m.PressKey(key, held);
        Assert.False(m.Host.Platform.FullScreen);
        Assert.Equal(DialogState.OPEN, settings.State);
    }
}
