/*
 * Covers the two sources that Settings draws on: a tab-separated sheet handed to Parse, and
 * integers kept in the preferences for the development switches. Parse picks a value column by
 * name, lets override columns replace it and derives DegreesPerPixel from the screen density. The
 * setters are tested for which signals they raise, because a player switch asks its listeners to
 * save, whereas a development switch writes to the preferences itself.
 */
using Kinkora.Engine;

namespace Kinkora.Tests.Core;

public class SettingsTests
{
    /// <summary>
    /// The first line is a title, the second names the columns, and each later row holds a key and
    /// its values. The tests read the CONTROL column; the rows leave OTHER without cells.
    /// </summary>
    private const string Sheet =
        "settings\n" +
        "KEY\tCONTROL\tOTHER\n" +
        "SHEET_LEVELS\tLEVELS_A\n" +
        "SHEET_TRANSLATIONS\tTRANSLATIONS\n" +
        "DEGREES_PER_INCH\t0.4\n" +
        "BEND_COMMIT_DELAY\t0.25\n" +
        "CONTROL\tSCREEN_ADAPTIVE\n";

    /// <summary>
    /// A density of 0 is replaced by 200, so 0.1 degrees per inch become 0.1 / 200 = 0.0005 per
    /// pixel. This is worked out even though Parse returns false for the empty text.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f / 200f, "dpi: 0, DegreesPerPixel: 0.0005")]
    [InlineData(400f, 0.1f / 400f, "dpi: 400, DegreesPerPixel: 0.00025")]
    public void Degrees_per_pixel_come_from_the_density_even_without_a_sheet(float dpi, float expected, string line)
    {
        using var cap = Log.Capture();
        var s = new Settings(new MemoryPreferences(), new Platform { Dpi = dpi });
        Assert.False(s.Parse("", "CONTROL", null));
        Assert.Equal(expected, s.DegreesPerPixel);
        Assert.True(cap.Contains(line));
    }

    [Fact]
    public void The_sheet_fills_the_bound_fields_only()
    {
        var s = new Settings(new MemoryPreferences(), new Platform { Dpi = 100 });
        // The two added rows use member names, which are not sheet keys, so they change nothing:
        // DegreesPerPixel is still 0.4 / 100 = 0.004 and the sound stays on.
        Assert.True(s.Parse(Sheet + "DegreesPerPixel\t9\nhasSound\tfalse\n", "CONTROL", []));
        Assert.Equal("LEVELS_A", s.sheetLevels);
        Assert.Equal("TRANSLATIONS", s.sheetTranslations);
        Assert.Equal(0.4f, s.DegreesPerInch);
        Assert.Equal(0.25f, s.BendCommitDelay);
        Assert.Equal(Settings.ControlType.SCREEN_ADAPTIVE, s.Control);
        Assert.Equal(0.004f, s.DegreesPerPixel, 6);
        Assert.True(s.hasSound);
    }

    /// <summary>
    /// The match is case-sensitive, and a name that fails it logs a warning and leaves the control
    /// mode at WORLD.
    /// </summary>
    [Theory]
    [InlineData("SCREEN", Settings.ControlType.SCREEN, false)]
    [InlineData("screen", Settings.ControlType.WORLD, true)]
    [InlineData("Screen_Adaptive", Settings.ControlType.WORLD, true)]
    public void The_control_mode_must_be_named_exactly(string cell, Settings.ControlType expected, bool warned)
    {
        using var cap = Log.Capture();
        var s = new Settings(new MemoryPreferences(), new Platform());
        s.Parse("s\nKEY\tCONTROL\nCONTROL\t" + cell, "CONTROL", null);
        Assert.Equal(expected, s.Control);
        Assert.Equal(warned, cap.Contains("Illegal ENUM value '" + cell + "', field name Control", LogLevel.Warning));
    }

    /// <summary>
    /// Empty cells act by type: a text field is overwritten with the empty text, losing "before",
    /// while a number keeps its default of 0.1.
    /// </summary>
    [Fact]
    public void An_empty_cell_on_the_levels_row_gives_an_empty_sheet_name()
    {
        var s = new Settings(new MemoryPreferences(), new Platform()) { sheetLevels = "before" };
        s.Parse("s\nKEY\tCONTROL\nSHEET_LEVELS\t\nDEGREES_PER_INCH\t", "CONTROL", null);
        Assert.Equal("", s.sheetLevels);
        Assert.Equal(0.1f, s.DegreesPerInch);
    }

