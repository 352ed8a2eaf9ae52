using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The boot scene: the application controller with its model and sound player (kept for the whole run), and the
/// loading screen: the game's name over a dark backdrop with a caption, faded in while the game gets ready.
/// </summary>
public static class BootScene
{
    public const string Name = GameSetup.BootScene;

    /// <summary>The loading screen's caption.</summary>
    public const string Caption = "Bend the rod. Match the shape.";

    /// <summary>Registers the boot scene; its controller gets <paramref name="options"/> and the <paramref name="modes"/> of play.</summary>
    public static void Register(World world, GameOptions options, GameModes modes) => world.Scenes.Register(Name, w => Build(w, options, modes));

    private static void Build(World world, GameOptions options, GameModes modes)
    {
        GameSounds.Register(world.Services.Resources);
        var model = BuildController(world, options, modes);

        var cam = world.Create("Main Camera");
        cam.Tag = Camera.MainTag;
        var camera = cam.AddComponent<Camera>();
        camera.ClearColor = Backdrop.Bottom;

        BuildLoadingScreen(world);
        BuildSaveNotice(world, model);
        if (options.WatchSheets && !string.IsNullOrEmpty(options.Sheets.SheetsFolder))
        {
            BuildSheetWatcher(world, model, options.Sheets.SheetsFolder);
        }
    }

    /// <summary>
    /// The designer's sheet watcher, and the label that says why a changed sheet did not read: a dark strip along
    /// the bottom, above every other canvas.
    /// </summary>
    private static void BuildSheetWatcher(World world, ControllerModel model, string folder)
    {
        var canvasObject = world.CreateUi("Sheet Problem Canvas", null);
        // Stays inactive when this method returns. The watcher sits on an object of its own, so it
        // is active while the canvas is hidden, and it holds the canvas and the label by
        // reference.
        canvasObject.SetActive(false);
        // One above the save notice, 150 + 1 = 151, so the problem strip covers the notice should
        // the two overlap.
        canvasObject.AddComponent<Canvas>().SortOrder = NoticeSortOrder + 1;
        canvasObject.AddComponent<CanvasFitAll>();
        var strip = UiKit.Element(world, "Problem", canvasObject.Transform, Vec2.Zero, new Vec2(1040, 220)).RectTransform!;
        strip.AnchorMin = strip.AnchorMax = new Vec2(0.5f, 0f);
        strip.AnchoredPosition = new Vec2(0, 140);
        UiKit.Box(world, "Fill", strip, Vec2.Zero, new Vec2(1040, 220), new Rgba(0.35f, 0.05f, 0.08f, 0.9f), 24);
        var label = UiKit.Label(world, "Text", strip, Vec2.Zero, new Vec2(1000, 190), 36, bold: false);
        var o = world.Create("Sheet Watcher");
        var watcher = o.AddComponent<SheetWatcher>();
        watcher.folder = folder;
        watcher.model = model;
        watcher.problemCanvas = canvasObject;
        watcher.problemLabel = label;
    }

    private static ControllerModel BuildController(World world, GameOptions options, GameModes modes)
    {
        var o = world.Create("Controller");
        var controller = o.AddComponent<Controller>();
        var model = o.AddComponent<ControllerModel>();
        var source = o.AddComponent<AudioSource>();
        var sound = o.AddComponent<Sound>();
        var resources = world.Services.Resources;
        sound.source = source;
        sound.tap = resources.Load<AudioClip>(GameSounds.TapPath);
        sound.coin = resources.Load<AudioClip>(GameSounds.CoinPath);
        controller.options = options;
        controller.modes = modes;
        controller.model = model;
        model.sheets = options.Sheets;
        model.StartLevelId = options.StartLevelId;
        controller.sound = sound;
        return model;
    }

    /// <summary>The notice that progress could not be saved: a dark pill near the top, above every other canvas.</summary>
    private static void BuildSaveNotice(World world, ControllerModel model)
    {
        var canvasObject = world.CreateUi("Notice Canvas", null);
        // Off until the notice has its model, group and label; the last line switches it on, so
        // SaveNotice wakes with them set.
        canvasObject.SetActive(false);
        canvasObject.AddComponent<Canvas>().SortOrder = NoticeSortOrder;
        canvasObject.AddComponent<CanvasFitAll>();
        var group = canvasObject.AddComponent<CanvasGroup>();
        var pill = UiKit.Element(world, "Notice", canvasObject.Transform, Vec2.Zero, new Vec2(900, 150)).RectTransform!;
        pill.AnchorMin = pill.AnchorMax = new Vec2(0.5f, 1f);
        // Counted from the top centre of the canvas, where both anchors sit, so a negative y moves
        // the pill down.
        pill.AnchoredPosition = new Vec2(0, -660);
        UiKit.Box(world, "Shadow", pill, new Vec2(0, -10), new Vec2(908, 158), new Rgba(0f, 0f, 0f, 0.35f), 75);
        UiKit.Box(world, "Rim", pill, Vec2.Zero, new Vec2(900, 150), UiKit.Rose, 75);
        // Smaller than the rim by 16 each way, which leaves an 8-unit border all round; the radius
        // drops by the same 8, from 75 to 67, to keep that border even at the ends. The fill must
        // come after the rim, or the rim would cover it.
        UiKit.Box(world, "Fill", pill, Vec2.Zero, new Vec2(884, 134), UiKit.PanelFill, 67);
        var label = UiKit.Label(world, "Text", pill, new Vec2(0, 2), new Vec2(800, 100), 54, key: SaveNotice.TextKey);
        var notice = canvasObject.AddComponent<SaveNotice>();
        notice.model = model;
        notice.group = group;
        // The notice takes the translated label beside the text, not the text label itself; the
        // text was made with SaveNotice.TextKey for this.
        notice.label = label.GetComponent<TranslatedLabel>();
        canvasObject.SetActive(true);
    }

