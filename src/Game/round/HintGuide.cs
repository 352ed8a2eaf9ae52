using Kinkora.Engine;
using Velbrook.Utils;

namespace Kinkora;

/// <summary>
/// Shows the player the next bend of an exact play, as each mode draws it. A hint stays up until a bend is counted,
/// taken back or the level changes; the hint button (which takes the coins) asks for it.
/// </summary>
public abstract class HintGuide : Component
{
    /// <summary>The scene's game model: the level and the bend count the hint belongs to.</summary>
    public GameModel? model;

    private LevelData? shownFor;
    private double bendsAt;

    /// <summary>Whether a hint is on screen.</summary>
    public bool Showing { get; private set; }

    /// <summary>Whether a hint can be given now: the round takes the player's bends and has one to make.</summary>
    public abstract bool CanHint { get; }

    /// <summary>
    /// Whether a hint cannot be given yet but can in a moment, with nothing for the player to do meanwhile (the rod
    /// still coming in); a hint asked for now is then given as soon as it can be.
    /// </summary>
    public virtual bool Soon => false;

    /// <summary>Shows the next bend; false, and nothing is shown, when there is none to show.</summary>
    public bool Show()
    {
        if (!CanHint || !Draw())
        {
            return false;
        }
        var m = this.Required(model);
        Showing = true;
        shownFor = m.CurrentLevel;
        bendsAt = m.ResBends.amount;
        return true;
    }

    /// <summary>Takes the hint away.</summary>
    public void Hide()
    {
        if (!Showing)
        {
            return;
        }
        Showing = false;
        shownFor = null;
        Erase();
    }

    /// <summary>Draws the next bend; false when the round has none.</summary>
    protected abstract bool Draw();

    /// <summary>Removes what <see cref="Draw"/> drew.</summary>
    protected abstract void Erase();

    protected override void LateUpdate()
    {
        if (Showing && (model == null || model.CurrentLevel != shownFor || model.ResBends.amount != bendsAt))
        {
            Hide();
        }
    }

    protected override void OnDisable() => Hide();
}
