/*
 * Checks the shipped font files and the text layout built on them, without opening a window.
 * FontMetrics reads one file, FontFallback picks a face for each character and places glyphs, and
 * FontSet keeps laid-out lines for drawing. The tests climb the same steps: single fonts, coverage
 * of the shipped texts, the choice of regional font, measured widths, kept lines, and finally a
 * whole scene measured with the real fonts.
 */
using System.Globalization;
using Kinkora.Desktop;
using Kinkora.Engine;

namespace Kinkora.Tests.Desktop;

/// <summary>The shipped fonts and the layout over them, read headless from the font files.</summary>
public class FontTests
{
    private static string Folder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    /// <summary>
    /// Loaded once on first use and shared by the tests that need no particular region; they only
    /// measure and place with it.
    /// </summary>
    private static readonly Lazy<FontFallback> English = new(() => FontFallback.LoadShipped(Folder, CultureInfo.GetCultureInfo("en")));

    [Fact]
    public void The_latin_font_has_latin_cyrillic_and_turkish_but_no_cjk_and_the_subsets_have_the_cjk()
    {
        var latin = FontMetrics.Read(Path.Combine(Folder, FontFallback.RegularFile));
        Assert.Equal(1000, latin.UnitsPerEm);
        Assert.True(latin.Ascender > 0 && latin.Descender < 0);
        Assert.All("AzéßЖяğİışÇ", c => Assert.True(latin.Has(c), $"Noto Sans lacks '{c}'"));
        Assert.False(latin.Has('設'));
        // A character the font lacks has an advance of 0, not an error.
        Assert.Equal(0f, latin.AdvanceEm('設'));
        // Proportional Latin: an 'i' is narrower than an 'M'.
        Assert.True(latin.AdvanceEm('i') < latin.AdvanceEm('M'));

        foreach (var file in Directory.GetFiles(Folder, "NotoSansCJK*.otf"))
        {
            var cjk = FontMetrics.Read(file);
            // The sample mixes Han, kana and Hangul, so each regional file must cover all three
            // scripts, not just its own.
            Assert.All("設定棒をタップ막대", c => Assert.True(cjk.Has(c), $"{file} lacks '{c}'"));
            // Ideographs and kana are set on a full em.
            Assert.Equal(1f, cjk.AdvanceEm('設'), 3);
            Assert.Equal(1f, cjk.AdvanceEm('タ'), 3);
        }
    }

    [Theory]
    [InlineData("not a font at all")]
    [InlineData("\0\u0001\0\0\0\u0009")]
    public void A_broken_font_file_is_refused_with_its_name(string content)
    {
        // Latin-1 turns each character into one byte of the same value, so the control characters
        // reach the parser unchanged.
        var e = Assert.Throws<InvalidDataException>(() => FontMetrics.Parse(System.Text.Encoding.Latin1.GetBytes(content), "bad.ttf"));
        Assert.Contains("bad.ttf", e.Message);
    }

    public static TheoryData<string> Languages => new(new Translations().Languages);

