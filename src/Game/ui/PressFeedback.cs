using Kinkora.Engine;

namespace Velbrook.Utils;

/// <summary>
/// The shrink of a pressed button or toggle. A new press or release first stops the running scale tween, so a
/// quick tap turns back from wherever the shrink had got to.
/// </summary>
internal static class PressFeedback
{
    public static void Press(RectTransform? element, float factor, float time)
    {
        if (element == null)
        {
            return;
        }
        element.KillTweens();
        element.TweenScale(factor, time);
    }

    public static void Release(RectTransform? element, float time)
    {
        if (element == null)
        {
            return;
        }
        element.KillTweens();
        element.TweenScale(1f, time);
    }
}
