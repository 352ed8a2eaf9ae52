using Kinkora.Engine;
using Velbrook;

namespace Kinkora;

/// <summary>
/// Lets the back key (Escape) close the top open dialog, through the application controller's back signal, while
/// the dialog canvas is enabled.
/// </summary>
public sealed class DialogBackKey : Component
{
    public DialogView? view;
    private Controller? listening;

    protected override void OnEnable()
    {
        listening = Controller.Instance;
        listening?.OnBackPress.Add(OnBack);
    }

    protected override void OnDisable()
    {
        listening?.OnBackPress.Remove(OnBack);
        listening = null;
    }

    private void OnBack() => view?.OnBackPress();
}
