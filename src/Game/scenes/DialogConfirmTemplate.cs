/*
 * Build lays the parts out around the dialog's centre, stores the ones the DialogConfirm component
 * works with in its fields, and returns the root object.
 */
using Kinkora.Engine;

namespace Kinkora;

/// <summary>The confirmation: a title, the question, and the confirm (rose) and cancel (slate) buttons side by side.</summary>
public static class DialogConfirmTemplate
{
    public static readonly Vec2 Size = new(860, 700);

    public static SceneObject Build(World world, Transform? parent)
    {
        var dialog = DialogTemplate.Root<DialogConfirm>(world, parent, Size);
        var root = dialog.SceneObject;
        var t = root.Transform;
        // Title and question are given no text here; only the buttons name theirs.
        dialog.textTitle = UiKit.Label(world, "Title", t, new Vec2(0, Size.Y * 0.5f - 110), new Vec2(720, 110), 76);
        dialog.textQuestion = UiKit.Label(world, "Question", t, new Vec2(0, 20), new Vec2(720, 240), 48, bold: false, colour: UiKit.TextMuted);
        // Centres at -190 and 190 with a width of 340 leave a gap of 40 between the buttons.
        dialog.ButtonConfirm = UiKit.Button(world, "ButtonConfirm", t, new Vec2(-190, -Size.Y * 0.5f + 120), new Vec2(340, 140),
            UiKit.Rose, UiKit.RoseLip, "reset_confirm");
        dialog.ButtonCancel = UiKit.Button(world, "ButtonCancel", t, new Vec2(190, -Size.Y * 0.5f + 120), new Vec2(340, 140),
            UiKit.Slate, UiKit.SlateLip, "reset_cancel");
        return root;
    }
}
