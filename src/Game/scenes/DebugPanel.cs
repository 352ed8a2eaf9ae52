/*
 * Build assembles the panel under an inactive canvas root, hands the column and one instance of
 * each row prefab to a DebugManager, and adds a separate hotkey object that points at that
 * manager. It then activates the root and returns the manager, which the caller still has to
 * initialise. The column starts empty, because the prototypes hang beside it under the root. The
 * row prefabs all go through Row for their size and Caption for their text, so a change to either
 * helper reaches the six of them.
 */
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Builds the developers' panel into a scene: a canvas with a column on the left that grows with its rows, the
/// six prototype controls the panel copies (label, button, toggle, text, slider, group header), and the F1 key
/// that shows and hides it in development builds. The scene has no visible debug button.
/// </summary>
public static class DebugPanel
{
    public const string CanvasName = "Debug Panel";

    /// <summary>Above the display and the dialogs.</summary>
    public const int SortOrder = 200;

    /// <summary>
    /// Row takes 32 off this for the column's padding of 16 on both sides, which leaves rows 528
    /// wide. Change the padding and Row together.
    /// </summary>
    public const float Width = 560f;

    /// <summary>
    /// The alpha of 0.86 lets a little of the scene show through the column.
    /// </summary>
    private static readonly Rgba Back = new(0.04f, 0.05f, 0.08f, 0.86f);
    private static readonly Rgba RowFace = new(0.16f, 0.19f, 0.3f);
    private static readonly Rgba Header = new(0.26f, 0.3f, 0.5f);
    private static readonly Rgba Mark = new(0.35f, 0.85f, 0.5f);
    private static readonly Rgba Text = new(0.94f, 0.95f, 1f);

    /// <summary>
    /// Builds the panel (left for the play controller to <see cref="DebugManager.Init"/>) and the F1 key, and
    /// returns the panel. It follows the scene's <see cref="GameModel"/> unless <paramref name="model"/> names one.
    /// </summary>
    public static DebugManager Build(World world, GameModel? model = null)
    {
        var root = world.CreateUi(CanvasName, null);
        // The root stays inactive until the manager's fields are filled, so nothing that waits for
        // an active object meets them half set.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var rootRect = root.RectTransform!;

        var column = world.CreateUi("Holder", rootRect);
        var columnRect = column.RectTransform!;
        // Anchors and pivot share the top left corner, so added height extends downwards and the
        // column's top edge stays 340 below the top of the canvas.
        columnRect.AnchorMin = columnRect.AnchorMax = new Vec2(0, 1);
        columnRect.Pivot = new Vec2(0, 1);
        columnRect.AnchoredPosition = new Vec2(24, -340);
        // The height of 100 is only a starting value, since the stack fits the column to its
        // content.
        columnRect.SizeDelta = new Vec2(Width, 100);
        var back = column.AddComponent<Image>();
        back.Color = Back;
        back.CornerRadius = 24;
        var stack = column.AddComponent<StackLayout>();
        stack.Padding = 16;
        stack.Spacing = 8;
        stack.FitContent = true;

        var manager = root.AddComponent<DebugManager>();
        manager.canvas = canvas;
        manager.holder = columnRect;
        manager.model = model;
        // The prototypes are parented to the root and not to the column, so the stack does not lay
        // them out as rows of the panel.
        manager.protoLabel = LabelRow.Instantiate(world, rootRect);
        manager.protoText = TextRow.Instantiate(world, rootRect);
        manager.protoButton = ButtonRow.Instantiate(world, rootRect);
        manager.protoToggle = ToggleRow.Instantiate(world, rootRect);
        manager.protoSlider = SliderRow.Instantiate(world, rootRect);
        manager.protoGroup = GroupRow.Instantiate(world, rootRect);

        // The key handler lives on an object outside the panel's root, so it does not become
        // inactive together with the panel it has to bring back.
        world.Create("Debug Hotkey").AddComponent<DebugHotkey>().panel = manager;
        root.SetActive(true);
        return manager;
    }

    public static readonly Prefab LabelRow = new("Debug Label", (world, parent) =>
    {
        var o = Row(world, parent, "Debug Label", 56);
        Caption(world, o, 34, bold: true);
        return o;
    });

    public static readonly Prefab TextRow = new("Debug Text", (world, parent) =>
    {
        var o = Row(world, parent, "Debug Text", 52);
        // Caption hands back a label already coloured Text; this replaces that with the green
        // shared by the toggle's mark and the slider's bar.
        Caption(world, o, 32, bold: false).Color = Mark;
        return o;
    });

    public static readonly Prefab ButtonRow = new("Debug Button", (world, parent) =>
    {
        var o = Row(world, parent, "Debug Button", 76);
        var face = o.AddComponent<Image>();
        face.Color = RowFace;
        face.CornerRadius = 16;
        o.AddComponent<Button>();
        Caption(world, o, 34, bold: true).HorizontalAlignment = HorizontalAlignment.Center;
        return o;
    });

