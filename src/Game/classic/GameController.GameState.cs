public partial class GameController
{
    /// <summary>The play state; only in RUNNING may the round end itself.</summary>
    public enum GameState
    {
        STOPPED = 0,
        INTRO = 1,
        READY_TO_START = 2,
        RUNNING = 3,
    }
}
