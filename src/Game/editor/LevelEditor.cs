/*
 * Turns the pointer, wheel and keys into calls on the session's document, one frame at a time, and
 * redraws the view and panel when needed. Start takes the session from the world; Update then
 * collects finished solver work, sends input to the closing question, the title entry or normal
 * editing, refits on a new screen size, and redraws last. Redrawing hangs on one comparison: the
 * state last shown against the document's current one. Code that changes something outside that
 * state, such as the status line or the title being typed, clears the shown state to force it.
 */
using System.Globalization;
using System.Text;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The level editor at work: turns the designer's clicks, drags, wheel and keys into edits of the
/// <see cref="EditorSession"/>'s document, and shows the level being drawn as the game would lay it on its floor,
/// with the checks' warnings beside it and the corners they concern in red. Its keys are listed in its panel and in
/// <see cref="Keys"/>.
/// </summary>
public sealed partial class LevelEditor : Component
{
    /// <summary>The keys, as the panel lists them.</summary>
    public const string Keys =
        "Click: add a corner after the selected one · drag: move it · Tab: next corner · Delete: remove it\n"
        + "Wheel, + and -: corner radius · S: start vertex · G: grid · B, Shift+B: bend budget · [ ]: rod radius · L: look\n"
        + "N: new level · T: title · PageUp/PageDown: other rows · Ctrl+Z, Ctrl+Y: undo, redo · Ctrl+S: save\n"
        + "P: play (live) · Shift+P: play (pin-fed) · E: exact players · A: take their thresholds · Shift+A: derived ones · Escape: close";

    /// <summary>The share of the view's width and height at its edges where a corner added widens the view.</summary>
    public const float EdgeShare = 0.12f;

    /// <summary>How near, in pixels of a 96-dpi screen, a click must be to a corner to take hold of it.</summary>
    public const float GrabPixels = 18f;

    /// <summary>The look columns L steps through, as the shipped levels set them.</summary>
    public static readonly string[] LookColumns =
        ["MATERIAL_ROD", "MATERIAL_ROD_WIN", "MATERIAL_PIN", "MATERIAL_FLOOR", "GUIDE_COLOR", "OUTLINE_COLOR", "BACKGROUND_IMAGE"];

    private static readonly Rgba Selected = new(1f, 0.79f, 0.29f);
    private static readonly Rgba StartRing = new(0.35f, 0.95f, 0.55f);
    private static readonly Rgba Warned = new(1f, 0.33f, 0.38f);
    private static readonly Rgba Plain = new(0.95f, 0.95f, 1f, 0.9f);

    /// <summary>
    /// The scene builder fills these references while the editor's object is still inactive, so
    /// they are set before Start runs.
    /// </summary>
    public Camera? view;
    public SpriteRenderer? backdrop;
    public PathRenderer? outline;
    public PathRenderer? rod;
    public Transform? grid;
    public Transform? handles;
    public Canvas? canvas;
    public RectTransform? panel;
    public RectTransform? numbers;
    public TextLabel? heading;
    public TextLabel? fields;
    public TextLabel? warnings;
    public TextLabel? results;
    public TextLabel? status;
    public TextLabel? keys;
    public SceneObject? question;

    private readonly List<PathRenderer> rings = [];
    private readonly List<TextLabel> labels = [];
    private readonly List<PathRenderer> lines = [];
    private EditorSession session = null!;
    /// <summary>
    /// The document state last drawn, compared by reference in Update; null forces a redraw on the
    /// next comparison.
    /// </summary>
    private EditorState? shown;
    /// <summary>
    /// Cached result for the draft held in the field below; null means it must be computed at the
    /// next use of Reading.
    /// </summary>
    private DraftReading? reading;
    private LevelDraft? read;
    /// <summary>
    /// Index of the corner being dragged, or -1 for none. It also decides whether Reading includes
    /// the play checks.
    /// </summary>
    private int dragging = -1;
    /// <summary>
    /// The title being typed. Null means no entry is open, while an empty string means one is open
    /// with nothing typed yet, so the two must not be merged.
    /// </summary>
    private string? title;
    private bool gridShown;
    private Vec3 gridCamera;
    private (int w, int h) screen;
    private Task<IReadOnlyList<LevelSolver.Outcome>>? solving;
    private LevelDraft? solvingDraft;
    private string? lastBackground;
    private string starLines = "";
    private IReadOnlyList<IReadOnlyDictionary<string, string>>? looks;

