using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Where every part of the heads-up display stands in a window of a given size, and the part of the window it leaves
/// for the level. Tall and square windows keep the phone's layout (the panel across the top, the buttons, coins and
/// hint along the bottom); landscape windows put the display in two columns at the sides, so the level stands in
/// the middle and uses the whole height: the level's panel and the tutorial's hint at the top left, undo at the
/// bottom left, the gear and the coins at the top right, the hint button and restart at the bottom right.
/// </summary>
/// <remarks>
/// Rectangles are in the display canvas's units, from the window's centre, y up (the canvas's own space); the
/// display is scaled by <see cref="Scale"/> screen pixels a unit. Everything here is plain arithmetic over the
/// window's size, so the cameras, the tutorial and the tests work it out without a scene.
/// </remarks>
public sealed class HudPlan
{
    /// <summary>Windows at least this much wider than high take the landscape layout.</summary>
    public const float LandscapeAspect = 1.3f;

    /// <summary>The height, in canvas units, of the landscape layout; it scales with the window's height.</summary>
    public const float LandscapeHeight = 1080f;

    /// <summary>The landscape layout's gap to the window's edges and between its parts, and its columns' width.</summary>
    public const float Margin = 30f, ColumnWidth = 460f;

    /// <summary>The landscape level panel's height.</summary>
    public const float InfoHeight = 335f;

    /// <summary>The landscape tutorial hint's height.</summary>
    public const float SideHintHeight = 200f;

    /// <summary>The portrait top panel's width and the gear's size.</summary>
    public const float PanelWidth = 1000f, GearSize = 150f;

    /// <summary>The portrait layout's reference resolution (width x height).</summary>
    public static readonly Vec2 PortraitReference = new(1080, 1920);

    /// <summary>The tutorial hand's size in each layout.</summary>
    public const float PortraitHand = 220f, LandscapeHand = 170f;

    private static HudPlan? last;

    private HudPlan(Vec2 screen, bool landscape)
    {
        Screen = screen;
        Landscape = landscape;
        Reference = landscape ? new Vec2(LandscapeHeight * screen.X / screen.Y, LandscapeHeight) : PortraitReference;
        Match = landscape ? 1f : 0.5f;
        Scale = Canvas.ComputeScale(screen, Reference, Match);
        Size = screen / Scale;
    }

    /// <summary>The window's size in pixels, at least 1 x 1.</summary>
    public Vec2 Screen { get; }

    /// <summary>Whether the display stands in columns at the sides.</summary>
    public bool Landscape { get; }

    /// <summary>The canvas's reference resolution and its width-or-height match for this window.</summary>
    public Vec2 Reference { get; }

