public partial class Game
{
    /// <summary>What the current drag does.</summary>
    public enum ControlState
    {
        /// <summary>The drag slides the rod along the feed line.</summary>
        MOVE = 0,

        /// <summary>The drag bends the rod around a pin.</summary>
        BEND = 1,
    }
}
