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
public sealed class LevelEditor : Component
{
    /// <summary>The keys, as the panel lists them.</summary>
    public const string Keys =
        "Click: add a corner after the selected one · drag: move it · Tab: next corner · Delete: remove it\n"
        + "Wheel, + and -: corner radius · S: start vertex · G: grid · B, Shift+B: bend budget · [ ]: rod radius · L: look\n"
        + "N: new level · T: title · PageUp/PageDown: other rows · Ctrl+Z, Ctrl+Y: undo, redo · Ctrl+S: save\n"
        + "P: play (live) · Shift+P: play (pin-fed) · E: exact players · A: take their thresholds · Escape: close";

    /// <summary>How near, in pixels of a 96-dpi screen, a click must be to a corner to take hold of it.</summary>
    public const float GrabPixels = 18f;

    /// <summary>The look columns L steps through, as the shipped levels set them.</summary>
    public static readonly string[] LookColumns =
        ["MATERIAL_ROD", "MATERIAL_ROD_WIN", "MATERIAL_PIN", "MATERIAL_FLOOR", "GUIDE_COLOR", "OUTLINE_COLOR", "BACKGROUND_IMAGE"];

    private static readonly Rgba Selected = new(1f, 0.79f, 0.29f);
    private static readonly Rgba StartRing = new(0.35f, 0.95f, 0.55f);
    private static readonly Rgba Warned = new(1f, 0.33f, 0.38f);
    private static readonly Rgba Plain = new(0.95f, 0.95f, 1f, 0.9f);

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
    private EditorState? shown;
    private DraftReading? reading;
    private LevelDraft? read;
    private int dragging = -1;
    private string? title;
    private bool gridShown;
    private Vec3 gridCamera;
    private (int w, int h) screen;
    private Task<IReadOnlyList<LevelSolver.Outcome>>? solving;
    private LevelDraft? solvingDraft;
    private string? lastBackground;
    private IReadOnlyList<IReadOnlyDictionary<string, string>>? looks;

    private EditorDocument Document => session.Document;

