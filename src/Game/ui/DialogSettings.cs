using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The mode, sound and vibration switches. A flip is written into the settings at once (which saves the progress);
/// there is no confirm or cancel. Flipping the mode switch leaves the round for the other mode's scene at the same
/// level. The close button hides the dialog.
/// </summary>
public sealed class DialogSettings : DialogBase
{
    public ButtonBase? ButtonClose;
    public ToggleBase? ToggleHaptic;
    public ToggleBase? ToggleSound;
    public TextLabel? textTitle;
    public TextLabel? textSound;
    public TextLabel? textHaptic;

    /// <summary>On: the pin-fed mode; off: the live mode.</summary>
    public ToggleBase? ToggleMode;

    public TextLabel? textMode;

    /// <summary>The keys, in a line or two.</summary>
    public TextLabel? textKeys;

    /// <summary>Close.</summary>
    public override ButtonBase? MainButton => ButtonClose;

    private static Settings? Settings => Controller.Model?.Settings;

    /// <summary>Centres the dialog, fills in the translated texts and the switches as they are, then registers it.</summary>
    public override void Init()
    {
        shadeOpacity = 1f;
        Center();
        var translations = Controller.Model?.Translations;
        SetText(this.Required(textTitle), translations, "settings_title");
        SetText(this.Required(textSound), translations, "settings_sound");
        SetText(this.Required(textHaptic), translations, "settings_haptic");
        SetText(this.Required(textKeys), translations, "settings_keys");
        InitMode(translations);
        var haptic = this.Required(ToggleHaptic);
        var sound = this.Required(ToggleSound);
        if (Settings is { } settings)
        {
            // The listeners are attached only once the dialog is open, so this writes nothing back.
            haptic.IsOn = settings.HasHaptic;
            sound.IsOn = settings.HasSound;
        }
        base.Init();
    }

    private static void SetText(TextLabel label, Translations? translations, string id) =>
        label.Text = translations?.Get(id) ?? Translations.MISSING_TRANSLATION;

    public override void OnShowEnd()
    {
        base.OnShowEnd();
        var haptic = this.Required(ToggleHaptic);
        haptic.OnToggled.Remove(OnToggleHaptic);
        haptic.OnToggled.Add(OnToggleHaptic);
        var sound = this.Required(ToggleSound);
        sound.OnToggled.Remove(OnToggleSound);
        sound.OnToggled.Add(OnToggleSound);
        ListenMode();
        var close = this.Required(ButtonClose);
        close.OnClicked.Remove(OnClose);
        close.OnClicked.Add(OnClose);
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

    // The mode switch: its caption and state on opening, its listener once open, and the flip.
    private void InitMode(Translations? translations)
    {
        SetText(this.Required(textMode), translations, "settings_mode");
        // The switch shows the mode being played (a run started with --scene may play the other one).
        var playing = GameOptions.ModeOf(World.Scenes.Current?.Name ?? "") ?? Settings?.Mode;
        this.Required(ToggleMode).IsOn = playing == Settings.ModeClassic;
    }

    private void ListenMode()
    {
        var mode = this.Required(ToggleMode);
        mode.OnToggled.Remove(OnToggleMode);
        mode.OnToggled.Add(OnToggleMode);
    }

    public void OnToggleMode(ToggleBase toggle) => Controller.Instance?.SwitchMode(toggle.IsOn ? Settings.ModeClassic : Settings.ModeLive);

    public override void Destroy()
    {
        ToggleHaptic?.OnToggled.RemoveAll();
        ToggleSound?.OnToggled.RemoveAll();
        ToggleMode?.OnToggled.RemoveAll();
        ButtonClose?.OnClicked.RemoveAll();
        base.Destroy();
    }
}
