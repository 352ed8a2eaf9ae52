using System.Globalization;
using System.Runtime.InteropServices;
using Kinkora.Engine;

namespace Kinkora.Desktop;

/// <summary>One run of the game: the options turned into folders, services and a world with the game's scenes.</summary>
public sealed class GameRun(Options options)
{
    /// <summary>The random seed of a run that plays an input script.</summary>
    public const int ScriptSeed = 1;

    private FilePreferences? preferences;
    // Held, not read: the data folder stays this run's while the run is alive (the process, in practice).
    private DataFolderLock? dataFolderLock;
    private bool stopRequested;
    private readonly ManualResetEventSlim stopped = new();

    public Options Options { get; } = options;
    public Platform Platform { get; } = new();

    /// <summary>The options handed to the game, once <see cref="TryPrepare"/> has resolved them.</summary>
    public GameOptions GameOptions { get; private set; } = new();
    public Services? Services { get; private set; }

    /// <summary>Whether <see cref="TryPrepare"/> failed because the data folder cannot hold the preferences.</summary>
    public bool DataFolderUnusable { get; private set; }

    /// <summary>Whether <see cref="TryPrepare"/> failed because the level editor's sheet is there and cannot be read.</summary>
    public bool SheetUnusable { get; private set; }

    /// <summary>
    /// Whether <see cref="TryPrepare"/> failed because another copy of the game plays on the same data folder; this
    /// run has then touched no file in it.
    /// </summary>
    public bool AlreadyRunning { get; private set; }

    /// <summary>Whether SIGTERM, SIGINT or SIGHUP asked the run to end; the hosts stop as when the window is closed.</summary>
    public bool StopRequested => Volatile.Read(ref stopRequested);
    public World? World { get; private set; }

