using System.Globalization;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The designer's loop (<c>--sheets DIR --watch</c>): looks at the sheet files in the folder a few times a second,
/// and once a change has stayed as it is for <see cref="SteadySeconds"/> reads the levels sheet again through the
/// application model, says in the log what changed and restarts the level being played with the new data. A sheet
/// that does not read (a pipe or a device in its place among them) keeps the previous levels; the log says why, and
/// in development builds so does a label over the game until a sheet reads again.
/// </summary>
public sealed class SheetWatcher : Component
{
    /// <summary>Frames between two looks at the folder.</summary>
    public const int PollFrames = 15;

    public const string Tag = "#SheetWatcher# ";

    /// <summary>The folder watched.</summary>
    public string? folder;

    public ControllerModel? model;

    /// <summary>The canvas of the label that shows why a sheet did not read (development builds).</summary>
    public SceneObject? problemCanvas;

    public TextLabel? problemLabel;

    /// <summary>
    /// Seconds, on the wall clock, that the folder's files must stay as they are (size and write time) after a change
    /// before the levels sheet is read again: an editor or a script that writes a sheet in pieces is not read half way.
    /// </summary>
    public const double SteadySeconds = 1.0;

    /// <summary>The wall clock the steadiness is measured on (a file is written in real time, whatever the game's clock).</summary>
    public Func<DateTime> clock = static () => DateTime.UtcNow;

    // The folder as last looked at, and as it was when the levels were last read (or the watch began).
    private Dictionary<string, (long ticks, long length)> stamps = new(StringComparer.Ordinal);
    private Dictionary<string, (long ticks, long length)> read = new(StringComparer.Ordinal);
    private DateTime lastChange;
    private int frames;

    /// <summary>Why the last reload failed, or nothing when it read.</summary>
    public string? Problem { get; private set; }

    /// <summary>How many times the sheets were read again.</summary>
    public int Reloads { get; private set; }

    protected override void Start()
    {
        World.DontDestroyOnLoad(SceneObject);
        if (problemCanvas != null)
        {
            World.DontDestroyOnLoad(problemCanvas);
            problemCanvas.SetActive(false);
        }
        stamps = Stamps();
        read = stamps;
    }

    protected override void Update()
    {
        if (++frames < PollFrames)
        {
            return;
        }
        frames = 0;
        if (World.FindObjectOfType<GameModel>() == null)
        {
            // the boot reads the sheets itself; a change made meanwhile is seen once a level plays
            return;
        }
        var now = Stamps();
        if (!Same(now, stamps))
        {
            // still being written, perhaps: wait until it has stayed as it is for a while
            stamps = now;
            lastChange = clock();
            return;
        }
        var changed = Changed(read, now);
        if (changed.Count == 0 || (clock() - lastChange).TotalSeconds < SteadySeconds)
        {
            return;
        }
        if (!Reload(changed))
        {
            // written to while it was read: looked at again once it is steady
            stamps = Stamps();
            lastChange = clock();
            return;
        }
        read = now;
    }

