using System.Globalization;
using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// Shown at the end of a won round: one to three stars, the coin reward and the chest. It plays its own clip and
/// jingle as it shows; either button closes it, and the end-of-round sequence goes on once it has left the stack.
/// </summary>
public sealed class DialogLevelWin : DialogBase
{
    /// <summary>The star places, left to right.</summary>
    public StarRef[] stars = [];

    /// <summary>The coin reward group; hidden when the reward is 0 or less.</summary>
    public SceneObject? coins;

    public TextLabel? coinsText;
    public SceneObject? chest;

    /// <summary>The show clip (its default clip).</summary>
    public ClipAnimation? animation;

    public ButtonBase? ButtonClaim;
    public ButtonBase? ButtonClaimX2;

    /// <summary>The jingle played as the dialog starts to show.</summary>
    public AudioClip? audioWin;

    /// <summary>Fills the dialog (the first <paramref name="stars"/> places earned) and registers it, which shows it.</summary>
    public void Init(int stars, int coins, bool chest)
    {
        shadeOpacity = 1f;
        for (var j = 0; j < this.stars.Length; j++)
        {
            var earned = j < stars;
            this.Required(this.stars[j].Star, $"stars[{j}].Star").IsOn = earned;
            this.Required(this.stars[j].Effect, $"stars[{j}].Effect").SetActive(earned);
        }
        if (coins <= 0)
        {
            this.Required(this.coins, nameof(this.coins)).SetActive(false);
        }
        else
        {
            this.Required(this.coins, nameof(this.coins)).SetActive(true);
            this.Required(coinsText).Text = coins.ToString(CultureInfo.InvariantCulture);
        }
        this.Required(this.chest, nameof(this.chest)).SetActive(chest);
        Init();
    }

    /// <summary>Claim.</summary>
    public override ButtonBase? MainButton => ButtonClaim;

    /// <summary>The dialog opens when its clip has played, not when the pop has ended.</summary>
    protected override bool OpensWithPop => false;

    public override void OnShowStart()
    {
        base.OnShowStart();
        StartSequence(ShowClip.Run(this, this.Required(animation), EndShow, Hide));
        var jingle = this.Required(audioWin);
        // The sound player belongs to the boot scene; a scene entered without the boot plays no sound.
        Controller.Sound?.PlayOneShot(jingle, 1f);
    }

    public override void OnShowEnd()
    {
        base.OnShowEnd();
        // A pooled dialog opens once per show; a button keeps one listener however often it has been shown.
        foreach (var button in new[] { this.Required(ButtonClaim), this.Required(ButtonClaimX2) })
        {
            button.OnClicked.Remove(OnButton);
            button.OnClicked.Add(OnButton);
        }
    }

    private void OnButton(ButtonBase button) => Hide();

    public override void Destroy()
    {
        ButtonClaim?.OnClicked.RemoveAll();
        ButtonClaimX2?.OnClicked.RemoveAll();
        base.Destroy();
    }
}
