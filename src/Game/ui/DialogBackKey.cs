using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The dialogs' keys, heard through the application controller's key signals while the dialog canvas is enabled.
/// Escape closes the top open dialog and, with no dialog up, presses the settings button; Enter and Space press the
/// top dialog's main button; M flips the sound switch, through the settings dialog's switch while it is open. Every
/// press is a click on the control, so it does what a tap on it would (and nothing while the control takes no taps).
/// </summary>
public sealed class DialogBackKey : Component
{
    public DialogView? view;

    /// <summary>The display's settings button, pressed by Escape while no dialog is up; scenes without one leave it empty.</summary>
    public ButtonBase? settingsButton;

    private Controller? listening;

    protected override void OnEnable()
    {
        listening = Controller.Instance;
        if (listening != null)
        {
            listening.OnBackPress.Add(OnBack);
            listening.OnMainPress.Add(OnMain);
            listening.OnSoundKey.Add(OnSound);
        }
    }

    protected override void OnDisable()
    {
        if (listening != null)
        {
            listening.OnBackPress.Remove(OnBack);
            listening.OnMainPress.Remove(OnMain);
            listening.OnSoundKey.Remove(OnSound);
        }
        listening = null;
    }

    private void OnBack()
    {
        var dialogs = this.Required(view);
        if (dialogs.OnBackPress() || dialogs.HasDialogs)
        {
            return;
        }
        if (settingsButton != null)
        {
            World.Input.EventSystem.Click(settingsButton.SceneObject);
        }
    }

    private void OnMain() => this.Required(view).OnMainPress();

    private void OnSound()
    {
        if (this.Required(view).GetDialog<DialogSettings>() is { State: DialogState.OPEN, ToggleSound: { } toggle })
        {
            World.Input.EventSystem.Click(toggle.SceneObject);
        }
        else if (Controller.Model?.Settings is { } settings)
        {
            settings.HasSound = !settings.HasSound;
        }
    }
}