    private static bool Same(Dictionary<string, (long ticks, long length)> a, Dictionary<string, (long ticks, long length)> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var s) && s == p.Value);

    private static List<string> Changed(Dictionary<string, (long ticks, long length)> before, Dictionary<string, (long ticks, long length)> now) =>
        now.Where(p => !before.TryGetValue(p.Key, out var s) || s != p.Value).Select(p => p.Key)
            .Concat(before.Keys.Where(k => !now.ContainsKey(k))).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Reads the levels sheet again after <paramref name="files"/> changed, and restarts the level being played. False
    /// only when the folder changed again while the sheet was read: nothing is said then, and the levels stay as they
    /// were until the sheet is read whole.
    /// </summary>
    public bool Reload(IReadOnlyList<string> files)
    {
        var m = this.Required(model);
        var before = m.Levels.Defs.Select(Describe).ToList();
        var game = World.FindObjectOfType<GameModel>();
        var playing = game?.CurrentLevel;
        var warnings = new List<string>();
        var looked = Stamps();
        string? problem;
        using (var capture = Log.Capture())
        {
            problem = m.ReloadLevels();
            warnings.AddRange(capture.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
        }
        if (problem != null && !Same(looked, Stamps()))
        {
            return false;
        }
        Reloads++;
        Problem = problem;
        var changedFiles = string.Join(", ", files);
        if (problem != null)
        {
            Log.Error(Tag + "The levels sheet cannot be read after " + changedFiles + " changed (" + problem + "): the previous levels are kept", this);
            ShowProblem("Levels sheet not read: " + problem);
            return true;
        }
        var after = m.Levels.Defs.Select(Describe).ToList();
        var differ = new List<string>();
        for (var i = 0; i < Math.Max(before.Count, after.Count); i++)
        {
            if (i >= after.Count)
            {
                differ.Add(string.Create(CultureInfo.InvariantCulture, $"level {i + 1} removed"));
            }
            else if (i >= before.Count)
            {
                differ.Add(string.Create(CultureInfo.InvariantCulture, $"level {i + 1} added ({Who(m.Levels.Defs[i])})"));
            }
            else if (before[i] != after[i])
            {
                differ.Add(string.Create(CultureInfo.InvariantCulture, $"level {i + 1} changed ({Who(m.Levels.Defs[i])})"));
            }
        }
        Log.Info(Tag + "Sheets reloaded after " + changedFiles + " changed: " + after.Count.ToString(CultureInfo.InvariantCulture)
            + " levels; " + (differ.Count == 0 ? "no level changed" : string.Join(", ", differ)), this);
        if (game == null || playing == null)
        {
            ShowProblem(null);
            return true;
        }
        // The designer stays on the row being edited, found again by its ID wherever it has moved to; a row
        // now left out keeps playing as it was, with the reason on screen.
        var id = playing.Def.Id;
        var index = playing.level <= before.Count ? m.Levels.Defs.FindIndex(d => d.Id == id) : playing.level - 1;
        var row = index >= 0 && index < m.Levels.Defs.Count ? m.Levels.Defs[index].Row : playing.Def.Row;
        var mine = warnings.Where(w => About(w, id, row)).ToList();
        ShowProblem(mine.Count == 0 ? null : string.Join("\n", mine.Select(w => w.StartsWith(Levels.Tag, StringComparison.Ordinal) ? w[Levels.Tag.Length..] : w)));
        if (index < 0)
        {
            Log.Warning(Tag + string.Create(CultureInfo.InvariantCulture, $"The level being played (ID {id}) is no longer in the sheet; it plays on as it was"), this);
            return true;
        }
        var unchanged = index < before.Count && index < after.Count && before[playing.level - 1] == after[index] && index == playing.level - 1;
        if (unchanged)
        {
            // a save that changed nothing of this level leaves the round as it is
            return true;
        }
        if (index == playing.level - 1)
        {
            // a replay from the map is started again as a replay
            game.StartAgain(true, GameModel.LevelChangeData.DEBUG);
        }
        else if (game.ReplayReturn != null)
        {
            game.Replay(index + 1);
        }
        else
        {
            game.SetLevel(index + 1, true, GameModel.LevelChangeData.DEBUG);
        }
        return true;
    }

    // Whether a warning of the reading is about the row of this ID or spreadsheet row.
    private static bool About(string warning, int id, int row) =>
        warning.Contains(string.Create(CultureInfo.InvariantCulture, $"Row {row} "), StringComparison.Ordinal)
        || warning.Contains(string.Create(CultureInfo.InvariantCulture, $"(ID {id} '"), StringComparison.Ordinal);

    private void ShowProblem(string? text)
    {
        if (problemCanvas == null || problemLabel == null || !World.Platform.IsDevelopmentBuild)
        {
            return;
        }
        problemLabel.Text = text ?? "";
        problemCanvas.SetActive(text != null);
    }

    private static string Who(LevelDef def) => string.Create(CultureInfo.InvariantCulture, $"ID {def.Id} '{def.Title}'");

    /// <summary>What a designer edits in a level, every column of it, as one comparable text.</summary>
    private static string Describe(LevelDef d)
    {
        var shape = string.Join(";", d.Shape?.Select(v => string.Create(CultureInfo.InvariantCulture, $"{v.point},{v.radius},{v.color}")) ?? []);
        var cells = string.Join("|", Fields.Select(f => Convert.ToString(f.GetValue(d), CultureInfo.InvariantCulture)));
        return cells + "|" + shape;
    }

    private static readonly System.Reflection.FieldInfo[] Fields = typeof(LevelDef).GetFields()
        .Where(f => f.GetCustomAttributes(typeof(TSVParser.Entry), false).Length > 0).ToArray();

    private Dictionary<string, (long ticks, long length)> Stamps()
    {
        var now = new Dictionary<string, (long ticks, long length)>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return now;
        }
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*.tsv"))
            {
                now[file.Name] = (file.LastWriteTimeUtc.Ticks, file.Length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Tag + "Cannot look into the sheets folder: " + e.Message, this);
        }
        return now;
    }
}
