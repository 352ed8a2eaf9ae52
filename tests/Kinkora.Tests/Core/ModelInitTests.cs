/*
 * Checks that ControllerModel.Init picks the right settings group, that its results are in place
 * when OnInited fires, and that setting Level reaches the stored record. The first two tests build
 * the model by hand over a SheetWorld without a network, so the platform flag, sheets and
 * listeners are set before Init is awaited. The last test works on a booted GameHost.
 */
using Kinkora.Engine;
using Kinkora.Tests.Sheets;

namespace Kinkora.Tests.Boot;

/// <summary>The application model's initialisation and its level counter.</summary>
public class ModelInitTests
{
    // Two groups: the boot's "CONTROL" and a test group "B" with other tuning.
    private const string Settings = "settings\nKEY\tCONTROL\tB\nSHEET_LEVELS\tLEVELS\tLEVELS\nDEGREES_PER_INCH\t0.1\t0.5\nCONTROL\tWORLD\tSCREEN\n";

    /// <summary>
    /// The third row asks for "B" outside a development build and still gets the CONTROL column,
    /// 0.1 and WORLD.
    /// </summary>
    [Theory]
    [InlineData(true, "B", 0.5f, Kinkora.Settings.ControlType.SCREEN)]
    [InlineData(true, "CONTROL", 0.1f, Kinkora.Settings.ControlType.WORLD)]
    [InlineData(false, "B", 0.1f, Kinkora.Settings.ControlType.WORLD)]
    public async Task Another_group_wins_over_CONTROL_only_in_a_development_build(bool dev, string group, float degreesPerInch, Kinkora.Settings.ControlType control)
    {
        using var sheets = new SheetWorld(new OfflineWeb());
        sheets.World.Platform.IsDevelopmentBuild = dev;
        var model = sheets.World.Create("Model").AddComponent<ControllerModel>();
        model.sheets = sheets.Sheets;
        model.Settings.UseDownload = false;
        // A count instead of a flag, so that a second firing fails the test too.
        var inited = 0;
        model.OnInited.Add(() => inited++);

        await model.Init(group, Settings);

        Assert.Equal(degreesPerInch, model.Settings.DegreesPerInch);
        Assert.Equal(control, model.Settings.Control);
        Assert.Equal(1, inited);
    }

    [Fact]
    public async Task When_OnInited_fires_the_texts_levels_language_and_save_record_are_in_place()
    {
        using var sheets = new SheetWorld(new OfflineWeb());
        sheets.Sheets.EmbeddedAssembly = typeof(ControllerModel).Assembly;
        sheets.World.Services.Preferences.SetString("save", "{\"level\":4,\"coins\":9}");
        var model = sheets.World.Create("Model").AddComponent<ControllerModel>();
        model.sheets = sheets.Sheets;
        (int levels, string title, double level, string? language)? seen = null;
        // The values are taken inside the listener, because anything filled in after the signal
        // would look right once Init has returned.
        model.OnInited.Add(() => seen = (model.Levels.Defs.Count, model.Translations.Get("settings_title"), model.ResLevel.amount, model.Translations.CurrentLanguage));

        await model.Init(Controller.SettingsGroup, "");

        Assert.NotNull(seen);
        Assert.True(seen.Value.levels > 0);
        Assert.NotEqual(Translations.MISSING_TRANSLATION, seen.Value.title);
        Assert.Equal(4f, seen.Value.level);
        Assert.Equal("EN", seen.Value.language);
        // The pattern also fails for another kind of preferences, which the cast further down
        // relies on.
        Assert.True(sheets.World.Services.Preferences is MemoryPreferences { SaveCount: 0 }, "loading must not save");
        // Coin changes save from now on; the settings' save requests too.
        model.ResCoins.AddAmount(1);
        // The property raises a save request; together with the coin change that makes the two
        // saves counted next.
        model.Settings.HasSound = false;
        Assert.Equal(2, ((MemoryPreferences)sheets.World.Services.Preferences).SaveCount);
    }

    /// <summary>
    /// 0 and -5 are raised to 1, in the property as well as in the stored text.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(1, 1)]
    [InlineData(12, 12)]
    public void Setting_Level_stores_at_least_1_and_saves(int set, int stored)
    {
        using var host = new GameHost().Boot();
        host.Model.Level = set;
        Assert.Equal(stored, host.Model.Level);
        Assert.Contains($"\"level\":{stored},", host.Services.Preferences.GetString("save"));
        // Written through to the file, not only kept in memory.
        Assert.Contains($"\"level\":{stored},", new FilePreferences(host.DataFolder).GetString("save"));
    }
}
