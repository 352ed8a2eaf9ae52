/*
 * Checks how ControllerModel loads its save record from the preferences and writes it back. The
 * Model helper builds a model over a MemoryPreferences, whose SaveCount, SaveFails and Copies let
 * a test count saves, make them fail and see which texts were put aside. Tests call Load
 * themselves. Setting Level then saves at once, while coin changes and switch requests reach the
 * store in the tests that hook DoSave or Save to their signals.
 */
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Core;

/// <summary>The application model's save record: the stored text, loading it back, and broken texts.</summary>
public class SaveDataTests
{
    /// <summary>
    /// Compared as a whole string, so the order of members and the lack of spaces are part of what
    /// is tested.
    /// </summary>
    private const string Fresh = "{\"version\":1,\"level\":1,\"coins\":0,\"hasSound\":true,\"hasHaptic\":true,\"hasAds\":true}";

    /// <summary>
    /// Load has not run yet when this returns, so a test can still attach listeners. A null leaves
    /// the key absent, which differs from the stored text "null": Load returns false for the first
    /// and true for the second.
    /// </summary>
    private static (ControllerModel model, MemoryPreferences prefs) Model(string? stored = null)
    {
        var prefs = new MemoryPreferences();
        if (stored != null)
        {
            prefs.SetString("save", stored);
        }
        var world = TestWorld.Make();
        var model = world.Create("Model").AddComponent<ControllerModel>();
        model.Preferences = prefs;
        return (model, prefs);
    }

    [Fact]
    public void A_fresh_record_saved_on_level_1_is_the_six_members_in_order_without_white_space()
    {
        using var cap = Log.Capture();
        var (model, prefs) = Model();
        Assert.False(model.Load());
        // The level is 1 already; setting the same value still has to save.
        model.Level = 1;
        Assert.Equal(Fresh, prefs.GetString("save"));
        Assert.Equal(1, prefs.SaveCount);
        Assert.True(cap.Contains("SAVE GAME -> level 1"));
    }

    [Fact]
    public void First_start_with_nothing_stored_gives_level_1_and_every_switch_on()
    {
        var (model, _) = Model();
        // Switched off first, so that the check below shows Load turning it on and not merely a
        // default left alone.
        model.Settings.hasSound = false;
        Assert.False(model.Load());
        Assert.Equal(1, model.Level);
        Assert.Equal(0f, model.ResCoins.amount);
        Assert.True(model.Settings.hasSound && model.Settings.hasHaptic && model.Settings.hasAds);
    }

