/*
 * Feeds seeded random texts to the sheet readers, the settings, the translations and the save
 * loader, and fails when one of them throws where it may not. Some texts are plain token soup;
 * others have the shape of a sheet or a save, so that they get past the first checks and reach the
 * code that converts cells and values. Each test also counts what was read successfully, because a
 * run in which no text was accepted would prove nothing.
 */
using System.Text;
using Kinkora.Engine;

namespace Kinkora.Tests.Sheets;

/// <summary>
/// Thousands of random texts made of the characters and words sheets and saves are made of: nothing the game
/// reads them with may throw, except a sheet header that names a column twice.
/// </summary>
public class BadInputFuzzTests
{
    private const int Cases = 3000;

    /// <summary>
    /// Repeated entries are drawn more often. The first fifteen are separators, signs and exponent
    /// letters, and RandomSheet slices them off by position, so new tokens belong after them.
    /// </summary>
    private static readonly string[] SheetTokens =
    [
        "\t", "\t", "\t", "\n", "\n", "\r", "\r\n", ",", ",", "#", "-", ".", "e", "E", " ",
        "0", "1", "2", "7", "9", "a", "f", "F", "x", "Z", "#FF0000", "1e9", "1e99", "-.", "2147483648",
        "KEY", "key", "CONTROL", "B", "TYPE", "ID", "EN", "FR", "MESSAGE", "true", "True",
        "SHEET_LEVELS", "SHEET_", "DEGREES_PER_INCH", "CONTROL", "SCREEN", "WORLD",
        "S", "SF", "F", "I", "R", "M", "V2", "V3", "IV2", "IV3", "C", "IA", "FA", "E", "P", "U", "{0}", "{",
    ];

    private static readonly string[] SaveTokens =
    [
        "{", "}", "[", "]", "\"", ":", ",", " ", "\n", "\t", "-", ".", "e", "0", "1", "7", "99999999999",
        "\"version\"", "\"level\"", "\"coins\"", "\"hasSound\"", "\"hasHaptic\"", "\"hasAds\"",
        "true", "false", "null", "\"x\"", "#", "a", "1e3",
    ];