    /// <summary>A caption on the left and a box on the right with a green mark while on.</summary>
    public static readonly Prefab ToggleRow = new("Debug Toggle", (world, parent) =>
    {
        var o = Row(world, parent, "Debug Toggle", 72);
        var face = o.AddComponent<Image>();
        face.Color = RowFace;
        face.CornerRadius = 16;
        var toggle = o.AddComponent<Toggle>();
        var label = Caption(world, o, 32, bold: false);
        // Narrows the caption to keep clear of the box. With a centred pivot it is 528 - 110 = 418
        // wide and runs from 15 to 433, while the box starts at 528 - 14 - 48 = 466.
        label.RectTransform.SizeDelta = new Vec2(-110, 0);
        label.RectTransform.AnchoredPosition = new Vec2(-40, 0);
        var box = world.CreateUi("Box", o.RectTransform).AddComponent<Image>();
        Right(box.RectTransform, 48);
        box.Color = new Rgba(0.05f, 0.06f, 0.1f);
        box.CornerRadius = 10;
        // Box and mark ignore the pointer, so a press on them falls through to the row's face, on
        // the object that carries the Toggle.
        box.RaycastTarget = false;
        var mark = world.CreateUi("Mark", box.RectTransform).AddComponent<Image>();
        mark.RectTransform.Stretch(9);
        mark.Color = Mark;
        mark.CornerRadius = 6;
        mark.RaycastTarget = false;
        // The listener below hears only later changes, so the mark has to be matched to the
        // starting state by hand.
        mark.Enabled = toggle.IsOn;
        // The listener captures the mark made in this same call, so each built row switches its
        // own mark.
        toggle.OnValueChanged.Add(v => mark.Enabled = v);
        return o;
    });

    public static readonly Prefab SliderRow = new("Debug Slider", (world, parent) =>
    {
        var o = Row(world, parent, "Debug Slider", 96);
        var label = Caption(world, o, 30, bold: false);
        // Raising the lower anchor to the middle keeps the caption in the top 48 of the 96 high
        // row and leaves the bottom half to the track.
        label.RectTransform.AnchorMin = new Vec2(0, 0.5f);
        label.RectTransform.SizeDelta = new Vec2(-24, 0);
        var track = world.CreateUi("Track", o.RectTransform);
        var trackRect = track.RectTransform!;
        trackRect.AnchorMin = new Vec2(0, 0);
        trackRect.AnchorMax = new Vec2(1, 0.5f);
        // The track is 528 - 24 = 504 wide and 48 - 16 = 32 high, so a corner radius of 12 still
        // fits.
        trackRect.SizeDelta = new Vec2(-24, -16);
        var trackFace = track.AddComponent<Image>();
        trackFace.Color = RowFace;
        trackFace.CornerRadius = 12;
        var fill = world.CreateUi("Bar", trackRect).AddComponent<Image>();
        // With a zero size delta the bar covers just the area its anchors span and sticks out at
        // neither end of the track.
        fill.RectTransform.SizeDelta = Vec2.Zero;
        fill.Color = Mark;
        fill.CornerRadius = 12;
        fill.RaycastTarget = false;
        // The Slider sits on the track and DebugSlider on the row, so code that starts from the
        // row must look among its children for the Slider.
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        var face = o.AddComponent<DebugSlider>();
        face.text = label;
        face.bar = fill;
        return o;
    });

    /// <summary>A header whose toggle opens and closes its group: "–" shows while open, "+" while closed.</summary>
    public static readonly Prefab GroupRow = new("Debug Group", (world, parent) =>
    {
        var o = Row(world, parent, "Debug Group", 70);
        var face = o.AddComponent<Image>();
        face.Color = Header;
        face.CornerRadius = 16;
        // A group starts open, and the state is set without raising the change event.
        o.AddComponent<Toggle>().SetIsOnWithoutNotify(true);
        var label = Caption(world, o, 34, bold: true);
        label.RectTransform.SizeDelta = new Vec2(-100, 0);
        label.RectTransform.AnchoredPosition = new Vec2(-30, 0);
        // Both signs are built on the same spot and neither is hidden here. Their names come from
        // DebugManager's constants, so a rename there carries over.
        foreach (var (name, sign) in new[] { (DebugManager.ActiveChild, "–"), (DebugManager.PassiveChild, "+") })
        {
            var mark = world.CreateUi(name, o.RectTransform).AddComponent<TextLabel>();
            Right(mark.RectTransform, 48);
            mark.Text = sign;
            mark.FontSize = 44;
            mark.Bold = true;
            mark.Color = Text;
        }
        return o;
    });

    private static SceneObject Row(World world, Transform? parent, string name, float height)
    {
        var o = world.CreateUi(name, parent);
        o.RectTransform!.SizeDelta = new Vec2(Width - 32, height);
        return o;
    }

    /// <summary>
    /// Adds a one-line caption that fills its row less 24 in width. Long text shrinks instead of
    /// wrapping, down to 60% of the given size: 34 may fall to 20.4. Callers that need room for a
    /// box or sign override the size and position on the returned label.
    /// </summary>
    private static TextLabel Caption(World world, SceneObject row, float size, bool bold)
    {
        var label = world.CreateUi("Label", row.RectTransform).AddComponent<TextLabel>();
        label.RectTransform.Stretch();
        label.RectTransform.SizeDelta = new Vec2(-24, 0);
        label.AutoSize = true;
        label.MinFontSize = size * 0.6f;
        label.MaxFontSize = size;
        label.FontSize = size;
        label.Bold = bold;
        label.WordWrap = false;
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.Color = Text;
        return label;
    }

    /// <summary>A square at the right end of its row, centred vertically.</summary>
    private static void Right(RectTransform rect, float size)
    {
        // Anchor and pivot both lie on the middle of the right edge, so the gap to the row's end
        // is 14 whatever the size.
        rect.AnchorMin = rect.AnchorMax = new Vec2(1, 0.5f);
        rect.Pivot = new Vec2(1, 0.5f);
        rect.AnchoredPosition = new Vec2(-14, 0);
        rect.SizeDelta = new Vec2(size, size);
    }
}
