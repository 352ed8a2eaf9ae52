using System.Globalization;
using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The map of the levels reached so far, from the first to the player's own: each row shows the level's number, a
/// small drawing of its outline, its title and the best stars earned on it. The list scrolls with a drag (and the
/// Up and Down keys); a tap on a row plays that level again, and winning it brings the player back to their own
/// level. Only the rows in view exist: a few row objects are filled with whichever levels are showing.
/// </summary>
public sealed class DialogLevelMap : DialogBase
{
    /// <summary>Canvas units from one row to the next, and a row's height.</summary>
    public const float RowPitch = 190f, RowHeight = 170f;

    /// <summary>The size of the outline drawing in a row, and its stroke.</summary>
    public const float ShapeBox = 130f, ShapeStroke = 9f;

    public TextLabel? textTitle;
    public ButtonBase? ButtonClose;

    /// <summary>The window the rows show through; it carries the scrolling.</summary>
    public RectTransform? viewport;

    public MapScroll? scroll;

    private readonly List<Row> rows = [];
    private readonly Dictionary<int, Vec2[]> outlines = [];
    private GameModel? game;
    private int reached;
    private float lastOffset = float.NaN;

    /// <summary>The number of levels listed.</summary>
    public int Count => reached;

    /// <summary>Close.</summary>
    public override ButtonBase? MainButton => ButtonClose;

    /// <summary>The rows in view, top first: the level each shows, and its button.</summary>
    public IEnumerable<(int level, int stars, string title, ButtonBase button)> Shown =>
        rows.Where(r => r.Level > 0 && r.Root.ActiveSelf).Select(r => (r.Level, r.Stars, r.Title.Text, r.Button));

    /// <summary>Fills the map for the levels reached and opens it scrolled to the player's own level; <paramref name="game"/> plays a chosen level.</summary>
    public void Init(GameModel? game)
    {
        shadeOpacity = 1f;
        Center();
        this.game = game;
        var app = Controller.Model;
        reached = app == null || app.Levels.Defs.Count == 0 ? 0 : Math.Max(1, app.LevelReached);
        outlines.Clear();
        this.Required(textTitle).Text = app?.Translations.Get("map_title") ?? Translations.MISSING_TRANSLATION;
        var window = this.Required(viewport).Size.Y;
        BuildRows(window);
        var list = this.Required(scroll);
        list.SetLength(reached * RowPitch, window);
        list.ScrollTo(list.Max);
        lastOffset = float.NaN;
        Layout();
        base.Init();
    }

    public override void OnShowEnd()
    {
        base.OnShowEnd();
        var close = this.Required(ButtonClose);
        close.OnClicked.Remove(OnClose);
        close.OnClicked.Add(OnClose);
        foreach (var row in rows)
        {
            row.Button.OnClicked.Remove(OnRow);
            row.Button.OnClicked.Add(OnRow);
        }
    }

    private void OnClose(ButtonBase button) => Hide();

    /// <summary>A row's tap plays its level, unless the tap ended a drag of the list.</summary>
    private void OnRow(ButtonBase button)
    {
        if (State != DialogState.OPEN || scroll is { Dragging: true } || button.Payload is not int level || level < 1)
        {
            return;
        }
        Log("Play level " + level.ToString(CultureInfo.InvariantCulture));
        if (game == null)
        {
            Hide();
            return;
        }
        // The new level clears the stack, this map with it.
        game.Replay(level);
    }

    protected override void LateUpdate()
    {
        if (scroll != null && scroll.Offset != lastOffset)
        {
            Layout();
        }
    }

    /// <summary>As many row objects as can show at once, plus one for the row half in view.</summary>
    private void BuildRows(float window)
    {
        var needed = (int)MathF.Ceiling(window / RowPitch) + 1;
        var parent = this.Required(viewport);
        while (rows.Count < needed)
        {
            rows.Add(new Row(World, parent, rows.Count));
        }
    }

