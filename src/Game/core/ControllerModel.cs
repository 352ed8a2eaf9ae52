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

    /// <summary>The preference that holds the best stars per level (see <see cref="LevelProgress"/>).</summary>
    public const string ProgressKey = "progress";

    /// <summary>What a best-stars text that could not be read is kept beside the preferences as.</summary>
    public const string UnreadableProgressName = "progress-unreadable";

    /// <summary>The settings sheet's name.</summary>
    public const string SettingsSheet = "SETTINGS";

    /// <summary>The texts sheet's name; always this one, whatever the settings name.</summary>
    public const string TextsSheet = "TRANSLATIONS";

    /// <summary>Version written into every save.</summary>
    public static int SAVEDATA_VERSION = 1;

    /// <summary>Fired once, when initialisation has finished.</summary>
    public Signal OnInited = new();

    /// <summary>The ID of the level the first round plays (<c>--level</c>); taken once, by the first round.</summary>
    public int? StartLevelId { get; set; }

    /// <summary>
    /// The level number of <see cref="StartLevelId"/>'s level, once: the first round asks, later ones play on from
    /// there. Nothing without one, or when no level has that ID (said in the log).
    /// </summary>
    public int? TakeStartLevel()
    {
        if (StartLevelId is not { } id)
        {
            return null;
        }
        StartLevelId = null;
        var index = Levels.Defs.FindIndex(d => d.Id == id);
        if (index < 0)
        {
            Log.Warning("#ControllerModel# No level of ID " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " to start at; the level reached plays", this);
            return null;
        }
        return index + 1;
    }

    /// <summary>
    /// Fired when the preferences could not be written and the save before had been (or this was the run's first):
    /// once for each stretch of failing saves, so a disk that fills up again is told again. Play goes on.
    /// </summary>
    public Signal OnSaveFailed = new();

    /// <summary>What a save record that could not be read is kept beside the preferences as.</summary>
    public const string UnreadableSaveName = "save-unreadable";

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

    /// <summary>The best stars earned on each level number.</summary>
    public LevelProgress Progress { get; } = new();

    /// <summary>Where the sheets come from, as the host chose it; set by the boot scene.</summary>
    public SheetSource? sheets;

    private Settings? settings;
    private IPreferences? preferences;
    private TSVDownloader? downloader;
    private string? unreadSaveText;
    private string? unreadProgressText;
    private int? levelReached;
    private bool saveFailing;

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
            levelReached = null;
            ResLevel.SetAmount(Math.Max(1, value), Resource.Condition.OVERRIDE);
            Save();
        }
    }

    /// <summary>
    /// The level the player has reached: the one saved as theirs, which during a replay of an earlier level (and
    /// between a win and the next level's start) differs from the level being played.
    /// </summary>
    public int LevelReached => levelReached ?? (int)ResLevel.amount;

    /// <summary>
    /// Starts playing <paramref name="level"/> while the player's own level stays <paramref name="reached"/>: a replay.
    /// The level counter holds the level played; every save writes <paramref name="reached"/> until a level is set.
    /// </summary>
    public void PlayLevelKeeping(int level, int reached)
    {
        ResLevel.SetAmount(Math.Max(1, level), Resource.Condition.OVERRIDE);
        levelReached = Math.Max(1, reached);
        Save();
    }

    /// <summary>
    /// A win with <paramref name="stars"/> on level number <paramref name="level"/>: keeps the stars when they beat
    /// the best so far (saved at once) and returns the coins the win pays: those of its stars less those already paid
    /// for the level's best, so a replay pays only for the stars it adds.
    /// </summary>
    public int RecordWin(int level, int stars)
    {
        var before = Progress.BestStars(level);
        var reward = Math.Max(0, Settings.CoinsFor(stars) - Settings.CoinsFor(before));
        if (Progress.Record(level, stars))
        {
            SaveProgress();
        }
        return reward;
    }

    /// <summary>
    /// Starts over: level 1, no coins, no stars, saved at once. The sound, vibration and advertising switches stay as
    /// they are. The caller starts level 1 in the scene being played.
    /// </summary>
    public void ResetProgress()
    {
        Log.Info("#ControllerModel# Progress reset", this);
        Progress.Clear();
        levelReached = 1;
        ResCoins.OnChanged.Remove(DoSave);
        ResCoins.SetAmount(0, Resource.Condition.OVERRIDE);
        ResCoins.OnChanged.Add(DoSave);
        SaveProgress();
        Save();
    }

    /// <summary>Writes the best stars under "progress" and commits the store.</summary>
    public void SaveProgress()
    {
        var prefs = Preferences;
        if (unreadProgressText != null)
        {
            var kept = prefs.KeepCopy(UnreadableProgressName, unreadProgressText);
            Log.Warning(kept != null
                ? $"The best stars that could not be read are kept as {kept}"
                : $"The best stars that could not be read could not be kept; they were: {unreadProgressText}", this);
            unreadProgressText = null;
        }
        prefs.SetString(ProgressKey, Progress.ToJson());
        Commit(prefs);
    }

    /// <summary>Reads the best stars; what does not read is named and left out, and the rest is kept.</summary>
    private void LoadProgress()
    {
        unreadProgressText = null;
        var text = Preferences.GetString(ProgressKey, "");
        var read = Progress.Read(text);
        foreach (var entry in read.Unread)
        {
            Log.Warning($"Best stars entry {Shown(entry)} cannot be read; it is left out", this);
        }
        if (read.Error != null)
        {
            Log.Warning($"The best stars cannot be read ({read.Error}); the game goes on without them", this);
        }
        if (!read.Whole)
        {
            unreadProgressText = text;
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

    /// <summary>Seconds the boot waits for the sheet proxy in all: the settings, then the levels and texts.</summary>
    public const float SheetDownloadSeconds = 15f;

    private Task? sheetDeadline;

    /// <summary>
    /// Gets the model ready: the settings sheet (the given text, or fetched), then the levels and texts sheets
    /// fetched together and read texts first, the device language, the save record; then <see cref="OnInited"/>.
    /// A sheet that cannot be read is replaced by the shipped sheet of that name, with an error line.
    /// </summary>
    /// <param name="testGroup">A column of the settings sheet; in development builds one other than "CONTROL" wins over it.</param>
    /// <param name="settingsTSV">The settings sheet if the caller already has it, else empty.</param>
    public async Task Init(string testGroup, string? settingsTSV)
    {
        Settings.OnSaveRequest.Add(Save);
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
        if (!ReadSheet(SettingsSheet, settingsText, text =>
            {
                var problem = SheetCheck.Settings(text);
                if (problem == null)
                {
                    Settings.Parse(text, Controller.SettingsGroup, overrides);
                }
                return problem;
            }))
        {
            Settings.Parse(settingsText, Controller.SettingsGroup, overrides);
        }
        Log.Info("Download Sheets Levels:" + Settings.sheetLevels, this);

        var levelsSheet = Settings.sheetLevels ?? "";
        var levels = Fetch(levelsSheet, SheetCheck.Levels);
        var texts = Fetch(TextsSheet, SheetCheck.Texts);
        await Task.WhenAll(levels, texts);

        if (!ReadSheet(TextsSheet, texts.Result, text => SheetCheck.Texts(text) ?? (Translations.Parse(text) ? null : "it is empty")))
        {
            Translations.Parse(texts.Result);
        }
        if (!ReadSheet(levelsSheet, levels.Result, text => SheetCheck.LevelColumns(text) ?? (Levels.Parse(text) ? null : "it is empty")))
        {
            Levels.Defs.Clear();
        }
        Translations.SetLanguage(Translations.GetSystemLanguage());
        Load();
        ResCoins.OnChanged.Add(DoSave);
        OnInited.Invoke();
    }

    /// <summary>
    /// Reads the levels sheet again from the sheet source (a designer's folder, or the shipped sheet), the way the boot
    /// reads it. When it cannot be read (a file in the folder that is too large, or changed while it was read, too),
    /// or holds no usable level, the levels stay as they were and the reason is returned; nothing when the new levels
    /// are in.
    /// </summary>
    public string? ReloadLevels()
    {
        var name = Settings.sheetLevels ?? "";
        var source = this.Required(sheets);
        // a file in the folder that cannot be read (a pipe, one still being written) keeps the levels; only a file
        // that is not there gives way to the game's own sheet
        var text = source.ReadFolder(name, out var unread) ?? (unread == null ? source.ReadShipped(name) : null);
        var problem = unread ?? (text == null ? "there is no such sheet" : SheetCheck.LevelColumns(text));
        if (problem != null)
        {
            return problem;
        }
        var previous = Levels.Defs.ToList();
        try
        {
            Levels.Parse(text);
            problem = Levels.Defs.Count == 0 ? "it holds no usable level" : null;
        }
        catch (ArgumentException e)
        {
            problem = e.Message;
        }
        if (problem != null)
        {
            Levels.Defs.Clear();
            Levels.Defs.AddRange(previous);
        }
        return problem;
    }

    /// <summary>The settings sheet: downloaded in development builds with downloading on, else the shipped one.</summary>
    public Task<string?> GetSettingsAsync() => Fetch(SettingsSheet, SheetCheck.Settings);

    /// <summary>
    /// One sheet, downloaded when downloading is on and the answer passes <paramref name="check"/>, else the
    /// shipped one. Every download of the boot shares one deadline.
    /// </summary>
    private Task<string?> Fetch(string sheet, Func<string, string?> check)
    {
        var download = DownloadEnabled;
        return Downloader.Request(sheet, false, download, check, download ? SheetDeadline : null).ExecuteAsync();
    }

    /// <summary>
    /// Ends when the sheet downloads have had their time, <see cref="SheetDownloadSeconds"/> (or the sheet
    /// source's time-out) after the first of them began, on the game's real-time clock: whatever the proxy does,
    /// the boot waits for it that long in all, not that long for each sheet.
    /// </summary>
    private Task SheetDeadline => sheetDeadline ??= World.Delay(
        this.Required(sheets).DownloadTimeout is TimeSpan t ? (float)t.TotalSeconds : SheetDownloadSeconds, real: true);

    /// <summary>
    /// Reads a sheet's text with <paramref name="read"/>, which gives the reason it cannot be read or nothing when
    /// it was read. When it cannot, the sheet folder's and then the built-in sheet of that name are tried, and an
    /// error line names the sheet and the reason. False when none of them could be read.
    /// </summary>
    private bool ReadSheet(string sheet, string? text, Func<string?, string?> read)
    {
        var source = this.Required(sheets);
        string? first = null;
        var tried = new List<string?>();
        foreach (var candidate in new[] { text, source.ReadEmbedded(sheet), source.ReadShipped(sheet) })
        {
            if (tried.Contains(candidate))
            {
                continue;
            }
            tried.Add(candidate);
            var problem = read(candidate);
            if (problem == null)
            {
                if (first != null)
                {
                    Log.Error("#ControllerModel# The sheet '" + sheet + "' cannot be read (" + first + "): the shipped sheet is used", this);
                }
                return true;
            }
            first ??= problem;
        }
        Log.Error("#ControllerModel# The sheet '" + sheet + "' cannot be read (" + first + ") and no shipped sheet of that name can", this);
        return false;
    }

    /// <summary>Advertising belongs to the publisher's service; there is nothing to switch off here.</summary>
    public void TryToDisableAds()
    {
    }

    /// <summary>
    /// Reads the save record into the switches and counters, member by member (see <see cref="SaveDataReader"/>).
    /// True when a stored text existed and every member of it was read; a member that cannot be read keeps its
    /// initial value and is named in a warning, and a text that could not be read whole is kept beside the
    /// preferences before the next save overwrites it.
    /// </summary>
    public bool Load()
    {
        saveData = null;
        unreadSaveText = null;
        levelReached = null;
        var result = false;
        var text = Preferences.GetString(SaveKey, "");
        if (!string.IsNullOrEmpty(text))
        {
            var read = SaveDataReader.Read(text);
            saveData = read.Record;
            result = read.Whole;
            foreach (var (member, value) in read.Unread)
            {
                Log.Warning($"Save record member \"{member}\" cannot be read ({Shown(value)}); it keeps its initial value", this);
            }
            if (read.Error != null)
            {
                Log.Info("Error parsing save file: " + read.Error.StackTrace, this);
                Log.Warning($"The save record cannot be read whole ({read.Error.Message}); the members read before that are kept", this);
            }
            if (!result)
            {
                unreadSaveText = text;
            }
        }
        saveData ??= new SaveData();
        if (saveData.level > SaveData.MaxLevel)
        {
            // At the largest level number there is no next level to move on to.
            Log.Warning($"Save record member \"level\" is {saveData.level.ToString(CultureInfo.InvariantCulture)}, past level "
                + $"{SaveData.MaxLevel.ToString(CultureInfo.InvariantCulture)}, the last a save is read as; play goes on from there", this);
            saveData.level = SaveData.MaxLevel;
            unreadSaveText ??= text;
            result = false;
        }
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
        LoadProgress();
        return result;
    }

    /// <summary>
    /// Saves <paramref name="level"/> as the level the player is on without starting it: a won round's next level,
    /// saved the moment the round is won so that quitting on the won dialog does not replay the level. The level
    /// counter keeps its amount until the next level starts; until then every save writes this level.
    /// </summary>
    public void SaveLevelReached(int level)
    {
        levelReached = Math.Max(1, level);
        Save();
    }

    /// <summary>
    /// The save record as the next save would write it, written nowhere: the loading screen asks for it once, so
    /// the serialiser has made its converters before the first round's save.
    /// </summary>
    public string SaveText() => JsonSerializer.Serialize(saveData ?? new SaveData(), jsonSettings);

    /// <summary>Writes the counters and the player's switches under "save" and commits the store.</summary>
    public void Save()
    {
        var level = levelReached ?? (int)ResLevel.amount;
        Log.Info("SAVE GAME -> level " + (levelReached ?? ResLevel.amount).ToString(CultureInfo.InvariantCulture), this);
        saveData ??= new SaveData();
        saveData.level = level;
        saveData.coins = (int)ResCoins.amount;
        saveData.hasAds = Settings.hasAds;
        saveData.hasSound = Settings.hasSound;
        saveData.hasHaptic = Settings.hasHaptic;
        saveData.version = SAVEDATA_VERSION;
        var prefs = Preferences;
        if (unreadSaveText != null)
        {
            var kept = prefs.KeepCopy(UnreadableSaveName, unreadSaveText);
            Log.Warning(kept != null
                ? $"The save record that could not be read is kept as {kept}"
                : $"The save record that could not be read could not be kept; it was: {unreadSaveText}", this);
            unreadSaveText = null;
        }
        prefs.SetString(SaveKey, JsonSerializer.Serialize(saveData, jsonSettings));
        Commit(prefs);
    }

    private void Commit(IPreferences prefs)
    {
        if (prefs.Save())
        {
            saveFailing = false;
        }
        else if (!saveFailing)
        {
            // The store keeps the values and every later save tries again; the player hears of it once a stretch.
            saveFailing = true;
            OnSaveFailed.Invoke();
        }
    }

    private static string Shown(string value) => value.Length <= 40 ? value : value[..40] + "...";

    /// <summary>Listener for coin changes: saves.</summary>
    public void DoSave(Resource res) => Save();

    /// <summary>Drops every listener the model added and empties the texts and the level list.</summary>
    public void Destroy()
    {
        OnInited.RemoveAll();
        OnSaveFailed.RemoveAll();
        Translations?.Destroy();
        Levels?.Destroy();
        Settings.OnSaveRequest.Remove(Save);
        // The coin counter goes with the model: its savers and its views (the display's total) let go.
        ResCoins.Destroy();
        Settings.Destroy();
    }
}
