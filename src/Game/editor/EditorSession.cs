using System.Globalization;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The level editor's side of the run, which outlives its scene: the sheet being edited and where it is written, the
/// view, and the test play. P (and Shift+P) leave the editor for a mode's own scene on the sheet as it would be saved,
/// at the level's own number; Escape, or the round's end once it moves on, brings the designer back to the editor as
/// it was.
/// </summary>
public sealed class EditorSession : Component
{
    public const string Tag = "#LevelEditor# ";

    private static readonly WorldSlot<EditorSession> current = new();

    /// <summary>What the session opened, set by whoever starts the editor.</summary>
    public LevelEditorOptions? options;

    /// <summary>The line over a test play that says how to come back; shown only while one plays.</summary>
    public SceneObject? playNote;

    private int eventsBefore;
    private bool leaving;

    // The level number the test play plays.
    private int playing;

    /// <summary>The session of the world, once the editor has opened; nothing before.</summary>
    public static EditorSession? Of(World world) => current.In(world);

    /// <summary>The sheet and the levels being drawn.</summary>
    public EditorDocument Document { get; private set; } = null!;

    /// <summary>The levels sheet's file: where a save writes.</summary>
    public string SheetPath { get; private set; } = "";

    /// <summary>Whether corners snap to the grid (G).</summary>
    public bool Grid { get; set; } = true;

    /// <summary>The line under the panel: what the last save, test play or key did.</summary>
    public string Status { get; set; } = "";

    /// <summary>The mode being test played; none while the editor shows.</summary>
    public GameMode? Playing { get; private set; }

