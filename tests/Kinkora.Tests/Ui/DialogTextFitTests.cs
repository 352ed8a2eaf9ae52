/*
 * Opens the win, lose and settings dialogs in each listed language and measures their labels
 * against their boxes. The fixture boots the game in the language, the dialogs are filled with
 * long values, and after two seconds each active label is checked for missing text, overflow and
 * too small a font.
 */
using Kinkora.Engine;
using Velbrook;

namespace Kinkora.Tests.Ui;

public class DialogTextFitTests
{
    public static TheoryData<string> Languages => new() { "EN", "DEBUG", "ZH-TW", "ZH-CN", "FR", "DE", "IT", "JP", "KO", "PT-BR", "RU", "ES-ES", "TR" };

    /// <summary>
    /// Reads the static model, so it is valid only once the fixture has booted the game.
    /// </summary>
    private static Translations Texts => Controller.Model!.Translations;

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_dialog_text_is_translated_and_fits_its_box(string language)
    {
        using var f = new GameDialogsFixture(language);
        var lose = Texts.Get("lose_shape");
        Assert.NotEqual(Translations.MISSING_TRANSLATION, lose);
        // The three types differ, so the view accepts them side by side.
        var dialogs = new DialogBase[]
        {
            f.View.AddDialog<DialogLevelWin>(d => d.Init(3, 800, true))!,
            // The longest of the reasons, with the hint offered.
            f.View.AddDialog<DialogLevelLose>(d => d.Init(Texts.Get("lose_bend", 180, 40), () => { }, Texts.Get(HintButton.CaptionKey, 300), () => { }))!,
            f.View.AddDialog<DialogSettings>(d => d.Init())!,
        };
        f.Advance(2f);
        foreach (var dialog in dialogs)
        {
            foreach (var label in dialog.GetComponentsInChildren<TextLabel>())
            {
                var what = $"{dialog.Name}/{label.Name} \"{label.Text}\"";
                Assert.NotEqual(Translations.MISSING_TRANSLATION, label.Text);
                Assert.False(string.IsNullOrWhiteSpace(label.Text), what);
                var box = label.RectTransform.Rect;
                var used = label.PreferredSize;
                // Half a unit of tolerance absorbs rounding in the layout.
                Assert.True(used.X <= box.width + 0.5f && used.Y <= box.height + 0.5f, $"{what} takes {used} in {box.width} x {box.height}");
                // Text can fit by shrinking, so a floor of 30 keeps it readable.
                Assert.True(label.ResolvedFontSize >= 30f, $"{what} shrinks to {label.ResolvedFontSize}");
            }
        }
    }
}
