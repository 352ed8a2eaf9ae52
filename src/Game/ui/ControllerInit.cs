using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>The boot scene's local controller: the loading screen, faded in while the game gets ready.</summary>
public class ControllerInit : ControllerLocal
{
    /// <summary>Seconds the loading screen takes to fade in.</summary>
    public const float FadeInSeconds = 0.2f;

    /// <summary>The loading screen's caption; the scene sets its text.</summary>
    public TextLabel? loadingText;

    /// <summary>The loading screen; its alpha is its visibility.</summary>
    public CanvasGroup? loading;

    /// <summary>The boot scene's dialog stack.</summary>
    public DialogView? dialogView;

    public DialogView? DialogView => dialogView;

    protected override void Awake() => this.Required(loading).Alpha = 0f;

    /// <summary>Readies the dialog stack and fades the loading screen in.</summary>
    public override void Init()
    {
        this.Required(dialogView).Init();
        this.Required(loading).TweenAlpha(1f, FadeInSeconds);
    }

    /// <summary>Stops the fade and empties the dialog stack.</summary>
    public override void Destroy()
    {
        loading?.KillTweens();
        dialogView?.Destroy();
    }
}
