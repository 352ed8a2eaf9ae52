using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// Builds the live mode's heads-up display into a scene: a top panel with the level badge, the level title,
/// the bends bar with its "made/budget" text and the settings gear; the undo and restart buttons in the bottom
/// corners; a holder for praise messages; and the tutorial overlay (a hand that taps and drags, with the translated hint). The top
/// panel and the buttons take touches (a press on them never reaches the rod); the rest lets them through.
/// </summary>
public static class GameNeoHud
{
    public const string CanvasName = "HUD";

    /// <summary>The display's canvas draws above the play area and below dialogs.</summary>
    public const int SortOrder = 10;

    public static readonly Rgba TextColor = new(1f, 0.96f, 0.88f);
    public static readonly Rgba Accent = new(1f, 0.7f, 0.22f);
    /// <summary>
    /// The panels' face: dark and nearly opaque, so the texts on it read over anything the level draws under it
    /// (a long rod running up under the title, the wood's grain).
    /// </summary>
    public static readonly Rgba Panel = new(0.05f, 0.06f, 0.09f, 0.88f);

    /// <summary>The tutorial's parts: the spot the hand moves about, and the hint's panel.</summary>
    public const string HandSpotName = "Hand Spot", HintName = "Hint";

    /// <summary>
    /// Builds the display, its tutorial overlay, message holder and the praise messages' pool (a pooler of its
    /// own) under a canvas of their own, and returns the
    /// display, ready for the play controller's <see cref="GameNeoUI.Init"/>. The display follows the scene's
    /// <see cref="GameModel"/> unless <paramref name="model"/> names one.
    /// </summary>
    public static GameNeoUI Build(World world, GameModel? model = null)
    {
        // Built inactive so the display wakes with its fields already set.
        var canvasObject = world.CreateUi(CanvasName, null);
        canvasObject.SetActive(false);
        canvasObject.AddComponent<Canvas>().SortOrder = SortOrder;
        var root = canvasObject.RectTransform!;

        var ui = canvasObject.AddComponent<GameNeoUI>();
        ui.model = model;
        var arrangement = canvasObject.AddComponent<HudArrangement>();
        arrangement.canvas = canvasObject.GetComponent<Canvas>();
        HudArt.Register(world.Services.Resources);
        BuildTopPanel(world, root, ui, arrangement);
        ui.ButtonUndo = BuildRoundButton(world, root, "Undo Button", 0f, Picture(world, HudArt.UndoPath));
        ui.ButtonRestart = BuildRoundButton(world, root, "Restart Button", 1f, Picture(world, HudArt.RestartPath));

        var holder = world.CreateUi("Messages", root);
        var holderRect = holder.RectTransform!;
        Place(holderRect, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(0, 300), new Vec2(1000, 220));
        ui.messageHolder = holderRect;

        BuildRewards(world, root, arrangement);
        ui.tutorial = BuildTutorial(world, root, arrangement);
        ui.notice = BuildNotice(world, root);
        arrangement.undo = ui.ButtonUndo.SceneObject.RectTransform;
        arrangement.restart = ui.ButtonRestart.SceneObject.RectTransform;
        arrangement.messages = holderRect;
        arrangement.notice = ui.notice.RectTransform.Parent as RectTransform;
        PoolerPart.Create(world, name: "HUD Pooler").Add(Message.Template, maxInstanceCount: 2);
        canvasObject.SetActive(true);
        return ui;
    }

    private static void BuildTopPanel(World world, RectTransform root, GameNeoUI ui, HudArrangement arrangement)
    {
        var panel = world.CreateUi("Top Panel", root);
        var panelRect = panel.RectTransform!;
        Place(panelRect, new Vec2(0.5f, 1), new Vec2(0.5f, 1), new Vec2(0, -HudLayout.TopPanelMargin), new Vec2(1000, HudLayout.TopPanelHeight), pivot: new Vec2(0.5f, 1));
        var face = panel.AddComponent<Image>();
        face.Color = Panel;
        face.CornerRadius = 60;
        // The panel takes the touches that land on it: a drag begun on the display never reaches the rod.
        face.RaycastTarget = true;

        // The level number in a round badge on the left.
        var badge = world.CreateUi("Level Badge", panelRect);
        Place(badge.RectTransform!, new Vec2(0, 1), new Vec2(0, 1), new Vec2(45, -45), new Vec2(170, 170), pivot: new Vec2(0, 1));
        var disc = badge.AddComponent<Image>();
        disc.Shape = ImageShape.Circle;
        disc.Color = Accent;
        disc.RaycastTarget = false;
        var level = Label(world, badge.RectTransform!, "Level", 40, 90, bold: true);
        level.RectTransform.Stretch(22);
        level.Color = new Rgba(0.12f, 0.08f, 0.04f);
        ui.textLevel = level;

        var title = Label(world, panelRect, "Title", 30, 70, bold: true);
        Place(title.RectTransform, new Vec2(0, 1), new Vec2(0, 1), new Vec2(250, -30), new Vec2(HudLayout.TextWidth, 105), pivot: new Vec2(0, 1));
        title.Color = TextColor;
        ui.textTitle = title;

        ui.sliderBends = BendsBar(world, panelRect);

        var bends = Label(world, panelRect, "Bends", 24, 44, bold: false);
        Place(bends.RectTransform, new Vec2(0, 1), new Vec2(0, 1), new Vec2(250, -195), new Vec2(HudLayout.TextWidth, 55), pivot: new Vec2(0, 1));
        bends.Color = TextColor;
        ui.textBends = bends;

        // The gear stands on its own: in the top panel's right end in tall windows, in the top right corner in wide ones.
        arrangement.closeness = BuildCloseness(world, panelRect);
        ui.ButtonSettings = BuildSettingsButton(world, root);
        arrangement.panel = panelRect;
        arrangement.badge = badge.RectTransform;
        arrangement.title = title.RectTransform;
        arrangement.bar = ui.sliderBends.RectTransform;
        arrangement.bends = bends.RectTransform;
        arrangement.gear = ui.ButtonSettings.SceneObject.RectTransform;
    }

