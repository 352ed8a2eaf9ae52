using System.Globalization;
using Kinkora.Engine;

namespace Kinkora.Tests.Ui;

/// <summary>
/// The notice a player sees when progress could not be saved: translated, once for each stretch of failing saves,
/// shown where the player can see it, and gone after a few seconds.
/// </summary>
public class SaveNoticeTests
{
    private static (SaveNotice notice, CanvasGroup group, TextLabel label) Notice(GameHost host)
    {
        var notice = host.World.FindObjectOfType<SaveNotice>()!;
        return (notice, notice.group!, notice.label!.GetComponent<TextLabel>()!);
    }

    [Theory]
    [InlineData("en", "Progress could not be saved")]
    [InlineData("fr", "Impossible d’enregistrer la progression")]
    [InlineData("ja", "進行状況を保存できませんでした")]
    public void A_failed_save_shows_a_translated_notice_once_that_fades_while_play_goes_on(string language, string text)
    {
        // The failure is arranged through the constructor, ahead of Boot, because the test makes
        // no change of its own before it expects the notice.
        using var host = new GameHost(preferences: p => ((MemoryPreferences)p).SaveFails = true,
            language: CultureInfo.GetCultureInfo(language));
        host.Boot();
        host.Advance(SaveNotice.FadeSeconds + 0.1f);

        var (notice, group, label) = Notice(host);
        Assert.True(notice.IsShowing);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(text, label.Text);
        // The notice lies over the game, so it must let taps through to what is beneath it.
        Assert.False(group.BlocksRaycasts);

        // This covers the hold and the fade out with time to spare, so the notice must be fully
        // transparent again.
        host.Advance(SaveNotice.ShowSeconds + SaveNotice.FadeSeconds * 2f + 0.2f);
        Assert.False(notice.IsShowing);
        Assert.Equal(0f, group.Alpha, 3);

        // Later failures are not told again; the game keeps trying and keeps playing.
        host.Model.Level = 2;
        host.Advance(0.5f);
        Assert.False(notice.IsShowing);
        Assert.Equal(2, host.Model.Level);
    }

    [Fact]
    public void A_failure_while_the_loading_screen_shows_waits_for_the_level_and_a_stalled_frame_does_not_use_up_its_time()
    {
        MemoryPreferences? store = null;
        using var host = new GameHost(preferences: p => store = (MemoryPreferences)p);
        var failedDuringLoading = false;
        host.Boot(everyFrame: h =>
        {
            // The disk is full from the start: the first save the boot makes, while the loading screen shows, fails.
            if (!failedDuringLoading && h.Scene != GameSetup.GameScene && Kinkora.Controller.Model is { Levels.Defs.Count: > 0 } model)
            {
                store!.SaveFails = true;
                model.Save();
                failedDuringLoading = true;
            }
            if (h.World.FindObjectOfType<ControllerInit>() != null && h.World.FindObjectOfType<SaveNotice>() is { } waiting)
            {
                Assert.False(waiting.IsShowing, "the notice played under the loading screen");
                Assert.Equal(0f, waiting.group!.Alpha);
            }
        });
        Assert.True(failedDuringLoading, "no save was made while the loading screen showed");
        var (notice, group, label) = Notice(host);
        host.Advance(SaveNotice.FadeSeconds + 0.1f);
        Assert.True(notice.IsShowing);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal("Progress could not be saved", label.Text);

        // A frame that stalls for three seconds counts as a short one: the notice is still there to read.
        host.World.Step(3f);
        host.Step();
        Assert.Equal(1f, group.Alpha, 3);
        host.Advance(SaveNotice.ShowSeconds + SaveNotice.FadeSeconds * 2f);
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void A_failure_after_saves_worked_again_is_told_again()
    {
        MemoryPreferences? store = null;
        using var host = new GameHost(preferences: p => (store = (MemoryPreferences)p).SaveFails = true);
        host.Boot();
        var (notice, group, _) = Notice(host);
        host.Advance(SaveNotice.FadeSeconds + SaveNotice.ShowSeconds + SaveNotice.FadeSeconds * 2f + 0.2f);
        Assert.False(notice.IsShowing);

        // The disk has room again, then fills up again.
        store!.SaveFails = false;
        host.Model.Level = 2;
        host.Advance(0.5f);
        Assert.False(notice.IsShowing);
        store.SaveFails = true;
        host.Model.Level = 3;
        host.Advance(SaveNotice.FadeSeconds + 0.1f);
        Assert.True(notice.IsShowing);
        Assert.Equal(1f, group.Alpha, 3);
    }

    [Fact]
    public void Saves_that_work_show_nothing()
    {
        using var host = new GameHost();
        host.Boot();
        host.Model.Level = 2;
        host.Advance(1f);
        var (notice, group, _) = Notice(host);
        Assert.False(notice.IsShowing);
        Assert.Equal(0f, group.Alpha);
    }
}
