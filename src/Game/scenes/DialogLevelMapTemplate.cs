using Kinkora.Engine;

namespace Kinkora;

/// <summary>The map of the levels: the title under a map icon, a round close button on the corner, and the window the rows scroll in.</summary>
public static class DialogLevelMapTemplate
{
    public static readonly Vec2 Size = new(920, 1560);

    public static SceneObject Build(World world, Transform? parent)
    {
        var dialog = DialogTemplate.Root<DialogLevelMap>(world, parent, Size);
        var root = dialog.SceneObject;
        var t = root.Transform;

        UiKit.Picture(world, "Map", t, new Vec2(0, Size.Y * 0.5f - 90), new Vec2(84, 84), UiArt.Map, UiKit.TextMuted);
        dialog.textTitle = UiKit.Label(world, "Title", t, new Vec2(0, Size.Y * 0.5f - 190), new Vec2(640, 100), 80);
        dialog.ButtonClose = UiKit.RoundButton(world, "ButtonClose", t, new Vec2(Size.X * 0.5f - 40, Size.Y * 0.5f - 40), 124,
            UiKit.Rose, UiKit.RoseLip, UiArt.Close);

        // The rows' window: it takes the drags that scroll the list.
        var window = UiKit.Element(world, "Levels", t, new Vec2(0, -140), new Vec2(Size.X - 100, Size.Y - 420));
        var hit = window.AddComponent<Image>();
        hit.Color = Rgba.Clear;
        dialog.scroll = window.AddComponent<MapScroll>();
        dialog.scroll.Step = DialogLevelMap.RowPitch;
        dialog.viewport = window.RectTransform;
        return root;
    }
}