    /// <summary>Size of each of the closeness stars, and the pitch between them.</summary>
    public const float ClosenessStar = 56f, ClosenessPitch = 64f;

    /// <summary>
    /// The closeness stars beside the bends count: three small stars lit as the rod, bent so far, would earn. Each
    /// play scene hands them its mode's measure (<see cref="ClosenessStars.source"/>).
    /// </summary>
    private static RectTransform BuildCloseness(World world, RectTransform panel)
    {
        var row = world.CreateUi("Closeness", panel);
        Place(row.RectTransform!, new Vec2(0, 1), new Vec2(0, 1), new Vec2(560, -195), new Vec2(3 * ClosenessPitch, ClosenessStar + 4),
            pivot: new Vec2(0, 1));
        var closeness = row.AddComponent<ClosenessStars>();
        closeness.stars = new Image[3];
        for (var j = 0; j < 3; j++)
        {
            var star = world.CreateUi("Star " + j, row.RectTransform!);
            Place(star.RectTransform!, new Vec2(0, 0.5f), new Vec2(0, 0.5f), new Vec2(ClosenessPitch * (j + 0.5f), 0), new Vec2(ClosenessStar, ClosenessStar));
            var image = star.AddComponent<Image>();
            image.Sprite = UiArt.StarOff;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            closeness.stars[j] = image;
        }
        return row.RectTransform!;
    }

    /// <summary>The closeness stars of a display <see cref="Build"/> made.</summary>
    public static ClosenessStars Closeness(Component hud) =>
        hud.SceneObject.GetComponentInChildren<ClosenessStars>(true) ?? throw new InvalidOperationException("The display has no closeness stars");

    /// <summary>The pill of the coin total and of the hint button: width and height.</summary>
    public static Vec2 PillSize => HudPlan.PillSize;

    /// <summary>
    /// The hint drawing over the play area (below everything else of the display), and in the bottom row between
    /// the corner buttons the coin total and the hint button with its price. The play scene hands the hint button
    /// its mode's guide, and the dialogs' coin flight the total.
    /// </summary>
    private static void BuildRewards(World world, RectTransform root, HudArrangement arrangement)
    {
        var drawing = world.CreateUi("Hint Drawing", root);
        drawing.RectTransform!.Stretch();
        drawing.Transform.SetAsFirstSibling();
        var overlay = drawing.AddComponent<HintOverlay>();
        overlay.canvas = root.SceneObject.GetComponent<Canvas>();

        var row = world.CreateUi("Rewards", root);
        Place(row.RectTransform!, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, HudLayout.SmallButtonMargin + PillSize.Y * 0.5f),
            new Vec2(2 * PillSize.X + 30, PillSize.Y));

        var pill = UiKit.Box(world, "Coins", row.Transform, new Vec2(-(PillSize.X + 30) * 0.5f, 0), PillSize, Panel, PillSize.Y * 0.5f);
        var icon = UiKit.Picture(world, "Coin", pill.Transform, new Vec2(-PillSize.X * 0.5f + 62, 0), new Vec2(92, 92), UiArt.Coin);
        var target = icon.SceneObject.AddComponent<ParticleTarget>();
        var counter = pill.SceneObject.AddComponent<CoinCounter>();
        counter.target = target;
        counter.text = UiKit.Label(world, "Total", pill.Transform, new Vec2(40, 2), new Vec2(PillSize.X - 140, 90), 64,
            text: "0", colour: UiKit.GoldText, align: HorizontalAlignment.Left);

