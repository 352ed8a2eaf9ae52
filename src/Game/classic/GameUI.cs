using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The heads-up display of the pin-fed mode: level number and title, the accepted bends against the budget as a
/// text and a bar, undo and restart buttons, a settings button that pauses play and opens the settings dialog on the classic controller's
/// dialog stack, floating praise messages and the tutorial hand.
/// </summary>
public class GameUI : BaseBehaviour
{
    /// <summary>How long the bends bar takes to reach a new value, in seconds.</summary>
    public const float BarTime = 0.3f;

    public TextLabel? textLevel;
    public TextLabel? textBends;
    public Slider? sliderBends;
    public TextLabel? textTitle;
    public ButtonBase? ButtonSettings;

    /// <summary>Takes back the last bend; dimmed while there is none.</summary>
    public ButtonBase? ButtonUndo;

    /// <summary>Plays the level again.</summary>
    public ButtonBase? ButtonRestart;

    /// <summary>The parent of the floating praise messages.</summary>
    public RectTransform? messageHolder;

    /// <summary>The praise messages on screen.</summary>
    public readonly Pooler.PoolableTracker messages = new();

    private readonly Action<Resource> onBendsChanged;
    private readonly Action<ButtonBase> onSettingsClicked;
    private readonly Action<ButtonBase> onUndoClicked;
    private readonly Action<ButtonBase> onRestartClicked;
    private Tutorial? tutorial;
    private List<string>? messageStrings;
    private int messageCount;
    private Resource? listening;

    public GameUI()
    {
        onBendsChanged = OnBendsChanged;
        onSettingsClicked = OnSettingsClicked;
        onUndoClicked = _ => GameController.instance?.Undo();
        onRestartClicked = _ => GameController.instance?.Restart();
    }

    /// <summary>The praise messages in the order they are shown; empty before <see cref="Init"/>.</summary>
    public IReadOnlyList<string> MessageStrings => messageStrings ?? (IReadOnlyList<string>)[];

    /// <summary>Index of the praise message shown last.</summary>
    public int MessageCount => messageCount;

    /// <summary>The scene's tutorial overlay, if it has one.</summary>
    public Tutorial? Tutorial => tutorial;

    protected override void Awake() => tutorial = World.FindObjectOfType<Tutorial>(true);

    /// <summary>Follows the bends counter and the settings button; takes the current language's praise messages.</summary>
    public void Init()
    {
        tutorial ??= World.FindObjectOfType<Tutorial>(true);
        tutorial?.Init(Controller.Model?.Translations.Get("tutorial_hand") ?? Translations.MISSING_TRANSLATION);
        messageCount = 0;
        messageStrings = [.. Controller.Model?.Translations.Messages ?? []];
        var bends = GameController.Model?.ResBends;
        if (bends != null)
        {
            bends.OnChanged.Add(onBendsChanged);
            listening = bends;
        }
        this.Required(ButtonSettings).OnClicked.Add(onSettingsClicked);
        this.Required(ButtonUndo).OnClicked.Add(onUndoClicked);
        this.Required(ButtonRestart).OnClicked.Add(onRestartClicked);
        ButtonUndo!.Available = false;
    }

    /// <summary>The undo button is dimmed while there is no bend to take back.</summary>
    protected override void LateUpdate()
    {
        if (ButtonUndo != null)
        {
            var can = GameController.instance?.CanUndo ?? false;
            if (can != ButtonUndo.Available)
            {
                ButtonUndo.Available = can;
            }
        }
    }

    /// <summary>Shows the level's title and number and redraws the bends from an empty bar.</summary>
    public void SetLevel(LevelData level)
    {
        HudDrawing.ShowLevel(level, Controller.Model?.Translations, this.Required(textTitle), this.Required(textLevel), this.Required(sliderBends),
            this.Required(textBends));
        var bends = GameController.Model?.ResBends;
        if (bends != null)
        {
            OnBendsChanged(bends);
        }
    }

    /// <summary>"amount/budget", and the bar moving to the counter's share of the budget.</summary>
    public void OnBendsChanged(Resource res) => HudDrawing.ShowBends(World, res, this.Required(textBends), this.Required(sliderBends), BarTime);

    /// <summary>
    /// Pauses play and opens the settings dialog on the classic controller's dialog stack; nothing here unpauses
    /// (the next touch in a running round does). While a round is ending the gear does nothing: the end's result
    /// dialog would tear the settings down.
    /// </summary>
    public void OnSettingsClicked(ButtonBase button)
    {
        if (GameController.instance is { IsEnding: true })
        {
            return;
        }
        GameController.Model?.SetPaused(true);
        // The dialog stack is the play controller's; without one there is no classic scene to pause.
        if (GameController.instance is { } controller)
        {
            controller.Required(controller.dialogView, nameof(GameController.dialogView)).AddDialog<DialogSettings>(d => d.Init());
        }
    }

    /// <summary>
    /// Floats the next praise message, unless one is still on screen (the call is dropped, not queued). After the
    /// last string the list is shuffled and starts again from the first.
    /// </summary>
    public void AddMessage() => HudDrawing.AddMessage(World.Services.Random, messages, messageStrings, ref messageCount, this.Required(messageHolder));

    /// <summary>Fades the tutorial hand in or out, when the scene has one.</summary>
    public void TutorialShow(bool show) => tutorial?.Show(show);

    /// <summary>Stops following the counter and the button.</summary>
    public void Destroy()
    {
        tutorial?.Destroy();
        tutorial = null;
        messages.Destroy();
        messageStrings = null;
        ButtonSettings?.OnClicked.Remove(onSettingsClicked);
        ButtonUndo?.OnClicked.Remove(onUndoClicked);
        ButtonRestart?.OnClicked.Remove(onRestartClicked);
        sliderBends?.KillTweens();
        listening?.OnChanged.Remove(onBendsChanged);
        listening = null;
    }
}