    /// <summary>
    /// Levels 0 and -4 load as written, since the raise to 1 belongs to the Level setter. Names are
    /// case-sensitive, so "Level" is an unknown member and the level stays 1. 16777217 is 2^24 + 1,
    /// the first whole number a float cannot hold, and must come through exactly. 2147483647 fits
    /// an int and is lowered to MaxLevel, whereas 99999999999 does not fit and leaves the level at
    /// 1.
    /// </summary>
    public static TheoryData<string, bool, int, int, bool, bool, bool, string?> Stored => new()
    {
        // stored text, read whole, level, coins, sound, haptic, ads, the member a warning names
        { "{\"level\":7}", true, 7, 0, true, true, true, null },
        { "{\"version\":1,\"level\":3,\"coins\":12,\"hasSound\":false,\"hasHaptic\":true,\"hasAds\":false}", true, 3, 12, false, true, false, null },
        { "{\"coins\":4,\"gems\":99,\"nested\":{\"a\":[1,2]}}", true, 1, 4, true, true, true, null },
        { "{\"level\":0}", true, 0, 0, true, true, true, null },
        { "{\"level\":-4}", true, -4, 0, true, true, true, null },
        { "{\"Level\":9}", true, 1, 0, true, true, true, null },
        { "null", true, 1, 0, true, true, true, null },
        { "{\"level\":16777217}", true, 16777217, 0, true, true, true, null },
        // Whole numbers however written, and switches written as 0 or 1, are what they say.
        { "{\"level\":\"17\",\"coins\":\" 5 \"}", true, 17, 5, true, true, true, null },
        { "{\"level\":7.0,\"coins\":1e2}", true, 7, 100, true, true, true, null },
        { "{\"hasSound\":0,\"hasHaptic\":1,\"hasAds\":\"false\"}", true, 1, 0, false, true, false, null },
        // A member that cannot be read keeps its initial value; the others are read.
        { "{\"level\":7.5,\"coins\":3}", false, 1, 3, true, true, true, "level" },
        { "{\"level\":99999999999,\"hasSound\":false}", false, 1, 0, false, true, true, "level" },
        { "{\"level\":17,\"hasSound\":2}", false, 17, 0, true, true, true, "hasSound" },
        { "{\"level\":null,\"coins\":8}", false, 1, 8, true, true, true, "level" },
        { "{\"level\":17,\"coins\":{\"gold\":1}}", false, 17, 0, true, true, true, "coins" },
        // Coins are never below zero.
        { "{\"level\":17,\"coins\":-1000}", false, 17, 0, true, true, true, "coins" },
        { "{\"coins\":\"-1\"}", false, 1, 0, true, true, true, "coins" },
        { "{\"coins\":2147483647}", true, 1, 2147483647, true, true, true, null },
        // A level past the last a save is read as plays from there, with a warning, so play can always move on.
        { "{\"level\":2147483647,\"coins\":3}", false, SaveData.MaxLevel, 3, true, true, true, "level" },
        { "{\"level\":1000000001}", false, SaveData.MaxLevel, 0, true, true, true, "level" },
        { "{\"level\":1000000000}", true, SaveData.MaxLevel, 0, true, true, true, null },
        // A record cut short or with more after it keeps what was read before; a number at the cut is not taken.
        { "{\"version\":1,\"level\":17,\"coins\":3,\"hasSo", false, 17, 3, true, true, true, null },
        { "{\"version\":1,\"level\":1", false, 1, 0, true, true, true, null },
        { "{\"level\":5}{}", false, 5, 0, true, true, true, null },
        { "not json", false, 1, 0, true, true, true, null },
        { "[1,2]", false, 1, 0, true, true, true, null },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_text_is_read_member_by_member(
        string text, bool read, int level, int coins, bool sound, bool haptic, bool ads, string? named)
    {
        using var cap = Log.Capture();
        var (model, prefs) = Model(text);
        var settingsSignals = 0;
        // Load has to fill in the switches without raising either signal; a save hooked to them
        // would otherwise write in the middle of loading.
        model.Settings.OnSettingsChanged.Add(() => settingsSignals++);
        model.Settings.OnSaveRequest.Add(() => settingsSignals++);
        Assert.Equal(read, model.Load());
        Assert.Equal(level, model.Level);
        Assert.Equal(coins, model.ResCoins.amount);
        Assert.Equal((sound, haptic, ads), (model.Settings.hasSound, model.Settings.hasHaptic, model.Settings.hasAds));
        Assert.Equal(1, model.saveData!.version);
        var warnings = cap.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // A warning is logged exactly when Load returns false, so no refusal goes unreported.
        Assert.Equal(read, warnings.Count == 0);
        if (named != null)
        {
            Assert.Contains(warnings, w => w.Contains($"member \"{named}\"", StringComparison.Ordinal));
            // A fault in one member is reported by its name alone; the general parse error is kept
            // for texts that break off, go on after the record or are no record.
            Assert.False(cap.Contains("Error parsing save file: "));
        }
        else
        {
            Assert.Equal(!read, cap.Contains("Error parsing save file: "));
        }
        Assert.Equal(0, settingsSignals);
        // Loading must leave even a broken text as it was stored, because it is copied aside
        // later, when a save is about to replace it.
        Assert.Equal(text, prefs.GetString("save"));
        Assert.Equal(0, prefs.SaveCount);
    }

    [Theory]
    [InlineData("{\"level\":\"x17\"}", true)]
    [InlineData("{\"level\":17", true)]
    [InlineData("{\"level\":\"17\"}", false)]
    public void A_record_not_read_whole_is_kept_beside_the_preferences_before_it_is_overwritten(string text, bool kept)
    {
        var (model, prefs) = Model(text);
        model.Load();
        // Load alone makes no copy; the first save does.
        Assert.Empty(prefs.Copies);
        model.Level = 2;
        model.Level = 3;
        // Two saves leave one copy: by the second, the stored text is the good record written by
        // the first. The text with "17" in quotes reads whole and is not copied.
        Assert.Equal(kept ? [text] : [], prefs.Copies.Values);
        Assert.All(prefs.Copies.Keys, k => Assert.StartsWith(ControllerModel.UnreadableSaveName, k, StringComparison.Ordinal));
        Assert.Contains("\"level\":3,", prefs.GetString("save"));
    }

    [Fact]
    public void A_save_that_fails_is_told_once_a_stretch_and_tried_again_at_every_later_save()
    {
        var (model, prefs) = Model();
        model.Load();
        var told = 0;
        model.OnSaveFailed.Add(() => told++);
        prefs.SaveFails = true;
        model.Level = 2;
        model.Level = 3;
        Assert.Equal(1, told);
        // SaveCount includes failed attempts, so 2 shows that the first failure did not stop the
        // model from trying again.
        Assert.Equal(2, prefs.SaveCount);
        prefs.SaveFails = false;
        // A save that succeeds ends the stretch without a signal. The failure at level 5 is
        // therefore told anew and the one at level 6 is not, which makes two in all.
        model.Level = 4;
        Assert.Equal(3, prefs.SaveCount);
        Assert.Equal(1, told);
        Assert.Contains("\"level\":4,", prefs.GetString("save"));
        // A later stretch of failures is told again.
        prefs.SaveFails = true;
        model.Level = 5;
        model.Level = 6;
        Assert.Equal(2, told);
    }

    [Fact]
    public void A_level_reached_is_saved_ahead_of_the_counter_until_the_next_level_is_set()
    {
        var (model, prefs) = Model("{\"level\":16777216}");
        model.Load();
        // The stored level moves ahead while Level stays behind. The two numbers are 2^24 and 2^24
        // + 1, which would become equal if they passed through a float.
        model.SaveLevelReached(16777217);
        Assert.Equal(16777216, model.Level);
        Assert.Contains("\"level\":16777217,", prefs.GetString("save"));
        // A coin or switch save while the won dialog is up keeps the level reached.
        model.Save();
        Assert.Contains("\"level\":16777217,", prefs.GetString("save"));
        // Setting Level drops the level reached, even though 5 is far lower, and the record
        // follows the counter again.
        model.Level = 5;
        Assert.Contains("\"level\":5,", prefs.GetString("save"));
    }

    [Fact]
    public void A_record_of_another_version_is_used_as_read_and_saved_as_the_current_version()
    {
        using var cap = Log.Capture();
        var (model, prefs) = Model("{\"version\":0,\"level\":4}");
        // Another version is not a reading fault, so Load still returns true.
        Assert.True(model.Load());
        Assert.True(cap.Contains("Upgrade SaveData if necessary"));
        // The loaded record keeps the version it was read with; the current one appears in the
        // text written by the save below.
        Assert.Equal(0, model.saveData!.version);
        Assert.Equal(4, model.Level);
        model.Save();
        Assert.StartsWith("{\"version\":1,\"level\":4,", prefs.GetString("save"));
    }

    [Fact]
    public void Progress_and_switches_survive_a_save_and_a_new_load()
    {
        var (model, prefs) = Model();
        model.Load();
        // With this hook the coin change makes the first save. The switch is set through its
        // field, which saves nothing, and goes out with the level as the second.
        model.ResCoins.OnChanged.Add(model.DoSave);
        model.ResCoins.AddAmount(25.9f);
        model.Settings.hasHaptic = false;
        model.Level = 6;
        Assert.Equal(2, prefs.SaveCount);

        var again = TestWorld.Make().Create("Model").AddComponent<ControllerModel>();
        again.Preferences = prefs;
        Assert.True(again.Load());
        Assert.Equal(6, again.Level);
        // The 25.9 coins added come back as 25: the fraction is dropped, not rounded.
        Assert.Equal(25f, again.ResCoins.amount);
        Assert.False(again.Settings.hasHaptic);
        Assert.True(again.Settings.hasSound);
    }

    /// <summary>
    /// The setter enforces the lower limit, in contrast to Load, which takes a stored 0 or negative
    /// level as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(12, 12)]
    public void Setting_the_level_stores_at_least_1_and_saves(int set, int stored)
    {
        var (model, prefs) = Model();
        model.Load();
        model.Level = set;
        Assert.Equal(stored, model.Level);
        Assert.Contains($"\"level\":{stored},", prefs.GetString("save"));
    }

    [Fact]
    public void Destroy_unhooks_the_savers()
    {
        var (model, prefs) = Model();
        model.Load();
        model.ResCoins.OnChanged.Add(model.DoSave);
        model.Settings.OnSaveRequest.Add(model.Save);
        // Were the two hooks still attached, the coin change and the switch below would each cause
        // a save.
        model.Destroy();
        model.ResCoins.AddAmount(1);
        model.Settings.HasSound = false;
        Assert.Equal(0, prefs.SaveCount);
    }

    [Fact]
    public void The_model_brings_its_translations_along()
    {
        var (model, _) = Model();
        // Neither Load nor Init has run, so adding the model component alone must have put a
        // Translations on the same object.
        Assert.Same(model.GetComponent<Translations>(), model.Translations);
        Assert.Equal(Resource.Type.LEVEL, model.ResLevel.type);
    }
}
