using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// Shown at the end of a lost round, with its own clip and jingle. Retry closes it and the level is played again;
/// Skip closes it and tells its opener, which goes on to the next level.
/// </summary>
public sealed class DialogLevelLose : DialogBase
{
    public ClipAnimation? animation;
    public ButtonBase? ButtonRetry;
    public ButtonBase? ButtonSkip;
    public AudioClip? audioLose;

    private Action? onSkip;

    public override void Init()
    {
        shadeOpacity = 1f;
        base.Init();
    }

    /// <summary>As <see cref="Init()"/>; <paramref name="skipped"/> is called when the player closes the dialog with Skip.</summary>
    public void Init(Action skipped)
    {
        onSkip = skipped;
        Init();
    }

    /// <summary>Retry.</summary>
    public override ButtonBase? MainButton => ButtonRetry;

    /// <summary>The dialog opens as its clip starts, not when the pop has ended.</summary>
    protected override bool OpensWithPop => false;

    public override void OnShowStart()
    {
        base.OnShowStart();
        StartSequence(ShowClip.Run(this, this.Required(animation), EndShow, Hide));
        var jingle = this.Required(audioLose);
        // The sound player belongs to the boot scene; a scene entered without the boot plays no sound.
        Controller.Sound?.PlayOneShot(jingle, 1f);
    }

    public override void OnShowEnd()
    {
        base.OnShowEnd();
        foreach (var button in new[] { this.Required(ButtonRetry), this.Required(ButtonSkip) })
        {
            button.OnClicked.Remove(OnButton);
            button.OnClicked.Add(OnButton);
        }
    }

    private void OnButton(ButtonBase button)
    {
        if (State != DialogState.OPEN)
        {
            return;
        }
        if (button == ButtonSkip)
        {
            var skipped = onSkip;
            onSkip = null;
            skipped?.Invoke();
        }
        Hide();
    }

    public override void Destroy()
    {
        ButtonRetry?.OnClicked.RemoveAll();
        ButtonSkip?.OnClicked.RemoveAll();
        onSkip = null;
        base.Destroy();
    }
}