    /// <summary>
    /// Column B replaces 1 with 5 in the first row; its cell in the second row is empty, so the
    /// base value 2 stands.
    /// </summary>
    [Fact]
    public void An_override_column_wins_where_it_has_a_value()
    {
        var s = new Settings(new MemoryPreferences(), new Platform());
        s.Parse("s\nKEY\tCONTROL\tB\nDEGREES_PER_INCH\t1\t5\nBEND_COMMIT_DELAY\t2\t", "CONTROL", ["B"]);
        Assert.Equal(5f, s.DegreesPerInch);
        Assert.Equal(2f, s.BendCommitDelay);
    }

    public static TheoryData<string> PlayerSwitches => new() { "HasSound", "HasAds", "HasHaptic" };

    /// <summary>
    /// The switches are already on, so setting them to true changes no value, yet both signals must
    /// come, and listeners to the change must run before the save.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerSwitches))]
    public void Setting_a_player_switch_to_its_value_still_fires_changed_then_save(string name)
    {
        var s = new Settings(new MemoryPreferences(), new Platform());
        var order = new List<string>();
        s.OnSettingsChanged.Add(() => order.Add("changed"));
        s.OnSaveRequest.Add(() => order.Add("save"));
        typeof(Settings).GetProperty(name)!.SetValue(s, true);
        Assert.Equal(["changed", "save"], order);
    }

    /// <summary>
    /// Both switches start on, so turning one off must store 0 for it and 1 for the other. The
    /// fallback of -1 would reveal a key that was not written. The setter commits once by itself
    /// and raises no save request.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Setting_one_development_switch_writes_both_and_commits(bool useDownload)
    {
        var prefs = new MemoryPreferences();
        var s = new Settings(prefs, new Platform());
        var changed = 0;
        var saveRequests = 0;
        s.OnSettingsChanged.Add(() => changed++);
        s.OnSaveRequest.Add(() => saveRequests++);
        if (useDownload)
        {
            s.UseDownload = false;
        }
        else
        {
            s.ABTestSelector = false;
        }
        Assert.Equal(useDownload ? 0 : 1, prefs.GetInt("_useDownload", -1));
        Assert.Equal(useDownload ? 1 : 0, prefs.GetInt("_abTestSelector", -1));
        Assert.Equal(1, prefs.SaveCount);
        Assert.Equal(1, changed);
        Assert.Equal(0, saveRequests);
    }

    /// <summary>
    /// A stored number counts as on only when above zero, so -3 is off and 7 is on; a missing key
    /// means on.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(-3, 7, false, true)]
    public void Stored_development_switches_are_read_as_positive_ints(int? useDownload, int? abTest, bool expectDownload, bool expectAb)
    {
        var prefs = new MemoryPreferences();
        if (useDownload is int u)
        {
            prefs.SetInt("_useDownload", u);
        }
        if (abTest is int a)
        {
            prefs.SetInt("_abTestSelector", a);
        }
        var s = new Settings(prefs, new Platform());
        s.Load();
        Assert.Equal(expectDownload, s.UseDownload);
        Assert.Equal(expectAb, s.ABTestSelector);
    }

    [Fact]
    public void LevelGrouping_fires_changed_without_a_save_request_and_Destroy_drops_listeners()
    {
        var s = new Settings(new MemoryPreferences(), new Platform());
        var calls = 0;
        s.OnSettingsChanged.Add(() => calls++);
        // Adding 100 lets one counter tell the signals apart: a total of 1 means one change and no
        // save request.
        s.OnSaveRequest.Add(() => calls += 100);
        s.LevelGrouping = 4;
        Assert.Equal(1, calls);
        s.Destroy();
        // After Destroy this setter, which otherwise raises both signals, must leave the counter
        // at 1.
        s.HasSound = false;
        Assert.Equal(1, calls);
    }
}
