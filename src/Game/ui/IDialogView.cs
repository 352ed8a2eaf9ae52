namespace Velbrook;

/// <summary>What a dialog needs of the view that stacks it.</summary>
public interface IDialogView
{
    /// <summary>The dialog has been filled and joins the stack.</summary>
    void OnInitDialog(DialogBase dialog);

    /// <summary>The dialog leaves the stack.</summary>
    void OnRemoveDialog(DialogBase dialog);

    /// <summary>Shows the next waiting dialog, or re-arranges the open ones and the shade.</summary>
    void UpdateVisibility();
}
