using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The tutorial overlay: a hand that shows the gesture and a hint text. Its canvas group's alpha is the
/// overlay's visibility; it starts hidden and fades in and out in 0.2 s.
/// </summary>
public class Tutorial : Component
{
    public const float FadeSeconds = 0.2f;

    /// <summary>Its alpha is the overlay's visibility.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The hand's gesture, played while the overlay shows.</summary>
    public ClipAnimation? animation;

    public TextLabel? text;

    /// <summary>Sets the hint, stops the hand and hides the overlay at once.</summary>
    public void Init(string message)
    {
        this.Required(text).Text = message;
        this.Required(animation).Stop();
        this.Required(canvasGroup).Alpha = 0f;
    }

    /// <summary>
    /// Fades the overlay in (starting the hand) or out (stopping the hand when the fade ends). An overlay already
    /// fully shown, or fully hidden, is left as it is.
    /// </summary>
    public void Show(bool show)
    {
        Log.Info("SHOW: " + (show ? "True" : "False"), this);
        var group = this.Required(canvasGroup);
        var hand = this.Required(animation);
        group.KillTweens();
        if (show)
        {
            if (group.Alpha < 1f)
            {
                hand.Play();
                group.TweenAlpha(1f, FadeSeconds);
            }
        }
        else if (group.Alpha > 0f)
        {
            group.TweenAlpha(0f, FadeSeconds).OnComplete(hand.Stop);
        }
    }

    public void Destroy()
    {
        animation?.Stop();
        canvasGroup?.KillTweens();
    }
}
