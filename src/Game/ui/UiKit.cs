using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The building blocks of the game's dialogs, in canvas units (a 1080 x 1920 reference): rounded panels, ribbons,
/// labels that shrink long translations to fit, chunky buttons with a lip, and switches. One palette, chosen to sit
/// over the metal rod and the saturated backdrops: deep indigo panels, warm gold, fresh green and a cool slate.
/// </summary>
public static class UiKit
{
    public static readonly Rgba PanelBorder = new(0.33f, 0.38f, 0.62f);
    public static readonly Rgba PanelFill = new(0.12f, 0.14f, 0.25f);
    public static readonly Rgba PanelInset = new(0.08f, 0.09f, 0.17f, 0.85f);
    public static readonly Rgba RowFill = new(0.18f, 0.21f, 0.36f);
    public static readonly Rgba Text = new(0.97f, 0.97f, 1f);
    public static readonly Rgba TextMuted = new(0.76f, 0.8f, 0.93f);
    public static readonly Rgba GoldText = new(1f, 0.84f, 0.32f);
    public static readonly Rgba Green = new(0.22f, 0.79f, 0.48f);
    public static readonly Rgba GreenLip = new(0.1f, 0.52f, 0.31f);
    public static readonly Rgba Slate = new(0.33f, 0.41f, 0.85f);
    public static readonly Rgba SlateLip = new(0.2f, 0.25f, 0.58f);
    public static readonly Rgba Orange = new(1f, 0.62f, 0.2f);
    public static readonly Rgba OrangeLip = new(0.76f, 0.38f, 0.07f);
    public static readonly Rgba Rose = new(0.9f, 0.33f, 0.42f);
    public static readonly Rgba RoseLip = new(0.6f, 0.18f, 0.27f);

    /// <summary>An interface object centred on its parent's middle, moved by position, of the given size.</summary>
    public static SceneObject Element(World world, string name, Transform? parent, Vec2 position, Vec2 size)
    {
        var o = world.CreateUi(name, parent);
        var rect = o.RectTransform!;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }

    public static Image Box(World world, string name, Transform parent, Vec2 position, Vec2 size, Rgba colour, float corner = 0f)
    {
        var image = Element(world, name, parent, position, size).AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = corner;
        image.RaycastTarget = false;
        return image;
    }

