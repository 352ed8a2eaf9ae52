using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// Asks before something that cannot be taken back: a question, a button that does it and one that does not. Enter,
/// Space, Escape and a tap beside the dialog all keep things as they are; only the confirm button acts.
/// </summary>
public sealed class DialogConfirm : DialogBase
{
    public TextLabel? textTitle;
    public TextLabel? textQuestion;
    public ButtonBase? ButtonConfirm;
    public ButtonBase? ButtonCancel;

    private Action? confirmed;

    /// <summary>Cancel: the safe choice is the one a key makes.</summary>
    public override ButtonBase? MainButton => ButtonCancel;

    /// <summary>Fills the dialog with the translations of <paramref name="titleKey"/> and <paramref name="questionKey"/> and registers it.</summary>
    public void Init(string titleKey, string questionKey, Action onConfirm)
    {
        ArgumentNullException.ThrowIfNull(onConfirm);
        shadeOpacity = 0.85f;
        Center();
        var texts = Controller.Model?.Translations;
        this.Required(textTitle).Text = texts?.Get(titleKey) ?? Translations.MISSING_TRANSLATION;
        this.Required(textQuestion).Text = texts?.Get(questionKey) ?? Translations.MISSING_TRANSLATION;
        confirmed = onConfirm;
        Init();
    }

    public override void OnShowEnd()
    {
        base.OnShowEnd();
        var confirm = this.Required(ButtonConfirm);
        confirm.OnClicked.Remove(OnConfirm);
        confirm.OnClicked.Add(OnConfirm);
        var cancel = this.Required(ButtonCancel);
        cancel.OnClicked.Remove(OnCancel);
        cancel.OnClicked.Add(OnCancel);
    }

    private void OnConfirm(ButtonBase button)
    {
        var action = confirmed;
        confirmed = null;
        Hide();
        action?.Invoke();
    }

    private void OnCancel(ButtonBase button)
    {
        confirmed = null;
        Hide();
    }

    public override void Destroy()
    {
        confirmed = null;
        ButtonConfirm?.OnClicked.RemoveAll();
        ButtonCancel?.OnClicked.RemoveAll();
        base.Destroy();
    }
}
