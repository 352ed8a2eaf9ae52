using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The sound and vibration switches. A flip is written into the settings at once (which saves the progress);
/// there is no confirm or cancel. The close button hides the dialog.
/// </summary>
public sealed class DialogSettings : DialogBase
{
    public ButtonBase? ButtonClose;
    public ToggleBase? ToggleHaptic;
    public ToggleBase? ToggleSound;
    public TextLabel? textTitle;
    public TextLabel? textSound;
    public TextLabel? textHaptic;

    private static Settings? Settings => Controller.Model?.Settings;

    /// <summary>Centres the dialog, fills in the translated texts and the switches as they are, then registers it.</summary>
    public override void Init()
    {
        shadeOpacity = 1f;
        Center();
        var translations = Controller.Model?.Translations;
        SetText(textTitle, translations, "settings_title");
        SetText(textSound, translations, "settings_sound");
        SetText(textHaptic, translations, "settings_haptic");
        if (Settings is { } settings)
        {
            // The listeners are attached only once the dialog is open, so this writes nothing back.
            if (ToggleHaptic != null)
            {
                ToggleHaptic.IsOn = settings.HasHaptic;
            }
            if (ToggleSound != null)
            {
                ToggleSound.IsOn = settings.HasSound;
            }
        }
        base.Init();
    }

    private static void SetText(TextLabel? label, Translations? translations, string id)
    {
        if (label != null)
        {
            label.Text = translations?.Get(id) ?? Translations.MISSING_TRANSLATION;
        }
    }

    public override void OnShowEnd()
    {
        base.OnShowEnd();
        if (ToggleHaptic != null)
        {
            ToggleHaptic.OnToggled.Remove(OnToggleHaptic);
            ToggleHaptic.OnToggled.Add(OnToggleHaptic);
        }
        if (ToggleSound != null)
        {
            ToggleSound.OnToggled.Remove(OnToggleSound);
            ToggleSound.OnToggled.Add(OnToggleSound);
        }
        if (ButtonClose != null)
        {
            ButtonClose.OnClicked.Remove(OnClose);
            ButtonClose.OnClicked.Add(OnClose);
        }
    }

    public void OnToggleHaptic(ToggleBase toggle)
    {
        if (Settings is { } settings)
        {
            settings.HasHaptic = toggle.IsOn;
        }
    }

    public void OnToggleSound(ToggleBase toggle)
    {
        if (Settings is { } settings)
        {
            settings.HasSound = toggle.IsOn;
        }
    }

    private void OnClose(ButtonBase button) => Hide();

    public override void Destroy()
    {
        ToggleHaptic?.OnToggled.RemoveAll();
        ToggleSound?.OnToggled.RemoveAll();
        ButtonClose?.OnClicked.RemoveAll();
        base.Destroy();
    }
}