    private EditorDocument Document => session.Document;

    /// <summary>The level the draft makes and what the checks say of it, read again whenever the draft changes.</summary>
    public DraftReading Reading
    {
        get
        {
            // The cache is keyed on the draft's identity, not its contents, so an edit is noticed
            // only when the document holds a new draft object.
            if (!ReferenceEquals(read, Document.Draft))
            {
                read = Document.Draft;
                reading = null;
            }
            return reading ??= EditorChecks.Read(Document.Sheet.Columns, Document.Draft, playability: dragging < 0);
        }
    }

    protected override void Start()
    {
        // The scene creates the session before this component, so a missing one means the editor
        // was started some other way, and it stops here.
        session = EditorSession.Of(World) ?? throw new InvalidOperationException("The level editor has no session");
        Fit();
        Refresh();
    }

    protected override void Update()
    {
        var input = World.Input;
        // A task also counts as completed when it failed or was cancelled, so Solved can be handed
        // one that carries no result.
        if (solving is { IsCompleted: true } done)
        {
            Solved(done);
        }
        // Only one of the three handlers runs in a frame. This keeps a Y or N meant as an answer,
        // or letters meant for a title, from also triggering the single-key commands.
        if (session.AskingToClose)
        {
            Answer(input);
        }
        else if (title != null)
        {
            Typing(input);
        }
        else
        {
            Pointer(input);
            KeyPresses(input);
        }
        if (World.Platform.ScreenWidth != screen.w || World.Platform.ScreenHeight != screen.h)
        {
            Fit();
            shown = null;
        }
        // Runs after the input handling, so an edit is drawn in the same frame. The grid flag is
        // compared separately because it lives in the session, not in the document's state.
        if (!ReferenceEquals(shown, Document.State) || gridShown != session.Grid)
        {
            Refresh();
        }
        this.Required(question).SetActive(session.AskingToClose);
    }

    private void Answer(Input input)
    {
        if (input.GetKeyDown(Key.Y))
        {
            // The question is withdrawn before saving, so a failed save returns to the editor
            // rather than quitting, with a redraw forced below.
            session.AskingToClose = false;
            if (session.Save())
            {
                World.Platform.QuitRequested = true;
            }
            shown = null;
        }
        else if (input.GetKeyDown(Key.N))
        {
            Log.Info(EditorSession.Tag + "Closed without saving", this);
            World.Platform.QuitRequested = true;
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            session.AskingToClose = false;
        }
    }

    private void Typing(Input input)
    {
        var text = title!;
        if (input.TextTyped.Length > 0)
        {
            text += input.TextTyped;
        }
        // Backspace is handled after the typed text is appended, so within one frame it removes
        // the newest character: "ab" plus "c" and Backspace gives "ab". The length test keeps the
        // slice from throwing on empty text.
        if (input.GetKeyDown(Key.Back) && text.Length > 0)
        {
            text = text[..^1];
        }
        title = text;
        if (input.GetKeyDown(Key.Enter))
        {
            title = null;
            Document.SetTitle(text);
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            title = null;
        }
        // The text being typed is not part of the document's state, so each frame of typing has to
        // ask for a redraw itself.
        shown = null;
    }

