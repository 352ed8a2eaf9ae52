namespace Kinkora;

public partial class GameModel
{
    /// <summary>Why a level was started; passed through to the level signal's listeners.</summary>
    public enum LevelChangeData
    {
        /// <summary>Ordinary progress.</summary>
        NONE = 0,

        /// <summary>From the debug panel.</summary>
        DEBUG = 1,

        /// <summary>The previous round ended with an error.</summary>
        ERROR = 2,
    }
}
