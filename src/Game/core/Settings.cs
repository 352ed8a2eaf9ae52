using System.Globalization;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Game-wide settings: values from the settings sheet, the player's switches (saved with the progress) and two
/// development switches kept in the stored preferences.
/// </summary>
public partial class Settings
{
    private const string UseDownloadKey = "_useDownload";
    private const string ABTestSelectorKey = "_abTestSelector";

    /// <summary>The stored preference that names the mode of play the game starts in.</summary>
    public const string ModeKey = "mode";

    private readonly IPreferences preferences;
    private readonly Platform platform;

    /// <summary>Fired by every property setter, also when the value does not change.</summary>
    public Signal OnSettingsChanged = new();

    /// <summary>Fired when a player switch is set; the application model saves the progress.</summary>
    public Signal OnSaveRequest = new();

    /// <summary>The name of the levels sheet.</summary>
    [TSVParser.Entry("SHEET_LEVELS")] public string? sheetLevels;

    [TSVParser.Entry("SHEET_TRANSLATIONS")] public string? sheetTranslations;

    /// <summary>Degrees of rod rotation per inch of finger travel.</summary>
    [TSVParser.Entry("DEGREES_PER_INCH")] public float DegreesPerInch = 0.1f;

    /// <summary>Seconds the classic round waits before committing a bend on levels that allow error.</summary>
    [TSVParser.Entry("BEND_COMMIT_DELAY")] public float BendCommitDelay;

    [TSVParser.Entry("CONTROL")] public ControlType Control = ControlType.WORLD;

    /// <summary>Coins a won level pays for one, two and three stars.</summary>
    [TSVParser.Entry("COINS_1_STAR")] public int Coins1Star = 200;

    [TSVParser.Entry("COINS_2_STARS")] public int Coins2Stars = 400;

    [TSVParser.Entry("COINS_3_STARS")] public int Coins3Stars = 800;

    /// <summary>Coins one hint costs.</summary>
    [TSVParser.Entry("HINT_PRICE")] public int HintPrice = 300;

    /// <summary>Coins a win with <paramref name="stars"/> stars pays (none for 0 stars, never below 0).</summary>
    public int CoinsFor(int stars) => Math.Max(0, stars switch
    {
        <= 0 => 0,
        1 => Coins1Star,
        2 => Coins2Stars,
        _ => Coins3Stars,
    });

    /// <summary>The hint's price, never below 0.</summary>
    public int HintCost => Math.Max(0, HintPrice);

    /// <summary>Worked out from <see cref="DegreesPerInch"/> and the screen density by <see cref="Parse"/>.</summary>
    public float DegreesPerPixel = 1f;

    private int levelGrouping = 1;
    private bool useDownload = true;
    private bool abTestSelector = true;

    // The player's switches; the save record copies them in and out without firing the signals.
    public bool hasSound = true;
    public bool hasAds = true;
    public bool hasHaptic = true;

    /// <param name="preferences">The store for the development switches.</param>
    /// <param name="platform">The screen density source.</param>
    public Settings(IPreferences preferences, Platform platform)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(platform);
        this.preferences = preferences;
        this.platform = platform;
    }

    public int LevelGrouping
    {
        get => levelGrouping;
        set
        {
            levelGrouping = value;
            OnSettingsChanged.Invoke();
        }
    }

    /// <summary>Development builds fetch sheets from the sheet proxy.</summary>
    public bool UseDownload
    {
        get => useDownload;
        set
        {
            useDownload = value;
            OnSettingsChanged.Invoke();
            Save();
        }
    }

    /// <summary>Development builds fetch the settings sheet already during boot.</summary>
    public bool ABTestSelector
    {
        get => abTestSelector;
        set
        {
            abTestSelector = value;
            OnSettingsChanged.Invoke();
            Save();
        }
    }

    public bool HasSound
    {
        get => hasSound;
        set
        {
            hasSound = value;
            SwitchSet();
        }
    }

    public bool HasAds
    {
        get => hasAds;
        set
        {
            hasAds = value;
            SwitchSet();
        }
    }

    public bool HasHaptic
    {
        get => hasHaptic;
        set
        {
            hasHaptic = value;
            SwitchSet();
        }
    }

    /// <summary>
    /// The id of the mode of play the game starts in (a <see cref="GameMode.Id"/>), as the stored preferences keep
    /// it; empty when none is kept. Which mode that is, the first for anything unknown, is <see cref="GameModes.Of"/>'s
    /// answer. Setting it writes the preferences at once.
    /// </summary>
    public string Mode
    {
        get => preferences.GetString(ModeKey, "");
        set
        {
            preferences.SetString(ModeKey, value);
            preferences.Save();
            OnSettingsChanged.Invoke();
        }
    }

    /// <summary>
    /// Reads the settings sheet (values from <paramref name="column"/> unless an override column has one), then
    /// works out degrees per pixel whether or not the sheet could be read.
    /// </summary>
    public bool Parse(string? dataTSV, string column, IList<string>? columnsOverride)
    {
        var ok = TSVParser.ParseSettings(dataTSV, this, column, columnsOverride);
        var dpi = platform.Dpi;
        DegreesPerPixel = DegreesPerInch / (dpi == 0f ? 200f : dpi);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "dpi: {0}, DegreesPerPixel: {1}", dpi, DegreesPerPixel));
        return ok;
    }

    /// <summary>Reads the development switches; a missing entry reads as on.</summary>
    public void Load()
    {
        useDownload = preferences.GetInt(UseDownloadKey, 1) > 0;
        abTestSelector = preferences.GetInt(ABTestSelectorKey, 1) > 0;
    }

    /// <summary>Writes both development switches and commits the store at once.</summary>
    public void Save()
    {
        preferences.SetInt(UseDownloadKey, useDownload ? 1 : 0);
        preferences.SetInt(ABTestSelectorKey, abTestSelector ? 1 : 0);
        preferences.Save();
    }

    public void Destroy()
    {
        OnSettingsChanged.RemoveAll();
        OnSaveRequest.RemoveAll();
    }

    private void SwitchSet()
    {
        OnSettingsChanged.Invoke();
        OnSaveRequest.Invoke();
    }
}
