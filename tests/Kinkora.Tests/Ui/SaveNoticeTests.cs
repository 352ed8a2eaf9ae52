using System.Globalization;
using Kinkora.Engine;

namespace Kinkora.Tests.Ui;

/// <summary>The notice a player sees when progress could not be saved: once, translated, and gone after a few seconds.</summary>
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
        using var host = new GameHost(preferences: p => ((MemoryPreferences)p).SaveFails = true,
            language: CultureInfo.GetCultureInfo(language));
        host.Boot();
        host.Advance(SaveNotice.FadeSeconds + 0.1f);

        var (notice, group, label) = Notice(host);
        Assert.True(notice.IsShowing);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(text, label.Text);
        Assert.False(group.BlocksRaycasts);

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