        var button = UiKit.Button(world, "Hint Button", row.Transform, new Vec2((PillSize.X + 30) * 0.5f, 0), PillSize,
            new Rgba(0.18f, 0.5f, 0.62f), new Rgba(0.09f, 0.3f, 0.4f), icon: UiArt.Bulb);
        button.icon!.RectTransform.AnchoredPosition = new Vec2(-PillSize.X * 0.5f + 62, 2);
        var caption = UiKit.Label(world, "Caption", button.ScaleOnPress!, new Vec2(36, 2), new Vec2(PillSize.X - 120, 80), 46);
        var hint = button.SceneObject.AddComponent<HintButton>();
        hint.button = button;
        hint.caption = caption;
        hint.fade = button.SceneObject.AddComponent<CanvasGroup>();
        arrangement.rewards = row.RectTransform;
        arrangement.coins = pill.RectTransform;
        arrangement.hintButton = button.SceneObject.RectTransform;
    }

    /// <summary>The coin total, the hint button and the hint drawing of a display <see cref="Build"/> made.</summary>
    public static (CoinCounter coins, HintButton hint, HintOverlay drawing) Rewards(Component hud)
    {
        var o = hud.SceneObject;
        return (o.GetComponentInChildren<CoinCounter>(true) ?? throw new InvalidOperationException("The display has no coin total"),
            o.GetComponentInChildren<HintButton>(true) ?? throw new InvalidOperationException("The display has no hint button"),
            o.GetComponentInChildren<HintOverlay>(true) ?? throw new InvalidOperationException("The display has no hint drawing"));
    }

    /// <summary>A round button with an icon in a bottom corner of the window: the left one at <paramref name="side"/> 0, the right one at 1.</summary>
    private static ButtonBase BuildRoundButton(World world, RectTransform root, string name, float side, Sprite picture)
    {
        var button = IconButton(world, root, name, "Icon", picture, 18);
        var margin = HudLayout.SmallButtonMargin * (1f - 2f * side);
        Place(button.SceneObject.RectTransform!, new Vec2(side, 0), new Vec2(side, 0), new Vec2(margin, HudLayout.SmallButtonMargin),
            new Vec2(HudLayout.SmallButtonSize, HudLayout.SmallButtonSize), pivot: new Vec2(side, 0));
        return button;
    }

    /// <summary>
    /// A round, faintly lit button with a picture on it, inset by <paramref name="inset"/>; the game's tap sound
    /// goes before the control so it hears the click first, and the button shrinks a little while pressed.
    /// </summary>
    private static ButtonBase IconButton(World world, RectTransform parent, string name, string iconName, Sprite picture, float inset)
    {
        var o = world.CreateUi(name, parent);
        var back = o.AddComponent<Image>();
        back.Shape = ImageShape.Circle;
        back.Color = new Rgba(1f, 1f, 1f, 0.14f);
        o.AddComponent<TapSound>();
        o.AddComponent<Button>();
        var icon = world.CreateUi(iconName, o.RectTransform).AddComponent<Image>();
        icon.RectTransform.Stretch(inset);
        icon.Sprite = picture;
        icon.Color = TextColor;
        icon.RaycastTarget = false;
        var button = o.AddComponent<ButtonBase>();
        button.background = back;
        button.icon = icon;
        button.ScaleOnPress = o.RectTransform;
        return button;
    }

    /// <summary>A panel in the middle of the screen for a message in place of a round; hidden until needed.</summary>
    private static TextLabel BuildNotice(World world, RectTransform root)
    {
        var panel = world.CreateUi("Notice", root);
        Place(panel.RectTransform!, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(900, 420));
        var face = panel.AddComponent<Image>();
        face.Color = Panel;
        face.CornerRadius = 60;
        // The panel takes the touches that land on it: a drag begun on the display never reaches the rod.
        face.RaycastTarget = true;
        var text = Label(world, panel.RectTransform!, "Notice Text", 36, 64, bold: true);
        text.RectTransform.Stretch(60);
        text.Color = TextColor;
        panel.SetActive(false);
        return text;
    }

    /// <summary>A rounded track with an amber fill; it shows the value only and takes no touches.</summary>
    private static Slider BendsBar(World world, RectTransform panel)
    {
        var bar = world.CreateUi("Bends Bar", panel);
        Place(bar.RectTransform!, new Vec2(0, 1), new Vec2(0, 1), new Vec2(250, -148), new Vec2(HudLayout.TextWidth, 38), pivot: new Vec2(0, 1));
        var track = bar.AddComponent<Image>();
        track.Color = new Rgba(1f, 1f, 1f, 0.16f);
        track.CornerRadius = 19;
        track.RaycastTarget = false;

        var fill = world.CreateUi("Fill", bar.RectTransform).AddComponent<Image>();
        // The slider sets the fill's anchors; the fill spans them exactly.
        fill.RectTransform.SizeDelta = Vec2.Zero;
        fill.Color = Accent;
        fill.CornerRadius = 19;
        fill.RaycastTarget = false;

        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0f);
        return slider;
    }

    /// <summary>One of the display's pictures, painted once per world (the loading screen may have painted it already).</summary>
    private static Sprite Picture(World world, string path) =>
        world.Services.Resources.Load<Sprite>(path) ?? throw new InvalidOperationException($"No picture at {path}");

    /// <summary>A round button with the gear on it, in the top panel's right corner.</summary>
    private static ButtonBase BuildSettingsButton(World world, RectTransform panel)
    {
        var button = IconButton(world, panel, "Settings Button", "Gear", Picture(world, HudArt.GearPath), 22);
        Place(button.SceneObject.RectTransform!, new Vec2(1, 1), new Vec2(1, 1), new Vec2(-45, -55), new Vec2(150, 150), pivot: new Vec2(1, 1));
        return button;
    }

    /// <summary>
    /// The overlay: a hand that presses on the rod, drags to the right and lets go, over and over, and the hint
    /// in a panel near the bottom. It starts hidden.
    /// </summary>
    private static Tutorial BuildTutorial(World world, RectTransform root, HudArrangement arrangement)
    {
        var o = world.CreateUi("Tutorial", root);
        var rect = o.RectTransform!;
        rect.Stretch();
        var group = o.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;

        // The hand's animation moves it about its spot; the live mode's first level moves the spot to the corner.
        var spot = world.CreateUi(HandSpotName, rect);
        Place(spot.RectTransform!, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(-180, -60), Vec2.Zero);
        var hand = world.CreateUi("Hand", spot.RectTransform!);
        var handRect = hand.RectTransform!;
        Place(handRect, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(220, 220), pivot: new Vec2(0.45f, 0.95f));
        var picture = hand.AddComponent<Image>();
        picture.Sprite = Picture(world, HudArt.HandPath);
        picture.Color = Rgba.White;
        picture.RaycastTarget = false;
        var animation = hand.AddComponent<ClipAnimation>();
        animation.PlayAutomatically = false;
        animation.Clip = HandClip(handRect);

        var hintPanel = world.CreateUi(HintName, rect);
        Place(hintPanel.RectTransform!, new Vec2(0.5f, 0), new Vec2(0.5f, 0), new Vec2(0, HudLayout.HintBottom), new Vec2(900, HudLayout.HintHeight));
        var face = hintPanel.AddComponent<Image>();
        face.Color = Panel;
        face.CornerRadius = 50;
        face.RaycastTarget = false;
        var hint = Label(world, hintPanel.RectTransform!, "Text", 28, 64, bold: true);
        hint.RectTransform.Stretch(30);
        hint.Color = TextColor;

        var tutorial = o.AddComponent<Tutorial>();
        tutorial.canvasGroup = group;
        tutorial.animation = animation;
        tutorial.text = hint;
        arrangement.hint = hintPanel.RectTransform;
        arrangement.hand = handRect;
        return tutorial;
    }

    /// <summary>
    /// Press (the hand shrinks a little), drag 360 units to the right (to the left with <paramref name="left"/>),
    /// lift, and glide back; 2.4 s, looping.
    /// </summary>
    public static AnimationClip HandClip(RectTransform hand, bool left = false)
    {
        var start = hand.AnchoredPosition;
        var reach = left ? -360f : 360f;
        var clip = new AnimationClip(left ? "tutorial-hand-left" : "tutorial-hand") { WrapMode = WrapMode.Loop, Length = 2.4f };
        var x = new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.5f, 0f), new Keyframe(1.5f, reach), new Keyframe(1.9f, reach), new Keyframe(2.4f, 0f));
        var scale = new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.25f, 1f), new Keyframe(0.45f, 0.85f), new Keyframe(1.6f, 0.85f), new Keyframe(1.8f, 1f),
            new Keyframe(2.4f, 1f));
        clip.AddTrack(x, v => hand.AnchoredPosition = new Vec2(start.X + v, start.Y));
        clip.AddTrack(scale, v => hand.LocalScale = new Vec3(v, v, 1f));
        return clip;
    }

    private static TextLabel Label(World world, RectTransform parent, string name, float min, float max, bool bold)
    {
        var label = world.CreateUi(name, parent).AddComponent<TextLabel>();
        label.AutoSize = true;
        label.MinFontSize = min;
        label.MaxFontSize = max;
        label.FontSize = max;
        label.Bold = bold;
        return label;
    }

    private static void Place(RectTransform rect, Vec2 anchorMin, Vec2 anchorMax, Vec2 position, Vec2 size, Vec2? pivot = null)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vec2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}
