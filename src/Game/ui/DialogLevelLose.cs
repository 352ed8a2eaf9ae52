using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>Shown at the end of a lost round, with its own clip and jingle; retry and skip both close it.</summary>
public sealed class DialogLevelLose : DialogBase
{
    public ClipAnimation? animation;
    public ButtonBase? ButtonRetry;
    public ButtonBase? ButtonSkip;
    public AudioClip? audioLose;

    public override void Init()
    {
        shadeOpacity = 1f;
        base.Init();
    }

    public override void OnShowStart()
    {
        base.OnShowStart();
        StartSequence(ShowClip.Run(animation, OnShowEnd));
        Controller.Sound?.PlayOneShot(audioLose, 1f);
    }

    public override void OnShowEnd()
    {
        base.OnShowEnd();
        foreach (var button in new[] { ButtonRetry, ButtonSkip })
        {
            button?.OnClicked.Remove(OnButton);
            button?.OnClicked.Add(OnButton);
        }
    }

    private void OnButton(ButtonBase button) => Hide();

    public override void Destroy()
    {
        ButtonRetry?.OnClicked.RemoveAll();
        ButtonSkip?.OnClicked.RemoveAll();
        base.Destroy();
    }
}
