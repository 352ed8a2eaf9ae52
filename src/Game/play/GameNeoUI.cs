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
public class GameNeoUI : PlayDisplay
{
    public const string TutorialText = "tutorial_hand";

    /// <summary>The scene's game model; when not set, the play controller's, else the scene's one.</summary>
    public GameModel? model;

    /// <summary>The dialog stack the settings dialog opens on; when not set, the play controller's, else the scene's one.</summary>
    public DialogView? dialogView;

    /// <summary>The label of the panel that stands in for a round when there is none to play.</summary>
    public TextLabel? notice;

    /// <summary>The game model the display follows.</summary>
    public GameModel? Model => model ??= LiveController?.model ?? World.FindObjectOfType<GameModel>(includeInactive: true);

    /// <summary>The dialog stack the settings dialog opens on.</summary>
    public DialogView? Dialogs => dialogView ??= LiveController?.DialogView ?? World.FindObjectOfType<DialogView>(includeInactive: true);

    /// <summary>The live play controller of this display's world, if there is one.</summary>
    private GameControllerNeo? LiveController => GameControllerNeo.Instance is { } live && live.World == World ? live : null;

    protected override IPlayControls? Controls => LiveController;

    protected override GameModel? PlayModel => Model;

    protected override Translations? Texts => Model?.AppModel?.Translations;

    protected override string TutorialTextId => TutorialText;

    protected override bool NeedsTutorial => true;

    protected override DialogView? SettingsStack => this.Required(Dialogs);

    /// <summary>Shows <paramref name="text"/> in the middle of the screen in place of a round, or hides it when null.</summary>
    public void ShowNotice(string? text)
    {
        var label = this.Required(notice);
        label.Text = text ?? "";
        label.SceneObject.Transform.Parent!.SceneObject.SetActive(text != null);
    }
}
