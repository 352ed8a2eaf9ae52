using Kinkora.Engine;

namespace Kinkora;

/// <summary>
/// Plays the game's tap sound when the control on its object is clicked while it takes presses. Put it on the
/// object before the control, so it hears the click before the control acts on it (a close button that hides its
/// dialog stops taking presses at once).
/// </summary>
public sealed class TapSound : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        var control = GetComponent<Selectable>();
        if (control == null || control.IsInteractable())
        {
            Controller.ButtonTap();
        }
    }
}
