using System.Collections;
using Kinkora.Engine;
using Velbrook;

namespace Kinkora;

/// <summary>
/// The show of the result dialogs: the dialog's clip plays from its first pose, and the dialog opens with it. Its
/// buttons, the shade and the keys answer from the frame the dialog goes up, while the clip and the pop play on; a
/// player who waits sees the whole show, one in a hurry need not sit through it. A tap whose press came down in the
/// frame the dialog went up (the press that hurried the end, say) found nothing to press yet: its lift, while the
/// show plays, is answered as a tap on the dialog.
/// </summary>
internal static class ShowClip
{
    public static IEnumerator Run(DialogBase dialog, ClipAnimation? animation, Action open, Action tapped)
    {
        var input = dialog.World.Input;
        var shownAt = dialog.World.Time.RealTime;
        if (animation != null)
        {
            animation.Play();
            // The clip's first pose at once, so a reused dialog never flashes the last round's end pose.
            animation.Sample();
        }
        open();
        do
        {
            yield return null;
            if (Lifted(input, shownAt) && dialog.State == DialogState.OPEN)
            {
                tapped();
            }
        }
        while (dialog.State == DialogState.OPEN && ((animation != null && animation.IsPlaying()) || dialog.IsPopping));
    }

    /// <summary>Whether a finger pressed no earlier than <paramref name="since"/> (real time) lifted this frame.</summary>
    private static bool Lifted(Input input, float since)
    {
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Ended && touches[i].PressTime >= since)
            {
                return true;
            }
        }
        return false;
    }
}