    /// <summary>The language the player asked for with --lang, as a culture; null for the device's own.</summary>
    public static CultureInfo? CultureForCode(string code)
    {
        var mapped = code.ToUpperInvariant() switch
        {
            "EN" => "en",
            "FR" => "fr",
            "DE" => "de",
            "IT" => "it",
            "JP" or "JA" => "ja",
            "KO" => "ko",
            "PT-BR" or "PT" => "pt-BR",
            "RU" => "ru",
            "ES-ES" or "ES" => "es-ES",
            "TR" => "tr",
            "ZH-CN" => "zh-Hans",
            "ZH-TW" => "zh-Hant",
            _ => code,
        };
        try
        {
            return CultureInfo.GetCultureInfo(mapped, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Resolves folders and settings; false with a reason when an option cannot be honoured.</summary>
    public bool TryPrepare(out string error)
    {
        error = "";
        if (Options.Lang != null)
        {
            var culture = CultureForCode(Options.Lang);
            if (culture == null)
            {
                error = $"unknown language code '{Options.Lang}'";
                return false;
            }
            Platform.SystemLanguage = culture;
        }
        if (Options.SheetsDir != null && !Directory.Exists(Options.SheetsDir))
        {
            error = $"the sheets folder '{Options.SheetsDir}' does not exist";
            return false;
        }
        // A mistake on the command line is told before the data folder is touched.
        var probe = new World(HeadlessServices.Create(new Platform { IsDevelopmentBuild = Options.Dev }));
        GameSetup.Register(probe, new GameOptions());
        var scene = Options.Editor ? LevelEditorScene.Name : Options.Scene ?? GameSetup.DefaultScene(probe);
        if (Options.Editor)
        {
            LevelEditorScene.Register(probe, EditorOptions);
            // A sheet that is there and cannot be read is said before a window opens, and never written over.
            if (EditorSession.Open(EditorOptions, out var unusable) == null)
            {
                error = unusable;
                SheetUnusable = true;
                return false;
            }
        }
        if (!probe.Scenes.Has(scene))
        {
            error = $"unknown scene '{Options.Scene}'; the scenes are: {string.Join(", ", probe.Scenes.Names.Where(n => n != GameSetup.BootScene))}";
            return false;
        }
        DataFolders folders;
        try
        {
            folders = DataFolders.ForCurrentUser(Options.DataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"cannot use the data folder: {e.Message}";
            return false;
        }
        // The lock comes first: a second copy must leave the folder as it found it, not even a probe file in it. The
        // editor keeps nothing there (its test plays keep their progress in memory), so it takes none.
        var lockFailure = Options.Editor ? null : TryTakeDataFolder(folders);
        if (AlreadyRunning)
        {
            error = $"the game is already running for the data folder {folders.Data}; close it first, or start this copy with another --data-dir";
            return false;
        }
        try
        {
            folders.CheckDataWritable();
            if (lockFailure != null)
            {
                throw new IOException($"its lock file {DataFolderLock.FileName} cannot be opened ({lockFailure})");
            }
        }
        catch (IOException e)
        {
            error = $"cannot keep the preferences in the data folder {folders.Data}: {e.Message}";
            DataFolderUnusable = true;
            return false;
        }
        folders.Create();
        folders.ApplyTo(Platform);
        Platform.IsDevelopmentBuild = Options.Dev;
        Platform.ScreenWidth = Options.Width;
        Platform.ScreenHeight = Options.Height;
        var sheets = new SheetSource { SheetsFolder = Options.SheetsDir };
        sheets.Configure(Options.SheetProxy, Options.SheetDoc);
        GameOptions = Options.Editor
            ? new GameOptions { SceneAfterBoot = scene, Sheets = sheets }
            : new GameOptions { SceneAfterBoot = scene, FollowMode = Options.Scene == null, Sheets = sheets, WatchSheets = Options.Watch, StartLevelId = Options.Level };
        return true;
    }

    /// <summary>What the level editor opens: the sheet folder and the row of <c>--level</c>.</summary>
    public LevelEditorOptions EditorOptions => new(Options.SheetsDir ?? ".", LevelId: Options.Level);

    /// <summary>
    /// Takes the data folder's lock for the rest of the process (see <see cref="DataFolderLock"/>), setting
    /// <see cref="AlreadyRunning"/> when another copy holds it. Returns why the lock could not be taken at all, or
    /// null; a folder that cannot be made is left to <see cref="DataFolders.CheckDataWritable"/> to explain.
    /// </summary>
    private string? TryTakeDataFolder(DataFolders folders)
    {
        try
        {
            Directory.CreateDirectory(folders.Data);
            dataFolderLock = DataFolderLock.TryTake(folders.Data);
            AlreadyRunning = dataFolderLock == null;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Makes the world with the given audio, haptics and clipboard (headless ones, and no clipboard, when none are given) and enters the first scene.</summary>
    public World Start(IAudio? audio = null, IHaptics? haptics = null, IClipboard? clipboard = null)
    {
        var folders = new DataFolders(Platform.DataFolder, Platform.CacheFolder);
        // A scripted run draws the same random numbers every time, so it replays the same way.
        var seed = Options.InputFile != null ? ScriptSeed : Environment.TickCount;
        // The editor's test plays are not the player's: their progress, coins and analytics stay in memory.
        var headless = Options.Editor
            ? HeadlessServices.Create(Platform, analytics: new MemoryAnalytics())
            : HeadlessServices.CreateFileBacked(folders, Platform, seed: seed);
        preferences = headless.Preferences as FilePreferences;
        Services = new Services
        {
            Platform = Platform,
            Preferences = headless.Preferences,
            Audio = audio ?? headless.Audio,
            Haptics = haptics ?? headless.Haptics,
            Analytics = headless.Analytics,
            Web = headless.Web,
            Publisher = headless.Publisher,
            Random = headless.Random,
            Clipboard = clipboard,
        };
        var world = new World(Services);
        World = world;
        GameSetup.Register(world, GameOptions);
        if (Options.Editor)
        {
            LevelEditorScene.Register(world, EditorOptions);
        }
        world.Scenes.LoadScene(GameSetup.FirstScene(world, GameOptions));
        return world;
    }

    /// <summary>Ends the run: the preferences are written once more.</summary>
    public void Stop()
    {
        preferences?.Save();
        stopped.Set();
    }

    /// <summary>How long a signal handler on Windows holds the process for the run to save (the system allows about five seconds).</summary>
    public static readonly TimeSpan WindowsSaveWait = TimeSpan.FromSeconds(4);

    /// <summary>
    /// Turns SIGTERM, SIGINT and SIGHUP (the terminal closed; on Windows the console window closed) into a request to
    /// stop (see <see cref="StopRequested"/>), so the run saves and ends cleanly instead of dying mid-frame. Dispose the
    /// result to restore the default handling.
    /// </summary>
    public IDisposable HandleStopSignals()
    {
        void OnSignal(PosixSignalContext context)
        {
            // The host's loop sees the request at its next frame and ends the run as a closed window does.
            context.Cancel = true;
            Volatile.Write(ref stopRequested, true);
            if (OperatingSystem.IsWindows() && context.Signal is PosixSignal.SIGHUP or PosixSignal.SIGTERM)
            {
                // Windows ends the process once a close or shutdown handler returns, whatever it answers: hold it
                // here until the run has saved.
                stopped.Wait(WindowsSaveWait);
            }
        }
        return new Registrations(
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal));
    }

    private sealed class Registrations(params IDisposable[] all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all)
            {
                r.Dispose();
            }
        }
    }
}
