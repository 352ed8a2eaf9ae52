using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The mode, sound and vibration switches. A flip is written into the settings at once (which saves the progress);
/// there is no confirm or cancel. Flipping the mode switch leaves the round for the other mode's scene at the same
/// level. The close button hides the dialog. Below the switches, the map of the levels and "Reset progress", which
/// asks first.
/// </summary>
public sealed class DialogSettings : DialogBase
{
    public ButtonBase? ButtonClose;
    public ToggleBase? ToggleHaptic;
    public ToggleBase? ToggleSound;
    public TextLabel? textTitle;
    public TextLabel? textSound;
    public TextLabel? textHaptic;

    /// <summary>
    /// The mode of play: off for the first of the game's modes, on for any other; each flip steps to the next mode of
    /// the list (with two, the pin-fed mode on and the live one off).
    /// </summary>
    public ToggleBase? ToggleMode;

    public TextLabel? textMode;

    /// <summary>The keys, in a line or two.</summary>
    public TextLabel? textKeys;

    /// <summary>Opens the map of the levels.</summary>
    public ButtonBase? ButtonMap;

    /// <summary>Starts over from level 1, after a confirmation.</summary>
    public ButtonBase? ButtonReset;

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
        ListenToProgress();
    }

    private void ListenToProgress()
    {
        var map = this.Required(ButtonMap);
        map.OnClicked.Remove(OnMap);
        map.OnClicked.Add(OnMap);
        var reset = this.Required(ButtonReset);
        reset.OnClicked.Remove(OnReset);
        reset.OnClicked.Add(OnReset);
    }

    /// <summary>The map opens over the settings; a level chosen on it clears both.</summary>
    private void OnMap(ButtonBase button) => (dialogView as DialogView)?.AddDialog<DialogLevelMap>(d => d.Init(GameModel.Current(World)));

    private void OnReset(ButtonBase button) =>
        (dialogView as DialogView)?.AddDialog<DialogConfirm>(d => d.Init("reset_title", "reset_question", ResetProgress));

    /// <summary>Level 1, no coins and no stars; the sound and vibration switches stay. Level 1 starts at once in play.</summary>
    public void ResetProgress()
    {
        Controller.Model?.ResetProgress();
        // The scene's game model, if this is a play scene.
        var play = GameModel.Current(World);
        if (play != null)
        {
            play.StartOver();
        }
        else
        {
            Hide();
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

    // The mode switch: its caption and state on opening, its listener once open, and the flip.
    private void InitMode(Translations? translations)
    {
        var toggle = this.Required(ToggleMode);
        if (Controller.Instance?.modes is not { } modes)
        {
            // A dialog shown without the boot (a showcase) has no modes and no texts to show.
            SetText(this.Required(textMode), translations, "");
            toggle.IsOn = false;
            return;
        }
        var playing = Playing(modes);
        // Off, the switch stands for the mode a flip goes to; on, for the mode being played.
        var shown = playing == modes.Default ? modes.After(playing) : playing;
        SetText(this.Required(textMode), translations, shown.SettingsText ?? "");
        toggle.IsOn = playing != modes.Default;
    }

    /// <summary>The mode being played (a run started with --scene may play another than the stored one), else the stored one.</summary>
    private GameMode Playing(GameModes modes) => modes.OfScene(World.Scenes.Current?.Name) ?? modes.Of(Settings?.Mode);

    private void ListenMode()
    {
        var mode = this.Required(ToggleMode);
        mode.OnToggled.Remove(OnToggleMode);
        mode.OnToggled.Add(OnToggleMode);
    }

    /// <summary>A flip goes on to the next mode of the list.</summary>
    public void OnToggleMode(ToggleBase toggle)
    {
        if (Controller.Instance is { } controller)
        {
            controller.SwitchMode(controller.Modes.After(Playing(controller.Modes)).Id);
        }
    }

    public override void Destroy()
    {
        ToggleHaptic?.OnToggled.RemoveAll();
        ToggleSound?.OnToggled.RemoveAll();
        ToggleMode?.OnToggled.RemoveAll();
        ButtonClose?.OnClicked.RemoveAll();
        ButtonMap?.OnClicked.RemoveAll();
        ButtonReset?.OnClicked.RemoveAll();
        base.Destroy();
    }
}
