/*
 * Builds the lost dialog's object tree under a given parent and fills in the fields of its
 * DialogLevelLose as each widget is made. One show clip is put together along the way: its tracks
 * are callbacks that turn the star row and fade the buttons. The clip is attached last with
 * automatic play off, so the dialog stays still until something plays it.
 */
using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// The lost dialog: a rose ribbon, three dark star places that shudder as it opens, what lost the round, retry and
/// skip, and below them the hint for another try.
/// </summary>
public static class DialogLevelLoseTemplate
{
    public static readonly Vec2 Size = new(920, 960);

    /// <summary>
    /// The clip is made anew on each call because its tracks capture this instance's row and button
    /// group; a shared clip would move another dialog's parts.
    /// </summary>
    public static SceneObject Build(World world, Transform? parent, AudioClip? jingle)
    {
        var dialog = DialogTemplate.Root<DialogLevelLose>(world, parent, Size);
        dialog.audioLose = jingle;
        var root = dialog.SceneObject;
        var t = root.Transform;

        var clip = new AnimationClip("DialogLevelLoseShow");
        UiKit.Ribbon(world, t, new Vec2(0, Size.Y * 0.5f - 20), new Vec2(760, 150), UiKit.Rose, UiKit.RoseLip, "lose_title");

        var starRow = UiKit.Element(world, "Stars", t, new Vec2(0, 185), new Vec2(720, 260)).Transform;
        var places = new (float x, float y, float size)[] { (-220, -20, 180), (0, 10, 220), (220, -20, 180) };
        foreach (var (x, y, size) in places)
        {
            UiKit.Picture(world, "Star", starRow, new Vec2(x, y), new Vec2(size, size), UiArt.StarOff);
        }
        // The row hangs level until 0.45 s, swings -7, 6, -4 and 2 degrees, and is level again at
        // 0.95 s. The last key must be 0 or the stars would stay tilted.
        var wobble = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.45f, 0f), new Keyframe(0.55f, -7f), new Keyframe(0.65f, 6f),
            new Keyframe(0.75f, -4f), new Keyframe(0.85f, 2f), new Keyframe(0.95f, 0f));
        clip.AddTrack(wobble, v => starRow.LocalRotation = Mathx.Euler(0f, 0f, v));

        dialog.reason = UiKit.Label(world, "Reason", t, new Vec2(0, -5), new Vec2(820, 110), 44, bold: false, colour: UiKit.TextMuted);

        var buttons = UiKit.Element(world, "Buttons", t, new Vec2(0, -150), new Vec2(840, 170));
        var buttonsGroup = buttons.AddComponent<CanvasGroup>();
        dialog.ButtonSkip = UiKit.Button(world, "ButtonSkip", buttons.Transform, new Vec2(-212, 0), new Vec2(380, 150), UiKit.Slate, UiKit.SlateLip,
            "lose_skip", UiArt.Skip);
        dialog.ButtonRetry = UiKit.Button(world, "ButtonRetry", buttons.Transform, new Vec2(212, 0), new Vec2(380, 150), UiKit.Green, UiKit.GreenLip,
            "lose_retry", UiArt.Retry);
        // A child of the button row, so it fades in with retry and skip. No caption key is passed;
        // the text is the separate label held in hintCaption.
        dialog.ButtonHint = UiKit.Button(world, "ButtonHint", buttons.Transform, new Vec2(0, -180), new Vec2(600, 130), UiKit.Orange, UiKit.OrangeLip,
            icon: UiArt.Bulb);
        var face = dialog.ButtonHint.ScaleOnPress!;
        dialog.hintCaption = UiKit.Label(world, "Caption", face, new Vec2(40, 2), new Vec2(440, 80), 50);
        // The caption spans -180 to 260 across the face, so the icon moves to -220, left of it.
        // The icon exists because one was passed above.
        dialog.ButtonHint.icon!.RectTransform.AnchoredPosition = new Vec2(-220, 2);
        clip.AddTrack(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.55f, 1f)), v => buttonsGroup.Alpha = v);

        var animation = root.AddComponent<ClipAnimation>();
        animation.PlayAutomatically = false;
        animation.Clip = clip;
        dialog.animation = animation;
        return root;
    }
}