    private void Pointer(Input input)
    {
        if (input.Wheel != 0f && !OverPanel(input.MousePosition))
        {
            // The wheel is rounded to whole steps: -2.6 shrinks the radius by three steps, and 0.4
            // changes it by none.
            Document.ChangeRadius(MathF.Round(input.Wheel) * EditorDocument.RadiusStep);
        }
        if (!input.TryGetTouch(0, out var touch))
        {
            return;
        }
        switch (touch.Phase)
        {
            // A press that begins over the panel matches no case and leaves the drag index at -1,
            // so its later moves and release do nothing either.
            case TouchPhase.Began when !OverPanel(touch.Position):
                var near = Nearest(touch.Position);
                if (near >= 0)
                {
                    Document.Select(near);
                    dragging = near;
                }
                else if (Floor(touch.Position) is var (x, z))
                {
                    // The drag index is not set here, so holding the button after adding a corner
                    // doesn't move it; a second press takes hold of it.
                    Document.AddCorner(x, z);
                    // A corner near the view's edge widens the view, so the outline can grow past it.
                    if (!InView(EdgeShare))
                    {
                        Fit();
                    }
                }
                break;
            case TouchPhase.Moved when dragging >= 0:
                // A null floor point doesn't match the pattern, so the corner then stays where the
                // last move put it.
                if (Floor(touch.Position) is var (mx, mz))
                {
                    Document.MoveCorner(dragging, mx, mz);
                }
                break;
            case TouchPhase.Ended or TouchPhase.Canceled when dragging >= 0:
                // Must be cleared before the next use of Reading, which adds the play checks only
                // when no drag is running.
                dragging = -1;
                Document.EndMove();
                // read again with the play checks, which a drag leaves out
                reading = null;
                shown = null;
                if (!InView())
                {
                    Fit();
                }
                break;
        }
    }

