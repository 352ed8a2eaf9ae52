using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Ui;

/// <summary>Wrapping and fitting of texts written without spaces, and of words too long for their box.</summary>
public class LineBreakTests
{
    private static TextLabel Label(string text, Vec2 size, ITextMeasurer? measurer = null)
    {
        var ui = new UiFixture();
        if (measurer != null)
        {
            ui.World.Services.TextMeasurer = measurer;
        }
        var o = ui.World.CreateUi("label", ui.Canvas.Transform);
        o.RectTransform!.SizeDelta = size;
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    public static TheoryData<string, float> Widths => new()
    {
        { "abc", 3 * 0.55f },
        // Ideographs, kana and Hangul are a full em.
        { "設定", 2f },
        { "サウンド", 4f },
        { "막대", 2f },
        { "Ok！", 2 * 0.55f + 1f },
        // A combining accent adds nothing; a character outside the basic plane is one glyph.
        { "e\u0301", 0.55f },
        { "\U0001F600", 0.55f },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void Headless_widths_count_wide_characters_as_a_full_em(string text, float ems)
    {
        Assert.Equal(ems * 10f, new ApproximateTextMeasurer().MeasureWidth(text, 10f, bold: false), 3);
    }

    public static TheoryData<string, float, string[]> Breaks => new()
    {
        // Every character is one unit wide; the box is the given number of characters wide.
        // Japanese breaks between any two characters...
        { "点一下金属棒再拖动", 4, ["点一下金", "属棒再拖", "动"] },
        // ...but a comma never starts a line: "て" moves down with it.
        { "棒をタップして、ドラッグ", 7, ["棒をタップし", "て、ドラッグ"] },
        // An opening bracket never ends a line, a closing one never starts one.
        { "あいう「えお」", 4, ["あいう", "「えお」"] },
        // Korean breaks at its spaces only.
        { "막대를 탭하고 드래그해서", 5, ["막대를", "탭하고", "드래그해서"] },
        // Latin words beside CJK text stay whole.
        { "Level 3です", 6, ["Level", "3です"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Chinese_and_Japanese_break_between_characters_and_keep_punctuation_attached(string text, float width, string[] lines)
    {
        var label = Label(text, new Vec2(width, 100), new UnitMeasurer());
        label.FontSize = 1;
        Assert.Equal(lines, label.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_japanese_hint_wraps_to_a_larger_size_than_one_line_would_allow()
    {
        // 17 glyphs of one em: on one line they would need a font under 18 for this 300-wide box.
        var label = Label("棒をタップして、ドラッグで曲げよう", new Vec2(300, 200));
        label.AutoSize = true;
        label.MinFontSize = 20;
        label.MaxFontSize = 60;
        Assert.True(label.ResolvedFontSize > 40, $"font {label.ResolvedFontSize}");
        Assert.True(label.Lines.Count > 1);
        var extent = label.PreferredSize;
        Assert.True(extent.X <= 300 && extent.Y <= 200, $"text {extent} overflows its 300 x 200 box");
    }

    [Theory]
    [InlineData("Donaudampfschifffahrtsgesellschaft", 200f)]
    [InlineData("Sehr Donaudampfschifffahrtsgesellschaftskapitän", 240f)]
    [InlineData("Достопримечательности", 200f)]
    public void Best_fit_cuts_a_word_still_too_wide_at_the_minimum_size(string text, float width)
    {
        var label = Label(text, new Vec2(width, 400));
        label.AutoSize = true;
        label.MinFontSize = 20;
        label.MaxFontSize = 40;
        Assert.Equal(20, label.ResolvedFontSize);
        Assert.True(label.Lines.Count > 1);
        Assert.All(label.Lines, l => Assert.True(l.Width <= width, $"line '{l.Text}' is {l.Width} wide"));
        // Nothing is lost or repeated by the cuts.
        Assert.Equal(text.Replace(" ", ""), string.Concat(label.Lines.Select(l => l.Text.Replace(" ", ""))));
    }

    [Theory]
    // At size 10 a glyph is 5.5 wide: 60 units take ten glyphs, the ellipsis one of them.
    [InlineData("Download Levels From The Proxy", 60f, "Download…")]
    [InlineData("ab", 60f, "ab")]
    [InlineData("Abcdefghijklmnop", 3f, "…")]
    public void A_best_fit_label_that_does_not_wrap_ends_in_an_ellipsis_when_even_the_minimum_is_too_wide(string text, float width, string shown)
    {
        var label = Label(text, new Vec2(width, 100));
        label.AutoSize = true;
        label.WordWrap = false;
        label.MinFontSize = 10;
        label.MaxFontSize = 30;
        var line = Assert.Single(label.Lines);
        Assert.Equal(shown, line.Text);
        Assert.Equal(new ApproximateTextMeasurer().MeasureWidth(shown, label.ResolvedFontSize, false), line.Width, 3);
        if (shown != "…")
        {
            Assert.True(line.Width <= width, $"'{line.Text}' is {line.Width} wide");
        }
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair_or_an_accent_from_its_letter()
    {
        // Each cluster is one unit wide; the box takes one.
        var text = "a\U0001F600e\u0301b";
        var label = Label(text, new Vec2(1, 100), new UnitMeasurer());
        label.AutoSize = true;
        label.MinFontSize = 1;
        label.MaxFontSize = 1;
        Assert.Equal(["a", "\U0001F600", "e\u0301", "b"], label.Lines.Select(l => l.Text));
    }

    /// <summary>Every character cluster is one unit wide at font size 1; lines are one unit apart.</summary>
    private sealed class UnitMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
        {
            var n = 0;
            foreach (var rune in text.EnumerateRunes())
            {
                if (System.Globalization.CharUnicodeInfo.GetUnicodeCategory(rune.Value) != System.Globalization.UnicodeCategory.NonSpacingMark)
                {
                    n++;
                }
            }
            return n * fontSize;
        }

        public float LineHeight(float fontSize) => fontSize;
    }
}