    /// <summary>Puts each row object at its place for the list's offset and fills it with the level showing there.</summary>
    private void Layout()
    {
        var list = this.Required(scroll);
        var window = this.Required(viewport).Size.Y;
        lastOffset = list.Offset;
        var first = (int)MathF.Floor(list.Offset / RowPitch);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var index = first + i;
            if (index >= reached)
            {
                row.Root.SetActive(false);
                row.Level = 0;
                continue;
            }
            // Row tops from the window's top, y up.
            var top = window * 0.5f - (index * RowPitch - list.Offset);
            var centre = top - RowHeight * 0.5f;
            var above = MathF.Max(0f, top - window * 0.5f);
            var below = MathF.Max(0f, -window * 0.5f - (top - RowHeight));
            var inside = 1f - Math.Clamp((above + below) / RowHeight, 0f, 1f);
            // A row half out of the window fades away before it reaches the title or the dialog's edge.
            row.Root.SetActive(inside > 0.4f);
            row.Root.RectTransform!.AnchoredPosition = new Vec2(0, centre);
            row.Group.Alpha = inside * inside * inside;
            row.Group.Interactable = row.Group.BlocksRaycasts = inside > 0.95f;
            var level = index + 1;
            if (row.Level != level)
            {
                Fill(row, level);
            }
        }
    }

    private void Fill(Row row, int level)
    {
        var app = Controller.Model;
        row.Level = level;
        row.Button.Payload = level;
        var def = app?.Levels.GetLevel(level);
        row.Number.Text = level.ToString(CultureInfo.InvariantCulture);
        row.Title.Text = def?.DisplayTitle(app?.Translations) ?? "";
        row.Stars = app?.Progress.BestStars(level) ?? 0;
        for (var j = 0; j < row.StarImages.Length; j++)
        {
            row.StarImages[j].Sprite = j < row.Stars ? UiArt.Star : UiArt.StarOff;
        }
        row.Current.SetActive(level == reached);
        DrawOutline(row, level, def);
    }

    /// <summary>The outline's corners fitted into the row's drawing box, as closed strokes.</summary>
    private void DrawOutline(Row row, int level, LevelDef? def)
    {
        if (!outlines.TryGetValue(level, out var corners))
        {
            corners = def == null ? [] : Fit(LevelData.ForPlay(level, def).points.Select(p => new Vec2(p.position.X, p.position.Z)).ToArray());
            outlines[level] = corners;
        }
        var strokes = row.Strokes;
        for (var i = 0; i < corners.Length; i++)
        {
            if (i >= strokes.Count)
            {
                strokes.Add(UiLines.Segment(World, row.Shape, Vec2.Zero, Vec2.UnitX, ShapeStroke, UiKit.GoldText));
            }
            strokes[i].SceneObject.SetActive(true);
            UiLines.Place(strokes[i].RectTransform, corners[i], corners[(i + 1) % corners.Length], ShapeStroke);
        }
        for (var i = corners.Length; i < strokes.Count; i++)
        {
            strokes[i].SceneObject.SetActive(false);
        }
    }

    /// <summary>Points scaled and centred to fill the drawing box, keeping their shape.</summary>
    public static Vec2[] Fit(Vec2[] points)
    {
        if (points.Length == 0)
        {
            return points;
        }
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vec2.Min(min, p);
            max = Vec2.Max(max, p);
        }
        var span = MathF.Max(max.X - min.X, max.Y - min.Y);
        var scale = span > 1e-5f ? (ShapeBox - ShapeStroke) / span : 0f;
        var centre = (min + max) * 0.5f;
        return points.Select(p => (p - centre) * scale).ToArray();
    }

    public override void Destroy()
    {
        ButtonClose?.OnClicked.RemoveAll();
        foreach (var row in rows)
        {
            row.Button.OnClicked.RemoveAll();
            row.Level = 0;
        }
        game = null;
        base.Destroy();
    }

    /// <summary>One row object: a pressable strip with the level's number, outline, title and stars.</summary>
    private sealed class Row
    {
        public readonly SceneObject Root;
        public readonly CanvasGroup Group;
        public readonly ButtonBase Button;
        public readonly TextLabel Number;
        public readonly TextLabel Title;
        public readonly Transform Shape;
        public readonly Image[] StarImages = new Image[3];
        public readonly SceneObject Current;
        public readonly List<Image> Strokes = [];
        public int Level;
        public int Stars;

        public Row(World world, RectTransform parent, int index)
        {
            var width = parent.Size.X;
            Root = UiKit.Element(world, "Row" + index.ToString(CultureInfo.InvariantCulture), parent, Vec2.Zero, new Vec2(width, RowHeight));
            Group = Root.AddComponent<CanvasGroup>();
            var t = Root.Transform;
            var hit = Root.AddComponent<Image>();
            hit.Color = UiKit.RowFill;
            hit.CornerRadius = 44f;
            Root.AddComponent<TapSound>();
            Root.AddComponent<Kinkora.Engine.Button>();
            Button = Root.AddComponent<ButtonBase>();
            Button.background = hit;
            Button.ScaleOnPress = Root.RectTransform;
            Current = UiKit.Box(world, "Current", t, Vec2.Zero, new Vec2(width, RowHeight), UiKit.Orange.WithAlpha(0.22f), 44f).SceneObject;
            var left = -width * 0.5f;
            var badge = UiKit.Box(world, "Badge", t, new Vec2(left + 70, 0), new Vec2(96, 96), UiKit.Orange, 48f);
            badge.Shape = ImageShape.Circle;
            Number = UiKit.Label(world, "Number", badge.Transform, Vec2.Zero, new Vec2(80, 70), 50, colour: new Rgba(0.12f, 0.08f, 0.04f));
            Shape = UiKit.Element(world, "Shape", t, new Vec2(left + 215, 0), new Vec2(ShapeBox, ShapeBox)).Transform;
            Title = UiKit.Label(world, "Title", t, new Vec2(left + 300 + 170, 0), new Vec2(340, 100), 48, align: HorizontalAlignment.Left);
            for (var j = 0; j < StarImages.Length; j++)
            {
                StarImages[j] = UiKit.Picture(world, "Star" + j.ToString(CultureInfo.InvariantCulture), t,
                    new Vec2(width * 0.5f - 190 + j * 66, 0), new Vec2(64, 64), UiArt.StarOff);
            }
            Root.SetActive(false);
        }
    }
}
