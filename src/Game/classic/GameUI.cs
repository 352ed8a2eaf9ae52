using Kinkora.Engine;
using Velbrook;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// The heads-up display of the pin-fed mode: level number and title, the accepted bends against the budget as a
/// text and a bar, undo and restart buttons, a settings button that pauses play and opens the settings dialog on the classic controller's
/// dialog stack, floating praise messages and the tutorial hand.
/// </summary>
public class GameUI : PlayDisplay
{
    /// <summary>The hint under the tutorial hand: drag round the pin (there is no tap in this mode).</summary>
    public const string HintId = "tutorial_pin";

    /// <summary>How long the bends bar takes to reach a new value, in seconds.</summary>
    public const float BarTime = BarSeconds;

    /// <summary>The praise messages in the order they are shown; empty before <see cref="PlayDisplay.Init"/>.</summary>
    public IReadOnlyList<string> MessageStrings => messageStrings ?? (IReadOnlyList<string>)[];

    /// <summary>Index of the praise message shown last.</summary>
    public int MessageCount => messageCount;

    /// <summary>The scene's tutorial overlay, if it has one.</summary>
    public Tutorial? Tutorial => tutorial;

    protected override IPlayControls? Controls => GameController.instance;

    protected override GameModel? PlayModel => GameController.Model;

    protected override Translations? Texts => Controller.Model?.Translations;

    protected override string TutorialTextId => HintId;

    /// <summary>The hand is shown when the scene has one.</summary>
    protected override bool NeedsTutorial => false;

    /// <summary>The classic controller's dialog stack; without a controller there is no classic scene to pause.</summary>
    protected override DialogView? SettingsStack =>
        GameController.instance is { } controller ? controller.Required(controller.dialogView, nameof(GameController.dialogView)) : null;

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
}
