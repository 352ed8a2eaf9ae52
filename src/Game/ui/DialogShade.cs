using Kinkora.Engine;

namespace Velbrook;

/// <summary>Passes a tap on the shade to its dialog view, which tells the open dialogs.</summary>
public sealed class DialogShade : Component, IPointerClickHandler
{
    public DialogView? view;

    public void OnPointerClick(PointerEventData eventData) => view?.OnShadeClick();
}