    private static string RandomText(Random random, string[] tokens)
    {
        var sb = new StringBuilder();
        // The upper bound is exclusive, so this gives 0 to 59 tokens; zero yields an empty text.
        var count = random.Next(0, 60);
        for (var i = 0; i < count; i++)
        {
            sb.Append(tokens[random.Next(tokens.Length)]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Names differing only in case, an empty name and few entries overall make repeated columns
    /// common, which brings up the one exception that is allowed.
    /// </summary>
    private static readonly string[] Columns =
    [
        "KEY", "key", "CONTROL", "control", "B", "TYPE", "ID", "EN", "FR", "S", "SF", "F", "I", "B", "R", "M",
        "V2", "V3", "IV2", "IV3", "C", "IA", "FA", "E", "P", "U", "ENABLED", "count", "NAME", "", "x",
    ];

    /// <summary>
    /// Valid values sit beside near misses: 1e99 is beyond a float, #GG0000 is not hexadecimal,
    /// 1,,x has an empty item and {1 is never closed.
    /// </summary>
    private static readonly string[] Cells =
    [
        "", "", "SHEET_LEVELS", "SHEET_X", "DEGREES_PER_INCH", "BEND_COMMIT_DELAY", "CONTROL", "SPEED", "MODE", "FLAG", "LIST",
        "SCREEN", "screen", "LIGHT", "MESSAGE", "true", "TRUE", "1", "-2", "3.0", "1e9", "1e99", "0.5,1", "1,2,3", "1,,x",
        "#FFF", "#12345678", "#GG0000", "#FF0000,#00FF00", "3-7", "-", "{0}", "{1", "a", ",",
    ];

    private static readonly string[] LineEnds = ["\n", "\r\n", "\r", "\n\r"];

    /// <summary>A sheet-shaped text (a free line, a header, rows of cells), or now and then plain token soup.</summary>
    private static string RandomSheet(Random random)
    {
        // One text in four skips the sheet shape altogether.
        if (random.Next(4) == 0)
        {
            return RandomText(random, SheetTokens);
        }
        // None of these tokens holds a line break, so the free line stays one line and the header
        // follows it.
        var sb = new StringBuilder(RandomText(random, ["x", "#", " ", "1"]));
        var columns = random.Next(0, 7);
        var rows = random.Next(0, 8);
        sb.Append(LineEnds[random.Next(LineEnds.Length)]);
        sb.AppendJoin('\t', Enumerable.Range(0, columns).Select(_ => Columns[random.Next(Columns.Length)]));
        for (var r = 0; r < rows; r++)
        {
            // Drawn again for each row, so one text can mix several kinds of line end.
            sb.Append(LineEnds[random.Next(LineEnds.Length)]);
            // With 3 columns a row gets 0 to 4 cells, so it may be short or have one too many.
            // About one cell in five is made of separator tokens, whose tabs and line breaks can
            // split the row further.
            sb.AppendJoin('\t', Enumerable.Range(0, random.Next(0, columns + 2)).Select(_ =>
                random.Next(5) == 0 ? RandomText(random, SheetTokens[..15]) : Cells[random.Next(Cells.Length)]));
        }
        return sb.ToString();
    }

    private static readonly string[] SaveKeys = ["\"version\"", "\"level\"", "\"coins\"", "\"hasSound\"", "\"hasHaptic\"", "\"hasAds\"", "\"other\""];
    private static readonly string[] SaveValues = ["0", "1", "-4", "7", "2147483648", "1.5", "1e2", "true", "false", "null", "\"7\"", "{}", "[1]"];

    /// <summary>A save-shaped object, sometimes damaged by a dropped or an added piece.</summary>
    private static string RandomSave(Random random)
    {
        // Keys are drawn independently, so a key can appear twice or be missing, and 2147483648 is
        // one more than an int holds.
        var members = Enumerable.Range(0, random.Next(0, 8))
            .Select(_ => SaveKeys[random.Next(SaveKeys.Length)] + ":" + SaveValues[random.Next(SaveValues.Length)]);
        var text = "{" + string.Join(",", members) + "}";
        if (random.Next(3) == 0)
        {
            // The text is at least the two braces, so there is always a valid position to remove
            // or insert at.
            var at = random.Next(text.Length);
            text = random.Next(2) == 0 ? text.Remove(at, 1) : text.Insert(at, SaveTokens[random.Next(SaveTokens.Length)]);
        }
        return text;
    }

    /// <summary>
    /// The filter looks at the message, so an ArgumentException with another cause still fails the
    /// test.
    /// </summary>
    private static void AllowOnlyDuplicateColumns(Action read)
    {
        try
        {
            read();
        }
        catch (ArgumentException e) when (e.Message.Contains("is named twice in the sheet header"))
        {
        }
    }

    /// <summary>
    /// The values read are thrown away, since only an exception matters here. Each key is read as
    /// every listed type whatever its cell holds, so most conversions meet text that was not meant
    /// for them.
    /// </summary>
    private static object ReadEveryGetter(TSVParser.Line line, object? payload)
    {
        foreach (var key in new[] { "S", "F", "I", "C", "V2", "key" })
        {
            line.Get(key, "d");
            line.Get(key, false);
            line.Get(key, 0f);
            line.Get(key, 0);
            line.Get(key, Vec2.Zero);
            line.Get(key, Vec3.Zero);
            line.Get(key, IVec2.Zero);
            line.Get(key, IVec3.Zero);
            line.Get(key, Rgba.White);
            line.Get(key, Quat.Identity);
            line.GetIntArray(key);
            line.GetFloatArray(key);
            Range.TryParse(line.Get(key, null), out _);
            IntRange.Parse(line.Get(key, null));
        }
        return line.ToString();
    }

    [Fact]
    public void Random_sheets_never_crash_the_readers()
    {
        // The fixed seed makes each run produce the same texts, so a failure can be repeated.
        var random = new Random(20240611);
        var prefs = new MemoryPreferences();
        // Dividing by a Dpi of zero would give infinity or NaN, which the IsFinite check in the
        // loop would catch.
        var platform = new Platform { Dpi = 0 };
        // Created once, so each text is parsed on top of whatever the earlier ones left behind.
        var texts = TestWorld.Make().Create("Texts").AddComponent<Translations>();
        var rows = 0;
        for (var n = 0; n < Cases; n++)
        {
            var text = RandomSheet(random);
            // Each reader has its own wrapper, so a repeated column that stops one does not keep
            // the text from the next.
            AllowOnlyDuplicateColumns(() =>
            {
                var records = new List<KindsRecord>();
                TSVParser.Parse(text, records, TSVParser.ParseAttributes<KindsRecord>, null);
                rows += records.Count;
            });
            AllowOnlyDuplicateColumns(() => TSVParser.Parse(text, new List<FilteredRecord>(), TSVParser.ParseAttributes<FilteredRecord>, null));
            AllowOnlyDuplicateColumns(() => TSVParser.Parse<object>(text, null, ReadEveryGetter, null));

            var settings = new Settings(prefs, platform);
            // From here on nothing is wrapped: these readers may not throw even when a column is
            // named twice.
            settings.Parse(text, "CONTROL", ["B", "key"]);
            Assert.True(float.IsFinite(settings.DegreesPerPixel));
            TSVParser.ParseSettings(text, new KeyedRecord(), "CONTROL", null);
            TSVParser.GetSheets(text);

            texts.Parse(text);
            texts.SetLanguage(n % 2 == 0 ? "EN" : "FR");
            texts.Get("ID", 1, "two");
        }
        Assert.True(rows > 100, $"only {rows} records were built: the texts do not reach the row readers");
    }

    [Fact]
    public void Random_save_texts_always_load_into_a_usable_record()
    {
        var random = new Random(97);
        var prefs = new MemoryPreferences();
        var model = TestWorld.Make().Create("Model").AddComponent<ControllerModel>();
        // The model shares this store with the test, which writes the raw text into it before each
        // Load.
        model.Preferences = prefs;
        var read = 0;
        for (var n = 0; n < Cases; n++)
        {
            var text = (n % 3) switch
            {
                0 => RandomText(random, SheetTokens),
                1 => RandomText(random, SaveTokens),
                _ => RandomSave(random),
            };
            prefs.SetString("save", text);
            if (model.Load())
            {
                read++;
            }
            // This must hold whether Load succeeded or not: a rejected text still leaves a record,
            // and Level agrees with it.
            Assert.NotNull(model.saveData);
            Assert.Equal(model.saveData!.level, model.Level);
        }
        Assert.True(read > 0, "no random save text was ever readable");
    }
}
