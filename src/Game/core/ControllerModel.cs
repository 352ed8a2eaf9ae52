using System.Globalization;
using System.Text.Json;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The application model: owns the settings, the level and coin counters, the save record and the translations,
/// and reads and writes the player's progress.
/// </summary>
public class ControllerModel : Component
{
    private const string SaveKey = "save";

    /// <summary>The settings sheet's name.</summary>
    public const string SettingsSheet = "SETTINGS";

    /// <summary>The texts sheet's name; always this one, whatever the settings name.</summary>
    public const string TextsSheet = "TRANSLATIONS";

    /// <summary>Version written into every save.</summary>
    public static int SAVEDATA_VERSION = 1;

    /// <summary>Fired once, when initialisation has finished.</summary>
    public Signal OnInited = new();

    /// <summary>The record last loaded or saved.</summary>
    public SaveData? saveData;

    /// <summary>
    /// Serialiser options for the save record: the serialiser's defaults, with public fields included because
    /// the record keeps its values in fields.
    /// </summary>
    public JsonSerializerOptions jsonSettings = new() { IncludeFields = true };

    /// <summary>The level the player is on, 1-based.</summary>
    public Resource ResLevel = new() { type = Resource.Type.LEVEL, amount = 10 };

    public Resource ResCoins = new() { type = Resource.Type.COIN, amount = 10 };

    /// <summary>Where the sheets come from, as the host chose it; set by the boot scene.</summary>
    public SheetSource? sheets;

    private Settings? settings;
    private IPreferences? preferences;
    private TSVDownloader? downloader;

    /// <summary>The settings, over the world's preferences and platform; made on first use.</summary>
    public Settings Settings => settings ??= new Settings(World.Services.Preferences, World.Platform);

    public Translations Translations { get; private set; } = null!;

    /// <summary>The level list, on the model's own object.</summary>
    public Levels Levels { get; private set; } = null!;

    /// <summary>The store the save record lives in; the world's preferences unless another is set.</summary>
    public IPreferences Preferences
    {
        get => preferences ?? World.Services.Preferences;
        set => preferences = value;
    }

    /// <summary>The level counter's amount; setting it stores at least 1 and saves.</summary>
    public int Level
    {
        get => (int)ResLevel.amount;
        set
        {
            ResLevel.SetAmount(Math.Max(1, value), Resource.Condition.OVERRIDE);
            Save();
        }
    }

    protected override void Awake()
    {
        Levels = GetComponent<Levels>() ?? AddComponent<Levels>();
        Translations = GetComponent<Translations>() ?? AddComponent<Translations>();
        Levels.Grouping = () => Settings.LevelGrouping;
    }

    private Platform Platform => World.Platform;

    /// <summary>Fetches the sheets of <see cref="sheets"/> through the world's web service into the platform's cache folder.</summary>
    private TSVDownloader Downloader => downloader ??= new TSVDownloader(this.Required(sheets), World.Services);

    /// <summary>Whether sheets are fetched from the sheet proxy: development builds whose download switch is on.</summary>
    private bool DownloadEnabled => Platform.IsDevelopmentBuild && Settings.UseDownload;

    /// <summary>
    /// Gets the model ready: the settings sheet (the given text, or fetched), then the levels and texts sheets
    /// fetched together and read texts first, the device language, the save record; then <see cref="OnInited"/>.
    /// </summary>
    /// <param name="testGroup">A column of the settings sheet; in development builds one other than "CONTROL" wins over it.</param>
    /// <param name="settingsTSV">The settings sheet if the caller already has it, else empty.</param>
    public async Task Init(string testGroup, string? settingsTSV)
    {
        Settings.OnSaveRequest.Add(Save);
        var download = DownloadEnabled;
        var settingsText = settingsTSV;
        if (string.IsNullOrEmpty(settingsText))
        {
            settingsText = await GetSettingsAsync();
        }
        var overrides = new List<string>();
        if (Platform.IsDevelopmentBuild && testGroup != Controller.SettingsGroup)
        {
            overrides.Add(testGroup);
        }
        Settings.Parse(settingsText, Controller.SettingsGroup, overrides);
        Log.Info("Download Sheets Levels:" + Settings.sheetLevels, this);

        var levels = Downloader.Request(Settings.sheetLevels ?? "", false, download).ExecuteAsync();
        var texts = Downloader.Request(TextsSheet, false, download).ExecuteAsync();
        await Task.WhenAll(levels, texts);

        Translations.Parse(texts.Result);
        Levels.Parse(levels.Result);
        Translations.SetLanguage(Translations.GetSystemLanguage());
        Load();
        ResCoins.OnChanged.Add(DoSave);
        OnInited.Invoke();
    }

    /// <summary>The settings sheet: downloaded in development builds with downloading on, else the shipped one.</summary>
    public Task<string?> GetSettingsAsync() => Downloader.Request(SettingsSheet, false, DownloadEnabled).ExecuteAsync();

    /// <summary>Advertising belongs to the publisher's service; there is nothing to switch off here.</summary>
    public void TryToDisableAds()
    {
    }

    /// <summary>
    /// Reads the save record into the switches and counters. True when a stored text existed and was read without
    /// error; an unreadable text is logged and replaced by a fresh record.
    /// </summary>
    public bool Load()
    {
        saveData = null;
        var result = false;
        try
        {
            var text = Preferences.GetString(SaveKey, "");
            if (!string.IsNullOrEmpty(text))
            {
                saveData = JsonSerializer.Deserialize<SaveData>(text, jsonSettings);
                result = true;
            }
        }
        catch (Exception e)
        {
            Log.Info("Error parsing save file: " + e.StackTrace, this);
            saveData = null;
            result = false;
        }
        saveData ??= new SaveData();
        saveData.Validate();
        if (saveData.version != SAVEDATA_VERSION)
        {
            Log.Info("Upgrade SaveData if necessary", this);
        }
        Settings.hasAds = saveData.hasAds;
        Settings.hasSound = saveData.hasSound;
        Settings.hasHaptic = saveData.hasHaptic;
        ResLevel.SetAmount(saveData.level, Resource.Condition.OVERRIDE);
        ResCoins.SetAmount(saveData.coins, Resource.Condition.OVERRIDE);
        return result;
    }

    /// <summary>Writes the counters and the player's switches under "save" and commits the store.</summary>
    public void Save()
    {
        Log.Info("SAVE GAME -> level " + ResLevel.amount.ToString(CultureInfo.InvariantCulture), this);
        saveData ??= new SaveData();
        saveData.level = (int)ResLevel.amount;
        saveData.coins = (int)ResCoins.amount;
        saveData.hasAds = Settings.hasAds;
        saveData.hasSound = Settings.hasSound;
        saveData.hasHaptic = Settings.hasHaptic;
        saveData.version = SAVEDATA_VERSION;
        var prefs = Preferences;
        prefs.SetString(SaveKey, JsonSerializer.Serialize(saveData, jsonSettings));
        prefs.Save();
    }

    /// <summary>Listener for coin changes: saves.</summary>
    public void DoSave(Resource res) => Save();

    /// <summary>Drops every listener the model added and empties the texts and the level list.</summary>
    public void Destroy()
    {
        OnInited.RemoveAll();
        Translations?.Destroy();
        Levels?.Destroy();
        Settings.OnSaveRequest.Remove(Save);
        ResCoins.OnChanged.Remove(DoSave);
        Settings.Destroy();
    }
}