    /// <summary>Above the loading screen and the dialogs.</summary>
    public const int NoticeSortOrder = 150;

    private static void BuildLoadingScreen(World world)
    {
        // Built inactive so the loading screen's controller wakes with its fields already set.
        var canvasObject = world.CreateUi("Loading Canvas", null);
        canvasObject.SetActive(false);
        canvasObject.AddComponent<Canvas>().SortOrder = 100;
        var root = canvasObject.RectTransform!;
        var group = canvasObject.AddComponent<CanvasGroup>();

        // Made first among the root's children so that the glow, title, rod and caption lie over
        // it. It is stretched to the root rather than given a size, so it fills the screen at any
        // window shape.
        var backdrop = world.CreateUi("Backdrop", root).AddComponent<Image>();
        backdrop.RectTransform.Stretch();
        backdrop.Sprite = new Sprite("loading-backdrop", ProceduralTextures.VerticalGradient(Backdrop.Top, Backdrop.Bottom, 128, "loading-backdrop"));

        // A soft warm glow behind the title.
        var glow = world.CreateUi("Glow", root).AddComponent<Image>();
        Place(glow.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0, 140), new Vec2(1500, 1100));
        glow.Sprite = new Sprite("loading-glow", ProceduralTextures.SoftDot(128, "loading-glow"));
        glow.Color = new Rgba(1f, 0.62f, 0.25f, 0.16f);
        glow.RaycastTarget = false;

        var title = world.CreateUi("Title", root).AddComponent<TextLabel>();
        Place(title.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0, 190), new Vec2(1000, 300));
        title.Text = "Kinkora";
        title.FontSize = 230;
        title.Bold = true;
        title.Color = new Rgba(1f, 0.9f, 0.62f);

        // A short polished bar under the name, like a length of rod.
        var rod = world.CreateUi("Rod", root).AddComponent<Image>();
        Place(rod.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0, 20), new Vec2(420, 26));
        rod.Color = new Rgba(0.62f, 0.66f, 0.74f);
        // Half the rod's height of 26, which makes the ends fully round; change the two together.
        rod.CornerRadius = 13;
        rod.RaycastTarget = false;
        var shine = world.CreateUi("Shine", rod.RectTransform).AddComponent<Image>();
        // A child of the rod, so the position is relative to the rod's centre: 5 up with a height
        // of 8 spans 1 to 9, inside the rod's upper half of 13, and the width leaves 12 free at
        // each end.
        Place(shine.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0, 5), new Vec2(396, 8));
        shine.Color = new Rgba(0.95f, 0.97f, 1f, 0.9f);
        shine.CornerRadius = 4;
        shine.RaycastTarget = false;

        var caption = world.CreateUi("Caption", root).AddComponent<TextLabel>();
        Place(caption.RectTransform, new Vec2(0.5f, 0.5f), new Vec2(0, -90), new Vec2(960, 90));
        caption.Text = Caption;
        caption.FontSize = 50;
        caption.Color = new Rgba(0.72f, 0.77f, 0.88f, 0.75f);

        var loading = canvasObject.AddComponent<ControllerInit>();
        loading.loading = group;
        loading.loadingText = caption;
        // The dialog stack is built while the loading canvas is still inactive, so ControllerInit
        // has its dialog view by the time the next line wakes it.
        loading.dialogView = DialogCanvas.Build(world);
        canvasObject.SetActive(true);
    }

    /// <summary>
    /// Pins a rectangle to one point of its parent. With both anchors equal, the size stays fixed
    /// whatever the parent's size, and the position is an offset from that point: at anchor (0.5,
    /// 0.5), the title's (0, 190) is 190 above the centre and the caption's (0, -90) is 90 below
    /// it.
    /// </summary>
    private static void Place(RectTransform rect, Vec2 anchor, Vec2 position, Vec2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    /// <summary>The loading screen's colours, a deep blue night sky.</summary>
    private static class Backdrop
    {
        public static readonly Rgba Top = new(0.1f, 0.12f, 0.2f);
        /// <summary>
        /// Also the main camera's clear colour, so a change here alters both the gradient's end and
        /// what shows where nothing is drawn.
        /// </summary>
        public static readonly Rgba Bottom = new(0.03f, 0.035f, 0.06f);
    }
}
