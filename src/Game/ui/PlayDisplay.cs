using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// What both modes' heads-up displays share: the level's number and title, the bends made against the bend budget
/// as a text and a bar, the undo button (dimmed while there is nothing to take back), the restart button, the
/// settings button that pauses play and opens the settings dialog, the floating praise messages and the tutorial
/// hand. Each mode says where its play controller, model, texts and dialog stack are.
/// </summary>
public abstract class PlayDisplay : BaseBehaviour, IPlayDisplay
{
    /// <summary>Seconds the bends bar takes to reach a new value.</summary>
    public const float BarSeconds = 0.3f;

    public TextLabel? textLevel;
    public TextLabel? textBends;

    /// <summary>The bends bar, 0..1.</summary>
    public Slider? sliderBends;

    public TextLabel? textTitle;

    /// <summary>Pauses play and opens the settings dialog.</summary>
    public ButtonBase? ButtonSettings;

    /// <summary>Takes back the last counted bend; dimmed while there is none.</summary>
    public ButtonBase? ButtonUndo;

    /// <summary>Plays the level again.</summary>
    public ButtonBase? ButtonRestart;

    /// <summary>Parent of the praise messages.</summary>
    public RectTransform? messageHolder;

    /// <summary>The praise messages on screen.</summary>
    public readonly Pooler.PoolableTracker messages = new();

    /// <summary>The scene's tutorial overlay, found when the display is created.</summary>
    public Tutorial? tutorial;

    /// <summary>The praise messages of the language, in the order they are shown.</summary>
    public List<string>? messageStrings;

    /// <summary>Index of the message shown last.</summary>
    public int messageCount;

    private readonly Action<Resource> onBendsChanged;
    private readonly Action<ButtonBase> onSettingsClicked;
    private readonly Action<ButtonBase> onUndoClicked;
    private readonly Action<ButtonBase> onRestartClicked;
    private Resource? bends;

    protected PlayDisplay()
    {
        onBendsChanged = OnBendsChanged;
        onSettingsClicked = OnSettingsClicked;
        onUndoClicked = _ => Controls?.Undo();
        onRestartClicked = _ => Controls?.Restart();
    }

    /// <summary>The play controller of this display's scene, if there is one.</summary>
    protected abstract IPlayControls? Controls { get; }

    /// <summary>The game model whose counters the display shows.</summary>
    protected abstract GameModel? PlayModel { get; }

    /// <summary>The texts in the player's language.</summary>
    protected abstract Translations? Texts { get; }

    /// <summary>The id of the hint under the tutorial hand.</summary>
    protected abstract string TutorialTextId { get; }

    /// <summary>Whether the scene cannot do without its tutorial overlay.</summary>
    protected abstract bool NeedsTutorial { get; }

    /// <summary>The dialog stack the settings dialog opens on; none: the gear only pauses.</summary>
    protected abstract DialogView? SettingsStack { get; }

    protected override void Awake() => tutorial ??= World.FindObjectOfType<Tutorial>(includeInactive: true);

    /// <summary>Sets up the tutorial's hint and the praise messages, follows the bend counter and listens to the buttons.</summary>
    public void Init()
    {
        var texts = Texts;
        tutorial ??= World.FindObjectOfType<Tutorial>(includeInactive: true);
        var hand = NeedsTutorial ? this.Required(tutorial) : tutorial;
        hand?.Init(texts?.Get(TutorialTextId) ?? Translations.MISSING_TRANSLATION);
        messageCount = 0;
        messageStrings = texts == null ? [] : [.. texts.Messages];
        bends = PlayModel?.ResBends;
        bends?.OnChanged.Add(onBendsChanged);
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
            var can = Controls?.CanUndo ?? false;
            if (can != ButtonUndo.Available)
            {
                ButtonUndo.Available = can;
            }
        }
    }

    /// <summary>Shows a new level: its title and number, an empty bar and its bend count.</summary>
    public void SetLevel(LevelData level)
    {
        HudDrawing.ShowLevel(level, Texts, this.Required(textTitle), this.Required(textLevel), this.Required(sliderBends), this.Required(textBends));
        if (PlayModel?.ResBends is { } res)
        {
            OnBendsChanged(res);
        }
    }

    /// <summary>"made/budget", and the bar moving to the share of the budget used in <see cref="BarSeconds"/>.</summary>
    public void OnBendsChanged(Resource res) => HudDrawing.ShowBends(World, res, this.Required(textBends), this.Required(sliderBends), BarSeconds);

    /// <summary>
    /// Pauses play and opens the settings dialog. Nothing here unpauses (the next round start or touch does). While
    /// a round is ending the gear does nothing: the end's result dialog would tear the settings down.
    /// </summary>
    public void OnSettingsClicked(ButtonBase button)
    {
        if (Controls is { IsEnding: true })
        {
            return;
        }
        PlayModel?.SetPaused(true);
        SettingsStack?.AddDialog<DialogSettings>(d => d.Init());
    }

    /// <summary>
    /// Floats the next praise message, unless one is still on screen (the call is dropped, not queued). After the
    /// last string the list is shuffled and starts again from the first.
    /// </summary>
    public void AddMessage() => HudDrawing.AddMessage(World.Services.Random, messages, messageStrings, ref messageCount, this.Required(messageHolder));

    /// <summary>Fades the tutorial hand in or out; after <see cref="Destroy"/> there is no overlay left to show.</summary>
    public void TutorialShow(bool show) => tutorial?.Show(show);

    /// <summary>
    /// Stops the tutorial, sends the messages back to their pool, lets go of the buttons, stops the bar and lets go
    /// of the bend counter.
    /// </summary>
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
        bends?.OnChanged.Remove(onBendsChanged);
        bends = null;
    }
}