    /// <summary>The level the draft makes and what the checks say of it, read again whenever the draft changes.</summary>
    public DraftReading Reading
    {
        get
        {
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
        session = EditorSession.Of(World) ?? throw new InvalidOperationException("The level editor has no session");
        World.Platform.AskBeforeClosing = AskBeforeClosing;
        Fit();
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (World.Platform.AskBeforeClosing == AskBeforeClosing)
        {
            World.Platform.AskBeforeClosing = null;
        }
    }

    // The window's close button: with unsaved changes the editor asks first, and the window stays open meanwhile.
    private bool AskBeforeClosing()
    {
        if (!Document.Dirty)
        {
            return false;
        }
        session.AskingToClose = true;
        return true;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (solving is { IsCompleted: true } done)
        {
            Solved(done);
        }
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
        shown = null;
    }

    private void Pointer(Input input)
    {
        if (input.Wheel != 0f && !OverPanel(input.MousePosition))
        {
            Document.ChangeRadius(MathF.Round(input.Wheel) * EditorDocument.RadiusStep);
        }
        if (!input.TryGetTouch(0, out var touch))
        {
            return;
        }
        switch (touch.Phase)
        {
            case TouchPhase.Began when !OverPanel(touch.Position):
                var near = Nearest(touch.Position);
                if (near >= 0)
                {
                    Document.Select(near);
                    dragging = near;
                }
                else if (Floor(touch.Position) is var (x, z))
                {
                    Document.AddCorner(x, z);
                }
                break;
            case TouchPhase.Moved when dragging >= 0:
                if (Floor(touch.Position) is var (mx, mz))
                {
                    Document.MoveCorner(dragging, mx, mz);
                }
                break;
            case TouchPhase.Ended or TouchPhase.Canceled when dragging >= 0:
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
            title = Document.Draft.Title;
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
            TakeSuggested();
        }
    }

    private void Say(string text)
    {
        session.Status = text;
        shown = null;
    }

    private void Play(GameMode mode)
    {
        if (Reading.Def is not { } def)
        {
            Say("Cannot play yet: " + (Reading.Warnings.FirstOrDefault()?.Text ?? "draw at least three corners"));
            return;
        }
        session.Play(mode, def);
    }

    // The exact players of both modes play the level in worlds of their own, off the window's thread.
    private void Solve()
    {
        if (solving != null)
        {
            return;
        }
        if (Reading.Def == null)
        {
            Say("Nothing to play yet: " + (Reading.Warnings.FirstOrDefault()?.Text ?? "draw at least three corners"));
            return;
        }
        var draft = Document.Draft;
        var folder = Path.Combine(Path.GetTempPath(), "kinkora-editor-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var own = session.options?.Folder;
        foreach (var sheet in new[] { ControllerModel.SettingsSheet, ControllerModel.TextsSheet })
        {
            var from = own == null ? null : Path.Combine(own, sheet + ".tsv");
            if (from != null && File.Exists(from))
            {
                File.Copy(from, Path.Combine(folder, sheet + ".tsv"));
            }
        }
        var name = session.options?.SheetName ?? "LEVELS";
        File.WriteAllText(Path.Combine(folder, name + ".tsv"), EditorChecks.SheetOf(Document.Sheet.Columns, draft.Written));
        var modes = (Controller.Instance?.Modes ?? GameSetup.Modes).Where(m => m.Player != null).ToList();
        solvingDraft = draft;
        Say("The exact players are playing the level...");
        IReadOnlyList<LevelSolver.Outcome> Run()
        {
            // The solver's games log as the game does; the panel shows what came of them.
            using var quiet = Log.Capture(silent: true);
            try
            {
                var outcomes = new List<LevelSolver.Outcome>();
                foreach (var mode in modes)
                {
                    new LevelSolver { Sheets = new SheetSource { SheetsFolder = folder } }.Solve(mode.Id, outcomes.Add);
                }
                return outcomes;
            }
            finally
            {
                Directory.Delete(folder, true);
            }
        }
        // The players' worlds are their own: they run on a flow that knows nothing of this one.
        using (ExecutionContext.SuppressFlow())
        {
            solving = Task.Run(Run);
        }
        if (World.Platform.LaunchClock == null)
        {
            // A run on a fixed clock (a script, a test) replays frame for frame: the players finish in this frame.
            ((IAsyncResult)solving).AsyncWaitHandle.WaitOne();
            Solved(solving);
        }
    }

    private void Solved(Task<IReadOnlyList<LevelSolver.Outcome>> done)
    {
        solving = null;
        if (done.IsCompletedSuccessfully && solvingDraft != null)
        {
            session.Solved[solvingDraft] = done.Result;
            Say("The exact players have played it: A takes their thresholds into the row");
            Log.Info(EditorSession.Tag + "Exact players: " + string.Join("; ", done.Result.Select(Outcome)), this);
        }
        else
        {
            Say("The exact players could not play it: " + (done.Exception?.InnerException?.Message ?? "no result"));
        }
    }

    private void TakeSuggested()
    {
        if (!session.Solved.TryGetValue(Document.Draft, out var outcomes) || outcomes.Count == 0)
        {
            Say("Press E first: the exact players suggest the thresholds");
            return;
        }
        Vec3? For(string mode) => outcomes.FirstOrDefault(o => o.Mode == mode) is { } o && o.SuggestedStars != Vec3.Zero ? o.SuggestedStars : null;
        var before = Document.Draft;
        Document.SetStars(For(GameNeoScene.Mode.Id), For(ClassicScene.Mode.Id));
        // the thresholds do not change how the exact players played
        session.Solved[Document.Draft] = outcomes;
        Say(ReferenceEquals(before, Document.Draft) ? "The row already has these thresholds" : "Thresholds taken into PIVOT_DISTANCE_STARS and PIN_FED_STARS");
    }

    private void NextLook(int step)
    {
        looks ??= Looks();
        if (looks.Count == 0)
        {
            return;
        }
        var draft = Document.Draft;
        var at = looks.ToList().FindIndex(l => LookColumns.All(c => l.GetValueOrDefault(c, "") == draft.Cell(c)));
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
            if (!found.Any(f => f["BACKGROUND_IMAGE"] == cells["BACKGROUND_IMAGE"]))
            {
                found.Add(cells);
            }
        }
        return found;
    }

    private static string LookName(IReadOnlyDictionary<string, string> look) =>
        look.TryGetValue("BACKGROUND_IMAGE", out var b) && b.Length > 0 ? (b.StartsWith("bg_", StringComparison.Ordinal) ? b[3..] : b) : "default";

    // --- Where things are ---------------------------------------------------------------------------------------------

    private float Scale => Reading.Def?.ShapeScale is { } s && s != 0f ? s : Document.Draft.Number("SHAPE_SCALE", 1f) is var v && v != 0f ? v : 1f;

    private float PanelPixels => LevelEditorScene.PanelWidth * this.Required(canvas).ScaleFactor;

    private bool OverPanel(Vec2 p) => p.X >= World.Platform.ScreenWidth - PanelPixels;

    /// <summary>The floor point under the pointer in SHAPE units, on the grid when it is on; none when the ray misses the floor.</summary>
    private (float x, float z)? Floor(Vec2 screenPoint)
    {
        var ray = this.Required(view).ScreenPointToRay(screenPoint);
        if (!new Plane(Vec3.UnitY, Vec3.Zero).Raycast(ray, out var enter))
        {
            return null;
        }
        var hit = ray.GetPoint(enter);
        var (x, z) = (hit.X / Scale, hit.Z / Scale);
        return session.Grid ? EditorDocument.Snap(x, z) : (MathF.Round(x * 1000f) / 1000f, MathF.Round(z * 1000f) / 1000f);
    }

    private Vec3 World3(EditorCorner c) => new(c.X * Scale, 0f, c.Z * Scale);

    private int Nearest(Vec2 screenPoint)
    {
        var camera = this.Required(view);
        var reach = GrabPixels * World.Platform.Dpi / 96f;
        var best = -1;
        var corners = Document.Draft.Corners;
        for (var i = 0; i < corners.Count; i++)
        {
            var s = camera.WorldToScreenPoint(World3(corners[i]));
            var d = Vec2.Distance(new Vec2(s.X, s.Y), screenPoint);
            if (d <= reach)
            {
                reach = d;
                best = i;
            }
        }
        return best;
    }

    private (Vec2 min, Vec2 max) Bounds()
    {
        var corners = Document.Draft.Corners;
        if (corners.Count == 0)
        {
            return (new Vec2(-8f, -8f), new Vec2(8f, 8f));
        }
        var min = new Vec2(float.MaxValue);
        var max = new Vec2(float.MinValue);
        foreach (var c in corners)
        {
            var p = World3(c);
            min = Vec2.Min(min, new Vec2(p.X, p.Z));
            max = Vec2.Max(max, new Vec2(p.X, p.Z));
        }
        // Room round the outline for its corners, the rod and a new corner beyond it.
        var margin = MathF.Max(3f, 0.25f * MathF.Max(max.X - min.X, max.Y - min.Y));
        return (min - new Vec2(margin), max + new Vec2(margin));
    }

    private PlayArea Area()
    {
        var width = MathF.Max(1f, World.Platform.ScreenWidth);
        return new PlayArea(CameraFit.SideShare, 0.04f, MathF.Min(0.7f, PanelPixels / width + CameraFit.SideShare), 0.04f, Fill: true);
    }

    /// <summary>Brings the camera over the level as the game's fitted camera would frame it beside the panel.</summary>
    private void Fit()
    {
        screen = (World.Platform.ScreenWidth, World.Platform.ScreenHeight);
        var camera = this.Required(view);
        var (min, max) = Bounds();
        var at = CameraFit.Fit(new Vec3(0f, 1f, 0f), camera.FieldOfView, camera.Aspect, min, max, Area());
        camera.Transform.Position = at;
        Log.Info(Text($"{EditorSession.Tag}View over the level from ({at.X:0.##}, {at.Y:0.##}, {at.Z:0.##}) in a {screen.w} x {screen.h} window"), this);
        shown = null;
    }

    private bool InView()
    {
        var camera = this.Required(view);
        foreach (var c in Document.Draft.Corners)
        {
            var s = camera.WorldToScreenPoint(World3(c));
            if (s.X < 0f || s.Y < 0f || s.X > World.Platform.ScreenWidth - PanelPixels || s.Y > World.Platform.ScreenHeight)
            {
                return false;
            }
        }
        return true;
    }

    // --- What shows ---------------------------------------------------------------------------------------------------

    private void Refresh()
    {
        shown = Document.State;
        gridShown = session.Grid;
        var r = Reading;
        var def = r.Def ?? new LevelDef();
        var warned = new HashSet<int>(r.Warnings.SelectMany(w => w.Corners));
        Backdrop(def);
        Outline(r.Def);
        Handles(warned);
        Grid();
        Panel(r);
    }

    private void Backdrop(LevelDef def)
    {
        var image = Document.Draft.Cell("BACKGROUND_IMAGE") is { Length: > 0 } cell ? cell : def.BackgroundImage;
        if (image != lastBackground)
        {
            lastBackground = image;
            this.Required(backdrop).Sprite = World.Services.Resources.Load<Sprite>(GameControllerNeo.BackgroundFolder + image);
        }
    }

    private void Outline(LevelDef? def)
    {
        var band = this.Required(outline);
        var start = this.Required(rod);
        var corners = Document.Draft.Corners;
        if (def?.Shape == null)
        {
            // Too few corners for an outline: the corners so far, joined by a thin line.
            band.Closed = false;
            band.Width = 0.2f;
            band.Color = new LevelDef().OutlineColor;
            band.SetPoints(corners.Select(c => new CurvePoint(World3(c))).ToList());
            start.SceneObject.SetActive(false);
            return;
        }
        var data = new LevelData(1, def);
        var origin = def.Shape[def.StartingPoint].point * def.ShapeScale;
        Vec3 Place(Vec3 p) => new(p.X + origin.X, 0f, p.Z + origin.Z);
        band.Closed = false;
        band.Width = def.OutlineWidth;
        band.Material!.MainTexture = World.Services.Resources.Load<Texture2D>(def.OutlineTex);
        band.Color = def.ShowOutline ? def.OutlineColor : def.OutlineColor.WithAlpha(0.35f);
        band.SetPoints(data.guide.Select(p => new CurvePoint(Place(p.position))).ToList());
        // The straight rod lies along the start vertex's edge that runs most nearly up the screen, as the game turns it.
        var points = data.points;
        var n = points.Count;
        var toNext = Flat(points[1 % n].position - points[0].position);
        var toPrevious = Flat(points[(n - 1) % n].position - points[0].position);
        var alongNext = Up(toNext) >= Up(toPrevious);
        var from = alongNext ? points[0].tangentOut : points[0].tangentIn;
        var to = alongNext ? points[1 % n].tangentIn : points[(n - 1) % n].tangentOut;
        start.SceneObject.SetActive(true);
        start.Width = MathF.Max(0.05f, 2f * def.Radius);
        start.Color = def.MaterialRod.color.WithAlpha(0.85f);
        start.SetPoints([new CurvePoint(Place(from) + new Vec3(0, 0.02f, 0)), new CurvePoint(Place(to) + new Vec3(0, 0.02f, 0))]);
    }

    private static Vec2 Flat(Vec3 v) => new(v.X, v.Z);

    private static float Up(Vec2 v) => v.Length() > 1e-6f ? v.Y / v.Length() : -2f;

    private void Handles(HashSet<int> warned)
    {
        var corners = Document.Draft.Corners;
        var camera = this.Required(view);
        var size = camera.Transform.Position.Y * 0.016f;
        var c = this.Required(canvas);
        for (var i = 0; i < corners.Count; i++)
        {
            if (i == rings.Count)
            {
                var ring = World.Create("Corner", this.Required(handles)).AddComponent<PathRenderer>();
                ring.Closed = true;
                rings.Add(ring);
                var label = UiKit.Label(World, "Number", this.Required(numbers), Vec2.Zero, new Vec2(90, 30), 20, bold: true);
                labels.Add(label);
            }
            var at = World3(corners[i]) + new Vec3(0, 0.05f, 0);
            var selected = i == Document.State.Selected;
            var isStart = i == Document.Draft.Start;
            var colour = warned.Contains(i) ? Warned : selected ? Selected : isStart ? StartRing : Plain;
            var r = rings[i];
            r.SceneObject.SetActive(true);
            r.Width = size * (selected ? 0.55f : 0.35f);
            r.Color = colour;
            r.SetPoints(Circle(at, size * (selected ? 1.3f : 1f)));
            var s = camera.WorldToScreenPoint(at);
            var l = labels[i];
            l.SceneObject.SetActive(true);
            l.Text = (i + 1).ToString(CultureInfo.InvariantCulture) + (isStart ? " S" : "");
            l.Color = colour;
            l.SceneObject.RectTransform!.AnchoredPosition = c.ScreenToCanvas(new Vec2(s.X, s.Y)) + new Vec2(0, 28);
        }
        for (var i = corners.Count; i < rings.Count; i++)
        {
            rings[i].SceneObject.SetActive(false);
            labels[i].SceneObject.SetActive(false);
        }
    }

    private static List<CurvePoint> Circle(Vec3 centre, float radius)
    {
        var points = new List<CurvePoint>(20);
        for (var i = 0; i < 20; i++)
        {
            var a = i * MathF.Tau / 20;
            points.Add(new CurvePoint(centre + new Vec3(MathF.Cos(a), 0, MathF.Sin(a)) * radius));
        }
        return points;
    }

    // Lines a grid step apart (a stronger one every two units) over what the camera sees, when the grid is on.
    private void Grid()
    {
        var camera = this.Required(view);
        var at = camera.Transform.Position;
        if (!session.Grid)
        {
            lines.ForEach(l => l.SceneObject.SetActive(false));
            return;
        }
        if (at == gridCamera && lines.Count > 0 && lines[0].SceneObject.ActiveSelf)
        {
            return;
        }
        gridCamera = at;
        var half = at.Y * MathF.Tan(camera.FieldOfView * Mathx.Deg2Rad * 0.5f);
        var halfWidth = half * camera.Aspect;
        var step = EditorDocument.GridStep * Scale;
        var count = 0;
        void Line(Vec3 a, Vec3 b, bool strong)
        {
            if (count == lines.Count)
            {
                lines.Add(World.Create("Grid Line", this.Required(grid)).AddComponent<PathRenderer>());
            }
            var line = lines[count++];
            line.SceneObject.SetActive(true);
            line.Width = MathF.Max(0.02f, at.Y * (strong ? 0.0016f : 0.0009f));
            line.Color = new Rgba(1f, 1f, 1f, strong ? 0.22f : 0.1f);
            line.SetPoints([new CurvePoint(a), new CurvePoint(b)]);
        }
        // Too fine a grid to see is drawn at every fourth step.
        var every = half * 2f / step > 80f ? 4 : 1;
        for (var k = (int)MathF.Floor((at.X - halfWidth) / step); k * step <= at.X + halfWidth && count < 400; k += 1)
        {
            if (k % every == 0)
            {
                Line(new Vec3(k * step, -0.01f, at.Z - half), new Vec3(k * step, -0.01f, at.Z + half), k % 4 == 0);
            }
        }
        for (var k = (int)MathF.Floor((at.Z - half) / step); k * step <= at.Z + half && count < 400; k += 1)
        {
            if (k % every == 0)
            {
                Line(new Vec3(at.X - halfWidth, -0.01f, k * step), new Vec3(at.X + halfWidth, -0.01f, k * step), k % 4 == 0);
            }
        }
        for (var i = count; i < lines.Count; i++)
        {
            lines[i].SceneObject.SetActive(false);
        }
    }

    private void Panel(DraftReading r)
    {
        var draft = Document.Draft;
        var def = r.Def;
        var where = draft.Row is { } row ? "row " + row.SpreadsheetRow.ToString(CultureInfo.InvariantCulture) : "new row";
        this.Required(heading).Text = title != null
            ? "Title: " + title + "_  (Enter keeps it, Escape leaves it)"
            : Text($"ID {draft.Cell(LevelDraft.IdColumn)} · {where} · {draft.Title}");
        var f = new StringBuilder();
        var corners = draft.Corners;
        f.Append(Text($"Corners: {corners.Count}    Bends: {Document.Budget}{(draft.Cell(LevelDraft.BudgetColumn).Length == 0 ? " (all)" : "")}\n"));
        if (Document.State.Selected is var s && s >= 0 && s < corners.Count)
        {
            var c = corners[s];
            f.Append(Text($"Corner {s + 1}: ({c.X:0.###}, {c.Z:0.###}), radius {c.Radius:0.###}{(s == draft.Start ? ", the start" : "")}\n"));
        }
        else
        {
            f.Append("No corner selected\n");
        }
        f.Append(Text($"Rod radius: {Document.RodRadius:0.###}    Grid: {(session.Grid ? "on" : "off")}\n"));
        f.Append("Look: " + LookName(LookColumns.ToDictionary(col => col, draft.Cell)) + "\n");
        if (def != null)
        {
            var data = LevelData.ForPlay(1, def);
            f.Append("Live stars: " + Stars(def.PivotDistanceStarsGiven, () => LiveStars.For(data)) + "\n");
            f.Append("Pin-fed stars: " + Stars(def.PinFedStarsGiven, () => PinFedStars.For(data)) + "\n");
        }
        this.Required(fields).Text = f.ToString();
        var w = this.Required(warnings);
        if (r.Warnings.Count == 0)
        {
            w.Text = "Checks: nothing to warn of";
            w.Color = UiKit.Green;
        }
        else
        {
            w.Text = "Checks:\n" + string.Join("\n", r.Warnings.Select(x => "• " + x.Text));
            w.Color = new Rgba(1f, 0.6f, 0.6f);
        }
        this.Required(results).Text = session.Solved.TryGetValue(draft, out var outcomes)
            ? "Exact players:\n" + string.Join("\n", outcomes.Select(Outcome))
            : solving != null ? "Exact players: playing..." : "Exact players: E plays the level in both modes";
        this.Required(status).Text = session.Status + (Document.Dirty ? "  · unsaved (Ctrl+S)" : "");
        this.Required(keys).Text = Keys;
    }

    private static string Stars(bool given, Func<Vec3> thresholds)
    {
        var t = thresholds();
        return Text($"{t.X:0.###}, {t.Y:0.###}, {t.Z:0.###}") + (given ? " (the row's)" : " (derived)");
    }

    private static string Outcome(LevelSolver.Outcome o) =>
        (o.Mode == GameNeoScene.Mode.Id ? "Live" : "Pin-fed") + ": " + (o.Result == "win" ? Text($"{o.Stars} stars") : "lost")
        + (o.ShapeError is { } e ? Text($", shape error {e:0.##}") : "")
        + Text($"; suggests {o.SuggestedStars.X:0.###},{o.SuggestedStars.Y:0.###},{o.SuggestedStars.Z:0.###}")
        + (o.Error is { Length: > 0 } err && o.Result != "win" ? " (" + err + ")" : "");

    private static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
