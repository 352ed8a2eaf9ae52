using System.Globalization;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The designer's loop (<c>--sheets DIR --watch</c>): looks at the sheet files in the folder a few times a second,
/// and when one has changed reads the levels sheet again through the application model, says in the log what
/// changed and restarts the level being played with the new data. A sheet that does not read keeps the previous
/// levels; the log says why, and in development builds so does a label over the game until a sheet reads again.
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

    private Dictionary<string, (long ticks, long length)> stamps = new(StringComparer.Ordinal);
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
        var changed = now.Where(p => !stamps.TryGetValue(p.Key, out var s) || s != p.Value).Select(p => p.Key)
            .Concat(stamps.Keys.Where(k => !now.ContainsKey(k))).Order(StringComparer.Ordinal).ToList();
        stamps = now;
        if (changed.Count > 0)
        {
            Reload(changed);
        }
    }

    /// <summary>Reads the levels sheet again after <paramref name="files"/> changed, and restarts the level being played.</summary>
    public void Reload(IReadOnlyList<string> files)
    {
        var m = this.Required(model);
        Reloads++;
        var before = m.Levels.Defs.Select(Describe).ToList();
        var problem = m.ReloadLevels();
        Problem = problem;
        var changedFiles = string.Join(", ", files);
        if (problem != null)
        {
            Log.Error(Tag + "The levels sheet cannot be read after " + changedFiles + " changed (" + problem + "): the previous levels are kept", this);
            ShowProblem("Levels sheet not read: " + problem);
            return;
        }
        ShowProblem(null);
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
        World.FindObjectOfType<GameModel>()?.StartAgain(true, GameModel.LevelChangeData.DEBUG);
    }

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

    /// <summary>What a designer edits in a level, as one comparable text.</summary>
    private static string Describe(LevelDef d)
    {
        var shape = string.Join(";", d.Shape?.Select(v => string.Create(CultureInfo.InvariantCulture, $"{v.point},{v.radius}")) ?? []);
        return string.Create(CultureInfo.InvariantCulture,
            $"{d.Id}|{d.Title}|{d.StartingPoint}|{d.Radius}|{d.PinThickness}|{d.ShapeScale}|{d.ShapeCurveScale}|{d.PivotDistanceStars}|{d.PinFedStars}|{d.BackgroundImage}|{d.CameraOffset}|{shape}");
    }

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
