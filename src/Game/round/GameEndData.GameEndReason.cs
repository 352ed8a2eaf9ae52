namespace Kinkora;

public partial class GameEndData
{
    public enum GameEndReason
    {
        /// <summary>No particular reason: the level is replayed.</summary>
        NONE = 0,

        /// <summary>The bend budget was used up, or the debug panel declared a win.</summary>
        WIN = 1,

        /// <summary>The round was lost.</summary>
        LOSE = 2,

        /// <summary>The round is restarted.</summary>
        RESTART = 3,

        /// <summary>The round failed: play moves on to the next level.</summary>
        ERROR = 4,
    }
}
