namespace Kinkora;

/// <summary>
/// The play state a play controller steps through. Each controller shows it as its own <c>GameState</c>, with the
/// same names and values, so that the rounds and the display of each mode keep reading their controller's state.
/// </summary>
public enum PlayState
{
    STOPPED = 0,
    INTRO = 1,
    READY_TO_START = 2,
    RUNNING = 3,
}
