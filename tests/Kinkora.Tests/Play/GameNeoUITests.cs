/*
 * Drives the heads-up display through a HudFixture and reads back its labels, bend bar and
 * tutorial overlay. Tests start a level, change the bend counter or call the display, then move
 * time on with Advance, so tweens are checked at known moments instead of by waiting. The second
 * class swaps in the shipped fonts and measures real hints, praise messages and titles against
 * their boxes in the languages Translations lists.
 */
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Play;

/// <summary>The heads-up display as the game scene builds it: level, title, bends text and bar, tutorial.</summary>
public class GameNeoUITests
{
    [Fact]
    public void A_budget_of_four_shows_0_of_4_and_an_empty_bar_then_1_of_4_and_a_bar_moving_to_a_quarter()
    {
        using var f = new HudFixture();
        f.StartLevel(1);
        Assert.Equal("0/4", f.Ui.textBends!.Text);
        Assert.Equal(0f, f.Ui.sliderBends!.Value);
        Assert.Equal("1", f.Ui.textLevel!.Text);
        Assert.Equal("Pentagon", f.Ui.textTitle!.Text);

        f.Model.ResBends.AddAmount(1);
        Assert.Equal("1/4", f.Ui.textBends.Text);
        f.Advance(0.15f);
        // The range leaves out both ends, so a bar that jumped straight to a quarter fails as
        // surely as one that did not move.
        Assert.InRange(f.Ui.sliderBends.Value, 0.05f, 0.24f);
        f.Advance(0.2f);
        Assert.Equal(0.25f, f.Ui.sliderBends.Value, 3);
    }

    [Fact]
    public void A_new_level_empties_the_bar_at_once_and_shows_its_own_number_title_and_budget()
    {
        using var f = new HudFixture();
        f.StartLevel(1);
        f.Model.ResBends.AddAmount(3);
        f.Advance(0.4f);
        Assert.Equal(0.75f, f.Ui.sliderBends!.Value, 3);

        f.StartLevel(2);
        // Read before any time passes, which shows that the bar is reset directly and not by a
        // tween.
        Assert.Equal(0f, f.Ui.sliderBends.Value);
        Assert.Equal("0/3", f.Ui.textBends!.Text);
        Assert.Equal("2", f.Ui.textLevel!.Text);
        Assert.Equal("Square", f.Ui.textTitle!.Text);
        // The old bar's tween does not drag it back up.
        f.Advance(0.4f);
        Assert.Equal(0f, f.Ui.sliderBends.Value);
    }

    [Fact]
    public void A_later_bend_takes_over_from_where_the_bar_is()
    {
        using var f = new HudFixture();
        f.StartLevel(1);
        f.Model.ResBends.AddAmount(1);
        f.Advance(0.1f);
        // The value in mid-tween, on the way to a quarter. The second bend has to carry on from
        // here to 2/4.
        var between = f.Ui.sliderBends!.Value;
        f.Model.ResBends.AddAmount(1);
        Assert.Equal("2/4", f.Ui.textBends!.Text);
        // A single frame is enough to expose a tween that restarts from an empty bar.
        f.Advance(1f / 60f);
        Assert.True(f.Ui.sliderBends.Value >= between, "the bar jumped back");
        f.Advance(0.3f);
        Assert.Equal(0.5f, f.Ui.sliderBends.Value, 3);
    }

    [Fact]
    public void After_destroy_the_display_no_longer_follows_the_bend_counter()
    {
        using var f = new HudFixture();
        f.StartLevel(1);
        f.Ui.Destroy();
        f.Model.ResBends.AddAmount(2);
        Assert.Equal("0/4", f.Ui.textBends!.Text);
        // The unchanged text alone could hide a handler that still runs, so the listener count has
        // to be back at zero too.
        Assert.Equal(0, f.Model.ResBends.OnChanged.Count);
    }

    [Theory]
    [InlineData("EN", "First Bend")]
    [InlineData("DE", "Erster Knick")]
    [InlineData("JP", "最初の曲げ")]
    public void A_level_the_texts_sheet_translates_shows_its_translated_title_and_one_it_does_not_shows_the_sheet_title(string language, string translated)
    {
        // StartLevel takes the position in the list, not the ID: the second level has ID 98, for
        // which there is no text, so the title from the sheet appears. For ID 1 the translation
        // wins over "Bent Once".
        using var f = new HudFixture(language, ("1", "Bent Once", HudFixture.Pentagon), ("98", "Brand New Level", Kinkora.Tests.LevelList.Sheet.Square));
        f.StartLevel(1);
        Assert.Equal(translated, f.Ui.textTitle!.Text);
        f.StartLevel(2);
        Assert.Equal("Brand New Level", f.Ui.textTitle!.Text);
    }

    [Theory]
    [InlineData("EN", "Tap the rod,\nthen drag to bend")]
    [InlineData("JP", "棒をタップして、\nドラッグで曲げよう")]
    public void The_tutorial_starts_hidden_with_the_translated_hint(string language, string hint)
    {
        using var f = new HudFixture(language);
        var tutorial = f.Ui.tutorial!;
        Assert.Equal(hint, tutorial.text!.Text);
        Assert.Equal(0f, tutorial.canvasGroup!.Alpha);
        Assert.False(tutorial.animation!.IsPlaying());
    }

