namespace Velbrook;

/// <summary>Where a dialog is in its life on the stack.</summary>
public enum DialogState
{
    /// <summary>Fully shown; the only state in which it reacts to hide, back press and shade tap.</summary>
    OPEN = 0,

    /// <summary>Show started, show animation running.</summary>
    OPENING = 1,

    /// <summary>Not shown: the initial state, and the state after the dialog is destroyed.</summary>
    CLOSED = 2,

    /// <summary>Hide started, hide animation running.</summary>
    CLOSING = 3,
}
