using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// Shown at the end of a lost round, with its own clip and jingle, saying what lost it. Retry closes it and the level
/// is played again; Skip closes it and tells its opener, which goes on to the next level; the hint button (while the
/// player has the coins) plays the level again with the hint shown.
/// </summary>
public sealed class DialogLevelLose : DialogBase
{
    public ClipAnimation? animation;
    public ButtonBase? ButtonRetry;
    public ButtonBase? ButtonSkip;
    public AudioClip? audioLose;

    /// <summary>What lost the round, under the title; empty when not said.</summary>
    public TextLabel? reason;

    /// <summary>Plays the level again with the hint shown; only while the player has the coins for one.</summary>
    public ButtonBase? ButtonHint;

    /// <summary>The hint button's caption, with the price.</summary>
    public TextLabel? hintCaption;

    private Action? onSkip;
    private Action? onHint;

    public override void Init()
    {
        shadeOpacity = 1f;
        base.Init();
    }

    /// <summary>
    /// As <see cref="Init()"/>, saying <paramref name="why"/> the round was lost (nothing when empty);
    /// <paramref name="skipped"/> is called when the player closes the dialog with Skip. With a
    /// <paramref name="hint"/> caption the hint button shows, and <paramref name="hinted"/> is called when the player
    /// retries with it.
    /// </summary>
    public void Init(string why, Action skipped, string? hint = null, Action? hinted = null)
    {
        onSkip = skipped;
        onHint = hint != null ? hinted : null;
        this.Required(reason).Text = why;
        this.Required(ButtonHint).SceneObject.SetActive(onHint != null);
        this.Required(hintCaption).Text = hint ?? "";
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
        foreach (var button in new[] { this.Required(ButtonRetry), this.Required(ButtonSkip), this.Required(ButtonHint) })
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
        var then = button == ButtonSkip ? onSkip : button == ButtonHint ? onHint : null;
        onSkip = null;
        onHint = null;
        then?.Invoke();
        Hide();
    }

    public override void Destroy()
    {
        ButtonRetry?.OnClicked.RemoveAll();
        ButtonSkip?.OnClicked.RemoveAll();
        ButtonHint?.OnClicked.RemoveAll();
        onSkip = null;
        onHint = null;
        base.Destroy();
    }
}
