/*
 * Checks the preferences store against real files, each test in its own temporary folder. The
 * usual path is to set values on one instance, save, and open a second instance on the same
 * folder, so that what is read back comes from disk and not from the first one's memory. Other
 * tests parse prefs.json directly to fix its layout, or write it by hand before opening the store.
 * Loading happens in the constructor, so a log capture has to start before the instance is
 * created.
 */
using System.Text.Json;
using Kinkora.Engine;

namespace Kinkora.Tests.Services;

public class FilePreferencesTests
{
    [Fact]
    public void Values_of_every_kind_survive_a_save_and_a_reload()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        prefs.SetInt("save_level", 42);
        prefs.SetInt("neg", int.MinValue);
        prefs.SetFloat("volume", 0.1f);
        // Quotes, braces and a non-ASCII letter make the value need escaping inside the JSON file.
        prefs.SetString("save", "{\"level\":3,\"name\":\"Åsa \\\"quoted\\\"\"}");
        prefs.Save();

        var back = new FilePreferences(dir.Path);
        Assert.Equal(42, back.GetInt("save_level"));
        Assert.Equal(int.MinValue, back.GetInt("neg"));
        Assert.Equal(0.1f, back.GetFloat("volume"));
        Assert.Equal(prefs.GetString("save"), back.GetString("save"));
        Assert.False(back.HasKey("missing"));
        // A key that is absent gives the caller's fallback.
        Assert.Equal(7, back.GetInt("missing", 7));
    }

    /// <summary>
    /// Values that a short or careless text form would change: negative zero, subnormals
    /// (float.Epsilon, 1e-38f), the float just below MaxValue (3.4028233e38f), and the three that
    /// JSON has no number for. The literal 16777217f is already rounded to 16777216 by the
    /// compiler.
    /// </summary>
    public static TheoryData<float> HardFloats => new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f, 1e-38f, 3.4028233e38f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(HardFloats))]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        prefs.SetFloat("f", value);
        prefs.Save();

        // The fallback 12345 is not among the tested values, so a key lost on the way fails the
        // comparison.
        var back = new FilePreferences(dir.Path).GetFloat("f", 12345f);
        // Bits are compared because 0f equals -0f as a number, which would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void The_file_holds_exactly_the_three_sections()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        prefs.SetString("b", "text");
        prefs.SetInt("a", 1);
        prefs.SetFloat("c", 2.5f);
        prefs.SetFloat("inf", float.PositiveInfinity);
        prefs.Save();

        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json")));
        var root = doc.RootElement;
        // The comparison is ordered: ints, floats, strings, although the string was set first.
        Assert.Equal(["ints", "floats", "strings"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("{\"a\":1}", Compact(root.GetProperty("ints")));
        // Infinity is stored as a string, since JSON numbers cannot express it.
        Assert.Equal("{\"c\":2.5,\"inf\":\"Infinity\"}", Compact(root.GetProperty("floats")));
        Assert.Equal("{\"b\":\"text\"}", Compact(root.GetProperty("strings")));
    }

    /// <summary>
    /// Serialising again drops the whitespace, so the expected texts do not depend on how the file
    /// is indented.
    /// </summary>
    private static string Compact(JsonElement e) => JsonSerializer.Serialize(e);

    [Fact]
    public void Setting_a_value_writes_nothing_until_save()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        prefs.SetInt("a", 1);
        Assert.False(File.Exists(prefs.FilePath));
        prefs.Save();
        prefs.SetInt("a", 2);
        // The 2 exists only in memory; a new instance still reads the saved 1.
        Assert.Equal(1, new FilePreferences(dir.Path).GetInt("a"));
        Assert.Equal(1, prefs.SaveCount);
    }

    [Fact]
    public void Save_replaces_the_old_file_and_leaves_no_temporary_file()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        prefs.SetInt("a", 1);
        prefs.Save();
        prefs.SetInt("a", 2);
        // Deleting a key that was never set must be harmless.
        prefs.DeleteKey("gone");
        prefs.Save();

        Assert.Equal(["prefs.json"], dir.Names());
        Assert.Equal(2, new FilePreferences(dir.Path).GetInt("a"));
    }

    [Fact]
    public void Save_creates_a_missing_data_folder()
    {
        using var dir = new TempFolder();
        // Two levels are absent, so Save has to create the whole chain and not just the last
        // folder.
        var nested = Path.Combine(dir.Path, "deeper", "still");
        var prefs = new FilePreferences(nested);
        prefs.SetString("k", "v");
        prefs.Save();
        Assert.Equal("v", new FilePreferences(nested).GetString("k"));
    }

    [Fact]
    public void A_key_that_changes_kind_is_stored_once_under_its_last_kind()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        prefs.SetInt("k", 5);
        prefs.SetFloat("k", 1.5f);
        prefs.SetString("k", "five");
        prefs.Save();

        // Of 5, 1.5 and "five" only the last survives; the int and float getters fall back to
        // zero, and their sections in the file are empty.
        var back = new FilePreferences(dir.Path);
        Assert.Equal("five", back.GetString("k"));
        Assert.Equal(0, back.GetInt("k"));
        Assert.Equal(0f, back.GetFloat("k"));
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json")));
        Assert.Empty(doc.RootElement.GetProperty("ints").EnumerateObject());
        Assert.Empty(doc.RootElement.GetProperty("floats").EnumerateObject());

        // The same rule must hold for a loaded value: setting an int drops the string read from
        // disk.
        back.SetInt("k", 9);
        back.Save();
        var again = new FilePreferences(dir.Path);
        Assert.Equal(9, again.GetInt("k"));
        Assert.Equal("", again.GetString("k"));
    }

    /// <summary>
    /// Covers broken syntax as well as valid JSON of the wrong shape: a root or section that is an
    /// array, a value of the wrong kind, a fraction among the ints, an unknown section. One bad
    /// part condemns the whole file.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new()
    {
        "{\"ints\":{\"a\":1},\"floats\":{\"b\":",
        "",
        "[1,2,3]",
        "{\"ints\":{\"a\":\"one\"}}",
        "{\"ints\":{\"a\":1.5}}",
        "{\"strings\":{\"a\":null}}",
        "{\"floats\":{\"a\":\"lots\"}}",
        "{\"ints\":[]}",
        "{\"other\":{}}",
        "\u0000\u0001garbage",
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_kept_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), content);
        using var cap = Log.Capture();

        var prefs = new FilePreferences(dir.Path);

        // The truncated sample contains a complete "a":1 before its break, so this also shows that
        // nothing is loaded in part.
        Assert.False(prefs.HasKey("a"));
        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("prefs.json", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.broken-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(dir.File("prefs.json")));

        prefs.SetInt("fresh", 1);
        prefs.Save();
        // Saving afresh must leave the copy kept aside untouched; the folder then holds exactly
        // that copy and the new prefs.json.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(1, new FilePreferences(dir.Path).GetInt("fresh"));
        Assert.Equal(2, dir.Names().Length);
    }

    [Fact]
    public void Two_broken_files_in_a_row_are_both_kept()
    {
        using var dir = new TempFolder();
        using var cap = Log.Capture();
        File.WriteAllText(dir.File("prefs.json"), "first");
        _ = new FilePreferences(dir.Path);
        File.WriteAllText(dir.File("prefs.json"), "second");
        _ = new FilePreferences(dir.Path);

        // Sorted because the order of Directory.GetFiles is not guaranteed. Both texts must be
        // there, so the second copy may not reuse the first one's name, however quickly it
        // follows.
        var kept = Directory.GetFiles(dir.Path, "prefs.json.broken-*").Select(File.ReadAllText).Order(StringComparer.Ordinal);
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void A_missing_file_gives_empty_preferences_without_a_warning()
    {
        using var dir = new TempFolder();
        using var cap = Log.Capture();
        var prefs = new FilePreferences(dir.Path);
        Assert.False(prefs.HasKey("save"));
        Assert.DoesNotContain(cap.Entries, e => e.Level != LogLevel.Info);
        // Opening the store creates no file; only Save does.
        Assert.Empty(dir.Names());
    }

    [Fact]
    public void Sections_may_be_missing_from_a_hand_written_file()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{\"strings\":{\"save\":\"{}\"}}");
        using var cap = Log.Capture();
        var prefs = new FilePreferences(dir.Path);
        Assert.Equal("{}", prefs.GetString("save"));
        // Stricter than the check for an absent file, which tolerates Info entries: here nothing
        // at all may be logged.
        Assert.Empty(cap.Entries);
    }
}