    /// <inheritdoc cref="Reference"/>
    public float Match { get; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>The window in canvas units.</summary>
    public Vec2 Size { get; }

    /// <summary>The level's panel: the portrait top panel, or the landscape one at the top left.</summary>
    public Rect Panel { get; private set; }

    /// <summary>The level's number in its badge, its title, the bends bar and the bends text (inside <see cref="Panel"/>).</summary>
    public Rect Badge { get; private set; }

    /// <inheritdoc cref="Badge"/>
    public Rect Title { get; private set; }

    /// <inheritdoc cref="Badge"/>
    public Rect Bar { get; private set; }

    /// <inheritdoc cref="Badge"/>
    public Rect Bends { get; private set; }

    /// <summary>The closeness stars: beside the bends count in the top panel, under the title in the level's column.</summary>
    public Rect Closeness { get; private set; }

    /// <summary>The settings gear.</summary>
    public Rect Gear { get; private set; }

    /// <summary>The undo and restart buttons.</summary>
    public Rect Undo { get; private set; }

    /// <inheritdoc cref="Undo"/>
    public Rect Restart { get; private set; }

    /// <summary>The coin total's pill and the hint button.</summary>
    public Rect Coins { get; private set; }

    /// <inheritdoc cref="Coins"/>
    public Rect HintButton { get; private set; }

    /// <summary>
    /// The tutorial's hint where the layout puts it. In the portrait layout the live mode's first level moves it
    /// (see <c>LiveTutorial</c>); in the landscape one it stays in its column, beside the level.
    /// </summary>
    public Rect Hint { get; private set; }

    /// <summary>Where praise messages start (they rise from here), and the scale they are drawn at.</summary>
    public Rect Messages { get; private set; }

    /// <inheritdoc cref="Messages"/>
    public float MessageScale { get; private set; } = 1f;

    /// <summary>The panel that stands in for a round when there is none.</summary>
    public Rect Notice { get; private set; }

    /// <summary>The tutorial hand's size.</summary>
    public float Hand => Landscape ? LandscapeHand : PortraitHand;

    /// <summary>The plan for a window of <paramref name="screen"/> pixels (the last one asked for, while the size is the same).</summary>
    public static HudPlan For(Vec2 screen)
    {
        var s = new Vec2(float.IsFinite(screen.X) ? MathF.Max(1f, screen.X) : 1f, float.IsFinite(screen.Y) ? MathF.Max(1f, screen.Y) : 1f);
        // The cameras ask every frame: a steady window makes no new plan.
        if (last is { } kept && kept.Screen == s)
        {
            return kept;
        }
        var plan = new HudPlan(s, s.X >= LandscapeAspect * s.Y);
        if (plan.Landscape)
        {
            plan.LayOutLandscape();
        }
        else
        {
            plan.LayOutPortrait();
        }
        last = plan;
        return plan;
    }

    /// <summary>The plan for a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static HudPlan For(float width, float height) => For(new Vec2(width, height));

    /// <summary>Every part the display draws there, by name, for the checks that keep the level clear of them.</summary>
    public IEnumerable<(string name, Rect rect)> Parts(bool withHint)
    {
        yield return ("level panel", Panel);
        yield return ("gear", Gear);
        yield return ("undo button", Undo);
        yield return ("restart button", Restart);
        yield return ("coins", Coins);
        yield return ("hint button", HintButton);
        if (withHint)
        {
            yield return ("hint", Hint);
        }
    }

    /// <summary>A canvas rectangle in window pixels, y down from the top-left corner.</summary>
    public Rect ToScreen(Rect r) =>
        new(Screen.X * 0.5f + r.x * Scale, Screen.Y * 0.5f - r.yMax * Scale, r.width * Scale, r.height * Scale);

    /// <summary>
    /// The part of the window the level's camera may use, as shares of the window from each edge. In the portrait
    /// layout: below the top panel, above the hint (with <paramref name="hintBelow"/>) or the bottom row, a little in
    /// from the sides (see <see cref="CameraFit.DisplayBand"/>); in the landscape one: between the columns, nearly
    /// the whole height, and the camera comes down to fill it.
    /// </summary>
    public PlayArea Area(bool hintBelow)
    {
        if (!Landscape)
        {
            var (top, bottom) = CameraFit.DisplayBand(Size.Y, hintBelow);
            return new PlayArea(CameraFit.SideShare, top, CameraFit.SideShare, bottom, Fill: false);
        }
        var gap = CameraFit.Gap * Size.Y;
        var left = (Math.Max(Math.Max(Panel.xMax, Hint.xMax), Undo.xMax) + gap + Size.X * 0.5f) / Size.X;
        var right = (Size.X * 0.5f - Math.Min(Math.Min(Gear.x, Coins.x), Math.Min(HintButton.x, Restart.x)) + gap) / Size.X;
        return new PlayArea(left, CameraFit.FillGap, right, CameraFit.FillGap, Fill: true);
    }

    private void LayOutPortrait()
    {
        var top = Size.Y * 0.5f;
        var bottom = -top;
        var panelTop = top - HudLayout.TopPanelMargin;
        var left = -PanelWidth * 0.5f;
        Panel = new Rect(left, panelTop - HudLayout.TopPanelHeight, PanelWidth, HudLayout.TopPanelHeight);
        Badge = Box(left + 45, panelTop - 45, 170, 170);
        Title = Box(left + 250, panelTop - 30, HudLayout.TextWidth, 105);
        Bar = Box(left + 250, panelTop - 148, HudLayout.TextWidth, 38);
        Bends = Box(left + 250, panelTop - 195, HudLayout.TextWidth, 55);
        Closeness = Box(left + 560, panelTop - 195, ClosenessSize.X, ClosenessSize.Y);
        Gear = Box(PanelWidth * 0.5f - 45 - GearSize, panelTop - 55, GearSize, GearSize);
        var button = HudLayout.SmallButtonSize;
        var edge = HudLayout.SmallButtonMargin;
        Undo = new Rect(-Size.X * 0.5f + edge, bottom + edge, button, button);
        Restart = new Rect(Size.X * 0.5f - edge - button, bottom + edge, button, button);
        var pill = PillSize;
        Coins = Centred(new Vec2(-(pill.X + 30) * 0.5f, bottom + edge + pill.Y * 0.5f), pill);
        HintButton = Centred(new Vec2((pill.X + 30) * 0.5f, bottom + edge + pill.Y * 0.5f), pill);
        Hint = Centred(new Vec2(0, bottom + HudLayout.HintBottom), new Vec2(900, HudLayout.HintHeight));
        Messages = Centred(new Vec2(0, 300), new Vec2(1000, 220));
        MessageScale = 1f;
        Notice = Centred(Vec2.Zero, new Vec2(900, 420));
    }

    private void LayOutLandscape()
    {
        var top = Size.Y * 0.5f;
        var bottom = -top;
        var left = -Size.X * 0.5f + Margin;
        var right = Size.X * 0.5f - Margin;
        var panelTop = top - Margin;
        Panel = new Rect(left, panelTop - InfoHeight, ColumnWidth, InfoHeight);
        Badge = Box(left + 25, panelTop - 25, 130, 130);
        Bends = Box(left + 180, panelTop - 32, ColumnWidth - 205, 55);
        Bar = Box(left + 180, panelTop - 107, ColumnWidth - 205, 34);
        Title = Box(left + 20, panelTop - 168, ColumnWidth - 40, 88);
        Closeness = Box(left + (ColumnWidth - ClosenessSize.X) * 0.5f, panelTop - 262, ClosenessSize.X, ClosenessSize.Y);
        var hintTop = Panel.y - Margin;
        Hint = Box(left, hintTop, ColumnWidth, SideHintHeight);
        // Messages rise 200 units from here, under the hint, and are drawn to the column's width.
        MessageScale = ColumnWidth / 900f;
        Messages = Box(left, Hint.y - Margin, ColumnWidth, 220 * MessageScale);
        var button = HudLayout.SmallButtonSize;
        Undo = new Rect(left, bottom + Margin, button, button);
        Restart = new Rect(right - button, bottom + Margin, button, button);
        Gear = Box(right - GearSize, panelTop, GearSize, GearSize);
        var pill = PillSize;
        Coins = Box(right - pill.X, Gear.y - Margin, pill.X, pill.Y);
        HintButton = new Rect(right - pill.X, Restart.yMax + Margin, pill.X, pill.Y);
        Notice = Centred(Vec2.Zero, new Vec2(900, 420));
    }

    /// <summary>The bottom row's pill of the coin total and of the hint button: width and height.</summary>
    public static readonly Vec2 PillSize = new(330, 120);

    /// <summary>The row of the three closeness stars: width and height.</summary>
    public static readonly Vec2 ClosenessSize = new(192, 60);

    /// <summary>A rectangle by its top-left corner and size.</summary>
    private static Rect Box(float left, float top, float width, float height) => new(left, top - height, width, height);

    private static Rect Centred(Vec2 centre, Vec2 size) => new(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
}
