/*
 * Checks how a tab-separated texts sheet becomes the lookup table and message list of the
 * Translations component. The sheet tests call Make, which parses a sheet into a fresh component,
 * then SetLanguage, and only then read texts, messages or the current language. The culture tests
 * need no sheet and go through LanguageCodeFor, CultureForLanguage and the platform's
 * SystemLanguage. Some bad inputs show only as log entries, so those tests open Log.Capture before
 * the call that logs.
 */
using System.Globalization;
using Kinkora.Engine;

namespace Kinkora.Tests.Core;

public class TranslationsTests
{
    /// <summary>
    /// Start and Quit have no ID and are found by their English text, broken has unbalanced braces,
    /// and the last row has text in the DEBUG column alone. The doubled backslash puts a literal
    /// backslash and n in the cell, which Get returns as a real line break.
    /// </summary>
    private const string Sheet =
        "texts\n" +
        "TYPE\tID\tEN\tFR\tDEBUG\n" +
        "\ttitle_x\tHello\t\t\n" +
        "\ttitle_x\tSecond\tDeuxième\n" +
        "\t\tStart\tCommencer\n" +
        "\t\tQuit\n" +
        "\tlevel\tLevel {0} of {1}\tNiveau {0} sur {1}\n" +
        "\tbroken\tBad {1} {\tCassé {2\n" +
        "\tlines\tOne,\\nTwo\tUn,\\nDeux\n" +
        "MESSAGE\t\tGreat!\t\n" +
        "MESSAGE\t\tWell\\ndone\t\n" +
        "MESSAGE\t\tSuper\tGénial\n" +
        "message\t\tlower\tminuscule\n" +
        "OTHER\tother_id\tx\ty\n" +
        "\t\t\t\tdebug only\n";

    private static Translations Make(string? sheet = Sheet)
    {
        var t = TestWorld.Make().Create("Texts").AddComponent<Translations>();
        t.Parse(sheet);
        return t;
    }

