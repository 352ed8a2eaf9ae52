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
    /// <summary>The hint under the tutorial hand: drag round the pin (there is no tap in this mode).</summary>
    public const string HintId = "tutorial_pin";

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
        tutorial?.Init(Controller.Model?.Translations.Get(HintId) ?? Translations.MISSING_TRANSLATION);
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

    /// <summary>The colour of a word about a loose bend.</summary>
    public static readonly Rgba LooseColor = new(1f, 0.93f, 0.8f);

    /// <summary>The colour of the refusal.</summary>
    public static readonly Rgba RefusedColor = new(1f, 0.36f, 0.3f);

    /// <summary>
    /// Says what a released bend was worth: praise for one within its corner's tolerance, a plain word for one taken
    /// a little or far off, and the refusal (or, past the level's fail threshold, the loss), which replaces whatever
    /// message is still rising so it is always read.
    /// </summary>
    public void BendJudged(BendWord word)
    {
        if (word == BendWord.PRAISE)
        {
            AddMessage();
            return;
        }
        var (id, color) = word switch
        {
            BendWord.LOOSE => ("msg_loose", LooseColor),
            BendWord.WAY_OFF => ("msg_way_off", LooseColor),
            BendWord.FAILED => ("msg_failed", RefusedColor),
            _ => ("msg_too_far", RefusedColor),
        };
        if (word is BendWord.TOO_FAR or BendWord.FAILED)
        {
            messages.Destroy();
        }
        else if (messages.Count > 0)
        {
            return;
        }
        var text = Controller.Model?.Translations.Get(id) ?? Translations.MISSING_TRANSLATION;
        LastWord = text;
        Pooler.Spawn<Message>(this.Required(messageHolder), messages.Track)?.Init(text, color);
    }

    /// <summary>The last word <see cref="BendJudged"/> floated about a bend that was not praised.</summary>
    public string? LastWord { get; private set; }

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
