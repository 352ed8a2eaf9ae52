namespace Kinkora;

public partial class GameControllerNeo
{
    /// <summary>The play state. Only RUNNING lets touches reach the round and lets the round end itself.</summary>
    public enum GameState
    {
        STOPPED = 0,
        INTRO = 1,
        READY_TO_START = 2,
        RUNNING = 3,
    }
}