    private void KeyPresses(Input input)
    {
        var ctrl = input.GetKey(Key.Control);
        var shift = input.GetKey(Key.Shift);
        // While Ctrl is held this branch always returns, so Ctrl+S saves without also making the
        // selected corner the start.
        if (ctrl)
        {
            if (input.GetKeyDown(Key.Z))
            {
                Say(Document.Undo() ? "Undone" : "Nothing to undo");
                Fit();
            }
            else if (input.GetKeyDown(Key.Y))
            {
                Say(Document.Redo() ? "Redone" : "Nothing to redo");
                Fit();
            }
            else if (input.GetKeyDown(Key.S))
            {
                session.Save();
                shown = null;
            }
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            // Only unsaved changes raise the question; otherwise Escape quits at once.
            if (Document.Dirty)
            {
                session.AskingToClose = true;
            }
            else
            {
                World.Platform.QuitRequested = true;
            }
            return;
        }
        if (input.GetKeyDown(Key.N))
        {
            Document.NewLevel();
            Say("New level: click on the floor to add its corners");
            Fit();
        }
        if (input.GetKeyDown(Key.T))
        {
            // A new title is typed afresh; Enter with nothing typed keeps the old one.
            title = "";
        }
        if (input.GetKeyDown(Key.G))
        {
            session.Grid = !session.Grid;
            Say(session.Grid ? "Grid on: corners snap to it" : "Grid off");
        }
        if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Back))
        {
            Document.DeleteSelected();
        }
        if (input.GetKeyDown(Key.Plus))
        {
            Document.ChangeRadius(EditorDocument.RadiusStep);
        }
        if (input.GetKeyDown(Key.Minus))
        {
            Document.ChangeRadius(-EditorDocument.RadiusStep);
        }
        if (input.GetKeyDown(Key.S))
        {
            Document.MakeStart();
        }
        if (input.GetKeyDown(Key.B))
        {
            Document.ChangeBudget(shift ? -1 : 1);
        }
        if (input.GetKeyDown(Key.LeftBracket))
        {
            Document.ChangeRodRadius(-EditorDocument.RodStep);
        }
        if (input.GetKeyDown(Key.RightBracket))
        {
            Document.ChangeRodRadius(EditorDocument.RodStep);
        }
        if (input.GetKeyDown(Key.L))
        {
            NextLook(shift ? -1 : 1);
        }
        if (input.GetKeyDown(Key.Tab) && Document.Draft.Corners.Count > 0)
        {
            var n = Document.Draft.Corners.Count;
            // The double remainder wraps both ways, since a C# remainder can be negative. With
            // four corners, Tab from 3 gives 4 and wraps to 0; Shift+Tab from 0 gives -1, then 3.
            // With nothing selected either starts at 0. The count test above prevents division by
            // zero.
            Document.Select(((Document.State.Selected < 0 ? 0 : Document.State.Selected + (shift ? -1 : 1)) % n + n) % n);
        }
        if (input.GetKeyDown(Key.PageDown) || input.GetKeyDown(Key.PageUp))
        {
            Document.GoToRow(input.GetKeyDown(Key.PageDown) ? 1 : -1);
            Fit();
        }
        if (input.GetKeyDown(Key.P))
        {
            Play(shift ? ClassicScene.Mode : GameNeoScene.Mode);
        }
        if (input.GetKeyDown(Key.E))
        {
            Solve();
        }
        if (input.GetKeyDown(Key.A))
        {
            if (shift)
            {
                Document.SetStars(null, null, clear: true);
                Say("Thresholds left to the game: derived from the level in both modes");
            }
            else
            {
                TakeSuggested();
            }
        }
    }

    private void Say(string text)
    {
        // The status is held by the session, so changing it alone would not trigger a redraw.
        session.Status = text;
        shown = null;
    }

    private void Play(GameMode mode)
    {
        // Without a level definition there is nothing to play, so the first warning is given as
        // the reason.
        if (Reading.Def == null)
        {
            Say("Cannot play yet: " + (Reading.Warnings.FirstOrDefault()?.Text ?? "draw at least three corners"));
            return;
        }
        if (!session.Play(mode))
        {
            shown = null;
        }
    }

    private void NextLook(int step)
    {
        looks ??= Looks();
        if (looks.Count == 0)
        {
            return;
        }
        var draft = Document.Draft;
        // A look matches only if all its columns equal the draft's cells, with a missing column
        // read as empty. One differing colour gives -1.
        var at = looks.ToList().FindIndex(l => LookColumns.All(c => l.GetValueOrDefault(c, "") == draft.Cell(c)));
        // With five looks, a step forward from 4 gives 10 % 5 = 0 and a step back from 0 gives 4.
        // When no look matches, the start is chosen so that forward lands on the first and back on
        // the last.
        var next = looks[((at < 0 ? (step > 0 ? -1 : 0) : at) + step + looks.Count) % looks.Count];
        Document.SetLook(next);
        Say("Look: " + LookName(next));
    }

    // The looks of the shipped levels, one for each backdrop, in sheet order.
    private static List<IReadOnlyDictionary<string, string>> Looks()
    {
        var shipped = LevelSheetDocument.Parse(new SheetSource().ReadShipped("LEVELS") ?? "");
        var found = new List<IReadOnlyDictionary<string, string>>();
        foreach (var row in shipped.Rows)
        {
            var cells = LookColumns.ToDictionary(c => c, c => shipped.Cell(row, c));
            // The first row using a backdrop supplies its look; later rows with the same backdrop
            // are dropped even if their materials differ.
            if (!found.Any(f => f["BACKGROUND_IMAGE"] == cells["BACKGROUND_IMAGE"]))
            {
                found.Add(cells);
            }
        }
        return found;
    }

    /// <summary>
    /// For example, "bg_cave" is shown as "cave", "cave" stays as it is, and a missing or empty
    /// backdrop reads "default".
    /// </summary>
    private static string LookName(IReadOnlyDictionary<string, string> look) =>
        look.TryGetValue("BACKGROUND_IMAGE", out var b) && b.Length > 0 ? (b.StartsWith("bg_", StringComparison.Ordinal) ? b[3..] : b) : "default";
}
