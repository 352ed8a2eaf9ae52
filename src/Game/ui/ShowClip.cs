using System.Collections;
using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The show of the result dialogs: play the dialog's clip, wait while it plays and while the dialog still pops, then
/// open the dialog. Its buttons and the shade answer only from then on; a tap the player made while the result was
/// being shown (one whose press came down no earlier than the dialog went up) is not lost: it is answered as soon
/// as the dialog has opened, as its buttons would answer it.
/// </summary>
internal static class ShowClip
{
    public static IEnumerator Run(DialogBase dialog, ClipAnimation? animation, Action open, Action tapped)
    {
        var input = dialog.World.Input;
        var shownAt = dialog.World.Time.RealTime;
        var tap = false;
        if (animation != null)
        {
            animation.Play();
            // The clip's first pose at once, so a reused dialog never flashes the last round's end pose.
            animation.Sample();
        }
        do
        {
            yield return null;
            tap |= Lifted(input, shownAt);
        }
        while ((animation != null && animation.IsPlaying()) || dialog.IsPopping);
        open();
        if (tap && dialog.State == DialogState.OPEN)
        {
            tapped();
        }
    }

    /// <summary>Whether a finger pressed since <paramref name="since"/> (real time) lifted this frame.</summary>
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
