using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The level editor's scene, "LevelEditor": the level's floor and backdrop seen from straight above as the game's
/// camera sees a level, the outline with its rounded corners and the straight rod's start, a handle on every corner,
/// and a panel at the right with the row's columns, the checks' warnings, the exact players' results and the keys.
/// </summary>
public static class LevelEditorScene
{
    public const string Name = "LevelEditor";

    /// <summary>The panel's width in canvas units, with the canvas <see cref="ReferenceHeight"/> high.</summary>
    public const float PanelWidth = 470f, ReferenceHeight = 800f;

    /// <summary>The most of a narrow window's width the panel takes.</summary>
    public const float MostPanelShare = 0.45f;

    /// <summary>Registers the editor's scene with the game's own (which <see cref="GameSetup.Register"/> has registered).</summary>
    public static void Register(World world, LevelEditorOptions options) =>
        world.Scenes.Register(Name, w => Build(w, options));

    private static void Build(World world, LevelEditorOptions options)
    {
        Backgrounds.Register(world.Services.Resources);
        if (EditorSession.Of(world) == null)
        {
            var sessionObject = world.Create("Level Editor Session");
            sessionObject.SetActive(false);
            var session = sessionObject.AddComponent<EditorSession>();
            session.options = options;
            session.playNote = PlayNote(world);
            sessionObject.SetActive(true);
        }

        var o = world.Create("Main Camera");
        o.Tag = Camera.MainTag;
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = GameNeoScene.FieldOfView;
        camera.ClearColor = new Rgba(0.05f, 0.06f, 0.08f);
        camera.FarClip = 400f;
        o.Transform.Position = new Vec3(0, 20, 0);
        o.Transform.Rotation = Mathx.Euler(90, 0, 0);
        var backdrop = world.Create("Backdrop", o.Transform);
        backdrop.Transform.LocalPosition = new Vec3(0, 0, 150);
        var sprite = backdrop.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = -100;
        backdrop.AddComponent<BackdropFit>().view = camera;

        var light = world.Create("Light").AddComponent<Light>();
        light.Intensity = 1.15f;
        light.AmbientColor = new Rgba(0.34f, 0.36f, 0.42f);
        light.Transform.Rotation = Mathx.Euler(62, -35, 0);

        var editorObject = world.Create("Level Editor");
        editorObject.SetActive(false);
        var editor = editorObject.AddComponent<LevelEditor>();
        editor.view = camera;
        editor.backdrop = sprite;
        editor.outline = Band(world, editorObject.Transform, "Outline", 0f);
        editor.outline.RepeatLength = 0.9f;
        editor.outline.MiterLimit = 2f;
        editor.rod = Band(world, editorObject.Transform, "Rod Start", 0.02f);
        editor.rod.MiterLimit = 2f;
        editor.grid = world.Create("Grid", editorObject.Transform).Transform;
        editor.handles = world.Create("Handles", editorObject.Transform).Transform;
        BuildPanel(world, editor);
        editorObject.SetActive(true);
    }

    // A small line at the bottom of a test play, over the game's display and under its dialogs, kept across scenes.
    private static SceneObject PlayNote(World world)
    {
        var canvasObject = world.CreateUi("Test Play Note", null);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vec2(1280, ReferenceHeight);
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = 15;
        var box = UiKit.Box(world, "Note", canvasObject.RectTransform!, Vec2.Zero, new Vec2(520, 40), new Rgba(0.05f, 0.06f, 0.09f, 0.8f), 20);
        var rect = box.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vec2(0.5f, 0f);
        rect.AnchoredPosition = new Vec2(0, 34);
        UiKit.Label(world, "Text", rect, Vec2.Zero, new Vec2(500, 32), 20, "Test play · Escape goes back to the editor", bold: false, colour: UiKit.TextMuted);
        world.DontDestroyOnLoad(canvasObject);
        canvasObject.SetActive(false);
        return canvasObject;
    }

    private static PathRenderer Band(World world, Transform parent, string name, float lift)
    {
        var band = world.Create(name, parent).AddComponent<PathRenderer>();
        band.Transform.Position = new Vec3(0, lift, 0);
        return band;
    }

    private static void BuildPanel(World world, LevelEditor editor)
    {
        var canvasObject = world.CreateUi("Editor Panel", null);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vec2(1280, ReferenceHeight);
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortOrder = 10;
        editor.canvas = canvas;
        var root = canvasObject.RectTransform!;

        var panel = world.CreateUi("Panel", root).RectTransform!;
        panel.AnchorMin = new Vec2(1, 0);
        panel.AnchorMax = new Vec2(1, 1);
        panel.Pivot = new Vec2(1, 0.5f);
        panel.AnchoredPosition = Vec2.Zero;
        panel.SizeDelta = new Vec2(PanelWidth, 0);
        var fill = panel.SceneObject.AddComponent<Image>();
        fill.Color = new Rgba(0.06f, 0.07f, 0.11f, 0.94f);
        fill.RaycastTarget = true;
        editor.panel = panel;

        editor.heading = Text(world, panel, "Heading", 16, 56, 26, bold: true);
        editor.fields = Text(world, panel, "Fields", 80, 250, 19);
        editor.warnings = Text(world, panel, "Warnings", 336, 200, 18);
        editor.results = Text(world, panel, "Results", 542, 100, 17);
        editor.status = Text(world, panel, "Status", 646, 40, 17, bold: true);
        editor.keys = Text(world, panel, "Keys", 690, 104, 14);
        editor.keys.Color = UiKit.TextMuted;

        // The question before closing with unsaved changes, over everything.
        var ask = UiKit.Box(world, "Close Question", root, Vec2.Zero, new Vec2(640, 220), new Rgba(0.1f, 0.12f, 0.2f, 0.97f), 24);
        ask.RaycastTarget = true;
        editor.question = ask.SceneObject;
        UiKit.Label(world, "Text", ask.RectTransform!, Vec2.Zero, new Vec2(600, 190), 24,
            "The sheet has unsaved changes.\nY: save and close\nN: close without saving\nEscape: keep editing", bold: true);
        editor.question.SetActive(false);

        // The corners' numbers, placed over their handles each frame they change.
        editor.numbers = world.CreateUi("Corner Numbers", root).RectTransform!;
        editor.numbers.Stretch();
    }

    private static TextLabel Text(World world, RectTransform panel, string name, float top, float height, float size, bool bold = false)
    {
        var o = world.CreateUi(name, panel);
        var rect = o.RectTransform!;
        rect.AnchorMin = new Vec2(0, 1);
        rect.AnchorMax = new Vec2(1, 1);
        rect.Pivot = new Vec2(0.5f, 1);
        rect.AnchoredPosition = new Vec2(0, -top);
        rect.SizeDelta = new Vec2(-32, height);
        var label = o.AddComponent<TextLabel>();
        label.FontSize = label.MaxFontSize = size;
        label.MinFontSize = MathF.Round(size * 0.6f);
        label.AutoSize = true;
        label.Bold = bold;
        label.Color = UiKit.Text;
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.VerticalAlignment = VerticalAlignment.Top;
        return label;
    }
}