    /// <summary>
    /// In FR, title_x gives Hello: its first row wins although the FR cell is blank and the second
    /// row holds Deuxième. RU has no column here, so Start falls back to English. The OTHER row and
    /// the row with only DEBUG text give no key, hence N/A.
    /// </summary>
    public static TheoryData<string, string, string> Texts => new()
    {
        { "FR", "title_x", "Hello" },
        { "FR", "Start", "Commencer" },
        { "FR", "Quit", "Quit" },
        { "EN", "Start", "Start" },
        { "EN", "title_x", "Hello" },
        { "DEBUG", "title_x", "Hello" },
        { "RU", "Start", "Start" },
        { "FR", "other_id", "N/A" },
        { "FR", "unknown", "N/A" },
        { "DEBUG", "debug only", "N/A" },
        { "EN", "lines", "One,\nTwo" },
        { "FR", "lines", "Un,\nDeux" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Texts_fall_back_to_english_row_by_row_and_the_first_row_of_a_key_wins(string language, string id, string expected)
    {
        var t = Make();
        t.SetLanguage(language);
        Assert.Equal(expected, t.Get(id));
        Assert.Equal(expected != "N/A", t.Has(id));
    }

    /// <summary>
    /// Messages have no English fallback: FR yields one of the three MESSAGE rows because the other
    /// two have blank FR cells, and KO, without a column, yields none. The type is case-sensitive,
    /// which leaves out the lower-case message row.
    /// </summary>
    [Theory]
    [InlineData("FR", new[] { "Génial" })]
    [InlineData("EN", new[] { "Great!", "Well\ndone", "Super" })]
    [InlineData("KO", new string[0])]
    public void Messages_are_the_exact_message_rows_of_the_language_only(string language, string[] expected)
    {
        var t = Make();
        t.SetLanguage(language);
        Assert.Equal(expected, t.Messages);
    }

    /// <summary>
    /// One argument for two placeholders, null arguments and an unclosed brace each return the text
    /// untouched instead of a half-filled one.
    /// </summary>
    public static TheoryData<string, object?[]?, string> Formats => new()
    {
        { "level", new object?[] { 3, 10 }, "Niveau 3 sur 10" },
        { "level", new object?[] { 3 }, "Niveau {0} sur {1}" },
        { "level", null, "Niveau {0} sur {1}" },
        { "broken", new object?[] { 1, 2, 3 }, "Cassé {2" },
        { "unknown", new object?[] { 1 }, "N/A" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Formatting_never_throws_and_gives_the_raw_text_when_it_does_not_fit(string id, object?[]? args, string expected)
    {
        var t = Make();
        t.SetLanguage("FR");
        Assert.Equal(expected, t.Get(id, args));
    }

    /// <summary>
    /// Chinese needs a script or region to pick a column, so plain zh gives EN, as do the invariant
    /// culture (the empty name) and languages without a column.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", "FR")]
    [InlineData("fr-CA", "FR")]
    [InlineData("de-AT", "DE")]
    [InlineData("it", "IT")]
    [InlineData("ja-JP", "JP")]
    [InlineData("ko-KR", "KO")]
    [InlineData("pt-PT", "PT-BR")]
    [InlineData("pt-BR", "PT-BR")]
    [InlineData("ru-RU", "RU")]
    [InlineData("es-MX", "ES-ES")]
    [InlineData("tr-TR", "TR")]
    [InlineData("zh-CN", "ZH-CN")]
    [InlineData("zh-SG", "ZH-CN")]
    [InlineData("zh-Hans", "ZH-CN")]
    [InlineData("zh-TW", "ZH-TW")]
    [InlineData("zh-HK", "ZH-TW")]
    [InlineData("zh-Hant", "ZH-TW")]
    [InlineData("zh", "EN")]
    [InlineData("en-GB", "EN")]
    [InlineData("nl-NL", "EN")]
    [InlineData("", "EN")]
    public void The_device_language_picks_a_column(string culture, string code)
    {
        Assert.Equal(code, Translations.LanguageCodeFor(CultureInfo.GetCultureInfo(culture)));
        var platform = new Platform { SystemLanguage = CultureInfo.GetCultureInfo(culture) };
        var t = TestWorld.Make(platform).Create("Texts").AddComponent<Translations>();
        Assert.Equal(code, t.GetSystemLanguage());
    }

    [Theory]
    [InlineData("EN")]
    [InlineData("ZH-TW")]
    [InlineData("ZH-CN")]
    [InlineData("FR")]
    [InlineData("DE")]
    [InlineData("IT")]
    [InlineData("JP")]
    [InlineData("KO")]
    [InlineData("PT-BR")]
    [InlineData("RU")]
    [InlineData("ES-ES")]
    [InlineData("TR")]
    [InlineData("ko")]
    public void A_language_code_given_by_the_host_maps_back_to_itself(string code) =>
        Assert.Equal(code.ToUpperInvariant(), Translations.LanguageCodeFor(Translations.CultureForLanguage(code)));

    [Theory]
    [InlineData("DEBUG")]
    [InlineData("XX-YY-ZZ-WW")]
    [InlineData("../..")]
    public void Codes_without_a_device_language_give_english(string code) =>
        Assert.Equal("EN", Translations.LanguageCodeFor(Translations.CultureForLanguage(code)));

    /// <summary>
    /// DEBUG is part of the cycle, right after EN. A code outside the list, such as XX, moves on to
    /// EN.
    /// </summary>
    [Theory]
    [InlineData("TR", "EN")]
    [InlineData("EN", "DEBUG")]
    [InlineData("ES-ES", "TR")]
    [InlineData("XX", "EN")]
    public void NextLanguage_cycles_through_the_columns(string from, string to)
    {
        var t = Make();
        t.SetLanguage(from);
        t.NextLanguage();
        Assert.Equal(to, t.CurrentLanguage);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_language_is_english(string? id)
    {
        using var cap = Log.Capture();
        var t = Make();
        var changes = 0;
        // Added after Make, so the count covers only what SetLanguage raises.
        t.OnTranslationChange.Add(() => changes++);
        t.SetLanguage(id);
        Assert.Equal("EN", t.CurrentLanguage);
        Assert.True(cap.Contains("SetLanguage: EN"));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Without_a_texts_sheet_every_text_is_missing()
    {
        using var cap = Log.Capture();
        var t = Make(null);
        Assert.True(cap.Contains("#Translations# No data", LogLevel.Warning));
        t.SetLanguage("EN");
        // The second warning comes from SetLanguage, which parses the stored text again and finds
        // none.
        Assert.True(cap.Contains("Cannot parse data. Text is empty or null: ", LogLevel.Warning));
        Assert.Equal("N/A", t.Get("title_x"));
        Assert.Empty(t.Messages);
        Assert.Null(t.GetMessageRandom());
    }

    [Fact]
    public void An_empty_text_keeps_the_previous_sheet()
    {
        var t = Make();
        Assert.False(t.Parse(""));
        t.SetLanguage("EN");
        Assert.Equal("Hello", t.Get("title_x"));
    }

    [Fact]
    public void A_texts_sheet_with_a_column_named_twice_leaves_an_empty_table_and_an_error()
    {
        using var cap = Log.Capture();
        // The row's ID cell is empty, so its English text a would have been the key had the header
        // been accepted.
        var t = Make("texts\nID\tEN\tEN\n\ta\tb\n");
        t.SetLanguage("EN");
        Assert.Equal("N/A", t.Get("a"));
        Assert.True(cap.Contains("#Translations# ", LogLevel.Error));
    }

    [Fact]
    public void Destroy_forgets_everything()
    {
        var t = Make();
        t.SetLanguage("EN");
        Assert.NotNull(t.GetMessageRandom());
        t.Destroy();
        Assert.False(t.Has("title_x"));
        Assert.Empty(t.Messages);
        // Setting the language again would rebuild the table from a stored sheet, so this proves
        // the sheet text is gone too, not just the table.
        t.SetLanguage("EN");
        Assert.False(t.Has("title_x"));
    }
}
