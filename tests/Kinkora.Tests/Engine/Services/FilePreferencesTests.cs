/*
 * Checks how FilePreferences keeps ints, floats and strings in prefs.json. The constructor reads
 * the file, Set changes memory only, and Save writes, so a test proves what is on disk by building
 * a second instance on the same TempFolder. Many tests put a damaged, oversized or leftover file
 * there first and check what is read, what is moved aside and what is logged. Where load warnings
 * matter, Log.Capture has to be opened before the constructor runs.
 */
using System.Globalization;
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
        prefs.SetString("save", "{\"level\":3,\"name\":\"Åsa \\\"quoted\\\"\"}");
        prefs.Save();

        // A new instance has only the file to go by, so these values cannot come from the first
        // one's memory.
        var back = new FilePreferences(dir.Path);
        Assert.Equal(42, back.GetInt("save_level"));
        Assert.Equal(int.MinValue, back.GetInt("neg"));
        Assert.Equal(0.1f, back.GetFloat("volume"));
        Assert.Equal(prefs.GetString("save"), back.GetString("save"));
        Assert.False(back.HasKey("missing"));
        Assert.Equal(7, back.GetInt("missing", 7));
    }

    /// <summary>
    /// Values that careless formatting loses: the sign of minus zero, the subnormals float.Epsilon
    /// and 1e-38, and 3.4028233e38 just below the maximum. 16777217 is 2^24 + 1, which a float
    /// already rounds to 16777216. The last three have no JSON number form.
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

        // The default is unlike any value in the list, so a lost key cannot pass for a stored one.
        var back = new FilePreferences(dir.Path).GetFloat("f", 12345f);
        // Bits are compared because float equality treats 0 and -0 as equal.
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
        // The sections come in this fixed order although the string was set first, and empty or
        // not they are the only properties at the root.
        Assert.Equal(["ints", "floats", "strings"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("{\"a\":1}", Compact(root.GetProperty("ints")));
        Assert.Equal("{\"c\":2.5,\"inf\":\"Infinity\"}", Compact(root.GetProperty("floats")));
        Assert.Equal("{\"b\":\"text\"}", Compact(root.GetProperty("strings")));
    }

    /// <summary>
    /// Serialising the element again drops the file's indentation, so the tests can compare content
    /// without whitespace.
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
        // The second SetInt came after Save, so the file still holds 1 while memory holds 2.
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
        // Deleting a key that was never set must not disturb the others or the save.
        prefs.DeleteKey("gone");
        prefs.Save();

        Assert.Equal(["prefs.json"], dir.Names());
        Assert.Equal(2, new FilePreferences(dir.Path).GetInt("a"));
    }

    [Fact]
    public void Save_creates_a_missing_data_folder()
    {
        using var dir = new TempFolder();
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
        // The three kinds share one set of keys: each Set takes the key away from the kind that
        // held it before. Here the int goes when the float is set, and the float goes when the
        // string is set.
        prefs.SetInt("k", 5);
        prefs.SetFloat("k", 1.5f);
        prefs.SetString("k", "five");
        prefs.Save();

        var back = new FilePreferences(dir.Path);
        Assert.Equal("five", back.GetString("k"));
        // A key held under another kind reads as if it were missing, so the default comes back and
        // no conversion is tried.
        Assert.Equal(0, back.GetInt("k"));
        Assert.Equal(0f, back.GetFloat("k"));
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json")));
        Assert.Empty(doc.RootElement.GetProperty("ints").EnumerateObject());
        Assert.Empty(doc.RootElement.GetProperty("floats").EnumerateObject());

        // The same rule has to hold for a key that was loaded from disk and not set in this
        // instance.
        back.SetInt("k", 9);
        back.Save();
        var again = new FilePreferences(dir.Path);
        Assert.Equal(9, again.GetInt("k"));
        Assert.Equal("", again.GetString("k"));
    }

    /// <summary>
    /// Text cut off in mid-value, an empty file, JSON whose root is not an object, control
    /// characters, and a complete object with one brace too many. The first and last contain a
    /// readable "a", which must still not be taken, because the text as a whole is not one JSON
    /// object.
    /// </summary>
    public static TheoryData<string> NotJsonFiles => new()
    {
        "{\"ints\":{\"a\":1},\"floats\":{\"b\":",
        "",
        "[1,2,3]",
        "\"just a string\"",
        "\u0000\u0001garbage",
        "{\"ints\":{\"a\":1}}}",
    };

    [Theory]
    [MemberData(nameof(NotJsonFiles))]
    public void A_file_that_is_not_a_json_object_is_moved_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), content);
        using var cap = Log.Capture();

        var prefs = new FilePreferences(dir.Path);

        Assert.False(prefs.HasKey("a"));
        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("prefs.json", StringComparison.Ordinal));
        // The file is moved and not copied: its content turns up under the new name, and
        // prefs.json is gone until the next save.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.broken-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(dir.File("prefs.json")));

        prefs.SetInt("fresh", 1);
        prefs.Save();
        // A later save must leave the set-aside file alone, since it is the only copy of what the
        // player had.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(1, new FilePreferences(dir.Path).GetInt("fresh"));
        // The new prefs.json and the one set aside.
        Assert.Equal(2, dir.Names().Length);
    }

    /// <summary>
    /// Files whose root is an object, so they are read entry by entry. A byte order mark and
    /// unknown sections cost nothing. An int may be written as 17.0 or 1e0 if it is whole and in
    /// range; 1.5, "one", 2147483648 (one past int.MaxValue) and null make four skips. Among
    /// floats, 1e999 overflows and is skipped, while the string "NaN" is read. A section of the
    /// wrong type counts as one skip, so [] and 7 make two. A section that appears twice is merged.
    /// </summary>
    public static TheoryData<string, string, int> DamagedFiles => new()
    {
        // the file, what must still be read (kind:key=value, ';' between), entries skipped
        { "\uFEFF{\"ints\":{\"level\":17},\"strings\":{\"save\":\"{}\"}}", "i:level=17;s:save={}", 0 },
        { "{\"ints\":{\"level\":17},\"cloud\":{\"token\":\"x\"},\"strings\":{\"s\":\"v\"}}", "i:level=17;s:s=v", 0 },
        { "{\"ints\":{\"level\":17.0,\"sound\":1e0,\"big\":-2147483648.0}}", "i:level=17;i:sound=1;i:big=-2147483648", 0 },
        { "{\"ints\":{\"a\":1.5,\"b\":2,\"c\":\"one\",\"d\":2147483648,\"e\":null}}", "i:b=2", 4 },
        { "{\"strings\":{\"a\":null,\"save\":\"{\\\"level\\\":17}\",\"n\":3}}", "s:save={\"level\":17}", 2 },
        { "{\"floats\":{\"a\":\"lots\",\"b\":0.5,\"c\":1e999,\"d\":\"NaN\"}}", "f:b=0.5;f:d=NaN", 2 },
        { "{\"ints\":[],\"floats\":7,\"strings\":{\"s\":\"v\"}}", "s:s=v", 2 },
        { "{\"ints\":{\"level\":3},\"ints\":{\"coins\":4}}", "i:level=3;i:coins=4", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_every_entry_that_reads_and_only_the_rest_is_skipped(string content, string kept, int skipped)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), content);
        using var cap = Log.Capture();

        var prefs = new FilePreferences(dir.Path);

        foreach (var entry in kept.Split(';'))
        {
            // For "i:level=17" the kind is 'i', the key runs from index 2 up to the first '=', and
            // the value is all that follows, so a value may contain ':' but not ';'.
            var (kind, key, value) = (entry[0], entry[2..entry.IndexOf('=')], entry[(entry.IndexOf('=') + 1)..]);
            switch (kind)
            {
                case 'i':
                    // The default differs from the expected values, so an entry that was lost
                    // fails here instead of matching by chance.
                    Assert.Equal(int.Parse(value, CultureInfo.InvariantCulture), prefs.GetInt(key, -99));
                    break;
                case 'f':
                    Assert.Equal(float.Parse(value, CultureInfo.InvariantCulture), prefs.GetFloat(key, -99f));
                    break;
                default:
                    Assert.Equal(value, prefs.GetString(key, "missing"));
                    break;
            }
        }
        var warnings = cap.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        // Each skipped entry or section has its own warning with this ending; a warning worded
        // otherwise is not counted.
        Assert.Equal(skipped, warnings.Count(e => e.Message.EndsWith("; skipped", StringComparison.Ordinal)));
        // The file stays where it is; when something was skipped, a copy of it as found is kept for recovery by hand.
        Assert.True(File.Exists(dir.File("prefs.json")));
        var copies = Directory.GetFiles(dir.Path, "prefs.json.broken-*");
        // One copy per load, however many entries were skipped: four skips still give one file.
        Assert.Equal(skipped > 0 ? 1 : 0, copies.Length);
        if (skipped > 0)
        {
            Assert.Equal(content, File.ReadAllText(copies[0]));
        }
        else
        {
            Assert.Empty(warnings);
        }
    }

    [Theory]
    [MemberData(nameof(SpecialFiles.All), MemberType = typeof(SpecialFiles))]
    public void Something_else_in_place_of_the_file_is_named_never_read_and_the_next_save_puts_a_file_there(string kind)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        SpecialFiles.Make(kind, path);
        using var cap = Log.Capture();

        // Opening a named pipe for reading can block until something writes to it, so the
        // constructor is run through SpecialFiles.Within and not called directly.
        var prefs = SpecialFiles.Within(10, path, () => new FilePreferences(dir.Path));

        Assert.False(prefs.HasKey("save"));
        // Single means one warning for the whole load, and it has to give both the path and what
        // was found there.
        var warning = Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(path + " is a ", warning.Message);
        Assert.Contains(", not a regular file; it is not read", warning.Message);
        prefs.SetString("save", "{\"level\":3}");
        Assert.True(prefs.Save());
        // .NET reports a symbolic link as a reparse point. Save must therefore replace the link
        // itself, not write through it to its target.
        Assert.False(new FileInfo(path).Attributes.HasFlag(FileAttributes.ReparsePoint));
        Assert.Equal("{\"level\":3}", new FilePreferences(dir.Path).GetString("save"));
        // Unlike a broken file, the thing that was in the way is not kept under another name.
        Assert.Equal(["prefs.json"], dir.Names());
    }

    [Fact]
    public void A_file_past_the_size_cap_is_moved_aside_unread_and_a_temporary_pipe_is_cleared_without_reading_it()
    {
        using var dir = new TempFolder();
        using (var big = File.Create(dir.File("prefs.json")))
        {
            // One byte past the cap, the smallest size that is refused. Setting the length avoids
            // writing the content out.
            big.SetLength(FilePreferences.MaxFileBytes + 1);
        }
        // Carries the prefix of the store's own temporary files, so the clean-up at start will
        // come across it.
        SpecialFiles.Make(SpecialFiles.Fifo, dir.File(FilePreferences.TemporaryPrefix + "cut"));
        using var cap = Log.Capture();

        var prefs = SpecialFiles.Within(10, dir.File(FilePreferences.TemporaryPrefix + "cut"), () => new FilePreferences(dir.Path));

        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Warning
            && e.Message.Contains($"is larger than {FilePreferences.MaxFileBytes} bytes; starting with empty preferences; the old file is kept as", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.broken-*"));
        // The full length shows that the file was moved whole and not cut down to the cap.
        Assert.Equal(FilePreferences.MaxFileBytes + 1, new FileInfo(aside).Length);
        Assert.True(prefs.Save());
        // The pipe is gone, and only the new store and the oversized file remain.
        Assert.Equal(["prefs.json", Path.GetFileName(aside)], dir.Names());
    }

    /// <summary>
    /// JsonDocument stops at a depth of 64 by default, so 65 is just past it. At 100,000 levels,
    /// code that calls itself once per level could run out of stack.
    /// </summary>
    [Theory]
    [InlineData(65)]
    [InlineData(100_000)]
    public void A_section_this_version_does_not_read_nested_deeper_than_the_usual_limit_is_kept_with_the_rest(int depth)
    {
        using var dir = new TempFolder();
        var deep = new string('[', depth) + new string(']', depth);
        File.WriteAllText(dir.File("prefs.json"), "{\"later\":" + deep + ",\"strings\":{\"save\":\"{\\\"level\\\":10}\"}}");
        using var cap = Log.Capture();

        var prefs = new FilePreferences(dir.Path);

        Assert.Equal("{\"level\":10}", prefs.GetString("save"));
        // Depth in an unread section is not damage: there is no warning, and no copy is set aside.
        Assert.DoesNotContain(cap.Entries, e => e.Level >= LogLevel.Warning);
        Assert.True(prefs.Save());
        Assert.Equal(["prefs.json"], dir.Names());
        var written = File.ReadAllText(dir.File("prefs.json"));
        // Compared as text, because parsing the file here would hit the same depth limit. The
        // brackets must follow one another without line breaks, so the section is written back raw
        // and not indented like the rest.
        Assert.Contains("\"later\": " + deep, written);
        Assert.Equal("{\"level\":10}", new FilePreferences(dir.Path).GetString("save"));
    }

    [Fact]
    public void A_section_this_version_does_not_read_is_written_back_as_it_was()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("prefs.json"), "{\"cloud\":{\"token\":\"x\",\"n\":[1,2]},\"ints\":{\"level\":17}}");
        var prefs = new FilePreferences(dir.Path);
        prefs.SetInt("level", 18);
        Assert.True(prefs.Save());

        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json")));
        // The three known sections are written first and the unread one after them, although it
        // came first in the file.
        Assert.Equal(["ints", "floats", "strings", "cloud"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("{\"token\":\"x\",\"n\":[1,2]}", Compact(doc.RootElement.GetProperty("cloud")));
        Assert.Equal(18, new FilePreferences(dir.Path).GetInt("level"));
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

        // The second name must differ from the first, or one file would overwrite the other. The
        // contents are sorted because the order of the listing is not fixed.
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
        // Loading alone creates nothing; the file first appears with a save.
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
        // A missing section is normal, so not even an information line is logged.
        Assert.Empty(cap.Entries);
    }
    /// <summary>
    /// Saves a level and then sets the file's time, so that its age relative to the temporary files
    /// is decided by the test and not by the clock.
    /// </summary>
    private static void Saved(TempFolder dir, int level, DateTime at)
    {
        var prefs = new FilePreferences(dir.Path);
        prefs.SetInt("level", level);
        Assert.True(prefs.Save());
        File.SetLastWriteTimeUtc(dir.File("prefs.json"), at);
    }

    /// <summary>
    /// Leaves a file like one from an interrupted save. The random suffix lets several lie side by
    /// side, and the time is set last because writing the content would change it.
    /// </summary>
    private static string Temporary(TempFolder dir, string content, DateTime at)
    {
        var path = dir.File(FilePreferences.TemporaryPrefix + Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, content);
        File.SetLastWriteTimeUtc(path, at);
        return path;
    }

    [Fact]
    public void Temporary_files_that_killed_saves_left_are_removed_at_start()
    {
        using var dir = new TempFolder();
        var t = new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        Saved(dir, 17, t);
        // Older complete ones (their saves finished later), and newer ones cut short mid-write.
        Temporary(dir, "{\"ints\":{\"level\":15}}", t.AddMinutes(-2));
        Temporary(dir, "{\"ints\":{\"level\":16}}", t.AddMinutes(-1));
        // Cut off inside the number, so a lenient reader would see level 1. Being newer is not
        // enough when the text is incomplete.
        Temporary(dir, "{\"ints\":{\"level\":1", t.AddMinutes(1));
        Temporary(dir, "", t.AddMinutes(2));

        var prefs = new FilePreferences(dir.Path);

        // A temporary file replaces the store only if it is both complete and newer. The first two
        // fail on age and the last two on content, so 17 stays.
        Assert.Equal(17, prefs.GetInt("level"));
        Assert.Equal(["prefs.json"], dir.Names());
    }

    [Fact]
    public void A_complete_temporary_file_newer_than_the_store_is_the_save_in_flight_and_is_taken()
    {
        using var dir = new TempFolder();
        var t = new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        Saved(dir, 17, t);
        // Complete and three seconds newer than the store, so its 18 beats the saved 17. The one
        // after it is complete too, but older, and is removed.
        Temporary(dir, "{\"ints\":{\"level\":18},\"floats\":{},\"strings\":{}}", t.AddSeconds(3));
        Temporary(dir, "{\"ints\":{\"level\":16}}", t.AddSeconds(-3));
        using var cap = Log.Capture();

        Assert.Equal(18, new FilePreferences(dir.Path).GetInt("level"));
        // The recovered file has taken the store's name, so a later start finds the same values
        // without recovering again.
        Assert.Equal(["prefs.json"], dir.Names());
        Assert.True(cap.Contains("Preferences recovered from"));
    }

    [Fact]
    public void A_complete_temporary_file_with_no_store_beside_it_is_taken()
    {
        using var dir = new TempFolder();
        // With no prefs.json there is no time to compare, so being complete is enough.
        Temporary(dir, "{\"ints\":{\"level\":2}}", DateTime.UtcNow);
        Assert.Equal(2, new FilePreferences(dir.Path).GetInt("level"));
        Assert.Equal(["prefs.json"], dir.Names());
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_keeps_the_values_and_the_next_save_tries_again()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        // A folder where the file belongs: the rename over it fails, as it would on a full disk.
        Directory.CreateDirectory(dir.File("prefs.json"));
        prefs.SetInt("level", 17);
        using var cap = Log.Capture();

        // A failed write is reported by the return value and an error entry, not by an exception.
        Assert.False(prefs.Save());
        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Could not save preferences", StringComparison.Ordinal));
        // The one name left is the folder in the way, so the failed save has removed its temporary
        // file.
        Assert.Equal(["prefs.json"], dir.Names());
        Assert.Equal(17, prefs.GetInt("level"));

        Directory.Delete(dir.File("prefs.json"));
        // Nothing was set in between, so a failed save must not count the values as written, or
        // this call would have nothing to do.
        Assert.True(prefs.Save());
        Assert.Equal(17, new FilePreferences(dir.Path).GetInt("level"));
        Assert.True(cap.Contains("saved to"));
    }

    [Fact]
    public void A_copy_kept_beside_the_store_is_a_new_file_named_for_what_it_is()
    {
        using var dir = new TempFolder();
        var prefs = new FilePreferences(dir.Path);
        // KeepCopy writes the text to a file of its own and returns the path. The same name twice
        // gives two files, so an earlier copy is not overwritten.
        var first = prefs.KeepCopy("save-unreadable", "{\"level\":\"x\"");
        var second = prefs.KeepCopy("save-unreadable", "second");
        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        Assert.StartsWith("save-unreadable-", Path.GetFileName(first));
        Assert.EndsWith(".txt", first, StringComparison.Ordinal);
        Assert.Equal("{\"level\":\"x\"", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
        // Keeping a copy is not a save: prefs.json is not created by it.
        Assert.False(File.Exists(prefs.FilePath));
    }
}
