using System.Collections;
using Kinkora.Engine;

namespace Kinkora;

/// <summary>The show sequence of the result dialogs: play the dialog's clip, wait while it plays, then open the dialog.</summary>
internal static class ShowClip
{
    public static IEnumerator Run(ClipAnimation? animation, Action opened)
    {
        animation?.Play();
        // At least one frame, so a clip started this frame is seen as playing.
        yield return null;
        while (animation != null && animation.IsPlaying())
        {
            yield return null;
        }
        opened();
    }
}