    [Fact]
    public void Showing_fades_the_tutorial_in_with_the_hand_moving_and_hiding_fades_it_out_then_stops_the_hand()
    {
        using var f = new HudFixture();
        var tutorial = f.Ui.tutorial!;
        // The capture has to open before the first call, because the last check counts the logged
        // calls from the beginning.
        using var log = Log.Capture();
        f.Ui.TutorialShow(true);
        Assert.True(tutorial.animation!.IsPlaying());
        f.Advance(0.1f);
        // After 0.1 seconds the fade is under way, and after 0.25 it must be complete. The same
        // two moments are used for hiding below.
        Assert.InRange(tutorial.canvasGroup!.Alpha, 0.1f, 0.95f);
        f.Advance(0.15f);
        Assert.Equal(1f, tutorial.canvasGroup.Alpha);

        // Showing a shown overlay changes nothing.
        f.Ui.TutorialShow(true);
        f.Advance(0.1f);
        Assert.Equal(1f, tutorial.canvasGroup.Alpha);

        f.Ui.TutorialShow(false);
        f.Advance(0.1f);
        Assert.True(tutorial.animation.IsPlaying(), "the hand stops only when the fade ends");
        f.Advance(0.15f);
        Assert.Equal(0f, tutorial.canvasGroup.Alpha);
        Assert.False(tutorial.animation.IsPlaying());

        // Hiding a hidden overlay only logs.
        f.Ui.TutorialShow(false);
        f.Advance(0.1f);
        Assert.Equal(0f, tutorial.canvasGroup.Alpha);
        // Four calls give four entries, so calls that change nothing are logged as well.
        Assert.Equal(["SHOW: True", "SHOW: True", "SHOW: False", "SHOW: False"], log.Entries.Where(e => e.Message.StartsWith("SHOW")).Select(e => e.Message));
    }

    [Fact]
    public void The_hand_presses_drags_to_the_right_and_comes_back()
    {
        using var f = new HudFixture();
        var tutorial = f.Ui.tutorial!;
        var hand = tutorial.animation!.SceneObject.RectTransform!;
        var start = hand.AnchoredPosition.X;
        f.Ui.TutorialShow(true);
        // One second in, the hand is in mid-drag: moved right by more than 100 and scaled down as
        // if pressing.
        f.Advance(1f);
        Assert.True(hand.AnchoredPosition.X > start + 100, "the hand did not drag");
        Assert.True(hand.LocalScale.X < 0.95f, "the hand is not pressing");
        f.Advance(1.45f);
        // At 2.45 seconds in total the hand is back near its start. The range is wider to the
        // right because it returns from that side.
        Assert.InRange(hand.AnchoredPosition.X, start - 1, start + 40);
    }
}

/// <summary>Every shipped hint and praise message fits the display's boxes with the real fonts, in every language.</summary>
public class HudTextFitTests
{
    /// <summary>
    /// Loaded on first use and shared by the tests of this class, so the fonts are read once and
    /// not for each language. The fixed culture keeps the result independent of the machine's own.
    /// </summary>
    private static readonly Lazy<Kinkora.Desktop.FontFallback> Fonts = new(() =>
        Kinkora.Desktop.FontFallback.LoadShipped(Path.Combine(AppContext.BaseDirectory, "Fonts"), System.Globalization.CultureInfo.GetCultureInfo("en")));

    public static TheoryData<string> Languages => new(new Translations().Languages);

    /// <summary>
    /// Both conditions are needed: text that shrinks to fit can stay inside its box and still end
    /// up at the minimum size, which counts as too long.
    /// </summary>
    private static void AssertFits(TextLabel label, string what)
    {
        var size = label.RectTransform.Size;
        var extent = label.PreferredSize;
        Assert.True(extent.X <= size.X && extent.Y <= size.Y, $"{what} '{label.Text}': {extent} overflows {size}");
        // Fitted without cutting a word: the size stays above the minimum.
        Assert.True(label.ResolvedFontSize > label.MinFontSize, $"{what} '{label.Text}' shrank to the minimum");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_hint_and_every_praise_message_fit_without_shrinking_to_the_minimum(string language)
    {
        using var f = new HudFixture(language);
        // Has to be set before the labels are measured, or the sizes would not be those of the
        // shipped fonts.
        f.World.Services.TextMeasurer = Fonts.Value;
        AssertFits(f.Ui.tutorial!.text!, "hint");
        // One message under the display's own holder is reused for the whole list, with only its
        // text changing.
        var message = Message.Template.Instantiate(f.World, f.Ui.messageHolder).GetComponent<Message>()!;
        // An empty list would let the loop pass without measuring anything.
        Assert.NotEmpty(f.App.Translations.Messages);
        foreach (var praise in f.App.Translations.Messages)
        {
            message.text!.Text = praise;
            AssertFits(message.text, "message");
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_title_of_the_shipped_levels_fits_the_top_panel(string language)
    {
        using var f = new HudFixture(language);
        f.World.Services.TextMeasurer = Fonts.Value;
        // The fixture plays levels of its own, so the shipped ones are parsed into a separate
        // component.
        var shipped = f.World.Create("Shipped Levels").AddComponent<Levels>();
        Assert.True(shipped.Parse(new SheetSource().ReadEmbedded("LEVELS")));
        Assert.NotEmpty(shipped.Defs);
        foreach (var def in shipped.Defs)
        {
            f.Ui.SetLevel(new LevelData(1, def));
            // A missing text would make the display fall back to the sheet's title, and the fit
            // would then be measured on the wrong words.
            Assert.True(f.App.Translations.Has(def.TitleTextId), $"no '{def.TitleTextId}' text for '{def.Title}'");
            AssertFits(f.Ui.textTitle!, "title");
        }
    }
}