    /// <summary>What the exact players made of a level (by its draft), once run.</summary>
    public Dictionary<LevelDraft, IReadOnlyList<LevelSolver.Outcome>> Solved { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether the designer asked to close with unsaved changes and has not answered yet.</summary>
    public bool AskingToClose { get; set; }

    protected override void Awake()
    {
        World.DontDestroyOnLoad(SceneObject);
        current.Set(World, this);
        var o = this.Required(options);
        SheetPath = o.SheetPath;
        var sheet = Open(o, out var problem) ?? throw new IOException(problem);
        Status = File.Exists(SheetPath) ? "Editing " + SheetPath : "New sheet: Ctrl+S writes " + SheetPath;
        Document = new EditorDocument(sheet, o.LevelId);
        if (Document.Missing is { } missing)
        {
            Status = string.Create(CultureInfo.InvariantCulture, $"No row has ID {missing}: the first row is shown");
        }
        Log.Info(Tag + Status, this);
        if (Controller.Instance is { } controller)
        {
            controller.TakesBack = TakeBack;
        }
        World.Platform.AskBeforeClosing = AskBeforeClosing;
    }

    // The window's close button: with unsaved changes the editor asks first (back from a test play to ask), and the
    // window stays open meanwhile.
    private bool AskBeforeClosing()
    {
        if (!Document.Dirty)
        {
            return false;
        }
        AskingToClose = true;
        Back();
        return true;
    }

    protected override void OnDestroy()
    {
        if (current.In(World) == this)
        {
            current.Set(World, null);
        }
        if (Controller.Instance is { } controller && controller.TakesBack == TakeBack)
        {
            controller.TakesBack = null;
        }
        if (World.Platform.AskBeforeClosing == AskBeforeClosing)
        {
            World.Platform.AskBeforeClosing = null;
        }
    }

    /// <summary>
    /// The sheet the options name, held for editing: the file's, or a new one with the shipped sheet's header when
    /// there is no file. Nothing, and why, when the file is there and cannot be read or held (then it must not be
    /// written over either).
    /// </summary>
    public static LevelSheetDocument? Open(LevelEditorOptions options, out string problem)
    {
        problem = "";
        if (!File.Exists(options.SheetPath))
        {
            return LevelSheetDocument.NewFromShipped();
        }
        var text = new SheetSource { SheetsFolder = options.Folder }.ReadFolder(options.SheetName, out var unread);
        if (text == null)
        {
            problem = "the levels sheet " + options.SheetPath + " cannot be read: " + (unread ?? "it is not there");
            return null;
        }
        try
        {
            return LevelSheetDocument.Parse(text);
        }
        catch (ArgumentException e)
        {
            problem = "the levels sheet " + options.SheetPath + " cannot be edited: " + e.Message;
            return null;
        }
    }

    /// <summary>Writes the sheet; false (and the reason in the status) when it cannot be written.</summary>
    public bool Save()
    {
        try
        {
            Document.Save(SheetPath);
            Status = "Saved " + SheetPath;
            Log.Info(Tag + Status, this);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Status = "Not saved: " + e.Message;
            Log.Warning(Tag + Status, this);
            return false;
        }
    }

    /// <summary>
    /// Plays the level shown in <paramref name="mode"/> exactly as the game would: the mode's scene on the sheet as it
    /// would be saved now, at the level's own number. False (with the reason in the status) when it does not play.
    /// </summary>
    public bool Play(GameMode mode)
    {
        var controller = Controller.Instance;
        var model = Controller.Model;
        if (controller == null || model == null)
        {
            return false;
        }
        var (text, row) = Document.WithDraft();
        using (Log.Capture(silent: true))
        {
            model.Levels.Parse(text);
        }
        var index = model.Levels.Defs.FindIndex(d => d.Row == row);
        if (index < 0)
        {
            Status = "Cannot play it: the game does not read the level";
            return false;
        }
        model.StartLevelId = null;
        model.Level = playing = index + 1;
        eventsBefore = (World.Services.Analytics as MemoryAnalytics)?.Events.Count ?? 0;
        Playing = mode;
        leaving = false;
        playNote?.SetActive(true);
        Status = "Test play (" + mode.Id + "): Escape comes back";
        Log.Info(Tag + "Test play of ID " + model.Levels.Defs[index].Id.ToString(CultureInfo.InvariantCulture) + " in the " + mode.Id + " mode", this);
        controller.LoadScene(mode.Scene);
        return true;
    }

    protected override void Update()
    {
        if (Playing == null || leaving)
        {
            return;
        }
        // The round has ended and the game moved on to its next level: the test play is over.
        if (World.Scenes.Current?.Name == Playing.Scene && GameModel.Current(World)?.CurrentLevel is { } level && level.level != playing)
        {
            Back();
        }
    }

    private bool TakeBack()
    {
        if (Playing == null)
        {
            return false;
        }
        Back();
        return true;
    }

    /// <summary>Leaves the test play for the editor, as it was.</summary>
    public void Back()
    {
        if (Playing == null || leaving)
        {
            return;
        }
        leaving = true;
        Status = "Test play (" + Playing.Id + "): " + Outcome();
        Log.Info(Tag + Status, this);
        Playing = null;
        playNote?.SetActive(false);
        Controller.Instance?.LoadScene(LevelEditorScene.Name);
    }

    // How the test play went, from the round's own end events.
    private string Outcome()
    {
        if (World.Services.Analytics is not MemoryAnalytics analytics)
        {
            return "ended";
        }
        for (var i = analytics.Events.Count - 1; i >= eventsBefore; i--)
        {
            var (name, parameters) = analytics.Events[i];
            if (name is not ("levelWin" or "levelLose" or "levelError"))
            {
                continue;
            }
            var stars = parameters.FirstOrDefault(p => p.Key == "stars").Value;
            var error = parameters.FirstOrDefault(p => p.Key == "error").Value is float f ? string.Create(CultureInfo.InvariantCulture, $", shape error {f:0.#}") : "";
            return name == "levelWin" ? $"won, {stars} star{(stars is 1 ? "" : "s")}{error}" : "lost" + error;
        }
        return "left before the end";
    }
}

/// <summary>What <c>kinkora edit</c> opens: the folder of the levels sheet, the sheet's name, the row to show first.</summary>
public sealed record LevelEditorOptions(string Folder, string SheetName = "LEVELS", int? LevelId = null)
{
    /// <summary>The levels sheet's file: where a save writes.</summary>
    public string SheetPath => Path.Combine(Folder, SheetName + ".tsv");
}