    /// <summary>Every text of a language column of the shipped texts sheet.</summary>
    private static List<string> TextsOf(string language)
    {
        var texts = new List<string>();
        // Reads the column straight from the embedded sheet, past Translations and its fallback to
        // English, so the texts checked are those of this language's own cells.
        TSVParser.Parse<string>(new SheetSource().ReadEmbedded("TRANSLATIONS"), texts, (line, _) => line.Get(language, null), null);
        return texts;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_the_shipped_texts_has_a_font_in_both_weights(string language)
    {
        var texts = TextsOf(language);
        Assert.NotEmpty(texts);
        // Collects the missing characters first, sorted and without repeats, so one failure lists
        // them all.
        var missing = new SortedSet<string>();
        foreach (var text in texts)
        {
            // Runes rather than chars, so a character outside the 16-bit range is looked up whole
            // and not as two surrogates.
            foreach (var rune in text.EnumerateRunes())
            {
                foreach (var bold in new[] { false, true })
                {
                    // A negative face index means that no font of that weight has the character.
                    if (English.Value.FaceFor(rune.Value, bold) < 0)
                    {
                        missing.Add($"U+{rune.Value:X4} '{rune}'{(bold ? " bold" : "")}");
                    }
                }
            }
        }
        Assert.True(missing.Count == 0, "no font for " + string.Join(", ", missing) + "; run tools/fonts/subset.py");
    }

    /// <summary>
    /// German readers have no Han region of their own and get the Japanese font.
    /// </summary>
    [Theory]
    [InlineData("zh-Hans", "NotoSansCJKSC")]
    [InlineData("zh-TW", "NotoSansCJKTC")]
    [InlineData("ja-JP", "NotoSansCJKJP")]
    [InlineData("ko", "NotoSansCJKKR")]
    [InlineData("de-DE", "NotoSansCJKJP")]
    public void A_han_character_comes_from_the_readers_own_region(string culture, string font)
    {
        var layout = FontFallback.LoadShipped(Folder, CultureInfo.GetCultureInfo(culture));
        foreach (var bold in new[] { false, true })
        {
            var face = layout.FaceFor('設', bold);
            // FaceFor returns an index into Faces of the same weight, so the two calls must agree
            // on bold. Index 0 is Noto Sans.
            Assert.StartsWith(font, layout.Faces(bold)[face].Name);
            // Latin and Cyrillic stay with Noto Sans.
            Assert.Equal(0, layout.FaceFor('Ж', bold));
        }
    }

    [Theory]
    [InlineData("Tap the rod", false)]
    [InlineData("Коснитесь стержня", true)]
    [InlineData("棒をタップして、Level 3", false)]
    [InlineData("막대를 탭하고 ok", true)]
    public void The_measured_width_ends_where_the_last_glyph_is_placed(string text, bool bold)
    {
        var layout = English.Value;
        var glyphs = new List<PlacedGlyph>();
        var width = layout.Place(text, 50f, bold, glyphs);
        Assert.Equal(width, layout.MeasureWidth(text, 50f, bold));
        var last = glyphs[^1];
        // The pen position of the last glyph plus its own advance, given in ems and scaled by the
        // size of 50, must reach the measured width.
        Assert.Equal(width, last.X + layout.Faces(bold)[last.Face].AdvanceEm(last.Codepoint) * 50f, 3);
        // Pen positions only move right, and a line's width is the sum of its pieces (no kerning).
        Assert.True(glyphs.Zip(glyphs.Skip(1)).All(p => p.Second.X >= p.First.X));
        // For the 11 characters of Tap the rod this cuts after 5, inside a word. The samples have
        // no surrogate pairs, so the cut cannot split a character.
        var half = text.Length / 2;
        Assert.Equal(width, layout.MeasureWidth(text.AsSpan(0, half), 50f, bold) + layout.MeasureWidth(text.AsSpan(half), 50f, bold), 3);
    }

    /// <summary>
    /// A line is laid out once and drawn at any size from the one layout: its glyphs at an em size of 1, scaled,
    /// land where a layout at the drawn size puts them; a line no longer drawn is let go after a while.
    /// </summary>
    [Theory]
    [InlineData("Tap the rod, then drag", false)]
    [InlineData("棒をタップして、Level 3", true)]
    public void A_drawn_line_is_laid_out_once_for_every_size_and_let_go_when_no_longer_drawn(string text, bool bold)
    {
        using var fonts = new FontSet([], CultureInfo.GetCultureInfo("ja"));
        var line = fonts.Laid(text, bold);
        Assert.Same(line, fonts.Laid(text, bold));
        Assert.Equal(1, fonts.Layouts);
        var placed = new List<PlacedGlyph>();
        fonts.Layout.Place(text, 37f, bold, placed);
        // Place returns spaces as glyphs, but the kept line leaves them out, so they are dropped
        // before comparing.
        var drawn = placed.Where(g => g.Codepoint != ' ').ToArray();
        Assert.Equal(drawn.Select(g => (g.Face, g.Codepoint)), line.Glyphs.Select(g => (g.Face, g.Codepoint)));
        Assert.All(drawn.Zip(line.Glyphs), p => Assert.Equal(p.First.X, p.Second.X * 37f, tolerance: 0.01f));

        // This line is asked for once and never again, while the loop asks for the first one in
        // every frame and so keeps it.
        fonts.Laid("another line", bold);
        for (var frame = 0; frame < FontSet.KeepFrames * 2; frame++)
        {
            fonts.Laid(text, bold);
            fonts.EndFrame();
        }
        Assert.Same(line, fonts.Laid(text, bold));
        Assert.Equal(1, fonts.LaidOutLines);
        // Layouts counts the layouts ever made, LaidOutLines those still held. A count of 3 here
        // would mean the first line had been dropped and laid out again.
        Assert.Equal(2, fonts.Layouts);
    }

    [Fact]
    public void A_character_no_font_has_is_drawn_and_measured_as_a_question_mark()
    {
        var layout = English.Value;
        var glyphs = new List<PlacedGlyph>();
        var width = layout.Place("a\u0E01b", 10f, false, glyphs);
        // The placed glyph carries the question mark's code point, not that of the Thai letter
        // asked for.
        Assert.Equal(['a', '?', 'b'], glyphs.Select(g => (char)g.Codepoint));
        Assert.Equal(layout.MeasureWidth("a?b", 10f, false), width, 3);
    }

    [Fact]
    public void Every_row_of_the_languages_scene_fits_its_box_with_the_real_fonts()
    {
        var world = TestWorld.Make(new Platform { ScreenWidth = 540, ScreenHeight = 960 });
        // Set before the scene loads, so that its labels are sized with the real font widths from
        // the start.
        world.Services.TextMeasurer = English.Value;
        LanguagesScene.Register(world, new SheetSource());
        world.Scenes.LoadScene(LanguagesScene.Name);
        world.Step(TestWorld.Dt);

        var boxes = world.FindObjectsOfType<Image>().Where(i => i.SceneObject.Name.StartsWith("Box ", StringComparison.Ordinal)).ToList();
        Assert.Equal(LanguagesScene.Languages.Length, boxes.Count);
        foreach (var box in boxes)
        {
            var label = box.SceneObject.GetComponentInChildren<TextLabel>()!;
            var size = label.RectTransform.Size;
            var extent = label.PreferredSize;
            Assert.True(extent.X <= size.X && extent.Y <= size.Y, $"{box.SceneObject.Name}: text {extent} overflows {size}");
            // A label shrinks its font to fit, so one that reached the minimum counts as a failure
            // even if its text fits.
            Assert.True(label.ResolvedFontSize > LanguagesScene.MinFontSize, $"{box.SceneObject.Name}: shrank to the minimum");
            Assert.NotEqual(Translations.MISSING_TRANSLATION, label.Text);
        }
        // The bars follow the measured text.
        var bars = world.FindObjectsOfType<LanguagesScene.MeasuredBar>();
        Assert.All(bars, b => Assert.Equal(b.Label!.PreferredSize.X, b.SceneObject.RectTransform!.SizeDelta.X));
    }
}
