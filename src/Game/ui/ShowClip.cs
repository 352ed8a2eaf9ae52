using System.Collections;
using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>The show sequence of the result dialogs: play the dialog's clip, wait while it plays, then open the dialog.</summary>
internal static class ShowClip
{
    public static IEnumerator Run(ClipAnimation? animation, Action opened)
    {
        if (animation == null)
        {
            yield return null;
        }
        else
        {
            animation.Play();
            // The clip's first pose at once, so a reused dialog never flashes the last round's end pose.
            animation.Sample();
            yield return animation.WhilePlaying();
        }
        opened();
    }
}
