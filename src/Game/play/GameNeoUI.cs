using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The live mode's heads-up display: the level's number and title, the bends made against the bend budget as
/// a text and a bar, undo and restart buttons, and a settings button that pauses play and opens the settings dialog. It can also float
/// praise messages and show the tutorial hand. The play controller initialises it when the scene starts, hands
/// it every new level and destroys it at scene end.
/// </summary>
public class GameNeoUI : BaseBehaviour, IPlayDisplay
{
    /// <summary>Seconds the bends bar takes to reach a new value.</summary>
    public const float BarSeconds = 0.3f;

    public const string TutorialText = "tutorial_hand";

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

    /// <summary>The scene's game model; when not set, the play controller's, else the scene's one.</summary>
    public GameModel? model;

    /// <summary>The dialog stack the settings dialog opens on; when not set, the play controller's, else the scene's one.</summary>
    public DialogView? dialogView;

    /// <summary>The praise messages on screen.</summary>
    public readonly Pooler.PoolableTracker messages = new();

    /// <summary>The scene's tutorial overlay, found when the display is created.</summary>
    public Tutorial? tutorial;

    /// <summary>The label of the panel that stands in for a round when there is none to play.</summary>
    public TextLabel? notice;

    /// <summary>The praise messages of the language, in the order they are shown.</summary>
    public List<string>? messageStrings;

    /// <summary>Index of the message shown last.</summary>
    public int messageCount;

    private Resource? bends;

    protected override void Awake() => tutorial ??= World.FindObjectOfType<Tutorial>(includeInactive: true);

    /// <summary>The game model the display follows.</summary>
    public GameModel? Model => model ??= LiveController?.model ?? World.FindObjectOfType<GameModel>(includeInactive: true);

    /// <summary>The dialog stack the settings dialog opens on.</summary>
    public DialogView? Dialogs => dialogView ??= LiveController?.DialogView ?? World.FindObjectOfType<DialogView>(includeInactive: true);

    /// <summary>The live play controller of this display's world, if there is one.</summary>
    private GameControllerNeo? LiveController => GameControllerNeo.Instance is { } live && live.World == World ? live : null;

    private Translations? Texts => Model?.AppModel?.Translations;

    /// <summary>Sets up the tutorial's hint and the praise messages, follows the bend counter and listens to the settings button.</summary>
    public void Init()
    {
        var texts = Texts;
        this.Required(tutorial).Init(texts?.Get(TutorialText) ?? Translations.MISSING_TRANSLATION);
        messageCount = 0;
        messageStrings = texts == null ? [] : [.. texts.Messages];
        bends = Model?.ResBends;
        bends?.OnChanged.Add(OnBendsChanged);
        this.Required(ButtonSettings).OnClicked.Add(OnSettingsClicked);
        this.Required(ButtonUndo).OnClicked.Add(OnUndoClicked);
        this.Required(ButtonRestart).OnClicked.Add(OnRestartClicked);
        ButtonUndo!.Available = false;
    }

    /// <summary>The undo button is dimmed while there is no bend to take back.</summary>
    protected override void LateUpdate()
    {
        if (ButtonUndo != null)
        {
            var can = LiveController?.CanUndo ?? false;
            if (can != ButtonUndo.Available)
            {
                ButtonUndo.Available = can;
            }
        }
    }

    /// <summary>Takes back the last counted bend.</summary>
    public void OnUndoClicked(ButtonBase button) => LiveController?.Undo();

    /// <summary>Ends the round to play the level again.</summary>
    public void OnRestartClicked(ButtonBase button) => LiveController?.Restart();

    /// <summary>Shows <paramref name="text"/> in the middle of the screen in place of a round, or hides it when null.</summary>
    public void ShowNotice(string? text)
    {
        var label = this.Required(notice);
        label.Text = text ?? "";
        label.SceneObject.Transform.Parent!.SceneObject.SetActive(text != null);
    }

    /// <summary>Shows a new level: its title and number, an empty bar and its bend count.</summary>
    public void SetLevel(LevelData level)
    {
        HudDrawing.ShowLevel(level, Texts, this.Required(textTitle), this.Required(textLevel), this.Required(sliderBends), this.Required(textBends));
        if (Model?.ResBends is { } res)
        {
            OnBendsChanged(res);
        }
    }

    /// <summary>"made/budget", and the bar moving to the share of the budget used in 0.3 s.</summary>
    public void OnBendsChanged(Resource res) => HudDrawing.ShowBends(World, res, this.Required(textBends), this.Required(sliderBends), BarSeconds);

    /// <summary>
    /// Pauses play and opens the settings dialog on the scene's dialog stack. Nothing here unpauses; the next
    /// round start does. While a round is ending the gear does nothing: the end's result dialog would tear the
    /// settings down.
    /// </summary>
    public void OnSettingsClicked(ButtonBase button)
    {
        if (LiveController is { IsEnding: true })
        {
            return;
        }
        Model?.SetPaused(true);
        this.Required(Dialogs).AddDialog<DialogSettings>(d => d.Init());
    }

    /// <summary>
    /// Floats the next praise message, unless one is still on screen (the call is dropped, not queued). After the
    /// last string the list is shuffled and starts again from the first.
    /// </summary>
    public void AddMessage() => HudDrawing.AddMessage(World.Services.Random, messages, messageStrings, ref messageCount, this.Required(messageHolder));

    /// <summary>Fades the tutorial hand in or out; after <see cref="Destroy"/> there is no overlay left to show.</summary>
    public void TutorialShow(bool show) => tutorial?.Show(show);

    /// <summary>
    /// Stops the tutorial, sends the messages back to their pool, lets go of the settings button, stops the bar
    /// and lets go of the bend counter.
    /// </summary>
    public void Destroy()
    {
        tutorial?.Destroy();
        tutorial = null;
        messages.Destroy();
        messageStrings = null;
        ButtonSettings?.OnClicked.Remove(OnSettingsClicked);
        ButtonUndo?.OnClicked.Remove(OnUndoClicked);
        ButtonRestart?.OnClicked.Remove(OnRestartClicked);
        sliderBends?.KillTweens();
        bends?.OnChanged.Remove(OnBendsChanged);
        bends = null;
    }
}