    public static Image Picture(World world, string name, Transform parent, Vec2 position, Vec2 size, Sprite sprite, Rgba? tint = null)
    {
        var image = Element(world, name, parent, position, size).AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.Color = tint ?? Rgba.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A label whose text shrinks from <paramref name="fontSize"/> down to 45 % of it to fit its box. With a key,
    /// the text is the translation, refreshed whenever the label is shown.
    /// </summary>
    public static TextLabel Label(World world, string name, Transform parent, Vec2 position, Vec2 size, float fontSize,
        string text = "", string? key = null, bool bold = true, Rgba? colour = null, HorizontalAlignment align = HorizontalAlignment.Center)
    {
        var o = Element(world, name, parent, position, size);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.MaxFontSize = fontSize;
        label.MinFontSize = MathF.Round(fontSize * 0.45f);
        label.AutoSize = true;
        label.Bold = bold;
        label.Color = colour ?? Text;
        label.HorizontalAlignment = align;
        if (key != null)
        {
            o.AddComponent<TranslatedLabel>().key = key;
        }
        return label;
    }

    /// <summary>The body of a dialog: a soft drop shadow and a light rim around a deep fill.</summary>
    public static void Panel(World world, Transform dialog, Vec2 size)
    {
        Box(world, "Shadow", dialog, new Vec2(0, -18), size + new Vec2(12, 12), new Rgba(0f, 0f, 0f, 0.35f), 70);
        Box(world, "Rim", dialog, Vec2.Zero, size, PanelBorder, 64);
        var fill = Box(world, "Fill", dialog, Vec2.Zero, size - new Vec2(16, 16), PanelFill, 56);
        // The panel takes the press, so a tap on it never reaches the shade behind.
        fill.RaycastTarget = true;
    }

    /// <summary>A ribbon across the top of a panel carrying the title.</summary>
    public static TextLabel Ribbon(World world, Transform dialog, Vec2 position, Vec2 size, Rgba face, Rgba lip, string key)
    {
        var ribbon = Element(world, "Ribbon", dialog, position, size).Transform;
        Box(world, "Lip", ribbon, new Vec2(0, -10), size, lip, size.Y * 0.5f);
        Box(world, "Face", ribbon, Vec2.Zero, size, face, size.Y * 0.5f);
        Box(world, "Shine", ribbon, new Vec2(0, size.Y * 0.33f), new Vec2(size.X - size.Y, size.Y * 0.12f), new Rgba(1f, 1f, 1f, 0.2f), size.Y * 0.06f);
        return Label(world, "Title", ribbon, new Vec2(0, 2), size - new Vec2(size.Y, 24), size.Y * 0.56f, key: key);
    }

    /// <summary>
    /// A pressable button: a clear hit area carrying the controls and the tap sound, and a face with a darker lip
    /// under it that shrinks while pressed. The caption (a translation key) and the icon are optional.
    /// </summary>
    public static ButtonBase Button(World world, string name, Transform parent, Vec2 position, Vec2 size, Rgba face, Rgba lip,
        string? key = null, Sprite? icon = null)
    {
        var o = Element(world, name, parent, position, size);
        var hit = o.AddComponent<Image>();
        hit.Color = Rgba.Clear;
        o.AddComponent<TapSound>();
        o.AddComponent<Kinkora.Engine.Button>();
        var button = o.AddComponent<ButtonBase>();
        var visual = world.CreateUi("Visual", o.Transform).RectTransform!;
        visual.Stretch();
        var corner = MathF.Min(size.Y * 0.5f, 56f);
        Box(world, "Lip", visual, new Vec2(0, -12), size, lip, corner);
        button.background = Box(world, "Face", visual, Vec2.Zero, size, face, corner);
        Box(world, "Shine", visual, new Vec2(0, size.Y * 0.33f), new Vec2(size.X - corner * 1.2f, size.Y * 0.11f), new Rgba(1f, 1f, 1f, 0.18f), size.Y * 0.055f);
        button.ScaleOnPress = visual;
        var iconSize = size.Y * 0.5f;
        if (icon != null)
        {
            var x = key == null ? 0f : -size.X * 0.5f + corner * 0.55f + iconSize * 0.6f;
            button.icon = Picture(world, "Icon", visual, new Vec2(x, 2), new Vec2(iconSize, iconSize), icon);
        }
        if (key != null)
        {
            var left = icon == null ? corner * 0.6f : corner * 0.55f + iconSize * 1.3f;
            var right = corner * 0.6f;
            var width = size.X - left - right;
            button.text = Label(world, "Caption", visual, new Vec2((left - right) * 0.5f, 2), new Vec2(width, size.Y * 0.62f), size.Y * 0.38f, key: key);
        }
        return button;
    }

    /// <summary>A round button with only an icon (the close button).</summary>
    public static ButtonBase RoundButton(World world, string name, Transform parent, Vec2 position, float diameter, Rgba face, Rgba lip, Sprite icon)
    {
        var button = Button(world, name, parent, position, new Vec2(diameter, diameter), face, lip, icon: icon);
        button.icon!.RectTransform.SizeDelta = new Vec2(diameter * 0.42f, diameter * 0.42f);
        return button;
    }

    /// <summary>A switch: a pill track with a knob, green while on, with the tap sound. The knob starts against the left end (off).</summary>
    public static ToggleBase Switch(World world, string name, Transform parent, Vec2 position, Vec2 size)
    {
        var o = Element(world, name, parent, position, size);
        var track = o.AddComponent<Image>();
        track.Sprite = UiArt.TrackOff;
        o.AddComponent<TapSound>();
        o.AddComponent<Toggle>();
        var toggle = o.AddComponent<ToggleBase>();
        toggle.back = track;
        toggle.backOn = UiArt.TrackOn;
        var knobSize = size.Y - 10;
        var knob = Picture(world, "Knob", o.Transform, Vec2.Zero, new Vec2(knobSize, knobSize), UiArt.Knob);
        knob.PreserveAspect = false;
        toggle.handle = knob;
        toggle.handleOn = UiArt.KnobOn;
        toggle.ScaleOnPress = o.RectTransform;
        toggle.Redraw(false);
        return toggle;
    }
}
