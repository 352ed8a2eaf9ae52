using Kinkora.Engine;

namespace Kinkora.Tests.Engine.Ui;

public class TextLabelTests
{
    private static TextLabel Label(UiFixture ui, string text, Vec2 size)
    {
        var o = ui.World.CreateUi("label", ui.Canvas.Transform);
        o.RectTransform!.SizeDelta = size;
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    public static TheoryData<string, float> AutoSizes => new()
    {
        // A 400 x 100 box, sizes 20..60. Headless glyphs are 0.55 em wide, lines 1.2 em apart.
        // "Level 3": 7 glyphs at 60 = 231 wide, 72 high: fits at the maximum.
        { "Level 3", 60 },
        // 25 glyphs fit one line only up to size 29; as two lines ("Congratulations," is 16 glyphs, 361 wide
        // at 41) they fit while 2 x 1.2 em <= 100, so up to 41.
        { "Congratulations, you won!", 41 },
        // Far too long for the box: the font stops at the minimum.
        { string.Join(' ', Enumerable.Repeat("word", 80)), 20 },
    };

    [Theory]
    [MemberData(nameof(AutoSizes))]
    public void Auto_size_shrinks_long_text_and_keeps_short_text_at_the_maximum(string text, float size)
    {
        var ui = new UiFixture();
        var label = Label(ui, text, new Vec2(400, 100));
        label.AutoSize = true;
        label.MinFontSize = 20;
        label.MaxFontSize = 60;
        Assert.Equal(size, label.ResolvedFontSize);
        if (size > 20)
        {
            var extent = label.PreferredSize;
            Assert.True(extent.X <= 400 && extent.Y <= 100, $"text {extent} overflows its box");
        }
    }

    [Fact]
    public void Words_wrap_at_spaces_and_a_long_word_keeps_its_own_line()
    {
        var ui = new UiFixture();
        // At font size 20 a glyph is 11 wide, so a 60-wide box takes five glyphs a line.
        var label = Label(ui, "aa bb cc\nextraordinarily x", new Vec2(60, 200));
        label.FontSize = 20;
        Assert.Equal(["aa bb", "cc", "extraordinarily", "x"], label.Lines.Select(l => l.Text));
        Assert.Equal(55f, label.Lines[0].Width, 3);
    }

    public static TheoryData<HorizontalAlignment, VerticalAlignment, Vec2> Alignments => new()
    {
        // "abcd" at font 10: 22 wide, 12 high, in a 100 x 50 box centred on its pivot.
        { HorizontalAlignment.Left, VerticalAlignment.Top, new Vec2(-50, 25) },
        { HorizontalAlignment.Center, VerticalAlignment.Middle, new Vec2(-11, 6) },
        { HorizontalAlignment.Right, VerticalAlignment.Bottom, new Vec2(28, -13) },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Lines_are_placed_by_the_alignment(HorizontalAlignment h, VerticalAlignment v, Vec2 topLeft)
    {
        var ui = new UiFixture();
        var label = Label(ui, "abcd", new Vec2(100, 50));
        label.FontSize = 10;
        label.HorizontalAlignment = h;
        label.VerticalAlignment = v;
        var line = Assert.Single(label.Lines);
        Assert.Equal(topLeft.X, line.TopLeft.X, 3);
        Assert.Equal(topLeft.Y, line.TopLeft.Y, 3);
    }

    [Fact]
    public void Layout_follows_a_replaced_measurer_and_changed_text()
    {
        var ui = new UiFixture();
        var label = Label(ui, "abc", new Vec2(1000, 100));
        label.FontSize = 10;
        Assert.Equal(16.5f, label.Lines[0].Width, 3);
        ui.World.Services.TextMeasurer = new FixedMeasurer();
        Assert.Equal(3f, label.Lines[0].Width, 3);
        label.Text = "abcdef";
        Assert.Equal(6f, label.Lines[0].Width, 3);
    }

    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length;
        public float LineHeight(float fontSize) => fontSize;
    }
}
