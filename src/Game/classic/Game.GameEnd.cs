public partial class Game
{
    /// <summary>How a round ends.</summary>
    public enum GameEnd
    {
        NONE = 0,
        WIN = 1,
        LOSE = 2,
        RESTART = 3,
        ERROR = 4,
    }
}
