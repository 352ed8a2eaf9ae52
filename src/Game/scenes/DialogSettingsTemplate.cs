using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The settings dialog: the title, a round close button on the corner, a row each for the mode of play, sound and
/// vibration, the map of the levels and "Reset progress" side by side, and the keys.
/// </summary>
public static class DialogSettingsTemplate
{
    public static readonly Vec2 Size = new(860, 1280);

    public static SceneObject Build(World world, Transform? parent)
    {
        var dialog = DialogTemplate.Root<DialogSettings>(world, parent, Size);
        var root = dialog.SceneObject;
        var t = root.Transform;

        UiKit.Picture(world, "Gear", t, new Vec2(0, Size.Y * 0.5f - 95), new Vec2(84, 84), UiArt.Gear, UiKit.TextMuted);
        dialog.textTitle = UiKit.Label(world, "Title", t, new Vec2(0, Size.Y * 0.5f - 200), new Vec2(600, 110), 84);
        dialog.ButtonClose = UiKit.RoundButton(world, "ButtonClose", t, new Vec2(Size.X * 0.5f - 40, Size.Y * 0.5f - 40), 124,
            UiKit.Rose, UiKit.RoseLip, UiArt.Close);

        ModeRow(world, t, dialog);
        dialog.ToggleSound = Row(world, t, "Sound", 90, UiArt.Sound, out dialog.textSound);
        dialog.ToggleHaptic = Row(world, t, "Haptic", -100, UiArt.Haptic, out dialog.textHaptic);
        ProgressButtons(world, t, dialog, -290);
        dialog.textKeys = UiKit.Label(world, "Keys", t, new Vec2(0, -Size.Y * 0.5f + 95), new Vec2(740, 120), 40,
            bold: false, colour: UiKit.TextMuted);
        return root;
    }

    /// <summary>The mode switch, above the sound: on plays the pin-fed mode, off the live one.</summary>
    private static void ModeRow(World world, Transform t, DialogSettings dialog) =>
        dialog.ToggleMode = Row(world, t, "Mode", 280, UiArt.Pins, out dialog.textMode);

    /// <summary>The map of the levels and "Reset progress", side by side at <paramref name="y"/>.</summary>
    private static void ProgressButtons(World world, Transform t, DialogSettings dialog, float y)
    {
        var size = new Vec2(360, 140);
        dialog.ButtonMap = UiKit.Button(world, "ButtonMap", t, new Vec2(-190, y), size, UiKit.Slate, UiKit.SlateLip, "map_button", UiArt.Map);
        dialog.ButtonReset = UiKit.Button(world, "ButtonReset", t, new Vec2(190, y), size, UiKit.Rose, UiKit.RoseLip, "settings_reset");
    }

    private static ToggleBase Row(World world, Transform dialog, string name, float y, Sprite icon, out TextLabel? caption)
    {
        var size = new Vec2(740, 160);
        var row = UiKit.Element(world, name, dialog, new Vec2(0, y), size).Transform;
        UiKit.Box(world, "Back", row, Vec2.Zero, size, UiKit.RowFill, 44);
        UiKit.Picture(world, "Icon", row, new Vec2(-size.X * 0.5f + 80, 0), new Vec2(84, 84), icon, UiKit.TextMuted);
        caption = UiKit.Label(world, "Caption", row, new Vec2(-40, 2), new Vec2(340, 110), 60, align: HorizontalAlignment.Left);
        return UiKit.Switch(world, "Toggle" + name, row, new Vec2(size.X * 0.5f - 130, 0), new Vec2(180, 92));
    }
}
