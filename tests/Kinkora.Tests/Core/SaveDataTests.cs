using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora.Tests.Core;

/// <summary>The application model's save record: the stored text, loading it back, and broken texts.</summary>
public class SaveDataTests
{
    private const string Fresh = "{\"version\":1,\"level\":1,\"coins\":0,\"hasSound\":true,\"hasHaptic\":true,\"hasAds\":true}";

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
        model.Level = 1;
        Assert.Equal(Fresh, prefs.GetString("save"));
        Assert.Equal(1, prefs.SaveCount);
        Assert.True(cap.Contains("SAVE GAME -> level 1"));
    }

    [Fact]
    public void First_start_with_nothing_stored_gives_level_1_and_every_switch_on()
    {
        var (model, _) = Model();
        model.Settings.hasSound = false;
        Assert.False(model.Load());
        Assert.Equal(1, model.Level);
        Assert.Equal(0f, model.ResCoins.amount);
        Assert.True(model.Settings.hasSound && model.Settings.hasHaptic && model.Settings.hasAds);
    }

    public static TheoryData<string, bool, int, int, bool, bool, bool> Stored => new()
    {
        // stored text, read, level, coins, sound, haptic, ads
        { "{\"level\":7}", true, 7, 0, true, true, true },
        { "{\"version\":1,\"level\":3,\"coins\":12,\"hasSound\":false,\"hasHaptic\":true,\"hasAds\":false}", true, 3, 12, false, true, false },
        { "{\"coins\":4,\"gems\":99,\"nested\":{\"a\":[1,2]}}", true, 1, 4, true, true, true },
        { "{\"level\":0}", true, 0, 0, true, true, true },
        { "{\"level\":-4}", true, -4, 0, true, true, true },
        { "{\"Level\":9}", true, 1, 0, true, true, true },
        { "null", true, 1, 0, true, true, true },
        { "not json", false, 1, 0, true, true, true },
        { "{\"level\":\"7\"}", false, 1, 0, true, true, true },
        { "{\"level\":7.5}", false, 1, 0, true, true, true },
        { "{\"level\":99999999999}", false, 1, 0, true, true, true },
        { "{\"hasSound\":1}", false, 1, 0, true, true, true },
        { "{\"level\":5", false, 1, 0, true, true, true },
        { "{\"level\":5}{}", false, 1, 0, true, true, true },
        { "[1,2]", false, 1, 0, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_text_is_read_member_by_member_or_replaced_by_a_fresh_record(
        string text, bool read, int level, int coins, bool sound, bool haptic, bool ads)
    {
        using var cap = Log.Capture();
        var (model, prefs) = Model(text);
        var settingsSignals = 0;
        model.Settings.OnSettingsChanged.Add(() => settingsSignals++);
        model.Settings.OnSaveRequest.Add(() => settingsSignals++);
        Assert.Equal(read, model.Load());
        Assert.Equal(level, model.Level);
        Assert.Equal(coins, model.ResCoins.amount);
        Assert.Equal((sound, haptic, ads), (model.Settings.hasSound, model.Settings.hasHaptic, model.Settings.hasAds));
        Assert.Equal(1, model.saveData!.version);
        Assert.Equal(!read, cap.Contains("Error parsing save file: "));
        Assert.Equal(0, settingsSignals);
        Assert.Equal(text, prefs.GetString("save"));
        Assert.Equal(0, prefs.SaveCount);
    }

    [Fact]
    public void A_record_of_another_version_is_used_as_read_and_saved_as_the_current_version()
    {
        using var cap = Log.Capture();
        var (model, prefs) = Model("{\"version\":0,\"level\":4}");
        Assert.True(model.Load());
        Assert.True(cap.Contains("Upgrade SaveData if necessary"));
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
        model.ResCoins.OnChanged.Add(model.DoSave);
        model.ResCoins.AddAmount(25.9f);
        model.Settings.hasHaptic = false;
        model.Level = 6;
        Assert.Equal(2, prefs.SaveCount);

        var again = TestWorld.Make().Create("Model").AddComponent<ControllerModel>();
        again.Preferences = prefs;
        Assert.True(again.Load());
        Assert.Equal(6, again.Level);
        Assert.Equal(25f, again.ResCoins.amount);
        Assert.False(again.Settings.hasHaptic);
        Assert.True(again.Settings.hasSound);
    }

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
        model.Destroy();
        model.ResCoins.AddAmount(1);
        model.Settings.HasSound = false;
        Assert.Equal(0, prefs.SaveCount);
    }

    [Fact]
    public void The_model_brings_its_translations_along()
    {
        var (model, _) = Model();
        Assert.Same(model.GetComponent<Translations>(), model.Translations);
        Assert.Equal(Resource.Type.LEVEL, model.ResLevel.type);
    }
}
